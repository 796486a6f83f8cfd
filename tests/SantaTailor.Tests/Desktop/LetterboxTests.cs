/*
 * Pins how a window of any shape is given a centred 3:2 view, and that the world-to-pixel mapping
 * and the camera's way back agree through it. The first two tests check the fitted rectangle
 * directly, down to whole pixels and empty windows. The last one feeds such a rectangle to both
 * mappings and compares their results.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1000 x 800 the width is the limit: 1000 / 1.5 = 666.67 becomes 667 high, and the bar
    /// (800 - 667) / 2 = 66.5 becomes 66. For 1001 x 667 the height is the limit: 667 * 1.5 =
    /// 1000.5 becomes 1000.
    /// </summary>
    [Theory]
    [InlineData("exactly 3:2", 1200, 800, 0, 0, 1200, 800)]
    [InlineData("too tall: bars above and below", 1000, 800, 0, 66, 1000, 667)]
    [InlineData("too wide: bars left and right", 1600, 800, 200, 0, 1200, 800)]
    [InlineData("square", 700, 700, 0, 116, 700, 467)]
    [InlineData("a sliver", 3000, 10, 1492, 0, 15, 10)]
    [InlineData("odd sizes keep whole pixels", 1001, 667, 0, 0, 1000, 667)]
    public void The_view_is_the_largest_centred_3_by_2_rectangle(string @case, float w, float h, float x, float y, float vw, float vh)
    {
        _ = @case;
        Assert.Equal(new PixelRect(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData("no width", 0, 800)]
    [InlineData("no height", 1200, 0)]
    [InlineData("minimised", -1, -1)]
    public void An_empty_window_has_an_empty_view(string @case, float w, float h)
    {
        _ = @case;
        Assert.Equal(new PixelRect(0, 0, 0, 0), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Camera_maps_the_letterboxed_view_back_to_the_world()
    {
        // The view's corners and centre, through the bars of a window that is too tall.
        var viewport = Letterbox.Fit(1000, 800);
        var world = new World(new CodeSceneSource().Add("S", (scene, w) => scene.Add(w, "Camera", 1, 2).AddComponent<Camera>()));
        world.LoadSceneNow("S");
        var camera = world.MainCamera!;
        var view = new ViewTransform(new System.Numerics.Vector2(1, 2), camera.ViewSize, viewport);
        // The view is 9 x 6 units around (1, 2), so (-3.5, 5) and (5.5, -1) are opposite corners;
        // the last point lies inside.
        foreach (var p in new System.Numerics.Vector2[] { new(1, 2), new(-3.5f, 5), new(5.5f, -1), new(0.25f, 1.75f) })
        {
            var pixel = view.ToScreen(p);
            var back = camera.ScreenToWorld(pixel, viewport);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }

        // A round trip would also pass if both mappings shared the same error, so one corner is
        // tied to a known pixel: the world's upper left is the viewport's origin, below the top
        // bar.
        var corner = view.ToScreen(new(-3.5f, 5));
        Assert.Equal(viewport.X, corner.X, 3);
        Assert.Equal(viewport.Y, corner.Y, 3);
    }
}
