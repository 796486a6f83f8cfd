using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// Draws what the simulated ad network shows, with our own house adverts for made-up games: a banner at its
/// place, an interstitial over the whole view in a grey frame marked "Advert" with a close button, a rewarded video (the cookie kitchen with
/// cookies bouncing, a progress bar, a close button). While a full-screen advert shows, presses go to it alone.
/// Missing art is replaced by a tidy rounded panel, the game's name on it.
/// </summary>
internal sealed class AdOverlay
{
    private static readonly Rgba Ink = Premultiplied.Rgb(0x3d, 0x2b, 0x1f);
    private static readonly Rgba Snow = Premultiplied.Rgb(0xf8, 0xf9, 0xfa);
    private static readonly Rgba FrameGrey = Premultiplied.Rgb(0x4a, 0x4e, 0x57);
    private static readonly Rgba FrameLine = Premultiplied.Rgb(0x2b, 0x2d, 0x33);
    private static readonly Rgba Tag = Premultiplied.Rgb(0xff, 0xd1, 0x4a);
    private static readonly Rgba Gold = Premultiplied.Rgb(0xe9, 0xc4, 0x6a);

    // The hint's hand: its picture's size and its fingertip in that picture (SVG pixels).
    private static readonly System.Numerics.Vector2 HandSize = new(110, 130);
    private static readonly System.Numerics.Vector2 HandTip = new(44.5f, 4);

    private readonly QuadBatch quads;
    private readonly Shapes shapes;
    private readonly SpriteTextures textures;
    private readonly GameFont font;
    private readonly TextAtlas texts;
    private readonly Creative[] all;
    private readonly Creative[] standard;
    private readonly Creative[] smart;
    private readonly Creative interstitial;
    private readonly Creative video;
    private readonly Creative cookie;
    private readonly Creative close;
    private readonly Creative hand;
    private int bannerTurn = -1;
    private BannerState? lastBanner;

    public AdOverlay(QuadBatch quads, Shapes shapes, SpriteTextures textures, GameFont font, TextAtlas texts, string adsFolder, Log log)
    {
        this.quads = quads;
        this.shapes = shapes;
        this.textures = textures;
        this.font = font;
        this.texts = texts;
        var table = AdCreatives.Load(adsFolder, log);
        all = [.. table.All];
        standard = table.Standard;
        smart = table.Smart;
        interstitial = table.Interstitial;
        video = table.Video;
        cookie = table.Cookie;
        close = table.Close;
        hand = new Creative(Path.Combine(adsFolder, "..", "hints", "hand.svg"), "", HandSize / 100f, Tag);
    }

    /// <summary>The sprites of the adverts, to prepare with a scene.</summary>
    public IEnumerable<SpriteNeed> Sprites()
    {
        foreach (var c in all.Append(hand))
        {
            if (c.Sprite != null) yield return new SpriteNeed(c.Sprite, 0);
        }
    }

    public void Draw(AdServices ads, PixelRect view, double realTime)
    {
        var state = ads.State;
        switch (state.FullScreen)
        {
            case FullScreenAd.Interstitial:
                DrawInterstitial(view, ads.Label);
                DrawHelp(ads.Help, view, realTime);
                return;
            case FullScreenAd.Video:
                DrawVideo(view, state.VideoProgress, realTime, ads.Label);
                DrawHelp(ads.Help, view, realTime);
                return;
        }

        var banner = state.Banner is { IsLoaded: true, IsHidden: false } b ? b : (BannerState?)null;
        if (banner != lastBanner && banner != null) bannerTurn++;
        lastBanner = banner;
        if (banner is { } shown) DrawBanner(shown, view);
    }

    private void DrawBanner(BannerState banner, PixelRect view)
    {
        var set = banner.Size == BannerSize.Smart ? smart : standard;
        var creative = set[Math.Max(0, bannerTurn) % set.Length];
        var rect = AdLayout.Banner(view, banner.Size, banner.Placement);
        DrawArt(creative, rect);

        // The name sits in the art's blank sign: on the right of a standard banner, in the middle of a wide one (or of
        // the plain panel that stands in for missing art).
        var centre = banner.Size == BannerSize.Smart || creative.Sprite == null ? 0.5f : 0.75f;
        var size = rect.Height * (banner.Size == BannerSize.Smart ? 0.5f : 0.36f);
        texts.Draw(creative.Title, new Vector2(rect.X + rect.Width * centre, rect.Y + rect.Height * 0.5f), size, 0f, TextAlign.Center, Ink, default);
        var tag = rect.Height * 0.22f;
        texts.Draw("Ad", new Vector2(rect.X + rect.Height * 0.25f, rect.Y + rect.Height * 0.18f), tag, 0f, TextAlign.Center, Ink, default);
    }

    private void DrawInterstitial(PixelRect view, string label)
    {
        var art = DrawFrame(view, label);
        DrawArt(interstitial, art);
        DrawTitle(interstitial.Title, art);
        DrawClose(view);
    }

    /// <summary>
    /// The grey frame of a full-screen advert with its label ("Advert", in the grown-ups' language) on a yellow tag
    /// at the top left: the colours of no scene of the game. Returns where the advert's picture goes.
    /// </summary>
    private PixelRect DrawFrame(PixelRect view, string label)
    {
        var dp = AdLayout.Dp(view);
        shapes.RoundedRect(view, 0f, FrameGrey);
        var art = AdLayout.FramedArt(view);
        shapes.RoundedRect(new PixelRect(art.X - 4f * dp, art.Y - 4f * dp, art.Width + 8f * dp, art.Height + 8f * dp), 6f * dp, FrameLine);
        var size = 22f * dp;
        var width = font.Measure(label, size) + 28f * dp;
        var tag = new PixelRect(view.X + 16f * dp, view.Y + 11f * dp, width, 34f * dp);
        shapes.RoundedRect(tag, 10f * dp, Ink);
        shapes.RoundedRect(new PixelRect(tag.X + 2f * dp, tag.Y + 2f * dp, tag.Width - 4f * dp, tag.Height - 4f * dp), 8f * dp, Tag);
        texts.Draw(label, new Vector2(tag.X + tag.Width / 2f, tag.Y + tag.Height / 2f), size, 0f, TextAlign.Center, Ink, default);
        return art;
    }

    private void DrawVideo(PixelRect view, float progress, double time, string label)
    {
        var rect = DrawFrame(view, label);
        DrawArt(video, rect);
        DrawTitle(video.Title, rect);

        // A few cookies hop over the tray, each on its own beat.
        var dp = AdLayout.Dp(view);
        var side = 44f * dp;
        for (var i = 0; i < 3; i++)
        {
            var phase = (float)(time * 2.2 + i * 0.37);
            var hop = MathF.Abs(MathF.Sin(phase * MathF.PI));
            var x = rect.X + rect.Width * (0.38f + 0.12f * i) - side / 2f;
            var y = rect.Y + rect.Height * 0.56f - hop * 60f * dp - side / 2f;
            DrawArt(cookie, new PixelRect(x, y, side, side));
        }

        var bar = AdLayout.ProgressBar(view);
        shapes.RoundedRect(bar, bar.Height / 2f, Premultiplied.Rgb(0x3d, 0x2b, 0x1f, 0.55f));
        var fill = Math.Clamp(progress, 0f, 1f);
        if (fill > 0f)
        {
            var inner = new PixelRect(bar.X + 2f * dp, bar.Y + 2f * dp, (bar.Width - 4f * dp) * fill, bar.Height - 4f * dp);
            if (inner.Width >= inner.Height) shapes.RoundedRect(inner, inner.Height / 2f, Premultiplied.Rgb(0xf4, 0xa2, 0x61));
            else shapes.Circle(new Vector2(inner.X + inner.Height / 2f, inner.Y + inner.Height / 2f), inner.Height / 2f, Premultiplied.Rgb(0xf4, 0xa2, 0x61));
        }

        DrawClose(view);
    }

    private void DrawTitle(string title, PixelRect view)
    {
        // On a soft dark pill, so it reads over any picture.
        var dp = AdLayout.Dp(view) * 0.85f;
        var size = 30f * dp;
        var centre = new Vector2(view.X + view.Width / 2f, view.Y + 32f * dp);
        var width = font.Measure(title, size) + 36f * dp;
        shapes.RoundedRect(new PixelRect(centre.X - width / 2f, centre.Y - 22f * dp, width, 44f * dp), 22f * dp, Premultiplied.Rgb(0x1d, 0x35, 0x57, 0.55f));
        texts.Draw(title, centre, size, 0f, TextAlign.Center, Snow, Ink);
    }

    /// <summary>The keys' ring round the close button, or the hint's hand tapping at it from below.</summary>
    private void DrawHelp(CloseHelp help, PixelRect view, double realTime)
    {
        var r = AdLayout.CloseButton(view);
        var dp = AdLayout.Dp(view);
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (help.RingShown)
        {
            // Round the button's white face (its picture's inner 40 of 64 dp), as the scenes' ring goes round a button.
            var face = r.Width * 0.4f;
            shapes.Circle(centre, face + 9f * dp, Ink);
            shapes.Circle(centre, face + 7f * dp, Gold);
            DrawClose(view);
        }

        if (!help.HandShown || hand.Sprite == null) return;

        // The fingertip just under the button, going up to it and back, as the scenes' hand taps.
        var scale = view.Width / 900f * 0.8f;
        var tap = (float)(0.5 - 0.5 * Math.Cos(realTime * Math.PI / 0.45));
        var tip = new System.Numerics.Vector2(centre.X, r.Y + r.Height * 0.75f + (1f - tap) * 14f * dp);
        DrawArt(hand, new PixelRect(tip.X - HandTip.X * scale, tip.Y - HandTip.Y * scale, HandSize.X * scale, HandSize.Y * scale));
    }

    private void DrawClose(PixelRect view)
    {
        var r = AdLayout.CloseButton(view);
        if (close.Sprite != null)
        {
            DrawArt(close, r);
            return;
        }

        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        shapes.Circle(c, r.Width / 2f, Ink);
        shapes.Circle(c, r.Width / 2f - 3f, Snow);
        var d = r.Width * 0.2f;
        shapes.Line(c - new Vector2(d, d), c + new Vector2(d, d), r.Width * 0.1f, Ink);
        shapes.Line(c + new Vector2(-d, d), c + new Vector2(d, -d), r.Width * 0.1f, Ink);
    }

    private void DrawArt(Creative creative, PixelRect rect)
    {
        if (creative.Sprite != null)
        {
            quads.Draw(textures.Get(creative.Sprite, 0), rect, Rgba.White);
            return;
        }

        // The art is missing: a tidy rounded panel in its colours (the game's name is written over it as over the art).
        var round = MathF.Min(12f, MathF.Min(rect.Width, rect.Height) / 2f);
        var line = MathF.Max(2f, rect.Height * 0.04f);
        shapes.RoundedRect(rect, round, Ink);
        shapes.RoundedRect(new PixelRect(rect.X + line, rect.Y + line, rect.Width - 2 * line, rect.Height - 2 * line), MathF.Max(0f, round - line), creative.Panel);
    }
}
