using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>Where the game's view sits inside a window of any shape: as large as fits, centred, black bars around.</summary>
internal static class Letterbox
{
    /// <summary>The view's aspect (9 x 6 world units).</summary>
    public const float ViewAspect = 1.5f;

    /// <summary>
    /// The largest rectangle of <paramref name="aspect"/> (width over height) that fits the window, centred,
    /// in whole pixels so that the view's edges stay crisp. An empty window gives an empty rectangle.
    /// </summary>
    public static PixelRect Fit(float windowWidth, float windowHeight, float aspect = ViewAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || aspect <= 0) return new PixelRect(0, 0, 0, 0);
        float width, height;
        if (windowWidth / windowHeight > aspect)
        {
            height = windowHeight;
            width = MathF.Round(height * aspect);
        }
        else
        {
            width = windowWidth;
            height = MathF.Round(width / aspect);
        }

        var x = MathF.Floor((windowWidth - width) / 2);
        var y = MathF.Floor((windowHeight - height) / 2);
        return new PixelRect(x, y, width, height);
    }
}
