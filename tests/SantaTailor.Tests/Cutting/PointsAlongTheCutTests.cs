/*
 * Builds a tiny world in code, a holder with the shears as its child, and checks how
 * PointsAlongTheCut turns the shears as they are carried along. Start sets up the pair, Slide
 * moves the holder frame by frame, and Off measures how far the blades are from an expected world
 * direction. The shears are never moved directly, so their own rotation is the component's work.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Cutting;

namespace SantaTailor.Tests.Cutting;

/// <summary>The shears' blades point the way the shears move, whatever their holder's turn, and swing the short way round.</summary>
public sealed class PointsAlongTheCutTests
{
    private const float Frame = 1 / 60f;

    /// <summary>The shears on a holder turned by <paramref name="holderTurn"/>, their blades pointing at <paramref name="heading"/>.</summary>
    private static (World World, SceneObject Holder, SceneObject Shears) Start(float holderTurn, float heading)
    {
        // Both are filled in by the scene callback, so they stay null until the scene has been
        // loaded.
        SceneObject? holder = null, shears = null;
        var world = new World(new CodeSceneSource().Add("S", (s, w) =>
        {
            holder = s.Add(w, "Holder");
            holder.LocalRotation = holderTurn;
            shears = s.Add(w, "Shears");
            shears.SetParent(holder);
            // Taking the holder's turn off makes the world rotation equal the heading: holder 200
            // and heading 90 give a local -110.
            shears.LocalRotation = heading - holderTurn;
            shears.AddComponent(new PointsAlongTheCut());
        }));
        world.LoadSceneNow("S");
        world.Step(Frame);
        return (world, holder!, shears!);
    }

    /// <summary>Moves the holder by <paramref name="step"/> a frame for <paramref name="frames"/> frames.</summary>
    private static void Slide(World world, SceneObject holder, Vector2 step, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the step, so the frame sees the new position. A zero step
            // still runs its frames.
            holder.LocalPosition += new Vector3(step, 0f);
            world.Step(Frame);
        }
    }

    private static Vector2 Way(float degrees, float length) =>
        new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * length;

    /// <summary>How far the blades point from <paramref name="degrees"/>, -180 to 180.</summary>
    private static float Off(SceneObject shears, float degrees)
    {
        // The remainder keeps its sign and lies within a full turn, so one fold is enough: 177
        // against -177 gives 354, then -6.
        var off = (shears.WorldRotation - degrees) % 360f;
        return off > 180f ? off - 360f : off < -180f ? off + 360f : off;
    }

    [Theory]
    [InlineData("right, the holder straight", 0f, 0f, 0f)]
    [InlineData("up, the holder turned", 30f, 0f, 90f)]
    [InlineData("back the other way", -45f, 0f, 180f)]
    [InlineData("down and left, the holder past a half turn", 200f, 90f, -135f)]
    public void The_blades_come_to_point_the_way_the_shears_move_and_keep_it_standing_still(string @case, float holderTurn, float heading, float way)
    {
        _ = @case;
        var (world, holder, shears) = Start(holderTurn, heading);
        Slide(world, holder, Way(way, 0.05f), 60);
        Assert.InRange(Off(shears, way), -0.5f, 0.5f);

        Slide(world, holder, Vector2.Zero, 30);
        Assert.InRange(Off(shears, way), -0.5f, 0.5f);
    }

    [Theory]
    [InlineData("across the back, turning left", 0f, 170f, -170f, 177f)]
    [InlineData("across the back, turning right", 0f, -170f, 170f, -177f)]
    [InlineData("across the back, the holder turned", 90f, 170f, -170f, 177f)]
    [InlineData("a small turn", 0f, 0f, 3f, 3f)]
    public void The_blades_swing_the_short_way_round_at_most_their_turn_speed_a_frame(string @case, float holderTurn, float heading, float way, float after)
    {
        _ = @case;
        var (world, holder, shears) = Start(holderTurn, heading);
        // One frame turns the blades 7 degrees at most: from 170 towards -170 the short way is 20,
        // so they reach 177, while a 3 degree turn is completed.
        Slide(world, holder, Way(way, 0.05f), 1);
        Assert.InRange(Off(shears, after), -0.01f, 0.01f);
    }

    [Fact]
    public void A_creep_too_small_to_tell_a_way_from_keeps_the_blades_until_the_moves_add_up()
    {
        var (world, holder, shears) = Start(0f, 0f);
        Slide(world, holder, new Vector2(0f, 0.0015f), 1);
        Assert.Equal(0f, shears.WorldRotation, 3);
        // The two creeps add up to 0.003, which is enough to give a direction, so the blades make
        // one 7 degree turn towards 90.
        Slide(world, holder, new Vector2(0f, 0.0015f), 1);
        Assert.Equal(7f, shears.WorldRotation, 3);
    }
}
