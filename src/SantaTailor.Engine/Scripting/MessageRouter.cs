namespace SantaTailor.Engine;

/// <summary>
/// Messages by handler name: every script on the target with a public method of that name and a matching
/// parameter list (none, or one int) runs it; a method returning a timed sequence is started as one. An inactive
/// target gets nothing; a target without the handler ignores it. The handlers are the script class's scene table.
/// </summary>
public sealed class MessageRouter(Log log, FaultReporter faults)
{
    /// <summary>The handler table of a script type (public instance methods with no parameter or one int).</summary>
    public static IReadOnlyDictionary<string, SceneHandler> HandlersOf(Type scriptType) => SceneClasses.For(scriptType).HandlersByName;

    /// <summary>Whether a script type has a handler of that name.</summary>
    public static bool HasHandler(Type scriptType, string name) => HandlersOf(scriptType).ContainsKey(name);

    /// <summary>Sends the message; returns how many handlers ran.</summary>
    public int Send(SceneObject target, string handler, int? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || string.IsNullOrEmpty(handler)) return 0;
        var ran = 0;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SceneScript script || script.IsDestroyed) continue;
            if (!HandlersOf(script.GetType()).TryGetValue(handler, out var h)) continue;
            if (argument.HasValue ? h.WithInt == null : h.NoArgument == null) continue;
            ran++;
            IEnumerator<Wait>? sequence;
            try
            {
                sequence = argument is { } n ? h.WithInt!(script, n) : h.NoArgument!(script);
            }
            catch (Exception e)
            {
                faults.Report(script, e);
                continue;
            }

            if (sequence != null) script.StartSequence(sequence);
        }

        if (ran == 0)
        {
            var with = argument.HasValue ? " with an item number" : "";
            log.Warning($"No script on \"{target.Name}\" handles \"{handler}\"{with}; the message is ignored");
        }

        return ran;
    }
}
