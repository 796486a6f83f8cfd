/*
 * Compares the matrix an object is drawn with to its world matrix while a nudge is set and after
 * it is taken back, then looks at the world's count of nudges and its random numbers. Every test
 * builds its own world through Pair, so no state passes from one to the next.
 */
using System.Numerics;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Core;

/// <summary>A nudge moves only the pictures of an object and its children, and a burst leaves the world's random alone.</summary>
public sealed class NudgeTests
{
    /// <summary>
    /// The parent stands at (2, 1) at half scale and the child one local unit to its right, which
    /// puts the child at 2 + 0.5 × 1 = 2.5 across in the world.
    /// </summary>
    private static (TestWorld World, SceneObject Parent, SceneObject Child) Pair()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            var parent = s.Add(w, "parent");
            parent.LocalPosition = new Vector3(2, 1, 0);
            parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var child = w.CreateObject("child", parent);
            child.LocalPosition = new Vector3(1, 0, 0);
        }));
        tw.World.LoadSceneNow("S");
        return (tw, tw.World.Find("parent")!, tw.World.Find("child")!);
    }

    [Fact]
    public void A_turn_about_the_pivot_moves_the_drawing_of_the_object_and_its_children_but_not_their_transforms()
    {
        var (_, parent, child) = Pair();
        var world = child.WorldMatrix;
        // A quarter turn takes the child's (1, 0) to (0, 1) in the parent's space; halved and
        // moved by (2, 1), that is (2, 1.5).
        parent.Nudge = Matrix3x2.CreateRotation(MathF.PI / 2);

        Assert.Equal(world, child.WorldMatrix);
        Assert.Equal(new Vector3(2.5f, 1, 0), child.WorldPosition);

        // The child, half a unit right of the parent's pivot, is drawn half a unit above it.
        var drawn = Vector2.Transform(Vector2.Zero, child.DrawMatrix);
        Assert.Equal(2f, drawn.X, 4);
        Assert.Equal(1.5f, drawn.Y, 4);

        parent.Nudge = Matrix3x2.Identity;
        Assert.Equal(child.WorldMatrix, child.DrawMatrix);
    }

    [Fact]
    public void A_nudged_object_that_is_destroyed_leaves_no_nudge_counted()
    {
        var (tw, parent, _) = Pair();
        // The nudge is never set back to Identity, so destroying the object has to take it off the
        // count.
        parent.Nudge = Matrix3x2.CreateScale(1.1f);
        parent.Destroy();
        tw.Frames(1);
        Assert.Equal(0, tw.World.NudgedCount);
    }

    [Fact]
    public void A_burst_emits_at_once_where_the_system_stands_and_draws_nothing_from_the_worlds_random()
    {
        // Gives the first two numbers of a fresh world's random, with or without a burst before
        // them.
        int[] Draws(bool burst)
        {
            var (tw, parent, _) = Pair();
            // Nothing is emitted by itself, so the particles counted come from Burst alone, and
            // the point shape puts them exactly at the parent.
            var particles = parent.AddComponent(new ParticleSystem { PlayOnStart = false, Looping = false, RateOverTime = 0, Shape = EmitShape.Point });
            if (burst) particles.Burst(12, 7);
            Assert.Equal(burst ? 12 : 0, particles.AliveCount);
            if (burst) Assert.All(particles.Alive.ToArray(), p => Assert.Equal(new Vector2(2, 1), p.Position));
            return [tw.World.Random.Next(), tw.World.Random.Next()];
        }

        // Both worlds start with the same random sequence, so even one number taken by the burst
        // would shift the second pair.
        Assert.Equal(Draws(false), Draws(true));
    }
}
