using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Texts drawn once into one shared texture and shown from there as a single quad each, instead of letter by
/// letter (and nine times over for an outline) every frame. A text is kept once it has stood still at the same
/// size and colours for a tenth of a second (and two frames); until then, and while it changes, grows, shrinks or
/// fades (a counting percentage), it is drawn letter by letter.
/// Kept texts are drawn into the texture before the frame's drawing starts (<see cref="RenderWanted"/>). When the
/// texture is full it is emptied and the texts in view are kept again; a new scene starts it afresh.
/// </summary>
internal sealed unsafe class TextAtlas : IDisposable
{
    private readonly QuadBatch quads;
    private readonly GameFont font;
    private readonly ShelfPacker packer;
    private readonly GpuTexture target;
    private readonly bool usable;
    private readonly Dictionary<TextKey, Entry> entries = [];
    private readonly Dictionary<TextKey, Asked> lastAsked = [];
    private readonly List<TextKey> wanted = [];
    private bool blank;
    private int frame;
    private double now;

    /// <summary>How long a text stands still before it is kept.</summary>
    private const double SteadySeconds = 0.1;

    /// <param name="quads">The batch the kept texts are drawn from, and the font's letters drawn into the texture.</param>
    public TextAtlas(QuadBatch quads, GameFont font, int width = 2048, int height = 1024)
    {
        this.quads = quads;
        this.font = font;
        packer = new ShelfPacker(width, height);
        target = GpuTexture.Target(quads.Window, width, height);

        // Without a texture to draw into (an old GPU), every text is drawn letter by letter.
        usable = target.Id != 0;
    }

    /// <summary>Texts drawn from the texture now.</summary>
    public int Kept { get; private set; }

    /// <summary>
    /// Draws a text like <see cref="GameFont.Draw"/>: lines around an anchor (window pixels), a size in pixels of
    /// line height, turned by degrees clockwise, an outline when its colour has alpha.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, float rotation, TextAlign align, Rgba fill, Rgba outline)
    {
        if (text.Length == 0 || size < 0.5f) return;
        var key = new TextKey(text, (int)MathF.Round(size * 4f), Pack(fill), Pack(outline), align);
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Direct) font.Draw(text, anchor, size, rotation, align, fill, outline);
            else DrawKept(entry, anchor, size / key.Size, rotation);
            return;
        }

        font.Draw(text, anchor, size, rotation, align, fill, outline);
        if (!usable) return;

        // Kept once it has been asked for at the same size and colours in every frame for a while.
        if (!lastAsked.TryGetValue(key, out var asked) || asked.Frame < frame - 1) asked = new Asked(frame, frame, now);
        else asked = asked with { Frame = frame };
        lastAsked[key] = asked;
        if (asked.Frame > asked.FirstFrame && now - asked.Since >= SteadySeconds && !wanted.Contains(key)) wanted.Add(key);
    }

    /// <summary>Draws the texts asked to be kept into the texture; call once a frame, before its drawing starts.</summary>
    /// <param name="seconds">The time now, in seconds.</param>
    public void RenderWanted(double seconds)
    {
        frame++;
        now = seconds;
        foreach (var (key, asked) in lastAsked)
        {
            if (asked.Frame < frame - 2) lastAsked.Remove(key);
        }

        if (wanted.Count == 0) return;

        // Letters drawn into the texture are not on the screen: none is left out as out of view.
        var visible = quads.Visible;
        quads.Visible = QuadBatch.Everything;
        var renderer = quads.Renderer;
        quads.Flush();
        SDL_SetRenderTarget(renderer, (SDL_Texture*)target.Id);
        if (!blank)
        {
            Clear(renderer);
            blank = true;
        }

        var emptied = false;
        foreach (var key in wanted) Keep(key, ref emptied);
        quads.Flush();
        SDL_SetRenderTarget(renderer, null);
        quads.Visible = visible;
        wanted.Clear();
    }

    /// <summary>Forgets every kept text (a new scene keeps its own).</summary>
    public void Clear()
    {
        entries.Clear();
        lastAsked.Clear();
        wanted.Clear();
        packer.Clear();
        blank = false;
        Kept = 0;
    }

    public void Dispose() => target.Unload();

    private static void Clear(SDL_Renderer* renderer)
    {
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        SDL_RenderClear(renderer);
    }

    private void Keep(TextKey key, ref bool emptied)
    {
        var size = key.Size;
        var width = font.MeasureBlock(key.Text, size, out var lines);
        var height = lines * size;
        var pad = (key.Outline >> 24 > 0 ? (int)MathF.Ceiling(GameFont.Rim(size)) : 0) + 2;
        var w = (int)MathF.Ceiling(width) + 2 * pad;
        var h = (int)MathF.Ceiling(height) + 2 * pad;
        if (!packer.Fits(w, h))
        {
            entries[key] = new Entry { Direct = true };
            return;
        }

        if (!packer.TryPlace(w, h, out var x, out var y))
        {
            // Full: emptied at most once a frame; what does not fit then is kept in a later frame.
            if (emptied) return;
            emptied = true;
            entries.Clear();
            packer.Clear();
            Kept = 0;
            quads.Flush();
            Clear(quads.Renderer);
            if (!packer.TryPlace(w, h, out x, out y)) return;
        }

        // The block's top-left corner (relative to its anchor) lands just inside the padding of its place.
        var left = key.Align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width / 2f };
        var top = -height / 2f;
        font.Draw(key.Text, new Vector2(x + pad - left, y + pad - top), size, 0f, key.Align, Unpack(key.Fill), Unpack(key.Outline));

        float tw = packer.Width, th = packer.Height;
        entries[key] = new Entry
        {
            Left = left - pad,
            Top = top - pad,
            Width = w,
            Height = h,
            U0 = x / tw,
            U1 = (x + w) / tw,
            V0 = y / th,
            V1 = (y + h) / th,
        };
        Kept++;
    }

    private void DrawKept(in Entry e, Vector2 anchor, float scale, float rotation)
    {
        Matrix3x2 toScreen;
        float left = e.Left, top = e.Top;
        if (rotation == 0f && MathF.Abs(scale - 1f) < 0.01f)
        {
            // Upright at its own size: on whole pixels, so it is as crisp as it was drawn.
            toScreen = Matrix3x2.CreateTranslation(MathF.Round(anchor.X + left), MathF.Round(anchor.Y + top));
            left = top = 0f;
        }
        else
        {
            toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(anchor);
        }

        // Window pixels run downwards: the quad's "top" is its smaller y.
        quads.Draw(target.Id, toScreen, left, left + e.Width, top + e.Height, top, e.U0, e.U1, e.V0, e.V1, Rgba.White);
    }

    private static uint Pack(Rgba c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static Rgba Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>A text as it is drawn: its characters, size (quarter pixels), colours and alignment.</summary>
    private readonly record struct TextKey(string Text, int QuarterPixels, uint Fill, uint Outline, TextAlign Align)
    {
        public float Size => QuarterPixels / 4f;
    }

    /// <summary>When a text was first asked for in the frames running up to the last one it was asked for in.</summary>
    private readonly record struct Asked(int FirstFrame, int Frame, double Since);

    /// <summary>Where a kept text is in the texture and how it sits on its anchor; or a text too large to keep.</summary>
    private struct Entry
    {
        public bool Direct;
        public float Left, Top, Width, Height;
        public float U0, U1, V0, V1;
    }
}
