using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SantaTailor.Engine;

/// <summary>
/// The scene classes of every assembly, read from the table the scene-table generator builds into each one
/// (named by <see cref="SceneClassTableAttribute"/>) the first time a class of that assembly is asked for.
/// </summary>
public static class SceneClasses
{
    private static readonly ConcurrentDictionary<Type, SceneClass> Classes = new();
    private static readonly ConcurrentDictionary<Type, Func<object?[], object>> Lists = new();
    private static readonly ConcurrentDictionary<Assembly, SceneClass[]> Assemblies = new();

    /// <summary>The table of a class, or null when no assembly's table has it.</summary>
    public static SceneClass? Find(Type type)
    {
        if (Classes.TryGetValue(type, out var c)) return c;
        In(type.Assembly);
        return Classes.GetValueOrDefault(type);
    }

    /// <summary>The table of a class; a class without one is a fault of the build.</summary>
    public static SceneClass For(Type type) => Find(type) ?? throw new InvalidOperationException(
        $"{type.FullName} has no scene table: the project that declares it needs the scene-table generator, and the class must be visible to its assembly (public or internal)");

    /// <summary>The classes an assembly declares, in its table's order.</summary>
    public static IReadOnlyList<SceneClass> In(Assembly assembly) => Assemblies.GetOrAdd(assembly, static a =>
    {
        if (a.GetCustomAttribute<SceneClassTableAttribute>() is not { } attribute) return [];
        var table = (SceneClassTable)Activator.CreateInstance(attribute.Table)!;
        foreach (var c in table.Classes) Classes.TryAdd(c.Type, c);
        foreach (var (type, make) in table.Lists) Lists.TryAdd(type, make);
        return [.. table.Classes.Where(c => c.Type.Assembly == a)];
    });

    /// <summary>Makes a <c>List&lt;T&gt;</c> or <c>T[]</c> of these items, for a list type that a table names.</summary>
    public static object MakeList(Type listType, object?[] items)
    {
        var element = listType.IsArray ? listType.GetElementType()! : listType.GetGenericArguments()[0];
        if (!Lists.TryGetValue(listType, out var make))
        {
            In(element.Assembly);
            if (!Lists.TryGetValue(listType, out make)) throw new InvalidOperationException($"no scene table names the list type {listType}");
        }

        return make(items);
    }
}

/// <summary>The scene classes of one assembly, as the scene-table generator writes them.</summary>
public abstract class SceneClassTable
{
    public abstract IReadOnlyList<SceneClass> Classes { get; }

    /// <summary>Every list and array type that a setting of these classes has, with what makes one.</summary>
    public abstract IReadOnlyList<(Type Type, Func<object?[], object> Make)> Lists { get; }

    protected static object ArrayOf<T>(object?[] items)
    {
        var array = new T[items.Length];
        for (var i = 0; i < items.Length; i++) array[i] = (T)items[i]!;
        return array;
    }

    protected static object ListOf<T>(object?[] items)
    {
        var list = new List<T>(items.Length);
        foreach (var item in items) list.Add((T)item!);
        return list;
    }
}

/// <summary>Names an assembly's <see cref="SceneClassTable"/>; written by the scene-table generator.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SceneClassTableAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type table) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Table { get; } = table;
}
