using System.Reflection;
using System.Runtime.CompilerServices;

namespace SantaTailor.Engine;

/// <summary>
/// The failure rule of scripts: a fault in a script callback (a missing object or component, or any exception) is
/// logged as one error line naming the object, the script and the scene, and ends only that callback. Each fault
/// of a script is told once: one that repeats every frame (a per-frame hook missing its object) is not told sixty
/// times a second, and two faults taking turns are each told, once.
/// </summary>
public sealed class FaultReporter(Log log, Func<Scene?> currentScene)
{
    /// <summary>How many different faults of one script are remembered; past that each new one is told (and not kept).</summary>
    internal const int KeptPerScript = 64;

    private readonly ConditionalWeakTable<SceneScript, HashSet<string>> told = new();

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

    /// <summary>Logs the fault of a script's callback, unless that script has had the same fault before.</summary>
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
        var faults = told.GetOrCreateValue(script);
        if (faults.Contains(line)) return;
        if (faults.Count < KeptPerScript) faults.Add(line);
        log.Error(line);
    }
}
