/*
 * Tests the outlines of box and circle colliders in world space, as seen through Overlaps,
 * OverlapPoint, WorldBounds and WorldShape. Make turns a line of text into a placed, turned and
 * scaled collider, so a table row describes a whole case. The colliders are asked directly: no
 * scene is loaded and no frame runs, and the shared World is there because a SceneObject needs
 * one.
 */
using System.Globalization;
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Physics;

public sealed class ColliderGeometryTests
{
    private static readonly World World = new(new CodeSceneSource());

    /// <summary>"box x y rotation scaleX scaleY width height" or "circle x y rotation scaleX scaleY radius".</summary>
    private static Collider Make(string text)
    {
        // Fields are read by position: for "box 1.2 0 45 1 1 1 1" the place is (1.2, 0), the turn
        // 45, the scale (1, 1) and the size (1, 1). A first word other than "box" gives a circle,
        // which has one number fewer.
        var part = text.Split(' ');
        // The invariant culture keeps "0.5" readable on machines whose decimal sign is a comma.
        float F(int i) => float.Parse(part[i], CultureInfo.InvariantCulture);
        var o = new SceneObject(World, text)
        {
            LocalPosition = new Vector3(F(1), F(2), 0),
            LocalRotation = F(3),
            LocalScale = new Vector3(F(4), F(5), 1),
        };
        return part[0] == "box"
            ? o.AddComponent(new BoxCollider { Size = new Vector2(F(6), F(7)) })
            : o.AddComponent(new CircleCollider { Radius = F(6) });
    }

    /// <summary>
    /// Touching counts as overlapping. A unit box turned by 45 degrees reaches 0.707 along x, so
    /// from 1.2 it comes to 0.493, inside the other's edge at 0.5, but from 1.25 only to 0.543. The
    /// two turned boxes have overlapping bounds, yet their centres are 1.70 apart along the
    /// diagonal, where 1 is needed to touch. A circle takes the larger scale without its sign: -2 *
    /// 0.5 gives radius 1.
    /// </summary>
    [Theory]
    [InlineData("boxes apart", "box 0 0 0 1 1 1 1", "box 2 0 0 1 1 1 1", false)]
    [InlineData("boxes touching along an edge", "box 0 0 0 1 1 1 1", "box 1 0 0 1 1 1 1", true)]
    [InlineData("box inside a box", "box 0 0 0 1 1 4 4", "box 0.5 0.5 0 1 1 1 1", true)]
    [InlineData("turned corner pokes in", "box 0 0 0 1 1 1 1", "box 1.2 0 45 1 1 1 1", true)]
    [InlineData("turned corner falls short", "box 0 0 0 1 1 1 1", "box 1.25 0 45 1 1 1 1", false)]
    [InlineData("turned boxes with overlapping bounds but apart", "box 0 0 45 1 1 1 1", "box 1.2 1.2 45 1 1 1 1", false)]
    [InlineData("scale widens a box", "box 0 0 0 3 1 1 1", "box 1.9 0 0 1 1 1 1", true)]
    [InlineData("stretched and turned upright reaches up", "box 0 0 90 3 1 1 1", "box 0 1.9 0 1 1 1 1", true)]
    [InlineData("stretched and turned upright is thin across", "box 0 0 90 3 1 1 1", "box 1.9 0 0 1 1 1 1", false)]
    [InlineData("circles apart", "circle 0 0 0 1 1 0.5", "circle 1.1 0 0 1 1 0.5", false)]
    [InlineData("circles touching", "circle 0 0 0 1 1 0.5", "circle 1 0 0 1 1 0.5", true)]
    [InlineData("circle inside a circle", "circle 0 0 0 1 1 3", "circle 0.5 0 0 1 1 0.5", true)]
    [InlineData("circle grows by its larger scale axis", "circle 0 0 0 1 3 0.5", "circle 1.9 0 0 1 1 0.5", true)]
    [InlineData("mirrored circle keeps its size", "circle 0 0 0 -2 1 0.5", "circle 1.4 0 0 1 1 0.5", true)]
    [InlineData("circle off a box corner", "box 0 0 0 1 1 1 1", "circle 0.6 0.6 0 1 1 0.1", false)]
    [InlineData("circle touching a box side", "box 0 0 0 1 1 1 1", "circle 1 0 0 1 1 0.5", true)]
    [InlineData("circle at a turned box's corner", "box 0 0 45 1 1 1 1", "circle 0.8 0 0 1 1 0.1", true)]
    [InlineData("circle just off a turned box's corner", "box 0 0 45 1 1 1 1", "circle 0.85 0 0 1 1 0.1", false)]
    [InlineData("circle inside a box", "box 0 0 30 1 1 5 5", "circle 0.3 0.2 0 1 1 0.2", true)]
    [InlineData("box inside a circle", "circle 0 0 0 1 1 5", "box 1 1 30 1 1 0.5 0.5", true)]
    public void Overlap_follows_the_world_outline_under_rotation_and_scale(string name, string a, string b, bool overlap)
    {
        var first = Make(a);
        var second = Make(b);
        Assert.True(overlap == first.Overlaps(second), name);
        // Asked both ways, because the answer must not depend on which collider is asked.
        Assert.True(overlap == second.Overlaps(first), name + " (other way round)");
    }

    /// <summary>
    /// The point (0.5, 0.5) is within the turned box's bounds, but 0.707 from the centre towards a
    /// flat side that lies at 0.5. A box scaled to zero width does not even hold its centre.
    /// </summary>
    [Theory]
    [InlineData("centre of a turned box", "box 2 1 30 1 1 1 1", 2, 1, true)]
    [InlineData("on the edge", "box 0 0 0 1 1 2 2", 1, 0.5, true)]
    [InlineData("beside a turned box's flat side", "box 0 0 45 1 1 1 1", 0.5, 0.5, false)]
    [InlineData("at a turned box's corner", "box 0 0 45 1 1 1 1", 0.7, 0, true)]
    [InlineData("in the stretched length", "box 0 0 0 3 1 1 1", 1.4, 0, true)]
    [InlineData("flattened box holds nothing", "box 0 0 0 0 1 1 1", 0, 0, false)]
    [InlineData("inside a scaled circle", "circle 0 0 0 2 1 0.5", 0, 0.9, true)]
    [InlineData("outside a circle", "circle 0 0 0 1 1 0.5", 0.4, 0.4, false)]
    public void A_point_is_inside_by_the_world_outline(string name, string collider, float x, float y, bool inside) =>
        Assert.True(inside == Make(collider).OverlapPoint(new Vector2(x, y)), name);

    [Fact]
    public void A_turned_child_of_a_stretched_parent_is_a_rhombus_not_a_turned_rectangle()
    {
        // Stretching a box turned by 45 degrees along x makes a rhombus with corners at (±1.41, 0) and (0, ±0.71).
        var parent = new SceneObject(World, "Parent") { LocalScale = new Vector3(2, 1, 1) };
        var child = new SceneObject(World, "Child") { LocalRotation = 45 };
        child.SetParent(parent);
        var box = child.AddComponent(new BoxCollider());

        // A point is inside when |x| / 1.414 + |y| / 0.707 is at most 1: the three points give
        // 0.92, 0.92 and 1.06. A 2 by 1 rectangle turned by 45 degrees would leave out the first
        // and hold the last, so these two tell the shapes apart.
        Assert.True(box.OverlapPoint(new Vector2(1.3f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(0.7f, 0.3f)));
        Assert.False(box.OverlapPoint(new Vector2(0.9f, 0.3f)));
        var bounds = box.WorldBounds;
        Assert.Equal(1.414f, bounds.Max.X, 3);
        Assert.Equal(0.707f, bounds.Max.Y, 3);
    }

    [Fact]
    public void The_offset_moves_with_the_objects_turn_and_scale()
    {
        var o = new SceneObject(World, "O") { LocalPosition = new Vector3(1, 0, 0), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var box = o.AddComponent(new BoxCollider { Offset = new Vector2(1, 0), Size = new Vector2(1, 0.5f) });

        var bounds = box.WorldBounds;
        // The offset (1, 0) is scaled to (2, 0), turned to (0, 2) and moved by (1, 0), giving (1,
        // 2). The size (1, 0.5) becomes (2, 1), and the quarter turn swaps its sides.
        Assert.Equal(new Vector2(1, 2), box.WorldShape.Center, new Vector2Comparer());
        Assert.Equal(new Vector2(1, 2), bounds.Size, new Vector2Comparer());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Turning goes through sines and cosines, so results are compared within a small distance
        /// and not exactly.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
