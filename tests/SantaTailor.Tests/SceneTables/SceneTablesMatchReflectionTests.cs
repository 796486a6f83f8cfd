/*
 * Checks the tables that SceneClasses gives for three assemblies against what reflection finds in
 * the same classes. The test first compares the sets of component classes, then walks through them
 * and compares settings, handlers, constructor and update hook. The helpers below turn the
 * reflection side into the same strings as the table side, so a mismatch shows the member's name.
 */
using System.Reflection;
using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Tests.SceneTables;

/// <summary>
/// The scene tables list what reflection sees of a class (reflection is the yardstick here, never in the game):
/// settings in reflection's order, the same handlers, constructors and per-frame hooks, for every component and
/// script class of the engine, the game and these tests.
/// </summary>
public sealed class SceneTablesMatchReflectionTests
{
    public static TheoryData<string> Assemblies() => ["engine", "game", "tests"];

    /// <summary>
    /// Picks each assembly by a type that lives in it; every name other than "engine" and "game"
    /// means the test assembly.
    /// </summary>
    private static Assembly Load(string name) => name switch
    {
        "engine" => typeof(SceneScript).Assembly,
        "game" => typeof(GameScripts).Assembly,
        _ => typeof(SceneTablesMatchReflectionTests).Assembly,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_of_the_assembly_has_the_settings_handlers_and_hooks_reflection_finds(string assembly)
    {
        var a = Load(assembly);
        var classes = SceneClasses.In(a).Where(c => c.Type.IsSubclassOf(typeof(Component))).ToList();
        // Both sides are sorted, so the order of classes is free, but a missing or an extra class
        // fails. Inside a class the order of settings and handlers does count.
        var expected = a.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsGenericTypeDefinition).Select(t => t.FullName).Order();
        Assert.Equal(expected, classes.Select(c => c.Type.FullName).Order());
        foreach (var c in classes)
        {
            var t = c.Type;
            Assert.Equal(Settings(t), c.Settings.Select(s => $"{s.DeclaringType.Name}.{s.Name}: {s.Type.Name}"));
            Assert.Equal(Handlers(t), c.Handlers.Select(h => $"{h.Name} {h.NoArgument != null} {h.WithInt != null}"));
            // A class can be created only if it isn't abstract and has a public constructor
            // without parameters; otherwise Create must be null.
            Assert.Equal(!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null, c.Create != null);
            if (c.IsScript) Assert.Equal(HasUpdate(t), c.HasUpdate);
        }
    }

    /// <summary>
    /// Scripts offer their public writable fields, other components their readable properties with
    /// a public setter, indexers left out.
    /// </summary>
    private static IEnumerable<string> Settings(Type t) =>
        typeof(SceneScript).IsAssignableFrom(t)
            ? t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.IsLiteral)
                .Select(f => $"{f.DeclaringType!.Name}.{f.Name}: {f.FieldType.Name}")
            : t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .Select(p => $"{p.DeclaringType!.Name}.{p.Name}: {p.PropertyType.Name}");

    /// <summary>
    /// Gathers the overloads of a name into one entry: Foo() and Foo(int) give "Foo True True".
    /// Methods declared outside the script classes, or on SceneScript itself, don't count.
    /// </summary>
    private static IEnumerable<string> Handlers(Type t)
    {
        var table = new Dictionary<string, (MethodInfo? None, MethodInfo? WithInt)>();
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var declaring = m.DeclaringType!;
            if (m.IsSpecialName || m.IsGenericMethodDefinition || declaring == typeof(SceneScript) || !typeof(SceneScript).IsAssignableFrom(declaring)) continue;
            if (m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator<Wait>)) continue;
            var ps = m.GetParameters();
            table.TryGetValue(m.Name, out var h);
            if (ps.Length == 0 && !Hides(h.None, m)) table[m.Name] = h with { None = m };
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(int) && !Hides(h.WithInt, m)) table[m.Name] = h with { WithInt = m };
        }

        return table.Select(kv => $"{kv.Key} {kv.Value.None != null} {kv.Value.WithInt != null}");
    }

    /// <summary>
    /// Reflection can list a base method beside the one that hides it. The more derived one wins,
    /// whichever comes first.
    /// </summary>
    private static bool Hides(MethodInfo? kept, MethodInfo candidate) => kept != null && kept.DeclaringType!.IsSubclassOf(candidate.DeclaringType!);

    /// <summary>
    /// SceneScript declares Update itself, so a different declaring type means the class overrides
    /// it. Call this for scripts only, as other components may have no such method.
    /// </summary>
    private static bool HasUpdate(Type t) =>
        t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(SceneScript);
}
