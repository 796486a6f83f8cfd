using System.Diagnostics;
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

/// <summary>A window that keeps a new size has its sprites rasterised anew, sharp at that size.</summary>
[Collection(nameof(WindowCollection))]
public sealed class ResizeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "st-window-resize-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void After_a_resize_settles_a_sprite_is_drawn_from_a_raster_at_the_new_size()
    {
        VirtualDisplay.Ensure();
        var sprite = DesktopFixtures.Sprite("white_square.svg", 1.2f);
        var scenes = new CodeSceneSource().Add("Resize Scene", (scene, w) =>
        {
            scene.Add(w, "Camera").AddComponent<Camera>();
            scene.Add(w, "Square").AddComponent<SpriteRenderer>().Sprite = sprite;
        });
        using var window = new WindowWorld(scenes, new DesktopOptions
        {
            Width = 1000,
            Height = 800,
            CacheDir = Path.Combine(folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        using var session = window.Session("Resize Scene");
        for (var i = 0; i < 3; i++) session.Frame(null);
        var before = session.Textures.Get(sprite, 0).Width;

        // The 3:2 view goes from 1000 x 667 pixels to 600 x 400: the square's raster shrinks to six tenths.
        window.Devices.Window.Resize(600, 480);
        // Until the new raster comes, a size already held stands in (the one before, or a size bucket's).
        var clock = Stopwatch.StartNew();
        var wanted = before * 0.6;
        var drawnWidth = before;
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            session.Frame(null);
            drawnWidth = session.Textures.Get(sprite, 0).Width;
            if (Math.Abs(drawnWidth - wanted) <= 2) break;
        }

        var size = window.Devices.Window.Size;
        Assert.True(size == (600, 480), $"the window did not take the new size: {size}");
        Assert.InRange(drawnWidth, wanted - 2, wanted + 2);
    }
}
