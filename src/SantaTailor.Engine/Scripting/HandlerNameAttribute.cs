namespace SantaTailor.Engine;

/// <summary>
/// Marks a text field of a script as the name of a handler that is sent to the object held in another field, so
/// loading a scene can check that a script on that object has such a handler.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HandlerNameAttribute(string targetField) : Attribute
{
    /// <summary>The field holding the object that receives the handler.</summary>
    public string TargetField { get; } = targetField;
}
