using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Hints;
using SantaTailor.Scenes.Touch;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Touch;

/// <summary>Every touch answered, on the scenes as they ship, without changing what the scenes do.</summary>
public sealed class TouchAnswersTests
{
    /// <summary>The scenes of the play order, each played this long (the story scenes to their end).</summary>
    public static TheoryData<string, double, float> Scenes()
    {
        var data = new TheoryData<string, double, float>();
        (string Scene, double Seconds)[] scenes =
        [
            ("Main", 8), ("LoadingScene", 4.5), ("TailorScene", 44), ("Santa-Scene", 14), ("IronScene", 10),
            ("Cutting_Shirt", 10), ("ShirtScene_Decorate_1", 10), ("IronSceneTrouser", 10), ("Cutting_Trouser", 10),
            ("DressUp_Scene", 10), ("Santa-Scene 2", 14), ("Tree-Decorate", 10), ("LastScene", 12), ("Santa-Scene 3", 14),
        ];
        foreach (var fps in new[] { 60f, 23f })
        {
            foreach (var (scene, seconds) in scenes) data.Add(scene, seconds, fps);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_tap_on_a_thing_or_on_empty_space_is_answered_at_once_and_the_scene_plays_on_as_without_it(string scene, double seconds, float fps)
    {
        var quiet = Play(scene, seconds, fps, taps: false);
        var tapped = Play(scene, seconds, fps, taps: true);

        Assert.Equal(quiet.Frames.Count, tapped.Frames.Count);
        for (var f = 0; f < quiet.Frames.Count; f++)
        {
            var (a, b) = (quiet.Frames[f], tapped.Frames[f]);
            if (a.SequenceEqual(b)) continue;
            var i = 0;
            while (i < Math.Min(a.Length, b.Length) && a[i] == b[i]) i++;
            Assert.Fail($"{scene} at {fps} fps, frame {f}: the taps changed the scene: {(i < a.Length ? a[i] : "-")} became {(i < b.Length ? b[i] : "-")}");
        }

        Assert.Empty(tapped.Unanswered);
        Assert.True(tapped.TappedThings.Count >= 5, $"{scene}: only {string.Join(", ", tapped.TappedThings)} could be tapped");
        Assert.True(tapped.Unreachable.Count == 0, $"{scene}: in view at the end but nowhere to tap: {string.Join(", ", tapped.Unreachable)}");
        Assert.True(tapped.EmptyTaps > 0, $"{scene}: no empty space was ever tapped");
    }

    /// <summary>A button that cannot be pressed yet, and what can be pressed instead.</summary>
    public static TheoryData<string, string, string> NotYet() => new()
    {
        { "IronScene", "Iron_Btn (1)", "Shower_Btn" },
        { "Cutting_Shirt", "Sew_B", "chalk_B" },
    };

    [Theory]
    [MemberData(nameof(NotYet))]
    public void A_button_that_cannot_be_pressed_yet_shakes_with_its_own_sound_and_the_hint_shows_what_can(string scene, string locked, string instead)
    {
        using var run = FlowScenes.StartShipped(scene);
        run.Wait(1);
        var button = run.World.Find(locked)!;
        var sounds = run.Sounds();
        var heard = sounds.Played.Count;
        run.Down(locked);
        Assert.False(button.Nudge.IsIdentity, "the button does not shake");
        Assert.Equal(["not_yet"], sounds.Played.Skip(heard));
        var hint = Find<IdleHint>(run.World);
        Assert.Equal(instead, hint.Shown?.Name);

        // The hint stays while the finger is held, and the button shakes only while its shake lasts.
        run.Wait(0.3).Up().Wait(0.3);
        Assert.Equal(instead, hint.Shown?.Name);
        Assert.True(button.Nudge.IsIdentity, "the button is left shaken");
        Assert.Equal(button.LocalRotation, run.World.FindIncludingInactive(locked)!.LocalRotation);
    }

    [Fact]
    public void A_second_quick_tap_on_a_button_still_busy_with_the_first_sparkles_with_a_sound()
    {
        using var run = FlowScenes.StartShipped("Cutting_Shirt");
        run.Wait(1);
        var answers = Find<TouchAnswers>(run.World);
        var sounds = run.Sounds();
        run.Tap("chalk_B");
        Assert.Equal(0, answers.Answered);
        var heard = sounds.Played.Count;
        run.Tap("chalk_B");
        Assert.Equal(1, answers.Answered);
        Assert.Contains("tap_sparkle", sounds.Played.Skip(heard));
    }

    [Fact]
    public void A_few_reactions_play_at_once_a_thing_rests_between_two_and_a_burst_of_taps_makes_one_sound()
    {
        using var run = FlowScenes.StartShipped("TailorScene");
        run.Wait(6);
        var answers = Find<TouchAnswers>(run.World);
        var sounds = run.Sounds();
        string[] things = ["Touch_Window", "Touch_Door", "Touch_Mirror", "Touch_Mannequin"];
        var heard = sounds.Played.Count;
        foreach (var thing in things) run.Tap(thing);
        Assert.Equal(3, answers.Playing);
        Assert.Equal(4, answers.Answered);

        // Four taps in eight frames: the sounds of the first and of the third (a sparkle for the fourth joins them).
        Assert.InRange(sounds.Played.Count - heard, 1, 2);

        // Tapped again at once, the window rests: the finger gets a sparkle, the window no second reaction.
        run.Wait(0.7);
        var sparkle = run.World.Find("Sparkle")!.Get<ParticleSystem>()!;
        run.Tap("Touch_Door").Wait(0.1);
        var alive = sparkle.AliveCount;
        run.Tap("Touch_Door");
        Assert.True(sparkle.AliveCount > alive, "a thing at rest gives no sparkle either");
        Assert.Equal(1, answers.Playing);
    }

    private sealed class Played
    {
        public List<string[]> Frames { get; } = [];

        public List<string> Unanswered { get; } = [];

        public List<string> Unreachable { get; } = [];

        public HashSet<string> TappedThings { get; } = [];

        public int EmptyTaps { get; set; }
    }

    /// <summary>Plays the scene frame by frame, with a tap every second (at most) from its start (one thing after another, then empty space) or none.</summary>
    private static Played Play(string scene, double seconds, float fps, bool taps)
    {
        using var run = FlowScenes.StartShipped(scene, fps: fps);
        var world = run.World;
        run.Do(new WaitCommand(1.0 / fps));
        var start = world.CurrentScene!;
        foreach (var o in world.AllObjects())
        {
            if (o.Get<IdleHint>() is { } hint) hint.idleSeconds = 1e9f;
        }

        var played = new Played();
        var answers = Find<TouchAnswers>(world);
        var things = world.AllObjects().Where(o => o.Scene == start).Select(o => o.Get<Reacts>()).OfType<Reacts>().ToList();
        var frame = 1.0 / fps;
        var next = 0;
        var nextTap = 0.0;
        var frames = (int)Math.Round(seconds * fps);
        var sounds = run.Sounds();
        var held = false;

        // Every second, or quicker where the scene is too short for a tap on each.
        var every = Math.Min(1, seconds / (things.Count + 1));
        for (var f = 0; f < frames && world.CurrentScene == start; f++)
        {
            // One frame each time round: a finger down (the tap), lifted the frame after, or nothing.
            var t = f * frame;
            var (answered, heard, before) = (answers.Answered, sounds.Played.Count, world.Clock.Frame);
            Reacts? tapped = null;
            var tapping = false;
            if (held)
            {
                run.Up();
                held = false;
            }
            else if (taps && t >= nextTap - 1e-9)
            {
                for (var tries = 0; tries <= things.Count && !tapping; tries++, next = (next + 1) % (things.Count + 1))
                {
                    tapped = next < things.Count ? things[next] : null;
                    if (Spot(world, things, tapped) is not { } at) continue;
                    nextTap += every;
                    run.Down(at.X, at.Y);
                    tapping = held = true;
                }
            }

            if (!tapping && before == world.Clock.Frame) run.Do(new WaitCommand(frame));
            Assert.Equal(before + 1, world.Clock.Frame);
            played.Frames.Add(State(world, answers.Owner));
            if (!tapping) continue;
            if (tapped == null) played.EmptyTaps++;
            else played.TappedThings.Add(tapped.Owner.Name);
            if (answers.Answered == answered || sounds.Played.Count == heard)
            {
                played.Unanswered.Add($"{tapped?.Owner.Name ?? "empty space"} at {t:0.00} s");
            }
        }

        if (taps)
        {
            played.Unreachable.AddRange(things.Where(r => r.Owner.ActiveInHierarchy && !played.TappedThings.Contains(r.Owner.Name) && Spot(world, things, r, onTop: false) == null).Select(r => r.Owner.Name));
        }

        return played;
    }

    /// <summary>
    /// A point on the thing (<paramref name="onTop"/>: drawn over the other things there), or for null on empty
    /// space, where no collider lies; null when there is none now.
    /// </summary>
    private static Vector2? Spot(World world, List<Reacts> things, Reacts? thing, bool onTop = true)
    {
        var hits = new List<RayHit>();
        for (var y = 2.8f; y > -2.9f; y -= 0.2f)
        {
            for (var x = -4.4f; x < 4.5f; x += 0.2f)
            {
                var p = new Vector2(x, y);
                if (world.Physics.RaycastAll(p, hits) > 0) continue;
                var on = things.Where(r => r.Covers(p, out _)).ToList();
                if (thing == null ? on.Count == 0 : on.Contains(thing) && (!onTop || Top(on, p) == thing)) return p;
            }
        }

        return null;
    }

    private static Reacts Top(List<Reacts> on, Vector2 p) =>
        on.OrderBy(r => r.Covers(p, out var order) ? order : int.MinValue).Last();

    /// <summary>What the scene shows and does at this frame, object by object (the touch answers themselves left out).</summary>
    private static string[] State(World world, SceneObject touch)
    {
        var lines = new List<string>();
        foreach (var o in world.AllObjects())
        {
            if (o == touch || o.Parent == touch) continue;
            var s = $"{o.Name} {o.ActiveSelf} {o.LocalPosition} {o.LocalRotation} {o.LocalScale}";
            foreach (var c in o.Components)
            {
                s += c switch
                {
                    SpriteRenderer r => $" r{r.Enabled} {r.Current?.Name} {r.Color} {r.SortingOrder}",
                    Animator a => $" a{a.Enabled} {a.CurrentState} {a.StateTime}",
                    AudioSource a => $" s{a.IsPlaying} {a.Clip?.Name}",
                    ParticleSystem p => $" p{p.IsEmitting} {p.AliveCount}",
                    UIImage i => $" i{i.FillAmount}",
                    UIText x => $" t{x.Value}",
                    Collider k => $" c{k.Enabled}",
                    SceneScript k => $" {k.GetType().Name}{k.Enabled}",
                    _ => "",
                };
            }

            lines.Add(s);
        }

        return [.. lines];
    }

    private static T Find<T>(World world) where T : class =>
        world.AllObjects().Select(o => o.Get<T>()).OfType<T>().FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in \"{world.CurrentScene?.Name}\"");
}
