using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The sign that M toggled the sound: a small speaker in the view's top right corner (crossed out while muted)
/// that pops in, stays a moment and fades away.
/// </summary>
internal sealed class MuteBadge
{
    public const double ShownSeconds = 1.6;
    private const double PopSeconds = 0.25;
    private const double FadeSeconds = 0.4;
    private const float SizeDp = 56f;
    private const float MarginDp = 14f;

    private readonly Sprite? speaker;
    private readonly Sprite? muted;
    private double since = double.NegativeInfinity;
    private bool showingMuted;

    private readonly QuadBatch quads;
    private readonly Shapes shapes;

    /// <param name="quads">The batch the badge is drawn into.</param>
    /// <param name="shapes">The shapes it is drawn with when its art is missing.</param>
    /// <param name="folder">The folder of speaker.svg and speaker_muted.svg.</param>
    public MuteBadge(QuadBatch quads, Shapes shapes, string folder)
    {
        this.quads = quads;
        this.shapes = shapes;
        speaker = Load(folder, "speaker");
        muted = Load(folder, "speaker_muted");
    }

    /// <summary>The sprites of the badge, to prepare with a scene.</summary>
    public IEnumerable<SpriteNeed> Sprites()
    {
        if (speaker != null) yield return new SpriteNeed(speaker, 0);
        if (muted != null) yield return new SpriteNeed(muted, 0);
    }

    /// <summary>The sound was muted or unmuted at <paramref name="now"/> (real seconds).</summary>
    public void Toggled(bool isMuted, double now)
    {
        showingMuted = isMuted;
        since = now;
    }

    public void Draw(SpriteTextures textures, PixelRect view, double now)
    {
        var age = now - since;
        if (age >= ShownSeconds) return;

        // It pops in a little past its size and settles, then fades out at the end.
        var pop = (float)Math.Min(1.0, age / PopSeconds);
        var scale = 1f + 0.18f * MathF.Sin(pop * MathF.PI) * (1f - pop * 0.5f);
        var alpha = (float)Math.Clamp((ShownSeconds - age) / FadeSeconds, 0.0, 1.0);
        var dp = AdLayout.Dp(view);
        var side = SizeDp * dp * scale;
        var centre = new Vector2(view.X + view.Width - (MarginDp + SizeDp / 2f) * dp, view.Y + (MarginDp + SizeDp / 2f) * dp);
        var rect = new PixelRect(centre.X - side / 2f, centre.Y - side / 2f, side, side);
        var sprite = showingMuted ? muted : speaker;
        if (sprite != null)
        {
            quads.Draw(textures.Get(sprite, 0), rect, Premultiplied.Rgb(255, 255, 255, alpha));
            return;
        }

        // The art is missing: a plain disc, red while muted.
        var colour = showingMuted ? Premultiplied.Rgb(0xd6, 0x28, 0x28, alpha) : Premultiplied.Rgb(0x52, 0xb7, 0x88, alpha);
        shapes.Circle(centre, side / 2f, Premultiplied.Rgb(0x3d, 0x2b, 0x1f, alpha));
        shapes.Circle(centre, side / 2f - 3f * dp, colour);
    }

    private static Sprite? Load(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".svg");
        var units = SizeDp * 9f / SantaTailor.Engine.Ads.BannerLayout.ScreenDpWidth;
        return File.Exists(path) ? new Sprite("window/" + name, path, new Vector2(units), new Vector2(0.5f)) : null;
    }
}
