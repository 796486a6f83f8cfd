using System.Reflection;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Focus;

/// <summary>Moving the focus ring in a test: the keys a child would press, and where the ring stands.</summary>
internal static class FocusPlay
{
    /// <summary>The name of what the ring stands on, or null.</summary>
    public static string? OnWhat(this GameRun run) => run.World.Focus.Current?.Owner.Name;

    /// <summary>Presses Tab until the ring stands on <paramref name="name"/>; fails when it goes round without reaching it.</summary>
    public static GameRun FocusOn(this GameRun run, string name, string key = "tab")
    {
        var focus = run.World.Focus;
        for (var i = 0; i <= focus.Count + 2; i++)
        {
            if (focus.Shown && run.OnWhat() == name) return run;
            run.Key(key);
        }

        throw new Xunit.Sdk.XunitException($"the ring does not reach {name} (it stands on {run.OnWhat()})");
    }

    /// <summary>The names of what the ring reaches now, in its order.</summary>
    public static List<string> RingOrder(this GameRun run)
    {
        var focus = run.World.Focus;
        var names = new List<string>();
        for (var i = 0; i < focus.Count; i++) names.Add(focus[i].Owner.Name);
        return names;
    }

    /// <summary>
    /// What a pointer would press now, found the way a press finds it and not the way the ring does: every object with
    /// a scene button switched on, or with a script that takes pointer presses, whose collider is the nearest under
    /// its own centre, in view.
    /// </summary>
    public static List<string> PressableByPointer(this GameRun run)
    {
        var world = run.World;
        var camera = world.MainCamera!;
        var view = camera.ViewSize / 2;
        var names = new List<string>();
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy || !o.Components.Any(TakesPresses) || o.Get<Collider>() is not { IsActiveAndEnabled: true } collider) continue;
            var at = collider.WorldShape.Center;
            var d = at - new System.Numerics.Vector2(camera.Owner.WorldPosition.X, camera.Owner.WorldPosition.Y);
            if (MathF.Abs(d.X) > view.X || MathF.Abs(d.Y) > view.Y) continue;
            if (ReferenceEquals(world.Physics.OverlapPoint(at), collider)) names.Add(o.Name);
        }

        return names;
    }

    private static bool TakesPresses(Component c) =>
        c is SceneScript { IsActiveAndEnabled: true } s && (s is flatkitButton ||
            s.GetType().GetMethod("OnPointerDown", BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(SceneScript));
}
