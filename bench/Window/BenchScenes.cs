using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The benchmark's scenes, built in code from the game's own SVGs: "Busy" has a full-view background, 300 sprites
/// of a few kinds turning slowly, and three particle systems; "Fifty" has 50 sprites of files (and sizes) the
/// busy scene does not use, to time a first load against a load from the cache.
/// </summary>
internal static class BenchScenes
{
    public const string Busy = "Busy";
    public const string Fifty = "Fifty";
    public const int BusySprites = 300;
    public const int FiftySprites = 50;

    private static readonly string[] BusyFiles =
        ["common/star.svg", "common/sparkle.svg", "popup/gate_ring.svg", "loading/needle.svg", "loading/snowflake.svg", "menu/title_ribbon.svg"];

    public static CodeSceneSource Source(string spritesFolder)
    {
        var busy = BusyFiles.Select(f => Load(spritesFolder, f)).OfType<Sprite>().ToArray();
        var background = Load(spritesFolder, "menu/background.svg");
        var others = Directory.Exists(spritesFolder)
            ? Directory.GetFiles(spritesFolder, "*.svg", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(spritesFolder, p).Replace('\\', '/'))
                .Where(p => !BusyFiles.Contains(p) && p != "menu/background.svg")
                .Order(StringComparer.Ordinal)
                .Select(p => Load(spritesFolder, p))
                .OfType<Sprite>()
                .ToArray()
            : [];

        return new CodeSceneSource()
            .Add(Busy, (scene, world) =>
            {
                AddCamera(scene, world);
                if (background != null) AddSprite(scene, world, "background", background, Vector2.Zero, 10f, 0, 1f, 0f);
                var random = new Random(7);
                for (var i = 0; i < BusySprites && busy.Length > 0; i++)
                {
                    var sprite = busy[i % busy.Length];
                    var at = new Vector2(random.NextSingle() * 8.6f - 4.3f, random.NextSingle() * 5.6f - 2.8f);
                    var o = AddSprite(scene, world, "s" + i, sprite, at, random.NextSingle() * 5f, 1 + i % 3,
                        0.35f + random.NextSingle() * 0.5f, random.NextSingle() * 360f);
                    o.Renderer.Color = new Color(1f, 0.8f + 0.2f * random.NextSingle(), 0.8f + 0.2f * random.NextSingle(), 0.9f);
                }

                for (var k = 0; k < 3; k++)
                {
                    var p = scene.Add(world, "particles" + k, -3f + 3f * k, -2f).AddComponent<ParticleSystem>();
                    p.RateOverTime = 60f;
                    p.Lifetime = 2f;
                    p.Speed = 1.5f;
                    p.Spread = 40f;
                    p.StartSize = 0.25f;
                    p.EndSize = 0.05f;
                    p.EndColor = new Color(1f, 1f, 1f, 0f);
                    p.RotationSpeed = 90f;
                    p.SortingOrder = 5;
                    if (k == 1 && busy.Length > 0) p.Sprite = busy[0];
                }

                scene.Add(world, "spinner", 0, 0).AddComponent<Spinner>();
            })
            .Add(Fifty, (scene, world) =>
            {
                AddCamera(scene, world);
                var i = 0;
                foreach (var (sprite, scale) in FiftyPlan(others))
                {
                    var at = new Vector2(-4f + i % 10 * 0.9f, -2.5f + i / 10 * 1.2f);
                    AddSprite(scene, world, "f" + i, sprite, at, 0f, 0, scale, 0f);
                    i++;
                }
            });
    }

    /// <summary>
    /// Fifty different rasters: every file once at its natural size bucket, then the small ones (under 3 units a
    /// side) again one and two buckets up, as a scene's grown buttons and props would be.
    /// </summary>
    private static IEnumerable<(Sprite Sprite, float Scale)> FiftyPlan(Sprite[] files)
    {
        var n = 0;
        float[] scales = [0.5f, 1.4f, 1.9f, 2.8f];
        for (var pass = 0; pass < scales.Length; pass++)
        {
            foreach (var sprite in files)
            {
                if (n == FiftySprites) yield break;
                if (pass > 0 && MathF.Max(sprite.Size.X, sprite.Size.Y) > 3f) continue;
                n++;
                yield return (sprite, scales[pass]);
            }
        }
    }

    private static void AddCamera(Scene scene, World world) => scene.Add(world, "Camera", 0, 0).AddComponent<Camera>();

    private static SceneObject AddSprite(Scene scene, World world, string name, Sprite sprite, Vector2 at, float z, int order, float scale, float rotation)
    {
        var o = scene.Add(world, name, at.X, at.Y);
        o.LocalPosition = new Vector3(at, z);
        o.LocalScale = new Vector3(scale, scale, 1f);
        o.LocalRotation = rotation;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }

    /// <summary>A sprite of its SVG's own size (100 SVG pixels a unit), or null when the file has none.</summary>
    private static Sprite? Load(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        return SvgSize.Read(path) is { } size
            ? new Sprite(Path.ChangeExtension(file, null), path, size / Sprite.PixelsPerUnit, new Vector2(0.5f))
            : null;
    }

    /// <summary>Turns every sprite of the scene a little each frame, as a busy scene's animations would.</summary>
    internal sealed class Spinner : SceneScript
    {
        protected override void Update()
        {
            var drawables = World.Drawables;
            for (var i = 0; i < drawables.Count; i++)
            {
                if (drawables[i] is SpriteRenderer { Owner.Name: not "background" } r) r.Owner.LocalRotation += 30f * Time.Delta;
            }
        }
    }
}
