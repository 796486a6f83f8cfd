using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Ironing;

namespace SantaTailor.Tests.Decorate;

/// <summary>The shipped decoration scene, headless, and what its tests read of it.</summary>
internal static class DecorateScene
{
    public const string Name = "ShirtScene_Decorate_1";

    /// <summary>A point well inside the shirt's paste area (world).</summary>
    public static readonly Vector2 OnShirt = new(-1.4f, 0.15f);

    /// <summary>A point beside the shirt, away from the paste area (world).</summary>
    public static readonly Vector2 OffShirt = new(1.2f, 1.6f);

    public static GameRun Start()
    {
        var run = GameRun.Start(Name, seed: 1, ads: "offline");
        run.Wait(0.1);
        return run;
    }

    /// <summary>Presses the button of item <paramref name="n"/> and waits until the item has slid in.</summary>
    public static ShirtDecorations.Row BringIn(GameRun run, int n)
    {
        var row = ShirtDecorations.Of(n)!;
        run.Tap(row.Button).Wait(1.8);
        return row;
    }

    /// <summary>Sends item <paramref name="n"/>'s release message, whichever button is on, and waits until it has slid in.</summary>
    public static ShirtDecorations.Row SlideIn(GameRun run, int n)
    {
        Get(run, "Scene").SendMessage("Decorate_Btn", n);
        run.Wait(1.8);
        return ShirtDecorations.Of(n)!;
    }

    public static SceneObject Get(GameRun run, string name) => run.World.Find(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    public static bool ButtonOn(GameRun run, string button) => Get(run, button).Require<flatkitButton>().Enabled;

    public static bool GlowShown(GameRun run, string glow) => Get(run, glow).Renderer.Enabled;

    public static int HandOrder(GameRun run) => Get(run, "hand").Renderer.SortingOrder;

    public static bool PointerShown(GameRun run) => run.World.Platform.CursorVisible;

    /// <summary>The centre of an object's collider (where the pointer takes it), in the world.</summary>
    public static Vector2 ColliderCentre(GameRun run, string name)
    {
        var b = Get(run, name).Collider.WorldBounds;
        return (b.Min + b.Max) / 2;
    }

    /// <summary>Which buttons are on and which glows show, in table order.</summary>
    public static string Lights(GameRun run) =>
        string.Concat(ShirtDecorations.Rows.Select(r => (ButtonOn(run, r.Button) ? "B" : "-") + (GlowShown(run, r.Glow) ? "G" : "-") + " ")).Trim();

    public static void Near(Vector2 expected, Vector3 actual, float tolerance = 0.002f)
    {
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) <= tolerance, $"expected about {expected}, found {actual}");
    }
}
