using System.Collections.Concurrent;
using System.Reflection;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>A setting a scene file can give: its key, its type and how it is set on an instance.</summary>
internal sealed class Member
{
    private readonly PropertyInfo? property;
    private readonly FieldInfo? field;

    public Member(string key, PropertyInfo property)
    {
        Key = key;
        this.property = property;
        Type = property.PropertyType;
        Name = property.Name;
    }

    public Member(string key, FieldInfo field)
    {
        Key = key;
        this.field = field;
        Type = field.FieldType;
        Name = field.Name;
        HandlerTarget = field.GetCustomAttribute<HandlerNameAttribute>()?.TargetField;
    }

    /// <summary>The key in the scene file.</summary>
    public string Key { get; }

    /// <summary>The C# name.</summary>
    public string Name { get; }

    public Type Type { get; }

    /// <summary>For a handler-name field: the field holding the object the handler is sent to.</summary>
    public string? HandlerTarget { get; }

    /// <summary>Settings applied later than the others (a renderer's frame, once its frames are set).</summary>
    public int Order => Name == nameof(SpriteRenderer.Frame) && property?.DeclaringType == typeof(SpriteRenderer) ? 1 : 0;

    public void Set(object target, object? value)
    {
        if (property != null) property.SetValue(target, value);
        else field!.SetValue(target, value);
    }
}

/// <summary>
/// The settings of a type, built once per type and kept: a component's (or settings class's) public settable
/// properties under camelCase keys, or a script's public fields under their exact names (and its <c>enabled</c>).
/// </summary>
internal sealed class MemberTable
{
    private static readonly ConcurrentDictionary<Type, MemberTable> Tables = new();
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
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        if (typeof(SceneScript).IsAssignableFrom(type))
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!f.IsInitOnly && !f.IsLiteral) members[f.Name] = new Member(f.Name, f);
            }

            // Like every component, a script may start switched off (a button that a later step switches on).
            members.TryAdd("enabled", new Member("enabled", typeof(Component).GetProperty(nameof(Component.Enabled))!));
        }
        else
        {
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                {
                    var key = CamelCase(p.Name);
                    members[key] = new Member(key, p);
                }
            }
        }

        return new MemberTable(type, members);
    }

    /// <summary>"SortingOrder" is written "sortingOrder".</summary>
    public static string CamelCase(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
