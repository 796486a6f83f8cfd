using System.Collections.Concurrent;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>A setting a scene file can give: its key, its type and how it is set on an instance.</summary>
internal sealed class Member(string key, SceneSetting setting)
{
    /// <summary>The key in the scene file.</summary>
    public string Key { get; } = key;

    /// <summary>The C# name.</summary>
    public string Name => setting.Name;

    public Type Type => setting.Type;

    /// <summary>For a handler-name field: the field holding the object the handler is sent to.</summary>
    public string? HandlerTarget => setting.HandlerTarget;

    /// <summary>Settings applied later than the others (a renderer's frame, once its frames are set).</summary>
    public int Order => Name == nameof(SpriteRenderer.Frame) && setting.DeclaringType == typeof(SpriteRenderer) ? 1 : 0;

    public void Set(object target, object? value) => setting.Set(target, value);
}

/// <summary>
/// The settings of a type, built once per type and kept: a component's (or settings class's) public settable
/// properties under camelCase keys, or a script's public fields under their exact names (and its <c>enabled</c>).
/// </summary>
internal sealed class MemberTable
{
    private static readonly ConcurrentDictionary<Type, MemberTable> Tables = new();

    // Like every component, a script may start switched off (a button that a later step switches on).
    private static readonly SceneSetting Enabled =
        new(nameof(Component.Enabled), typeof(bool), typeof(Component), static (o, v) => ((Component)o).Enabled = (bool)v!);

    private readonly Dictionary<string, Member> members;

    private MemberTable(Type type, Dictionary<string, Member> members)
    {
        Type = type;
        this.members = members;
        Keys = [.. members.Keys];
    }

    public Type Type { get; }

    /// <summary>Every key, in declaration order.</summary>
    public IReadOnlyList<string> Keys { get; }

    public IEnumerable<Member> Members => members.Values;

    /// <summary>The table of a script type (public instance fields) or of any other type (public settable properties).</summary>
    public static MemberTable For(Type type) => Tables.GetOrAdd(type, Build);

    public bool TryGet(string key, out Member member) => members.TryGetValue(key, out member!);

    private static MemberTable Build(Type type)
    {
        var sceneClass = SceneClasses.For(type);
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var s in sceneClass.Settings)
        {
            var key = sceneClass.IsScript ? s.Name : CamelCase(s.Name);
            members[key] = new Member(key, s);
        }

        if (sceneClass.IsScript) members.TryAdd("enabled", new Member("enabled", Enabled));
        return new MemberTable(type, members);
    }

    /// <summary>"SortingOrder" is written "sortingOrder".</summary>
    public static string CamelCase(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
