using System.Reflection;

namespace SantaTailor.Engine;

/// <summary>
/// A script on a scene object. Hooks, in order: <see cref="Awake"/> when its scene is created (before any Start
/// of that scene), <see cref="Start"/> before its first frame, <see cref="Update"/> every frame while enabled, and
/// the contact and pointer hooks. Public fields are set from the scene file.
/// </summary>
public abstract class SceneScript : Component
{
    internal bool Created { get; set; }

    internal bool Started { get; set; }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Orders = new();

    internal int ExecutionOrder => Orders.GetOrAdd(GetType(), static t => t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);

    // ---- hooks ----

    /// <summary>When the script is created with its scene (or its object first becomes active).</summary>
    protected virtual void Awake() { }

    /// <summary>Before the script's first frame.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while the script is enabled and its object active.</summary>
    protected virtual void Update() { }

    /// <summary>A collider of this object began to overlap <paramref name="other"/> (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown(PointerEvent pointer) { }

    /// <summary>Every frame while a pointer that went down on this object is held.</summary>
    protected internal virtual void OnPointerDrag(PointerEvent pointer) { }

    /// <summary>The pointer that went down on this object was lifted (wherever it is now).</summary>
    protected internal virtual void OnPointerUp(PointerEvent pointer) { }

    internal void InvokeAwake() => Awake();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    /// <summary>Whether the script's class has a per-frame hook (those without are not called every frame).</summary>
    internal bool HasUpdate => SceneClasses.For(GetType()).HasUpdate;

    protected override void OnEnabledChanged()
    {
        if (Enabled && Owner.IsLive) World.CreateLate(this);
    }

    // ---- what scripts use ----

    public SceneObject Object => Owner;

    public GameClock Time => World.Clock;

    public Log Log => World.Log;

    public InputState Input => World.Input;

    public TweenSystem Tweens => World.Tweens;

    /// <summary>The loaded scene.</summary>
    public Scene Scene => Owner.Scene ?? World.CurrentScene ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>The scene object of this exact name (active, in the loaded scene or among survivors); a fault if missing.</summary>
    public SceneObject Find(string name)
    {
        LookedUp?.Invoke(this, name);
        return World.Find(name) ?? throw new MissingObjectException(name);
    }

    /// <summary>Told of each name a script looks up with <see cref="Find"/>: tests compare them with what the scripts declare.</summary>
    internal static Action<SceneScript, string>? LookedUp { get; set; }

    /// <summary>The scene object of this name, or null.</summary>
    public SceneObject? TryFind(string name) => World.Find(name);

    /// <summary>
    /// Runs one step of a sequence or a handler on its own: a fault in it (an object missing from the scene) is
    /// logged as one error line naming the object, the script and the scene, and ends only that step, so the rest
    /// goes on and one broken object never strands the child. False when the step faulted. Guarded here, not through
    /// a wrapper of the step, so that a step allocates nothing of its own.
    /// </summary>
    public bool Step(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            World.Faults.Report(this, e);
            return false;
        }
    }

    /// <summary>Starts a timed sequence owned by this script; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    /// <summary>Ends every timed sequence of this script.</summary>
    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Asks for a scene to replace the loaded one at the end of this frame.</summary>
    public void LoadScene(string name) => World.LoadScene(name);
}
