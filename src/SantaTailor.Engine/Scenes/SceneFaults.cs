namespace SantaTailor.Engine;

/// <summary>A script asked for a scene object that is not there. The engine logs it and ends only that action.</summary>
public sealed class MissingObjectException(string objectName)
    : Exception($"Scene object \"{objectName}\" not found")
{
    public string ObjectName { get; } = objectName;
}

/// <summary>A script asked an object for a component it does not have.</summary>
public sealed class MissingComponentException(SceneObject owner, Type componentType)
    : Exception($"Scene object \"{owner.Name}\" has no {componentType.Name}")
{
    public SceneObject Owner { get; } = owner;

    public Type ComponentType { get; } = componentType;
}
