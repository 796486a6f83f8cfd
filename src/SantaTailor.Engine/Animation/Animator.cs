namespace SantaTailor.Engine;

/// <summary>
/// Plays keyframe clips (states) over properties of its object and its children. Enabled it runs; disabled it
/// stands frozen where it is. The default state starts on its own when the animator joins the world. A looping
/// state starts over after its last key; a holding one stays on it.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<StartValue> startValues = [];
    private TrackBinding[] bindings = [];
    private AnimationState? current;
    private float length;
    private bool recorded;

    /// <summary>The clips this animator can play, by name.</summary>
    public List<AnimationState> States { get; set; } = [];

    /// <summary>The state played at start and after <see cref="Rebind"/> (empty: the first state).</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>Name of the state playing (empty when there is none).</summary>
    public string CurrentState => current?.Name ?? "";

    /// <summary>Seconds into the current state (within its cycle for a looping one).</summary>
    public float StateTime { get; private set; }

    /// <summary>A holding state that has reached its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Plays a state from its start. An unknown name logs a warning and changes nothing.</summary>
    public void Play(string state)
    {
        var found = FindState(state);
        if (found == null)
        {
            World.Log.Warning($"Animator on \"{Owner.Name}\" has no state \"{state}\"");
            return;
        }

        Begin(found);
    }

    /// <summary>Puts back the values the animated properties had when the animator joined the world, and starts the default state over.</summary>
    public void Rebind()
    {
        for (var i = 0; i < startValues.Count; i++) startValues[i].Restore();
        BeginDefault();
    }

    /// <summary>Runs the current state on by <paramref name="seconds"/> of game time and applies its values.</summary>
    internal void Advance(float seconds)
    {
        if (current == null || IsFinished) return;
        var t = StateTime + seconds * current.Speed;
        if (current.Loop)
        {
            t = length > 0f ? t % length : 0f;
            if (t < 0f) t += length;
        }
        else
        {
            t = Math.Clamp(t, 0f, length);
        }

        StateTime = t;
        var tracks = current.Tracks;
        var n = Math.Min(tracks.Count, bindings.Length);
        var calm = World.Motion.Calm;
        for (var i = 0; i < n; i++) bindings[i].Apply(tracks[i], t, calm);

        // A holding state applies its last keys once; after that it leaves its objects alone.
        IsFinished = !current.Loop && t >= length;
    }

    protected internal override void OnRegistered()
    {
        World.animators.Add(this);
        if (!recorded) RecordStartValues();
        BeginDefault();
    }

    protected internal override void OnUnregistered() => World.animators.Remove(this);

    private void BeginDefault()
    {
        if (DefaultState.Length == 0)
        {
            if (States.Count > 0) Begin(States[0]);
            return;
        }

        Play(DefaultState);
    }

    private void Begin(AnimationState state)
    {
        current = state;
        StateTime = 0f;
        IsFinished = false;
        length = state.Length;
        var tracks = state.Tracks;
        if (bindings.Length < tracks.Count) bindings = new TrackBinding[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            bindings[i] = TrackBinding.Resolve(Owner, tracks[i], out var problem);
            if (problem != null)
            {
                World.Log.Warning($"Animator on \"{Owner.Name}\", state \"{state.Name}\": {problem}; that track is skipped");
            }
        }
    }

    private AnimationState? FindState(string name)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name) return States[i];
        }

        return null;
    }

    private void RecordStartValues()
    {
        recorded = true;
        foreach (var state in States)
        {
            foreach (var track in state.Tracks)
            {
                var binding = TrackBinding.Resolve(Owner, track, out _);
                if (binding.Target == null || Recorded(binding.Target, track.Property)) continue;
                startValues.Add(StartValue.Read(binding.Target, binding.Visual, track.Property));
            }
        }
    }

    private bool Recorded(SceneObject target, AnimProperty property)
    {
        for (var i = 0; i < startValues.Count; i++)
        {
            if (startValues[i].Target == target && startValues[i].Property == property) return true;
        }

        return false;
    }

    /// <summary>The value an animated property had before the animator touched it.</summary>
    private readonly record struct StartValue(SceneObject Target, Component? Visual, AnimProperty Property, float V, float V2, Color Color)
    {
        public static StartValue Read(SceneObject target, Component? visual, AnimProperty property)
        {
            AnimatedProperty.Read(target, visual, property, out var v, out var v2, out var color);
            return new StartValue(target, visual, property, v, v2, color);
        }

        public void Restore()
        {
            if (!Target.IsDestroyed) AnimatedProperty.Write(Target, Visual, Property, V, V2, Color);
        }
    }
}
