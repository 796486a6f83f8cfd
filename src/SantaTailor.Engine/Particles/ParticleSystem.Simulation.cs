using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>The frame step of a particle system: ageing and moving the live particles, then emitting new ones.</summary>
public sealed partial class ParticleSystem
{
    private const float MinCycle = 0.001f;
    private const float DegToRad = MathF.PI / 180f;

    private bool emitting;
    private float cycleTime;
    private float emitClock;
    private float rateCarry;
    private Vector2 lastOrigin;
    private bool hasOrigin;
    private bool calmSoft;
    private int softCount;
    private Random? burstRandom;

    /// <summary>Runs the system on by <paramref name="seconds"/> of game time.</summary>
    internal void Simulate(float seconds)
    {
        if (particles.Length != Math.Max(0, MaxParticles)) Resize();
        var world = Owner.WorldPosition;
        var origin = new Vector2(world.X, world.Y);
        if (!WorldSpace && hasOrigin) Shift(origin - lastOrigin);
        lastOrigin = origin;
        hasOrigin = true;
        var calm = World.Motion.Calm;
        calmSoft = calm && Calm == CalmRule.Soft;
        if (calm && Calm == CalmRule.Off)
        {
            // No flake falls, and none is left hanging when calm mode comes on; the cycles run on unseen.
            count = 0;
            if (emitting && seconds > 0f) Emit(seconds, origin);
            count = 0;
            return;
        }

        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                particles[i--] = particles[--count];
                continue;
            }

            Move(ref p, seconds);
        }

        if (emitting && seconds > 0f) Emit(seconds, origin);
    }

    private void Emit(float seconds, Vector2 origin)
    {
        var duration = MathF.Max(Duration, MinCycle);
        var remaining = seconds;
        while (remaining > 0f && emitting)
        {
            // A stretch of this frame within one cycle: up to the cycle's end, or to the frame's end.
            var from = MathF.Min(cycleTime, duration);
            var cycleEnds = remaining >= duration - from;
            var step = cycleEnds ? duration - from : remaining;
            var to = cycleEnds ? duration : from + step;
            remaining = cycleEnds ? remaining - step : 0f;

            // The steady rate: particle k of this stretch was born where the running count crossed k.
            if (RateOverTime > 0f)
            {
                var carry0 = rateCarry;
                rateCarry += RateOverTime * step;
                var n = (int)rateCarry;
                rateCarry -= n;
                for (var k = 1; k <= n; k++)
                {
                    var born = from + (k - carry0) / RateOverTime;
                    Spawn(origin, to - born + remaining, emitClock + (born - from), 0f);
                }
            }

            for (var b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time < from || burst.Time > to || (burst.Time == to && !cycleEnds)) continue;
                var age = to - burst.Time + remaining;
                for (var k = 0; k < burst.Count; k++) Spawn(origin, age, emitClock + (burst.Time - from), (float)k / burst.Count);
            }

            emitClock += step;
            cycleTime = to;
            if (!cycleEnds) continue;
            cycleTime = 0f;
            if (!Looping) emitting = false;
        }
    }

    /// <summary>Emits one particle that has already lived <paramref name="age"/> seconds of this frame.</summary>
    private void Spawn(Vector2 origin, float age, float clock, float turnOffset)
    {
        if (count >= particles.Length) return;
        var random = burstRandom ?? World.Random;
        var life = Lifetime * (1f + LifetimeRandom * (2f * random.NextSingle() - 1f));
        age = MathF.Max(age, 0f);
        if (age >= life) return;

        var baseAngle = Angle + Owner.WorldRotation;
        float degrees;
        var offset = Vector2.Zero;
        switch (Shape)
        {
            case EmitShape.Cone:
                degrees = baseAngle + Spread * (2f * random.NextSingle() - 1f);
                break;
            case EmitShape.Circle:
                degrees = 360f * random.NextSingle();
                offset = Direction(degrees) * (Radius * MathF.Sqrt(random.NextSingle()));
                break;
            case EmitShape.Spiral:
                degrees = baseAngle + 360f * (SpiralTurnsPerSecond * clock + turnOffset);
                offset = Direction(degrees) * Radius;
                break;
            default:
                degrees = 360f * random.NextSingle();
                break;
        }

        var speed = MathF.Max(0f, Speed * (1f + SpeedRandom * (2f * random.NextSingle() - 1f)));

        // Softened, every other particle stays away (its random draws are taken all the same).
        if (calmSoft && (softCount++ & 1) == 1) return;
        ref var p = ref particles[count++];
        p = new Particle
        {
            Position = origin + offset,
            Velocity = Direction(degrees) * speed,
            Life = life,
            Age = age,
        };
        Move(ref p, age);
    }

    /// <summary>Moves a particle on by <paramref name="dt"/> (exact under constant gravity) and sets its looks for its age.</summary>
    private void Move(ref Particle p, float dt)
    {
        p.Position += p.Velocity * dt + 0.5f * dt * dt * Gravity;
        p.Velocity += Gravity * dt;
        p.Rotation += (calmSoft ? 0.5f : 1f) * RotationSpeed * dt;
        var f = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        p.Size = StartSize + (EndSize - StartSize) * f;
        p.Color = Color.Lerp(StartColor, EndColor, f);
        if (calmSoft) p.Color = p.Color with { A = p.Color.A * 0.5f };
    }

    private void Shift(Vector2 by)
    {
        if (by == Vector2.Zero) return;
        for (var i = 0; i < count; i++) particles[i].Position += by;
    }

    private void Resize()
    {
        var next = new Particle[Math.Max(0, MaxParticles)];
        count = Math.Min(count, next.Length);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * DegToRad), MathF.Sin(degrees * DegToRad));
}
