/*
 * Turns random numbers into script lines and runs them on a GameRun, one action for each call of
 * Act. Act reads the buttons that can be pressed now, picks a target, gives up the turn if that is
 * the quit button, and otherwise builds and runs the lines. All chance comes from the one seeded
 * Random, so adding, dropping or moving a draw changes the actions that follow for a given seed.
 */
using System.Globalization;
using System.Numerics;
using SantaTailor.Autoplay;
using SantaTailor.Scenes.Hints;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Autoplay;

/// <summary>
/// A child let loose on a scene: seeded random taps (mostly on buttons, some anywhere), holds, slides off a button,
/// drags and back keys, with pauses between. It never presses the menu's "leave the game" button.
/// </summary>
internal sealed class Monkey(GameRun run, int seed)
{
    private readonly Random random = new(seed);
    private readonly NextPress look = new();

    /// <summary>The last action, as script lines (for a failure message).</summary>
    public string Last { get; private set; } = "";

    public void Act()
    {
        var world = run.World;
        look.Read(world);
        // One roll picks both the target and the action. Below 0.6 the target is a button, if
        // there is one: 0.5 holds a button, 0.62 holds a random point.
        var roll = random.NextDouble();
        var button = look.Buttons.Count > 0 ? look.Buttons[random.Next(look.Buttons.Count)] : null;
        var target = button != null && roll < 0.6 ? Centre(button.Owner) : RandomPoint(world);
        // The turn ends before Last is set, so Last still shows the action before it.
        if (IsQuit(world, target)) return;

        // The arms are tried from the top, so the bounds add up: 45 % taps, 20 % holds, 7 %
        // slides, 10 % drags, 3 % back keys and 15 % pauses.
        string[] lines = roll switch
        {
            < 0.45 => [Down(target), "wait 0.02", "up"],
            < 0.65 => [Down(target), Wait(0.05, 3), "up"],
            < 0.72 => [Down(target), "wait 0.1", Move(RandomPoint(world)), "wait 0.1", "up"],
            < 0.82 => Drag(world, target),
            < 0.85 => ["key back"],
            _ => [Wait(0, 1)],
        };
        Last = string.Join(" / ", lines);
        run.Do(lines);
    }

    private string[] Drag(World world, Vector2 from)
    {
        var to = RandomPoint(world);
        var lines = new List<string> { Down(from) };
        // Six moves of 0.05 s each; the third is halfway and the sixth lands on the end point.
        for (var i = 1; i <= 6; i++) lines.AddRange(["wait 0.05", Move(Vector2.Lerp(from, to, i / 6f))]);
        lines.Add("up");
        return [.. lines];
    }

    private static bool IsQuit(World world, Vector2 at) =>
        world.Physics.OverlapPoint(at)?.Owner.Get<flatkitButton>() is { ActionUp: "YesButton" };

    private Vector2 RandomPoint(World world)
    {
        var camera = world.MainCamera;
        var centre = camera == null ? Vector2.Zero : new Vector2(camera.Owner.WorldPosition.X, camera.Owner.WorldPosition.Y);
        // Up to 4.4 units sideways and 2.9 up or down from the camera, or from the origin without
        // one.
        return centre + new Vector2((float)(random.NextDouble() - 0.5) * 8.8f, (float)(random.NextDouble() - 0.5) * 5.8f);
    }

    private string Wait(double min, double max) => "wait " + Number(min + (random.NextDouble() * (max - min)));

    /// <summary>
    /// A collider can sit off its object's position, and the press has to land on the collider.
    /// </summary>
    private static Vector2 Centre(SceneObject o) =>
        o.Get<Collider>() is { } c ? c.WorldShape.Center : new Vector2(o.WorldPosition.X, o.WorldPosition.Y);

    private static string Down(Vector2 at) => $"down {Number(at.X)} {Number(at.Y)}";

    private static string Move(Vector2 at) => $"move {Number(at.X)} {Number(at.Y)}";

    /// <summary>
    /// The invariant culture writes 0.5 with a point whatever the machine's language, as the script
    /// lines need.
    /// </summary>
    private static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
