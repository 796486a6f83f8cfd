/*
 * Checks how the text atlas packs rectangles, and that a text kept in it looks the same as one
 * drawn letter by letter. The first test drives ShelfPacker alone. The second opens a window on
 * four texts, takes one shot before any is kept and another once three are, and lets Compare
 * measure both shots in a box around each text. The fourth text changes every frame and must stay
 * out of the atlas. Being in the window collection, the class does not run in parallel with the
 * other tests of that collection.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SkiaSharp;

namespace SantaTailor.Tests.Desktop;

/// <summary>Shelves of the text atlas, and texts kept in it drawn in the window as they were drawn letter by letter.</summary>
[Collection(nameof(WindowCollection))]
public sealed class TextAtlasTests : IDisposable
{
    private const string SceneName = "Text Scene";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "st-text-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Shelves_fill_left_to_right_then_start_under_their_tallest_and_a_full_area_refuses()
    {
        // The first shelf is 50 high with 56 columns left, too few for the third box, which opens
        // a shelf at 50. The 156 x 40 box ends that shelf at column 256 and raises it to 40, so
        // the last starts at 90 and ends at 128.
        var packer = new ShelfPacker(256, 128);
        (int W, int H, int Left, int Top)[] placed = [(100, 50, 0, 0), (100, 30, 100, 0), (100, 20, 0, 50), (156, 40, 100, 50), (256, 38, 0, 90)];
        foreach (var (w, h, left, top) in placed)
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y), $"{w} x {h} fits");
            Assert.Equal((left, top), (x, y));
        }

        // The first shelf still has 56 free columns, yet the box is refused: the packer does not
        // go back to a shelf it has left.
        Assert.False(packer.TryPlace(10, 1, out _, out _), "the area is full");
        // Fits asks whether a box could go into an empty area, whatever is placed now: 257 is one
        // too wide, 129 one too high.
        Assert.False(packer.Fits(257, 10));
        Assert.False(packer.Fits(10, 129));
        packer.Clear();
        Assert.True(packer.TryPlace(256, 128, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    [WindowFact]
    public void A_text_kept_once_it_stands_still_looks_as_it_did_letter_by_letter_and_a_changing_one_is_never_kept()
    {
        VirtualDisplay.Ensure();
        var scenes = new CodeSceneSource().Add(SceneName, (scene, w) =>
        {
            scene.Background = new Color(0.95f, 0.9f, 0.8f);
            scene.Add(w, "Camera").AddComponent<Camera>();
            Text(scene, w, "Plain", "Hello, tailor!", -2f, 1.5f, 0f, Color.Clear);
            Text(scene, w, "Outlined", "42%", 2.5f, 1.5f, 0f, new Color(0.24f, 0.17f, 0.12f)).Color = new Color(1f, 1f, 1f);
            Text(scene, w, "Turned", "Ho ho ho\nMerry!", 0f, -0.8f, 20f, Color.Clear);
            Text(scene, w, "Counter", "0", 3f, -2.3f, 0f, Color.Clear).Owner.AddComponent<CountEveryFrame>();
        });
        using var window = new WindowWorld(scenes, new DesktopOptions
        {
            ScreenshotDir = folder,
            Width = 1000,
            Height = 800,
            CacheDir = Path.Combine(folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        var world = window.World;
        using var session = window.Session(SceneName);

        // Has to be the first frame, before any text has stood still long enough to be kept; the
        // next line proves it.
        using var direct = Shot(session, world, "direct");
        Assert.Equal(0, session.KeptTexts);

        // Kept after a tenth of a second standing still: a few frames at the screen's rate.
        for (var i = 0; i < 120 && session.KeptTexts < 3; i++) session.Frame(null);
        using var kept = Shot(session, world, "kept");
        // Checked after one more frame, with the counter still on screen: a fourth kept text would
        // be the changing one.
        Assert.Equal(3, session.KeptTexts);

        foreach (var (name, centre, half, tolerance) in new[]
        {
            ("plain", new Vector2(-2f, 1.5f), new Vector2(1.9f, 0.35f), 4.0),
            ("outlined", new Vector2(2.5f, 1.5f), new Vector2(0.8f, 0.4f), 4.0),
            ("turned", new Vector2(0f, -0.8f), new Vector2(1.6f, 1.0f), 6.0),
        })
        {
            var (inkDirect, inkKept, difference) = Compare(direct, kept, centre, half);
            // Guards the checks below: two empty boxes would agree perfectly.
            Assert.True(inkDirect > 200, $"{name}: the text shows when drawn letter by letter ({inkDirect} pixels of ink)");
            Assert.InRange(inkKept, inkDirect * 0.9, inkDirect * 1.1);
            Assert.True(difference < tolerance, $"{name}: kept, it differs by {difference:0.0} a pixel on average");
        }
    }

    private static UIText Text(Scene scene, World world, string name, string value, float x, float y, float rotation, Color outline)
    {
        var o = scene.Add(world, name, x, y);
        o.LocalRotation = rotation;
        var text = o.AddComponent<UIText>();
        text.Value = value;
        text.Size = 0.45f;
        text.Outline = outline;
        return text;
    }

    /// <summary>A screenshot of the next frame.</summary>
    private static SKBitmap Shot(DesktopSession session, World world, string name)
    {
        // Save only asks for the shot and names its file; the next frame writes it, so decoding
        // must come after Frame. The caller disposes the bitmap.
        var path = world.Screenshots!.Save(name)!;
        session.Frame(null);
        return SKBitmap.Decode(path);
    }

    /// <summary>Pixels far from the background in each shot, and the mean difference between the shots, in a world box.</summary>
    private static (int InkA, int InkB, double Difference) Compare(SKBitmap a, SKBitmap b, Vector2 centre, Vector2 half)
    {
        // The view is 3:2, so it takes about 1000 x 667 of the window, with bars above and below.
        var view = new ViewTransform(Vector2.Zero, new Vector2(9, 6), Letterbox.Fit(1000, 800));
        // A shot can have more pixels than the window has units, so window positions are scaled to
        // the shot's width.
        var scale = a.Width / 1000f;
        // World y grows upwards and screen y downwards, so the top left corner is minus X and plus
        // Y.
        var from = view.ToScreen(centre + new Vector2(-half.X, half.Y)) * scale;
        var to = view.ToScreen(centre + new Vector2(half.X, -half.Y)) * scale;
        // Taken from the box's corner in the first shot, so a box must leave that corner free of
        // text.
        var background = a.GetPixel((int)from.X, (int)from.Y);
        int inkA = 0, inkB = 0, n = 0;
        double sum = 0;
        for (var y = (int)from.Y; y < (int)to.Y; y++)
        {
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Distance(p, background) > 60) inkA++;
                if (Distance(q, background) > 60) inkB++;
                // Distance adds up three channels; a third of it is the mean per channel, so a
                // tolerance of 4.0 means 4 levels out of 255.
                sum += Distance(p, q) / 3.0;
                n++;
            }
        }

        // A box without pixels gives 0 rather than a division by zero.
        return (inkA, inkB, sum / Math.Max(n, 1));
    }

    private static int Distance(SKColor p, SKColor q) => Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);

    /// <summary>Writes the frame's number, so the text is new every frame.</summary>
    public sealed class CountEveryFrame : SceneScript
    {
        protected override void Update() => Owner.Get<UIText>()!.Value = Time.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
