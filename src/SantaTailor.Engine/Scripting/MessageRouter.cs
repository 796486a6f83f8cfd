using System.Collections.Concurrent;
using System.Reflection;

namespace SantaTailor.Engine;

/// <summary>
/// Messages by handler name: every script on the target with a public method of that name and a matching
/// parameter list (none, or one int) runs it; a method returning a timed sequence is started as one. An inactive
/// target gets nothing; a target without the handler ignores it. Handler tables are built once per script type.
/// </summary>
public sealed class MessageRouter(Log log, FaultReporter faults)
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Handler>> Tables = new();

    /// <summary>A public handler of a script type: its method with no argument and its method with an int.</summary>
    public readonly record struct Handler(MethodInfo? NoArgument, MethodInfo? WithInt);

    /// <summary>The handler table of a script type (public instance methods with no parameter or one int).</summary>
    public static IReadOnlyDictionary<string, Handler> HandlersOf(Type scriptType) => Tables.GetOrAdd(scriptType, Build);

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
            var method = argument.HasValue ? h.WithInt : h.NoArgument;
            if (method == null) continue;
            ran++;
            try
            {
                var result = method.Invoke(script, argument.HasValue ? [argument.Value] : null);
                if (result is IEnumerator<Wait> sequence) script.StartSequence(sequence);
            }
            catch (TargetInvocationException e)
            {
                faults.Report(script, e.InnerException ?? e);
            }
        }

        if (ran == 0)
        {
            var with = argument.HasValue ? " with an item number" : "";
            log.Warning($"No script on \"{target.Name}\" handles \"{handler}\"{with}; the message is ignored");
        }

        return ran;
    }

    private static Dictionary<string, Handler> Build(Type type)
    {
        var table = new Dictionary<string, Handler>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only the script's own methods: the engine's (Destroy, StopAllSequences...) are never handlers.
            if (m.IsSpecialName || m.IsGenericMethodDefinition || !IsScriptOwn(m.DeclaringType)) continue;
            if (m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator<Wait>)) continue;
            var ps = m.GetParameters();
            table.TryGetValue(m.Name, out var h);

            // A handler a script declares anew ("new") hides the one of its base class.
            if (ps.Length == 0 && !Hides(h.NoArgument, m)) table[m.Name] = h with { NoArgument = m };
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(int) && !Hides(h.WithInt, m)) table[m.Name] = h with { WithInt = m };
        }

        return table;
    }

    private static bool Hides(MethodInfo? kept, MethodInfo candidate) =>
        kept != null && kept.DeclaringType!.IsSubclassOf(candidate.DeclaringType!);

    private static bool IsScriptOwn(Type? declaring) =>
        declaring != null && declaring != typeof(SceneScript) && typeof(SceneScript).IsAssignableFrom(declaring);
}
