using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Hints;

namespace SantaTailor.Autoplay;

/// <summary>
/// The built-in player (<c>--autoplay</c>): plays the chain of scenes from the menu back to the menu as a child
/// would, judging only from what the scene shows. Before each frame it looks for what can be pressed: an item lying
/// in view that can be dragged goes onto its paste area; a step button is tapped (again, each time it is unlocked);
/// a hold button is held until its step is over; of a row of item buttons one is chosen; the Next arrow only when
/// nothing else waits. An advert in the way is closed or watched to its end. Each action is logged. It ends when the
/// menu opens again after the last scene, or with an error line: stuck in one scene too long, or sent back to the
/// menu by the loading screen before the last scene (a scene on the way could not be opened, and playing the chain
/// again would not open it either). With the keyboard's or the gamepad's hands it touches no pointer: it moves the
/// focus ring onto what it would have tapped and presses Enter (or A), holds it for a hold button, and carries an
/// item with two presses; an advert is closed with the back key.
/// </summary>
public sealed class AutoplayCommand : ScriptCommand
{
    /// <summary>Longer than any scene needs: a scene that holds the player this long has trapped it.</summary>
    public const double StuckAfter = 120;

    private const double Settle = 0.25;
    private const double HoldAtMost = 15;
    private const int TapsAtMost = 25;
    private const double SettleForShot = 6.5;
    private const int HoldsAtMost = 2;
    private const double NextAfter = 1.0;

    private readonly NextPress look = new();
    private readonly Dictionary<SceneObject, int> uses = [];
    private readonly Queue<ScriptCommand> steps = new();
    private ScriptCommand? step;
    private Scene? scene;
    private double sceneStart;
    private bool leftMenu;
    private bool sawLastScene;
    private bool shot;
    private double? nextSince;
    private readonly bool oneScene;
    private readonly AutoplayHands hands;
    private string? firstScene;
    private string? lastPlayed;

    /// <param name="oneScene">True: over as soon as the scene it starts in is left (forwards or back).</param>
    /// <param name="hands">What it presses with: the pointer, or only the keyboard's or the gamepad's keys.</param>
    public AutoplayCommand(bool oneScene = false, AutoplayHands hands = AutoplayHands.Pointer)
    {
        this.oneScene = oneScene;
        this.hands = hands;
    }

    /// <summary>Why the player gave up, or null.</summary>
    public string? Stuck { get; private set; }

    internal override bool Run(ScriptDriver driver)
    {
        var world = driver.World;
        if (!ReferenceEquals(world.CurrentScene, scene)) OnSceneChanged(world);
        if (Stuck != null || IsOver(world)) return true;

        while (true)
        {
            if (step == null && !steps.TryDequeue(out step))
            {
                if (world.Clock.Time - sceneStart > StuckAfter)
                {
                    Stuck = $"Autoplay: stuck in \"{scene?.Name}\" for {StuckAfter:0} s";
                    world.Log.Error(Stuck);
                    return true;
                }

                Plan(world);
                if (!steps.TryDequeue(out step)) return false;
            }

            if (!step.Run(driver)) return false;
            step = null;
        }
    }

    private void OnSceneChanged(World world)
    {
        var fromLoading = scene?.Name == SceneFrameTable.LoadingSceneName;
        scene = world.CurrentScene;
        firstScene ??= scene?.Name;
        sceneStart = world.Clock.Time;
        uses.Clear();
        shot = false;
        nextSince = null;
        look.Chosen.Clear();
        steps.Clear();
        step = null;
        var name = scene?.Name;
        if (name != null && name != "Main" && name != SceneFrameTable.LoadingSceneName)
        {
            leftMenu = true;
            lastPlayed = name;
        }

        if (name == SceneFrameTable.SceneOf(SceneFrameTable.Router.Count - 1)) sawLastScene = true;
        if (!oneScene && name == "Main" && fromLoading && !sawLastScene)
        {
            Stuck = $"Autoplay: back at the menu after \"{lastPlayed}\" without finishing the chain (the loading screen could not open the next scene)";
            world.Log.Error(Stuck);
        }
    }

    private bool IsOver(World world)
    {
        if (oneScene) return scene?.Name != firstScene;
        if (!leftMenu || !sawLastScene || scene?.Name != "Main") return false;
        world.Log.Info("Autoplay: back at the menu, the chain is played");
        return true;
    }

    /// <summary>Decides the next thing to do; leaves nothing queued when the right thing is to wait a frame.</summary>
    private void Plan(World world)
    {
        if (world.Ads is { } ads && ads.FullScreen != FullScreenAd.None)
        {
            if (hands != AutoplayHands.Pointer)
            {
                // The back key closes an interstitial; a video plays to its end.
                if (ads.FullScreen == FullScreenAd.Interstitial) Do(world, "close the advert with the back key", new KeyCommand(KeyCommand.Kind.Press, FocusCommand.BackKey(hands)));
                return;
            }

            Do(world, ads.FullScreen == FullScreenAd.Interstitial ? "close the advert" : "watch the video", new AdCommand(ads.FullScreen == FullScreenAd.Interstitial ? "close" : "finish"));
            return;
        }

        if (scene == null) return;
        if (scene.Name == SceneFrameTable.LoadingSceneName)
        {
            // The loading screen needs nothing; its picture is taken with the bar half full.
            if (world.Screenshots != null && !shot && world.Clock.Time - sceneStart >= 2.5) Shoot(world);
            return;
        }

        look.Read(world);

        if (look.Draggable is { } item && look.PasteArea is { } paste && Uses(item) < 3)
        {
            uses[item] = Uses(item) + 1;
            if (hands == AutoplayHands.Pointer) Do(world, $"drag {item.Name} onto {paste.Name}", new DragCommand(Point(item), Point(paste), 0.6), new WaitCommand(Settle));
            else Do(world, $"carry {item.Name} onto {paste.Name}", new FocusCommand(item, hands), Press(), new FocusCommand(paste, hands), Press(), new WaitCommand(KeyFocus.GlideSeconds + Settle));
            return;
        }

        // In the menu a child goes in, or away from the pop-ups: the other buttons lead to grown-ups' pages or out.
        var inMenu = scene.Name == "Main";
        flatkitButton? next = null, hold = null;
        foreach (var button in look.Buttons)
        {
            var owner = button.Owner;
            if (NextPress.IsNext(button))
            {
                next ??= button;
                continue;
            }

            // The camera is the child's own choice: the player saves no pictures.
            if (NextPress.IsExtra(button) || (inMenu && !NextPress.LeadsBackToTheMenu(button))) continue;
            if (button.IsHold)
            {
                if (Uses(owner) < HoldsAtMost) hold ??= button;
                continue;
            }

            if (Uses(owner) >= TapsAtMost || (button.itemNumber > 0 && look.Chosen.Contains(button.ActionUp))) continue;
            uses[owner] = Uses(owner) + 1;
            nextSince = null;
            Do(world, $"tap {owner.Name}", Focus(owner), Tap(owner), new WaitCommand(Settle),
                new UntilCommand(0, w =>
                {
                    // A choice that stays offered was a choice among several: one is enough.
                    if (button.itemNumber > 0 && look.StillUsable(w, button)) look.Chosen.Add(button.ActionUp);
                    return true;
                }));
            return;
        }

        // A hold button is held until its step is over: the button goes, or something new can be pressed.
        if (hold != null)
        {
            var owner = hold.Owner;
            uses[owner] = Uses(owner) + 1;
            nextSince = null;
            var others = look.Buttons.Count;
            Do(world, $"hold {owner.Name}",
                Focus(owner),
                hands == AutoplayHands.Pointer ? new PointerCommand(PointerCommand.Kind.Down, Point(owner)) : new KeyCommand(KeyCommand.Kind.Down, FocusCommand.PressKey(hands)),
                new UntilCommand(HoldAtMost, w => !look.StillUsable(w, hold) || look.MoreUsable(w, others)),
                hands == AutoplayHands.Pointer ? new PointerCommand(PointerCommand.Kind.Up, default) : new KeyCommand(KeyCommand.Kind.Up, FocusCommand.PressKey(hands)),
                new WaitCommand(Settle));
            return;
        }

        if (next == null)
        {
            nextSince = null;
            return;
        }

        // The Next arrow only once it has stayed put a moment: a scene may still bring something in after it.
        nextSince ??= world.Clock.Time;
        if (world.Clock.Time - nextSince < NextAfter) return;

        // With screenshots on, each scene's picture is its finished state, once it has settled for a moment.
        if (world.Screenshots != null && !shot)
        {
            if (world.Clock.Time - sceneStart >= SettleForShot) Shoot(world);
            return;
        }

        nextSince = null;
        Do(world, $"tap {next.Owner.Name}", Focus(next.Owner), Tap(next.Owner), new WaitCommand(Settle));
    }

    private void Shoot(World world)
    {
        shot = true;
        Do(world, $"screenshot of {scene!.Name}", new ShotCommand(scene.Name), new WaitCommand(Settle));
    }

    private void Do(World world, string what, params ScriptCommand?[] commands)
    {
        world.Log.Info("Autoplay: " + what);
        foreach (var c in commands)
        {
            if (c != null) steps.Enqueue(c);
        }
    }

    /// <summary>With the keys: the ring onto the object first (nothing to do with the pointer).</summary>
    private FocusCommand? Focus(SceneObject o) => hands == AutoplayHands.Pointer ? null : new FocusCommand(o, hands);

    /// <summary>A tap with the pointer, or a press of Enter (A) where the ring stands.</summary>
    private ScriptCommand Tap(SceneObject o) => hands == AutoplayHands.Pointer ? new TapCommand(Point(o)) : Press();

    private KeyCommand Press() => new(KeyCommand.Kind.Press, FocusCommand.PressKey(hands));

    /// <summary>How often an object was tapped, held or dragged in this scene.</summary>
    private int Uses(SceneObject o) => uses.GetValueOrDefault(o);

    private static PointerTarget Point(SceneObject o) => new(null, Placement.Centre(o));
}
