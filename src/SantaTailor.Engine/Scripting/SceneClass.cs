namespace SantaTailor.Engine;

/// <summary>
/// What the engine knows of one class of scene scripts, components or settings, made when the game is built (by
/// the scene-table generator) so that a scene file is bound and a message sent without reflection.
/// </summary>
public sealed class SceneClass(
    Type type,
    Func<object>? create,
    SceneSetting[] settings,
    SceneHandler[] handlers,
    Func<object, object?>[] assetReaders,
    bool hasUpdate)
{
    private Dictionary<string, SceneHandler>? handlersByName;

    public Type Type { get; } = type;

    /// <summary>Makes an instance with the public parameterless constructor; null when the class has none (or is abstract).</summary>
    public Func<object>? Create { get; } = create;

    /// <summary>
    /// What a scene file can set, in the order reflection lists it (most derived class first): a script's public
    /// instance fields (not read-only), or any other class's public settable properties.
    /// </summary>
    public IReadOnlyList<SceneSetting> Settings { get; } = settings;

    /// <summary>A script's handlers: its own public methods with no parameter or one int, returning nothing or a timed sequence.</summary>
    public IReadOnlyList<SceneHandler> Handlers { get; } = handlers;

    /// <summary>Readers of the public fields and settings that hold sprites, frame collections or sound clips (or lists of them).</summary>
    public IReadOnlyList<Func<object, object?>> AssetReaders { get; } = assetReaders;

    /// <summary>Whether a script of this class has a per-frame hook of its own.</summary>
    public bool HasUpdate { get; } = hasUpdate;

    public bool IsScript => typeof(SceneScript).IsAssignableFrom(Type);

    /// <summary>The handlers by name, in the order of <see cref="Handlers"/>.</summary>
    public IReadOnlyDictionary<string, SceneHandler> HandlersByName =>
        handlersByName ??= Handlers.ToDictionary(h => h.Name, StringComparer.Ordinal);
}

/// <summary>A setting of a class: its C# name and type, the class that declares it, and how it is set.</summary>
public sealed record SceneSetting(string Name, Type Type, Type DeclaringType, Action<object, object?> Set, string? HandlerTarget = null);

/// <summary>A handler of a script class by name: its method with no argument and its method with an int (either may be missing).</summary>
public sealed record SceneHandler(string Name, Func<SceneScript, IEnumerator<Wait>?>? NoArgument, Func<SceneScript, int, IEnumerator<Wait>?>? WithInt);
