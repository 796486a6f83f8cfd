using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Emits and simulates small particles (stars, bubbles, steam, snow); the backend only draws them. Emission runs
/// in cycles of <see cref="Duration"/> seconds (bursts at their times in each cycle, and a steady rate), once or
/// looping; every particle lives its lifetime, falling with gravity, its size and colour going from start to end.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private Particle[] particles = [];
    private int count;

    public int SortingOrder { get; set; }

    // ---- emission ----

    /// <summary>Starts emitting when the system joins the world (and runs once its object is active).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>True: emission cycles repeat until stopped; false: one cycle, then emission ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of emission a cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles a second, steadily, over the cycle.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at their times in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>At most this many live at once; emission beyond is dropped.</summary>
    public int MaxParticles { get; set; } = DefaultMaxParticles;

    public const int DefaultMaxParticles = 200;

    // ---- each particle ----

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Spread of the lifetime, 0..1: each particle lives Lifetime × (1 ± spread).</summary>
    public float LifetimeRandom { get; set; }

    /// <summary>World units a second at emission.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Spread of the speed, 0..1: each particle leaves at Speed × (1 ± spread).</summary>
    public float SpeedRandom { get; set; }

    /// <summary>Size in world units at emission; it goes linearly to <see cref="EndSize"/> over the particle's life.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colour at emission; it blends to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>World units a second squared (0, -9.8 falls).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Degrees a second a particle turns.</summary>
    public float RotationSpeed { get; set; }

    // ---- shape ----

    public EmitShape Shape { get; set; } = EmitShape.Cone;

    /// <summary>Radius of the Circle and Spiral shapes, world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Direction of the cone, and where the spiral starts, in degrees from the object's x axis (90 = up).</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Turns a second of the spiral's emission direction.</summary>
    public float SpiralTurnsPerSecond { get; set; } = 1f;

    /// <summary>In calm mode: Off emits nothing (falling snow), Soft half the particles at half brightness (a flash).</summary>
    public CalmRule Calm { get; set; }

    // ---- drawing ----

    /// <summary>The picture of every particle; null: the backend draws a soft dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>True: particles stay where they were emitted when the object moves; false: they move along with it.</summary>
    public bool WorldSpace { get; set; } = true;

    // ---- state ----

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int AliveCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Alive => new(particles, 0, count);

    /// <summary>Starts emission over from the start of a cycle; live particles go on.</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0f;
        emitClock = 0f;
        rateCarry = 0f;
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles at once where the system stands, emitting or not (a puff at a
    /// finger). They draw on a random of their own seeded by <paramref name="seed"/>, not the world's, so a burst
    /// leaves every other random choice of the scene as it would have been.
    /// </summary>
    public void Burst(int count, int seed)
    {
        var world = Owner.WorldPosition;
        var origin = new Vector2(world.X, world.Y);
        if (!WorldSpace && !hasOrigin)
        {
            lastOrigin = origin;
            hasOrigin = true;
        }

        if (particles.Length != Math.Max(0, MaxParticles)) Resize();
        calmSoft = World.Motion.Calm && Calm == CalmRule.Soft;
        if (World.Motion.Calm && Calm == CalmRule.Off) return;
        burstRandom = new Random(seed);
        try
        {
            for (var k = 0; k < count; k++) Spawn(origin, 0f, 0f, (float)k / count);
        }
        finally
        {
            burstRandom = null;
        }
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    protected internal override void OnRegistered()
    {
        World.particleSystems.Add(this);
        World.drawables.Add(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnUnregistered()
    {
        World.particleSystems.Remove(this);
        World.drawables.Remove(this);
    }
}
