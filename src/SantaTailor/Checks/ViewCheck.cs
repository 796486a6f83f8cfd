using System.Globalization;
using System.Numerics;
using SantaTailor.Ads;
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Hints;

namespace SantaTailor.Checks;

/// <summary>
/// Nothing a child must see or press lies under the banner of its scene or off the edge of the view. Each scene
/// of the play order is played headless by the built-in player, and at every frame it looks at what is there:
/// the buttons that take presses once they have come to rest, the speech bubble on its way down and at its lowest,
/// the tools at work along their paths, the rings round the hold buttons, and the work areas (the trigger areas a tool or an item is brought to). On
/// the menu the grown-ups' gate is opened too. Each thing is named once, with the scene file and the line that
/// names it: under the banner (its placement from the frame table) or out of the view.
/// </summary>
public static class ViewCheck
{
    /// <summary>What each of these faults says, after the object's name.</summary>
    public const string UnderBanner = "lies under the banner";

    public const string OutOfView = "leaves the view";

    /// <summary>How far round the point of a tool at work (and round a node of its path) must be seen: its tip and blades.</summary>
    private const float ToolReach = 0.3f;

    /// <summary>Overlaps smaller than this (world units) are a drawn outline's width, not a covered thing.</summary>
    private const float Slack = 0.03f;

    private const double SecondsAtMost = 150;

    /// <summary>One fault a thing of a scene that is under its banner or out of view, as <c>file:line: message</c>.</summary>
    public static IReadOnlyList<string> Run(string assetsDir, ScriptRegistry scripts)
    {
        var faults = new List<string>();
        var scenes = Path.Combine(assetsDir, "scenes");
        foreach (var row in SceneFrameTable.Rows)
        {
            if (row.Router == null) continue;
            var file = Path.Combine(scenes, row.Scene + ".yaml");
            if (!File.Exists(file)) continue;
            Check(row, file, assetsDir, scripts, faults);
        }

        return faults;
    }

    private static void Check(SceneFrameTable.Row row, string file, string assetsDir, ScriptRegistry scripts, List<string> faults)
    {
        GameRun run;
        try
        {
            run = GameRun.Start(row.Scene, new GameOptions { Seed = 1, Ads = "offline", AssetsDir = assetsDir, Scripts = scripts });
        }
        catch (InvalidOperationException)
        {
            // The scene's own faults are listed by the file check.
            return;
        }

        using (run)
        {
            var look = new Look(row, file, faults);
            run.Do(new WatchCommand(new AutoplayCommand(oneScene: true), look.Frame));
            look.Done();
            if (row.Scene == "Main" && run.World.CurrentScene?.Name != "Main") OpenGate(row, file, assetsDir, scripts, faults);
        }
    }

    /// <summary>The menu's grown-ups' gate, opened from its button, with its card and keys.</summary>
    private static void OpenGate(SceneFrameTable.Row row, string file, string assetsDir, ScriptRegistry scripts, List<string> faults)
    {
        using var run = GameRun.Start(row.Scene, new GameOptions { Seed = 1, Ads = "offline", AssetsDir = assetsDir, Scripts = scripts });
        var look = new Look(row, file, faults);
        run.Wait(4);
        if (run.World.Find("Parents_Btn") == null) return;
        run.Tap("Parents_Btn").Do(new WatchCommand(new UntilCommand(2, _ => false), look.Frame));
        look.Done();
    }

    /// <summary>What one scene's run has seen so far.</summary>
    private sealed class Look(SceneFrameTable.Row row, string file, List<string> faults)
    {
        private readonly HashSet<string> told = [];
        private readonly Dictionary<SceneObject, WorldBounds> lowest = [];
        private readonly HashSet<SceneObject> rested = [];
        private WorldBounds? lastView;

        public void Frame(World world)
        {
            if (world.CurrentScene is not { } scene || scene.Name != row.Scene || world.MainCamera is not { } camera || world.Clock.Time > SecondsAtMost) return;
            var c = camera.Owner.WorldPosition;
            var centre = new Vector2(c.X, c.Y);
            var view = camera.View;
            WorldBounds? banner = null;
            if (row.Banner is { } b)
            {
                var (size, placement) = BannerPositions.Of(b);
                banner = BannerLayout.InWorld(size, placement, centre, camera.ViewSize);
            }

            if (lastView == null) Paths(scene, banner, view);
            foreach (var o in world.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                if (IsBubble(o))
                {
                    if (SpriteBounds(o) is { } bubble && o.WorldScale.X != 0f)
                    {
                        // On the way it must stay clear of the banner; wholly in view once at rest, or at its
                        // lowest for the call-out that turns straight back up.
                        var resting = !Moving(world, o);
                        Against(o, "speech bubble", bubble, banner, view, wholly: resting);
                        if (resting && Overlap(bubble, view)) rested.Add(o);
                        if (!lowest.TryGetValue(o, out var low) || bubble.Min.Y < low.Min.Y) lowest[o] = bubble;
                    }

                    continue;
                }

                if (o.Get<ParentGate>() is { IsActiveAndEnabled: true, Card: { } card } && !Moving(world, card) && SpriteBounds(card) is { } gate)
                {
                    Against(card, "grown-ups' gate", gate, banner, view);
                }

                if (world.Tweens.IsOnPath(o))
                {
                    var at = o.WorldPosition;
                    Against(o, "tool at work", Around(new Vector2(at.X, at.Y)), banner, view);
                }

                foreach (var part in o.Components)
                {
                    if (part is flatkitButton { IsActiveAndEnabled: true } && o.Get<Collider>() is { IsActiveAndEnabled: true } button && !Moving(world, o))
                    {
                        Against(o, "button", button.WorldBounds, banner, view);
                    }
                    else if (part is Collider { IsActiveAndEnabled: true, IsTrigger: true } area && !Moving(world, o) && !world.Tweens.IsOnPath(o))
                    {
                        Against(o, "work area", area.WorldBounds, banner, view);
                    }
                }

                // After the button itself, which is told first when both are out.
                if (o.Get<HoldCue>() is { RingBounds: { } ring } && o.Get<flatkitButton>() is { IsActiveAndEnabled: true } && !Moving(world, o))
                {
                    Against(o, "hold ring", ring, banner, view);
                }
            }

            lastView = view;
        }

        /// <summary>Every node of the scene's tool paths, with a tool's reach round it.</summary>
        private void Paths(Scene scene, WorldBounds? banner, WorldBounds view)
        {
            foreach (var (name, nodes) in scene.Paths)
            {
                foreach (var node in nodes)
                {
                    var around = Around(node);
                    if (banner is { } b && Overlap(around, b)) Tell($"path \"{name}\"", "tool path", $"{UnderBanner} ({row.Banner})", around);
                    if (!Inside(around, view)) Tell($"path \"{name}\"", "tool path", OutOfView, around);
                }
            }
        }

        /// <summary>After the run: each speech bubble must have been wholly in view at its lowest.</summary>
        public void Done()
        {
            foreach (var (o, low) in lowest)
            {
                if (!rested.Contains(o) && lastView is { } view && !Inside(low, view)) Tell(o, "speech bubble", OutOfView, low);
            }
        }

        /// <summary>A thing at least partly in view (else it is not there yet): off the banner, and wholly in view.</summary>
        private void Against(SceneObject o, string what, WorldBounds bounds, WorldBounds? banner, WorldBounds view, bool wholly = true)
        {
            if (!Overlap(bounds, view)) return;
            if (banner is { } b && Overlap(bounds, b)) Tell(o, what, $"{UnderBanner} ({row.Banner})", bounds);
            if (wholly && !Inside(bounds, view)) Tell(o, what, OutOfView, bounds);
        }

        private void Tell(SceneObject o, string what, string fault, WorldBounds at) => Tell($"\"{o.Name}\"", what, fault, at, LineOf(o.Name));

        private void Tell(string thing, string what, string fault, WorldBounds at, int line = 0)
        {
            if (!told.Add($"{thing}|{fault}")) return;
            faults.Add(string.Create(CultureInfo.InvariantCulture,
                $"{file}{(line > 0 ? $":{line}" : "")}: {thing} ({what}) {fault}, at [{at.Min.X:0.##}, {at.Min.Y:0.##}] to [{at.Max.X:0.##}, {at.Max.Y:0.##}]"));
        }

        private int LineOf(string name) => SceneFileLines.LineOf(file, name);
    }

    /// <summary>A speech bubble: the call-out of a Santa scene, or anything that shows the bubble picture.</summary>
    private static bool IsBubble(SceneObject o) =>
        o.Name == "Callouts" || o.Get<SpriteRenderer>() is { Current.Name: var sprite } && sprite.EndsWith("/bubble", StringComparison.Ordinal);

    private static WorldBounds Around(Vector2 p) => new(p - new Vector2(ToolReach), p + new Vector2(ToolReach));

    private static bool Moving(World world, SceneObject o) => NextPress.Moving(world, o);

    private static bool Overlap(WorldBounds a, WorldBounds b) =>
        a.Max.X - Slack > b.Min.X && a.Min.X + Slack < b.Max.X && a.Max.Y - Slack > b.Min.Y && a.Min.Y + Slack < b.Max.Y;

    private static bool Inside(WorldBounds a, WorldBounds view) =>
        a.Min.X + Slack >= view.Min.X && a.Max.X - Slack <= view.Max.X && a.Min.Y + Slack >= view.Min.Y && a.Max.Y - Slack <= view.Max.Y;

    /// <summary>The box round the shown sprites (and images) of an object and its children, or null when none shows.</summary>
    private static WorldBounds? SpriteBounds(SceneObject o)
    {
        WorldBounds? all = null;
        Add(o, ref all);
        return all;

        static void Add(SceneObject o, ref WorldBounds? all)
        {
            if (!o.ActiveInHierarchy) return;
            var sprite = o.Get<SpriteRenderer>() is { IsActiveAndEnabled: true, Current: { } s } r && r.Color.A > 0.05f ? s
                : o.Get<UIImage>() is { IsActiveAndEnabled: true, Sprite: { } picture } image && image.Color.A > 0.05f ? picture : null;
            if (sprite != null)
            {
                var m = o.WorldMatrix;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                var left = -sprite.Pivot.X * sprite.Size.X;
                var top = sprite.Pivot.Y * sprite.Size.Y;
                for (var i = 0; i < 4; i++)
                {
                    var corner = Vector2.Transform(new Vector2(left + (i & 1) * sprite.Size.X, top - (i >> 1) * sprite.Size.Y), m);
                    min = Vector2.Min(min, corner);
                    max = Vector2.Max(max, corner);
                }

                all = all is { } a ? new WorldBounds(Vector2.Min(a.Min, min), Vector2.Max(a.Max, max)) : new WorldBounds(min, max);
            }

            foreach (var child in o.Children) Add(child, ref all);
        }
    }
}
