/*
 * Checks movement along the named paths of a scene: constant speed, easing by distance, the
 * starting point and the error for an unknown name. Paths are registered in Scene.Paths while the
 * fixture builds its scene, and MovePath finds them by name. Track steps the world frame by frame
 * and collects world positions; Nearest then tells how close that track came to a node.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Tweening;

public sealed class TweenPathTests
{
    /// <summary>
    /// The straight gaps between nodes run from 0.5 to about 4.84 units, so a tween that gave each
    /// segment the same time would change speed by nearly ten times.
    /// </summary>
    private static readonly Vector2[] Uneven =
        [new(0, 0), new(0.5f, 0), new(1, 1), new(4, 1), new(4.2f, 3), new(8, 0)];

    private static List<Vector2> Track(TweenFixture f, SceneObject o, double seconds)
    {
        var track = new List<Vector2> { new(o.WorldPosition.X, o.WorldPosition.Y) };
        // The end is set a hair early so that rounding in the summed frame times cannot add one
        // more frame. Such a frame would record a step of length zero after landing and fail the
        // speed check.
        var end = f.Time + seconds - 1e-6;
        while (f.Time < end)
        {
            f.Test.Frames(1);
            track.Add(new Vector2(o.WorldPosition.X, o.WorldPosition.Y));
        }

        return track;
    }

    private static float Nearest(List<Vector2> track, Vector2 point)
    {
        var best = float.MaxValue;
        foreach (var p in track) best = Math.Min(best, Vector2.Distance(p, point));
        return best;
    }

    [Fact]
    public void A_path_runs_at_constant_speed_through_every_node_however_unevenly_they_are_spaced()
    {
        var f = new TweenFixture(60, (s, w) => s.Paths["Uneven"] = Uneven);
        // The box is put on the first node, otherwise the track would begin with a run-up from (1,
        // 2).
        f.Box.LocalPosition = new Vector3(0, 0, 5);
        f.Tweens.MovePath(f.Box, "Uneven", 2f);
        var track = Track(f, f.Box, 2);

        var steps = new List<float>();
        for (var i = 1; i < track.Count; i++) steps.Add(Vector2.Distance(track[i - 1], track[i]));
        var mean = steps.Average();
        foreach (var step in steps) Assert.InRange(step, mean * 0.97f, mean * 1.03f);
        // A node usually falls between two frames, so the nearest recorded point may miss it, but
        // by less than one step.
        foreach (var node in Uneven) Assert.True(Nearest(track, node) < mean, $"the track misses the node {node}");
        Assert.Equal(new Vector3(8, 0, 5), f.Box.LocalPosition);
    }

    [Theory]
    [InlineData("linear at a quarter", Ease.Linear, 0.25, 2.75f)]
    [InlineData("linear halfway", Ease.Linear, 0.5, 4.5f)]
    [InlineData("in quad halfway", Ease.InQuad, 0.5, 2.75f)]
    [InlineData("out quad halfway", Ease.OutQuad, 0.5, 6.25f)]
    public void The_eased_time_gives_the_distance_along_the_path(string name, Ease ease, double at, float x)
    {
        // "Line" runs 3 units and then 4 along y = 2, 7 in all.
        var f = new TweenFixture();
        // The box already stands on the first node, x = 1. In quad at 0.5 gives 0.25, so x = 1 +
        // 0.25 * 7 = 2.75; out quad gives 0.75, so x = 6.25.
        f.Tweens.MovePath(f.Box, "Line", 1f).SetEase(ease);
        f.Test.Seconds(at);
        Assert.Equal(x, f.Box.LocalPosition.X, 2);
        Assert.Equal(2f, f.Box.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_path_starts_where_the_object_stands_in_world_coordinates_and_keeps_its_z()
    {
        var f = new TweenFixture(60, (s, w) => s.Paths["Curve"] = [new(0, 0), new(2, 0), new(4, 1)]);
        var parent = f.World.CreateObject("Parent");
        parent.LocalPosition = new Vector3(10, 10, 0);
        var rider = f.World.CreateObject("Rider", parent);
        // In world coordinates the rider stands at (-3, -2), away from the first node at (0, 0).
        rider.LocalPosition = new Vector3(-13, -12, 3);
        f.Tweens.MovePath(rider, "Curve", 2f);
        var track = Track(f, rider, 2);

        var step = Vector2.Distance(track[0], track[1]);
        // A jump straight to the first node would make this step about 3.6 units long; the upper
        // bound proves that the rider travels there instead.
        Assert.InRange(step, 0.01f, 0.2f);
        Assert.True(Nearest(track, Vector2.Zero) < step, "the track misses the first node");
        Assert.Equal(4f, rider.WorldPosition.X, 4);
        Assert.Equal(1f, rider.WorldPosition.Y, 4);
        Assert.Equal(3f, rider.LocalPosition.Z);
    }

    [Fact]
    public void An_unknown_path_is_one_error_naming_the_path_the_object_and_the_scene_and_no_tween()
    {
        var f = new TweenFixture();
        // The name is not registered in scene "S", yet the calls chained on the returned handle
        // must work without a further error.
        var tween = f.Tweens.MovePath(f.Box, "New Path 9", 1f).SetEase(Ease.Linear).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(2);
        var error = Assert.Single(f.Test.Errors);
        Assert.Contains("\"New Path 9\"", error);
        Assert.Contains("\"Box\"", error);
        Assert.Contains("\"S\"", error);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(1, 2, 5), f.Box.LocalPosition);
        Assert.Empty(f.Receiver.Calls);
    }
}
