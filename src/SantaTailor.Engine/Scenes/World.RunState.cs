namespace SantaTailor.Engine;

public sealed partial class World
{
    private readonly Dictionary<Type, object> runState = [];

    /// <summary>
    /// The game's own state of this run, one of each kind, made on first use. What crosses scenes lives here
    /// rather than in statics: a new world is a new run, and two worlds (tests side by side) never share it.
    /// </summary>
    public T RunState<T>() where T : class, new()
    {
        if (runState.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        runState.Add(typeof(T), made);
        return made;
    }
}
