/*
 * Tests how a particle emitter creates, ages and removes particles, by running a small world for a
 * set time and reading AliveCount and Alive. Run puts the given system on an object in a scene and
 * loads it, while Burst builds a system that emits only at a chosen moment. Expected values are
 * worked out from rate, lifetime and gravity, and several tests repeat them at 60 and 23 frames
 * per second to show that the step length does not matter.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>A world with one emitter "Fx" at (1, 2), running at the given frame rate.</summary>
    private static (TestWorld Test, ParticleSystem System) Run(ParticleSystem system, int fps = 60)
    {
        // The scene adds the very instance passed in, so a test may set it up before the call and
        // read it afterwards through its own variable.
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => s.Add(w, "Fx", 1, 2).AddComponent(system)), fps);
        tw.World.LoadSceneNow("S");
        return (tw, system);
    }

    /// <summary>
    /// With no steady rate and a single cycle, the burst is the sole source of particles. The
    /// default lifetime of 10 seconds outlasts the runs that use it, so counts there do not fall.
    /// </summary>
    private static ParticleSystem Burst(int count, float time = 0f, float lifetime = 10f) => new()
    {
        RateOverTime = 0,
        Looping = false,
        Duration = 1,
        Lifetime = lifetime,
        Bursts = [new ParticleBurst { Time = time, Count = count }],
    };

    /// <summary>
    /// While nothing dies the count is rate times seconds: 30 * 2 = 60, or 1.5 * 4 = 6. In the
    /// steady state it is rate times lifetime: 40 * 0.5 = 20. At 23 fps a rate of 1.5 makes about
    /// 0.07 particles a frame, so fractions must carry over between frames. One either way is
    /// allowed for a birth or death on the last frame.
    /// </summary>
    [Theory]
    [InlineData("60 fps, all alive", 60, 30f, 10f, 2.0, 60)]
    [InlineData("23 fps, all alive", 23, 30f, 10f, 2.0, 60)]
    [InlineData("60 fps, steady state", 60, 40f, 0.5f, 3.0, 20)]
    [InlineData("23 fps, steady state", 23, 40f, 0.5f, 3.0, 20)]
    [InlineData("23 fps, a slow rate", 23, 1.5f, 10f, 4.0, 6)]
    public void The_rate_gives_the_same_count_at_any_frame_rate(string name, int fps, float rate, float lifetime, double seconds, int expected)
    {
        _ = name;
        var (tw, ps) = Run(new ParticleSystem { RateOverTime = rate, Lifetime = lifetime }, fps);
        tw.Seconds(seconds);
        Assert.InRange(ps.AliveCount, expected - 1, expected + 1);
    }

    /// <summary>
    /// Cycles last 1 second, so bursts fall at 0.5 and 1.5. The checks come at 0.45, 0.55, 1.35 and
    /// 1.55 seconds, and the first 12 are still alive at the last one.
    /// </summary>
    [Fact]
    public void Bursts_come_at_their_time_in_every_cycle()
    {
        var ps = Burst(12, time: 0.5f);
        ps.Looping = true;
        var (tw, _) = Run(ps);
        tw.Seconds(0.45);
        Assert.Equal(0, ps.AliveCount);
        tw.Seconds(0.1);
        Assert.Equal(12, ps.AliveCount);
        tw.Seconds(0.8);
        Assert.Equal(12, ps.AliveCount);
        tw.Seconds(0.2);
        Assert.Equal(24, ps.AliveCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_their_life()
    {
        var (tw, ps) = Run(new ParticleSystem { RateOverTime = 20, Lifetime = 1 });
        tw.Seconds(1.5);
        ps.Stop();
        var alive = ps.AliveCount;
        Assert.InRange(alive, 19, 21);
        Assert.Equal((false, true), (ps.IsEmitting, ps.IsPlaying));
        tw.Seconds(0.5);
        // About half of the particles were younger than 0.5 seconds at the stop, so around 10 of
        // 20 remain. After 1.05 seconds in all, even the youngest has passed its lifetime of 1.
        Assert.InRange(ps.AliveCount, 1, alive / 2 + 1);
        tw.Seconds(0.55);
        Assert.Equal((0, false), (ps.AliveCount, ps.IsPlaying));

        ps.Play();
        tw.Seconds(0.5);
        Assert.InRange(ps.AliveCount, 9, 11);
    }

    /// <summary>
    /// Emission ends at 1 second and the last particles die by about 1.5. At 1.2 the system is
    /// therefore still playing without emitting, and at 1.7 it is done.
    /// </summary>
    [Fact]
    public void A_single_cycle_ends_emission_by_itself()
    {
        var (tw, ps) = Run(new ParticleSystem { Looping = false, Duration = 1, RateOverTime = 10, Lifetime = 0.5f });
        tw.Seconds(1.2);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        tw.Seconds(0.5);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData("60 fps", 60)]
    [InlineData("23 fps", 23)]
    public void Particles_live_their_lifetime_fall_with_gravity_and_change_over_life(string name, int fps)
    {
        _ = name;
        var ps = Burst(5, lifetime: 1);
        ps.Speed = 0;
        ps.Gravity = new Vector2(0, -10);
        ps.StartSize = 1;
        ps.EndSize = 0;
        ps.StartColor = Color.White;
        ps.EndColor = new Color(1, 1, 1, 0);
        var (tw, _) = Run(ps, fps);
        tw.Seconds(0.5);
        var p = ps.Alive[0];
        // Expectations use the particle's own age, as the frames may not add up to exactly half a
        // second.
        var age = p.Age;
        Assert.InRange(age, 0.45f, 0.55f);
        Assert.Equal(1f, p.Position.X, 3);
        // This is the exact fall, 2 - 10 / 2 * age². Adding velocity step by step would miss it by
        // about 0.1 at 23 fps, far outside three decimals.
        Assert.Equal(2f - 5f * age * age, p.Position.Y, 3);
        Assert.Equal(1f - age, p.Size, 3);
        Assert.Equal(1f - age, p.Color.A, 3);
        tw.Seconds(0.45);
        Assert.Equal(5, ps.AliveCount);
        tw.Seconds(0.1);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void No_more_than_the_maximum_live_at_once()
    {
        var ps = Burst(50);
        ps.MaxParticles = 10;
        var (tw, _) = Run(ps);
        tw.Frames(2);
        Assert.Equal(10, ps.AliveCount);
        Assert.Equal(10, ps.Alive.Length);
    }

    /// <summary>
    /// Four particles a second and one turn a second put a quarter turn between births: the first
    /// leaves upwards at 0.25 seconds, the second to the left at 0.5.
    /// </summary>
    [Fact]
    public void The_spiral_turns_its_emission_direction_with_time()
    {
        var (tw, ps) = Run(new ParticleSystem { Shape = EmitShape.Spiral, Angle = 0, Radius = 0.5f, Speed = 1, SpiralTurnsPerSecond = 1, RateOverTime = 4, Lifetime = 10 }, fps: 20);
        tw.Seconds(0.3);
        var first = Assert.Single(ps.Alive.ToArray());
        Assert.Equal(0f, first.Velocity.X, 3);
        Assert.Equal(1f, first.Velocity.Y, 3);
        // Height is 2 for the emitter, 0.5 for the radius and 0.05 for one 20 fps frame of flight
        // at speed 1.
        Assert.Equal(new Vector2(1, 2.55f), Round(first.Position));
        tw.Seconds(0.25);
        var second = ps.Alive[1];
        Assert.Equal(-1f, second.Velocity.X, 3);
        Assert.Equal(0f, second.Velocity.Y, 3);
    }

    [Theory]
    [InlineData("world space stays where emitted", true, 1f)]
    [InlineData("local space moves along", false, 4f)]
    public void Particles_stay_behind_or_follow_a_moving_emitter(string name, bool worldSpace, float expectedX)
    {
        _ = name;
        var ps = Burst(1);
        ps.Speed = 0;
        ps.WorldSpace = worldSpace;
        var (tw, _) = Run(ps);
        tw.Frames(1);
        ps.Owner.LocalPosition = new Vector3(4, 2, 0);
        tw.Frames(1);
        Assert.Equal(expectedX, ps.Alive[0].Position.X, 3);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var (tw, ps) = Run(new ParticleSystem { Shape = EmitShape.Circle, RateOverTime = 500, Lifetime = 0.2f, Bursts = [new ParticleBurst { Count = 30 }], Duration = 0.5f });
        tw.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // These 300 steps cover 5 seconds, or ten cycles with their bursts. The count is checked
        // afterwards to show that the loop had particles to work on.
        for (var i = 0; i < 300; i++) ps.Simulate(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.AliveCount > 50);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
