using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Desktop;
using SkiaSharp;

namespace SantaTailor.Tests.Story;

/// <summary>
/// The cloth chosen with a click on the tailor's shelf, in the real window: the shirt and the trousers are drawn in
/// it in every later scene and in a picture saved of the showcase; red when no roll was clicked.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class ClothInWindowTests
{
    private const int Width = 900, Height = 600;

    /// <summary>Each later scene with a garment, the game seconds after which it is in view, and the garments hidden there.</summary>
    private static readonly (string Scene, double Settle, string Hidden)[] Scenes =
    [
        ("IronScene", 0.3, ""), ("Cutting_Shirt", 0.3, ""), ("ShirtScene_Decorate_1", 0.3, ""), ("IronSceneTrouser", 0.3, ""), ("Cutting_Trouser", 0.3, ""),
        ("DressUp_Scene", 12, ""), ("Santa-Scene 2", 1, ""), ("LastScene", 2, ""), ("Santa-Scene 3", 9, "Leg_"),
    ];

    /// <summary>The light, main and shade colours of the cloths the test chooses.</summary>
    private static readonly Dictionary<string, string[]> Colours = new()
    {
        ["red"] = ["e84a4a", "d62828", "a4161a"],
        ["blue"] = ["6a9fc2", "457b9d", "2c5a7a"],
        ["gold"] = ["f2cd6e", "e8b84a", "c98d2c"],
    };

    [WindowTheory]
    [InlineData("no roll clicked", 0, "red")]
    [InlineData("the blue roll", 2, "blue")]
    [InlineData("the gold roll", 4, "gold")]
    public void The_chosen_cloth_is_the_shirt_and_the_trousers_in_every_later_scene_and_in_a_saved_picture(string @case, int roll, string cloth)
    {
        _ = @case;
        VirtualDisplay.Ensure();
        var folder = TestFolders.For("cloth-" + Guid.NewGuid().ToString("N"));
        var errors = new StringWriter();
        using (var session = GameSetup.Create(new GameOptions
        {
            AssetsDir = Path.Combine(AppContext.BaseDirectory, "Assets"),
            Ads = "offline",
            Mute = true,
            DataDir = Path.Combine(folder, "data"),
            ScreenshotDir = folder,
            Window = new DesktopOptions { Width = Width, Height = Height, CacheDir = Path.Combine(folder, "cache") },
            Console = errors,
        }))
        {
            Assert.True(session.Window != null, "no window: " + errors);
            var log = new MemoryLogSink();
            session.World.Log.AddSink(log);
            var hook = new ChooseThenVisit(roll, Path.Combine(folder, "picture.png"));
            var exit = DesktopHost.Run(session.World, session.Window, "TailorScene", hook);
            Assert.True(exit == hook.ExitCode, $"exit code {exit}: " + string.Join(" | ", log.Lines.Select(l => l.Text)));
            Assert.Equal(cloth, hook.Chosen);

            foreach (var (scene, boxes) in hook.Garments)
            {
                using var shot = SKBitmap.Decode(Path.Combine(folder, Shot(scene) + ".png"));
                Assert.True(shot != null, $"no screenshot of {scene}");
                Check(scene, shot, boxes, cloth);
                if (scene == "LastScene")
                {
                    using var picture = SKBitmap.Decode(hook.Picture);
                    Assert.True(picture != null, "no picture saved of the showcase");
                    Check("the saved picture", picture, boxes, cloth);
                }
            }

            Assert.Equal(Scenes.Select(s => s.Scene), hook.Garments.Select(g => g.Scene));
        }
    }

    /// <summary>Most pixels in the middle of the garments are of the cloth, and (for another cloth) hardly any red.</summary>
    private static void Check(string what, SKBitmap image, List<RectangleF> boxes, string cloth)
    {
        var (total, ofCloth, ofRed) = (0, 0, 0);
        foreach (var box in boxes)
        {
            for (var y = (int)(box.Top * image.Height); y < (int)(box.Bottom * image.Height); y++)
            {
                for (var x = (int)(box.Left * image.Width); x < (int)(box.Right * image.Width); x++)
                {
                    var pixel = image.GetPixel(x, y);
                    total++;
                    if (Near(pixel, Colours[cloth])) ofCloth++;
                    if (Near(pixel, Colours["red"])) ofRed++;
                }
            }
        }

        Assert.True(total > 1000, $"{what}: the garments are hardly in view ({total} pixels)");
        Assert.True(ofCloth > total * 0.35, $"{what}: {ofCloth} of {total} pixels of the garments are {cloth}");
        if (cloth != "red") Assert.True(ofRed < total * 0.03, $"{what}: {ofRed} of {total} pixels of the garments are still red");
    }

    private static bool Near(SKColor pixel, string[] colours)
    {
        foreach (var hex in colours)
        {
            var c = SKColor.Parse(hex);
            if (Math.Abs(pixel.Red - c.Red) <= 28 && Math.Abs(pixel.Green - c.Green) <= 28 && Math.Abs(pixel.Blue - c.Blue) <= 28) return true;
        }

        return false;
    }

    private static string Shot(string scene) => "cloth-" + scene.Replace(' ', '_');

    /// <summary>A rectangle in fractions of the view (0..1 from the top left).</summary>
    private readonly record struct RectangleF(float Left, float Top, float Right, float Bottom);

    /// <summary>
    /// Clicks roll n (none for 0) in the tailor's shop, then opens each later scene in turn, lets it play (five
    /// times as fast) until its garments are in view, holds its time still and shoots it, noting where its
    /// garments are drawn: the middle half of each recolourable sprite that is in view and drawn untinted.
    /// </summary>
    private sealed class ChooseThenVisit(int roll, string picture) : IFrameHook
    {
        private int frame;
        private int next = -1;
        private double since;
        private int shotAt = -1;

        public string Picture { get; } = picture;

        public string? Chosen { get; private set; }

        public List<(string Scene, List<RectangleF> Boxes)> Garments { get; } = [];

        public bool Done { get; private set; }

        public int ExitCode => 7;

        public void BeforeFrame(World world)
        {
            frame++;
            if (next < 0)
            {
                if (roll > 0 && frame is 5 or 6)
                {
                    var at = world.MainCamera!.WorldToScreen(Flat(world.Find($"Roll_{roll}")!));
                    world.Input.SetPointer(-1, frame == 5, at);
                }

                if (frame < 40) return;
                Chosen = GameManager.Of(world).Cloth.Name;
                Open(world, 0);
                return;
            }

            if (world.CurrentScene?.Name != Scenes[next].Scene || shotAt >= 0) return;
            if (since < 0 || world.Clock.Time - since < Scenes[next].Settle) return;
            world.Clock.TimeScale = 0;
            Garments.Add((Scenes[next].Scene, Boxes(world, Scenes[next].Hidden)));
            world.Screenshots!.Save(Shot(Scenes[next].Scene));
            if (Scenes[next].Scene == "LastScene") world.Screenshots.SavePicture(Picture);
            shotAt = frame;
        }

        public void AfterFrame(World world)
        {
            if (next >= 0 && world.CurrentScene?.Name == Scenes[next].Scene && since < 0) since = world.Clock.Time;
            if (shotAt < 0 || frame < shotAt + 3) return;
            shotAt = -1;
            if (next + 1 < Scenes.Length) Open(world, next + 1);
            else Done = true;
        }

        private void Open(World world, int index)
        {
            next = index;
            since = -1;
            world.Clock.TimeScale = 5;
            world.LoadScene(Scenes[index].Scene);
        }

        /// <param name="hidden">The start of the names of garments that the scene hides (Santa's legs in the sleigh).</param>
        private static List<RectangleF> Boxes(World world, string hidden)
        {
            var boxes = new List<RectangleF>();
            var view = world.MainCamera!;
            var centre = new Vector2(view.Owner.WorldPosition.X, view.Owner.WorldPosition.Y);
            foreach (var o in world.AllObjects())
            {
                if (!o.ActiveInHierarchy || o.Get<SpriteRenderer>() is not { Enabled: true } r || r.Current is not { Recolourable: true } sprite) continue;
                if (hidden.Length > 0 && o.Name.StartsWith(hidden, StringComparison.Ordinal)) continue;
                if (r.Color.R < 0.95f || r.Color.G < 0.95f || r.Color.B < 0.95f || r.Color.A < 0.95f) continue;
                var half = sprite.Size * new Vector2(MathF.Abs(o.WorldScale.X), MathF.Abs(o.WorldScale.Y)) / 4;
                var at = Flat(o) - centre;
                var box = new RectangleF((at.X - half.X + 4.5f) / 9, (3 - at.Y - half.Y) / 6, (at.X + half.X + 4.5f) / 9, (3 - at.Y + half.Y) / 6);
                if (box.Left >= 0 && box.Top >= 0 && box.Right <= 1 && box.Bottom <= 1) boxes.Add(box);
            }

            return boxes;
        }

        private static Vector2 Flat(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
    }
}
