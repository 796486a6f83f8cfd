using System.Reflection;
using System.Runtime.CompilerServices;

namespace SantaTailor.Engine;

/// <summary>
/// The failure rule of scripts: a fault in a script callback (a missing object or component, or any exception) is
/// logged as one error line naming the object, the script and the scene, and ends only that callback. A fault
/// that repeats every frame (a per-frame hook missing its object) is told once, not sixty times a second.
/// </summary>
public sealed class FaultReporter(Log log, Func<Scene?> currentScene)
{
    private readonly ConditionalWeakTable<SceneScript, string> lastFaults = new();

    /// <summary>Runs a script callback through the failure rule; false when it faulted.</summary>
    public bool Guard<T>(T script, Action<T> action) where T : SceneScript
    {
        try
        {
            action(script);
            return true;
        }
        catch (Exception e)
        {
            Report(script, e);
            return false;
        }
    }

    /// <summary>Calls a hook on every enabled script of the object, each through the failure rule.</summary>
    public void GuardEach(SceneObject o, Action<SceneScript> hook)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SceneScript s && s.IsActiveAndEnabled) Guard(s, hook);
        }
    }

    /// <summary>Logs the fault of a script's callback (once while it repeats).</summary>
    public void Report(SceneScript script, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        var where = $"(script {script.GetType().Name} on \"{script.Owner.Name}\", scene \"{script.Owner.Scene?.Name ?? currentScene()?.Name ?? "-"}\")";
        var what = e switch
        {
            MissingObjectException or MissingComponentException => e.Message,
            _ => $"{e.GetType().Name}: {e.Message}",
        };
        var line = $"{what} {where}";
        if (lastFaults.TryGetValue(script, out var last) && last == line) return;
        lastFaults.AddOrUpdate(script, line);
        log.Error(line);
    }
}
