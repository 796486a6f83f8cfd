namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// A checked value of a scene file, ready to be made anew at each load: a constant, a list, a settings object,
/// or a reference to an object of the scene (resolved to the new instance).
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(SceneObject[] objects);
}

/// <summary>A value that can be shared between loads: a number, a colour, a text, a sprite, a sound.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Create(SceneObject[] objects) => Value;
}

/// <summary>A <c>List&lt;T&gt;</c> or <c>T[]</c>, made new at each load.</summary>
internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public ValuePlan[] Items { get; } = items;

    public override object? Create(SceneObject[] objects)
    {
        var items = new object?[Items.Length];
        for (var i = 0; i < Items.Length; i++) items[i] = Items[i].Create(objects);
        return SceneClasses.MakeList(listType, items);
    }
}

/// <summary>An object of a settings class (an animator state, a key, a burst), made new at each load.</summary>
internal sealed class SettingsPlan(Type type, List<Assignment> sets) : ValuePlan
{
    private readonly Func<object> create = SceneClasses.For(type).Create!;

    public List<Assignment> Sets { get; } = sets;

    /// <summary>The constant given for a setting, or null.</summary>
    public object? Constant(string memberName)
    {
        foreach (var s in Sets)
        {
            if (s.Member.Name == memberName) return (s.Value as ConstantPlan)?.Value;
        }

        return null;
    }

    public override object? Create(SceneObject[] objects)
    {
        var o = create();
        Assignment.ApplyAll(Sets, o, objects);
        return o;
    }
}

/// <summary>A scene object named in the file, or one of its components; resolved once every object is known.</summary>
internal sealed class ReferencePlan(string name, Type wanted, SceneNode at) : ValuePlan
{
    public string Name { get; } = name;

    /// <summary>SceneObject, or the component type wanted.</summary>
    public Type Wanted { get; } = wanted;

    public SceneNode At { get; } = at;

    /// <summary>The setting it is given for, for messages.</summary>
    public string What { get; init; } = "";

    /// <summary>Index of the object in the scene's list (-1 until resolved).</summary>
    public int ObjectIndex { get; set; } = -1;

    /// <summary>Index of the component on it (-1: the object itself).</summary>
    public int ComponentIndex { get; set; } = -1;

    public ObjectPlan? Target { get; set; }

    public override object? Create(SceneObject[] objects)
    {
        if (ObjectIndex < 0) return null;
        var o = objects[ObjectIndex];
        return ComponentIndex < 0 ? o : o.Components[ComponentIndex];
    }
}

/// <summary>A setting and its value, and where it was written.</summary>
internal readonly record struct Assignment(Member Member, ValuePlan Value, SceneNode At)
{
    /// <summary>Applies the settings in their order (a renderer's frame after its frames).</summary>
    public static void ApplyAll(List<Assignment> sets, object target, SceneObject[] objects)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < sets.Count; i++)
            {
                if (sets[i].Member.Order == pass) sets[i].Member.Set(target, sets[i].Value.Create(objects));
            }
        }
    }
}
