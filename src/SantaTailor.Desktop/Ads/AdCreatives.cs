/*
 * Turns the advert table on disk into drawable creatives. Load parses the JSON and builds one
 * Creative per entry, or a fixed fallback set when that fails, so its caller gets a usable set
 * either way. AdOverlay loads it once in its constructor and paints a rounded panel in the
 * creative's colour wherever the sprite is null.
 */
using System.Numerics;
using System.Text.Json;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>One advert picture and the made-up game it shows; no sprite when the file is missing.</summary>
internal sealed class Creative(string path, string title, Vector2 size, Rgba panel)
{
    /// <summary>
    /// Existence is checked once, at construction, so art added later is not picked up. An empty
    /// path counts as missing.
    /// </summary>
    public Sprite? Sprite { get; } = File.Exists(path) ? new Sprite("ads/" + Path.GetFileNameWithoutExtension(path), path, size, new Vector2(0.5f)) : null;

    public string Title { get; } = title;

    public Rgba Panel { get; } = panel;
}

/// <summary>
/// The house adverts, read from <c>creatives.json</c> beside their art: the banners (standard and smart), the
/// interstitial, the rewarded video with its bouncing cookie, and the close button. A missing or damaged table
/// leaves the adverts as tidy panels with no title, and says why in one warning.
/// </summary>
internal sealed class AdCreatives
{
    public const string FileName = "creatives.json";
    /// <summary>
    /// Scales dp to sprite units: a picture ScreenDpWidth dp wide becomes 9 units wide.
    /// </summary>
    private const float UnitsPerDp = 9f / SantaTailor.Engine.Ads.BannerLayout.ScreenDpWidth;

    private AdCreatives(Creative[] standard, Creative[] smart, Creative interstitial, Creative video, Creative cookie, Creative close)
    {
        Standard = standard;
        Smart = smart;
        Interstitial = interstitial;
        Video = video;
        Cookie = cookie;
        Close = close;
    }

    public Creative[] Standard { get; }

    public Creative[] Smart { get; }

    public Creative Interstitial { get; }

    public Creative Video { get; }

    public Creative Cookie { get; }

    public Creative Close { get; }

    public IEnumerable<Creative> All => [.. Standard, .. Smart, Interstitial, Video, Cookie, Close];

    public static AdCreatives Load(string adsFolder, Log log)
    {
        var path = Path.Combine(adsFolder, FileName);
        try
        {
            // A null text becomes an IOException, so a refused read ends in the same catch as bad
            // JSON.
            using var doc = JsonDocument.Parse(Engine.GuardedFile.ReadText(path, adsFolder, Engine.FileKind.Adverts, out var problem) ?? throw new IOException(problem));
            var root = doc.RootElement;
            // A missing property or wrong value type throws, so one bad entry drops the whole
            // table; a JSON null string merely becomes empty.
            Creative One(JsonElement e)
            {
                Engine.Color.TryParseHex(e.GetProperty("panel").GetString() ?? "", out var panel);
                var size = new Vector2(e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle()) * UnitsPerDp;
                return new Creative(Path.Combine(adsFolder, e.GetProperty("file").GetString() ?? ""), e.GetProperty("title").GetString() ?? "", size, Premultiplied.From(panel));
            }

            // The spread runs the query here, while the document is still open; a lazy sequence
            // would read it after disposal.
            Creative[] Many(string name) => [.. root.GetProperty(name).EnumerateArray().Select(One)];
            return new AdCreatives(Many("standard"), Many("smart"), One(root.GetProperty("interstitial")), One(root.GetProperty("video")),
                One(root.GetProperty("cookie")), One(root.GetProperty("close")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Warning($"The house adverts' table \"{path}\" could not be read ({e.Message}); plain panels are shown");
            // Empty paths give no sprite, which makes the overlay draw panels.
            var plain = new Creative("", "", new Vector2(320, 50) * UnitsPerDp, Premultiplied.Rgb(0x8e, 0xc3, 0xe6));
            var full = new Creative("", "", new Vector2(540, 360) * UnitsPerDp, Premultiplied.Rgb(0xf3, 0xdc, 0xb5));
            var button = new Creative("", "", new Vector2(40, 40) * UnitsPerDp, Premultiplied.Rgb(0xf8, 0xf9, 0xfa));
            // Each banner set keeps one entry because DrawBanner takes its turn modulo the set's
            // length.
            return new AdCreatives([plain], [plain], full, full, button, button);
        }
    }
}
