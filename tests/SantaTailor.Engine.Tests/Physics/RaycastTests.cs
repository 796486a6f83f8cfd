/*
 * Checks picking along the view axis: which colliders a ray at a point meets, in what order and at
 * what distance. Stack builds a scene of overlapping shapes, and each test calls it for a fresh
 * world, so changes made in one test do not reach another. The last test goes through pointer
 * input instead and expects the press to land on the first ray hit.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The distances asserted below equal z plus 10, so rays start at z = -10: Near at -1 is 9
    /// away, Far at 2 is 12, and the box at -11 lies behind the start.
    /// </summary>
    private static PhysicsWorld Stack()
    {
        var pw = new PhysicsWorld();
        pw.Box("Far", 0, 0, z: 2, size: 3);
        pw.Box("Near", 0, 0, z: -1);
        pw.Box("Middle", 0, 0, z: 0);
        pw.Box("Middle on top", 0, 0, z: 0).AddComponent(new SpriteRenderer { SortingOrder = 5 });
        pw.Box("Middle later", 0, 0, z: 0);
        pw.Circle("Round", 0.3f, 0, 0.5f).LocalPosition = new Vector3(0.3f, 0, 1);
        pw.Box("Beside", 3, 0);
        pw.Box("Behind the camera", 0, 0, z: -11);
        pw.Box("Switched off", 0, 0, z: 0.5f).Collider.Enabled = false;
        pw.Box("Inactive", 0, 0, z: 0.5f).SetActive(false);
        return pw;
    }

    [Fact]
    public void RaycastAll_lists_the_colliders_under_the_point_nearest_first()
    {
        var pw = Stack();
        // The leftover entry must be gone afterwards, so RaycastAll has to clear the list rather
        // than append to it.
        var hits = new List<RayHit> { new(pw.World.Colliders[0], 99) };
        var count = pw.World.Physics.RaycastAll(new Vector2(0.1f, 0.1f), hits);

        Assert.Equal(6, count);
        // Three boxes tie at distance 10: the higher sorting order comes first, then the box
        // created later goes before the earlier one.
        Assert.Equal(["Near", "Middle on top", "Middle later", "Middle", "Round", "Far"], hits.ConvertAll(h => h.Collider.Owner.Name));
        Assert.Equal([9f, 10f, 10f, 10f, 11f, 12f], hits.ConvertAll(h => h.Distance));
        Assert.Equal("Near", pw.World.Physics.OverlapPoint(new Vector2(0.1f, 0.1f))!.Owner.Name);
    }

    [Fact]
    public void A_ray_stopped_short_of_a_hit_finds_only_what_lies_in_front_of_it()
    {
        var pw = Stack();
        var hits = new List<RayHit>();
        pw.World.Physics.RaycastAll(new Vector2(0.1f, 0.1f), hits, maxDistance: 10 - 0.01f);

        Assert.Equal(["Near"], hits.ConvertAll(h => h.Collider.Owner.Name));
    }

    [Fact]
    public void Raycast_tells_whether_one_collider_is_hit_and_how_far_away()
    {
        var pw = Stack();
        var physics = pw.World.Physics;
        // Far has size 3 and so reaches 1.5 from its centre, which takes in 1.4; Near is smaller
        // and is missed at the same point.
        Assert.True(physics.Raycast(pw.World.Find("Far")!.Collider, new Vector2(1.4f, -1.4f), out var distance));
        Assert.Equal(12f, distance);
        Assert.False(physics.Raycast(pw.World.Find("Near")!.Collider, new Vector2(1.4f, -1.4f), out _));
        Assert.False(physics.Raycast(pw.World.FindIncludingInactive("Switched off")!.Collider, Vector2.Zero, out _));
        Assert.False(physics.Raycast(pw.World.FindIncludingInactive("Behind the camera")!.Collider, Vector2.Zero, out _));
    }

    [Fact]
    public void A_press_goes_to_the_first_of_the_ray_hits()
    {
        var pw = Stack();
        pw.World.Find("Near")!.SetActive(false);
        pw.Pointer(-1, true, 0.1f, 0.1f);
        pw.Frames();

        Assert.Equal("Middle on top", pw.World.Pointers.PressedBy(-1)?.Name);
    }
}
