using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The floor of the benchmark: a plain SDL loop of its own (no batch of the game's, no window of the game's, no
/// world) that draws the very quads of the game's frames (the same textures at the same places in the same order,
/// its kept texts and advert included) in the same window, each with one call of SDL's own
/// (<c>SDL_RenderTextureAffine</c>, tinted by the texture's colour), as a program written straight on SDL would;
/// timed the same way (its events read, everything up to showing the frame, the last of it handed to the GPU
/// included). The game's frames are recorded a block at a time and each block is then drawn again bare, so that
/// both run back to back as a game does, and both meet the machine in much the same state. The game draws into a
/// <see cref="KeepingBatch"/>, which keeps its quads while a bare loop is on.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>Frames of a block.</summary>
    public const int Block = 60;

    private readonly List<RecordedQuad> quads = new(Block * 1024);
    private readonly List<BareQuad> bareQuads = new(Block * 1024);
    private readonly KeepingBatch game;
    private readonly SDL_Renderer* renderer;
    private readonly List<int> frameEnds = new(Block);
    private readonly Rgba background;
    private long recorded;
    private long batches;
    private long lastBatches;
    private int recordedFrames;

    /// <summary>Starts keeping the quads the game draws into <paramref name="game"/>.</summary>
    public BareLoop(World world, KeepingBatch game)
    {
        background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);
        this.game = game;
        renderer = game.Renderer;
        game.Kept = quads;
    }

    /// <summary>Quads a frame, on average.</summary>
    public int QuadsPerFrame => recordedFrames == 0 ? 0 : (int)Math.Round(recorded / (double)recordedFrames);

    /// <summary>Batches (the renderer's draw calls of the game's quads) a frame, on average.</summary>
    public double BatchesPerFrame => recordedFrames == 0 ? 0 : batches / (double)recordedFrames;

    /// <summary>Frames of the game recorded and not drawn bare yet.</summary>
    public int Pending => frameEnds.Count;

    /// <summary>Runs a frame of the game, keeping its quads.</summary>
    public void GameFrame(DesktopSession session, IFrameHook? hook = null)
    {
        var start = quads.Count;
        var sent = game.Batches;
        session.Frame(hook);
        lastBatches = game.Batches - sent;
        batches += lastBatches;
        frameEnds.Add(quads.Count);
        recorded += quads.Count - start;
        recordedFrames++;
    }

    /// <summary>Forgets the frame recorded last.</summary>
    public void DropLast()
    {
        if (frameEnds.Count == 0) return;
        frameEnds.RemoveAt(frameEnds.Count - 1);
        var start = frameEnds.Count == 0 ? 0 : frameEnds[^1];
        recorded -= quads.Count - start;
        quads.RemoveRange(start, quads.Count - start);
        batches -= lastBatches;
        lastBatches = 0;
        recordedFrames--;
    }

    /// <summary>Draws each recorded frame again, bare, writing its CPU milliseconds into <paramref name="times"/>; then forgets them.</summary>
    public void DrawRecorded(Span<double> times)
    {
        // Made into SDL's own terms before any frame is timed, as a program would hold its sprites.
        bareQuads.Clear();
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(quads)) bareQuads.Add(BareQuad.From(q));
        var all = CollectionsMarshal.AsSpan(bareQuads);
        var start = 0;
        for (var f = 0; f < frameEnds.Count && f < times.Length; f++)
        {
            times[f] = Frame(all[start..frameEnds[f]]);
            start = frameEnds[f];
        }

        // The game's batch tints through its corners' colours, not the textures'.
        foreach (ref readonly var q in all) SDL_SetTextureColorModFloat((SDL_Texture*)q.Texture, 1f, 1f, 1f);
        foreach (ref readonly var q in all) SDL_SetTextureAlphaModFloat((SDL_Texture*)q.Texture, 1f);
        quads.Clear();
        frameEnds.Clear();
    }

    /// <summary>Draws the recorded frames bare, over and over, for <paramref name="seconds"/>; returns the frames drawn, and forgets them.</summary>
    public int Replay(double seconds)
    {
        bareQuads.Clear();
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(quads)) bareQuads.Add(BareQuad.From(q));
        var all = CollectionsMarshal.AsSpan(bareQuads);
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (frameEnds.Count > 0 && watch.Elapsed.TotalSeconds < seconds)
        {
            var f = frames++ % frameEnds.Count;
            var start = f == 0 ? 0 : frameEnds[f - 1];
            Frame(all[start..frameEnds[f]]);
        }

        quads.Clear();
        frameEnds.Clear();
        return frames;
    }

    public void Dispose()
    {
        if (game.Kept == quads) game.Kept = null;
    }

    private double Frame(ReadOnlySpan<BareQuad> frame)
    {
        var started = Stopwatch.GetTimestamp();

        // Like any window's loop, it reads the window's events first.
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }

        SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
        SDL_RenderClear(renderer);
        foreach (ref readonly var q in frame)
        {
            var texture = (SDL_Texture*)q.Texture;
            SDL_SetTextureColorModFloat(texture, q.R, q.G, q.B);
            SDL_SetTextureAlphaModFloat(texture, q.A);
            var (source, origin, right, down) = (q.Source, q.Origin, q.Right, q.Down);
            SDL_RenderTextureAffine(renderer, texture, &source, &origin, &right, &down);
        }

        // The game's frame hands the last of it to the GPU before it stops its clock; so does this.
        SDL_FlushRenderer(renderer);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        SDL_RenderPresent(renderer);
        return ms;
    }

    /// <summary>
    /// A quad as SDL's own call takes it: the part of the texture in texels, and where its top left, top right and
    /// bottom left corners go on screen (mirrored pictures by swapping them); its tint as the texture's colour.
    /// </summary>
    private readonly record struct BareQuad(nint Texture, SDL_FRect Source, SDL_FPoint Origin, SDL_FPoint Right, SDL_FPoint Down,
        float R, float G, float B, float A)
    {
        public static BareQuad From(in RecordedQuad q)
        {
            float w, h;
            SDL_GetTextureSize((SDL_Texture*)q.Texture, &w, &h);
            bool flipU = q.U0 > q.U1, flipV = q.V0 > q.V1;
            var source = new SDL_FRect
            {
                x = MathF.Min(q.U0, q.U1) * w, y = MathF.Min(q.V0, q.V1) * h,
                w = MathF.Abs(q.U1 - q.U0) * w, h = MathF.Abs(q.V1 - q.V0) * h,
            };
            return new BareQuad(q.Texture, source, Corner(q, flipU, flipV), Corner(q, !flipU, flipV), Corner(q, flipU, !flipV),
                q.Tint.R / 255f, q.Tint.G / 255f, q.Tint.B / 255f, q.Tint.A / 255f);
        }

        /// <summary>The screen corner at the texture's right (<paramref name="atU1"/>) or left, bottom (<paramref name="atV1"/>) or top.</summary>
        private static SDL_FPoint Corner(in RecordedQuad q, bool atU1, bool atV1)
        {
            var p = atU1 ? (atV1 ? q.BottomRight : q.TopRight) : (atV1 ? q.BottomLeft : q.TopLeft);
            return new SDL_FPoint { x = p.X, y = p.Y };
        }
    }
}

/// <summary>A quad as it went to the renderer: its texture, its corners on screen, its texture coordinates and tint.</summary>
internal readonly record struct RecordedQuad(nint Texture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight,
    float U0, float U1, float V0, float V1, Rgba Tint);

/// <summary>The game's batch in the benchmark: it draws as the game's does and, while <see cref="Kept"/> is set, keeps every quad it sends to the screen.</summary>
internal sealed unsafe class KeepingBatch(GameWindow window) : QuadBatch(window)
{
    /// <summary>Where the quads sent to the screen go (letters drawn into the text atlas are left out); null keeps none.</summary>
    public List<RecordedQuad>? Kept { get; set; }

    /// <summary>Calls that sent quads to the screen while <see cref="Kept"/> was set.</summary>
    public long Batches { get; private set; }

    protected override void Send(nint texture, ReadOnlySpan<float> corners, ReadOnlySpan<float> texCoords, ReadOnlySpan<SDL_FColor> colours)
    {
        if (Kept != null && SDL_GetRenderTarget(Renderer) == null)
        {
            Batches++;
            for (var q = 0; q < colours.Length / 4; q++)
            {
                var p = corners.Slice(q * 8, 8);
                var t = texCoords.Slice(q * 8, 8);
                var c = colours[q * 4];
                Kept.Add(new RecordedQuad(texture, new Vector2(p[0], p[1]), new Vector2(p[2], p[3]), new Vector2(p[4], p[5]), new Vector2(p[6], p[7]),
                    t[0], t[4], t[1], t[3], new Rgba(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a))));
            }
        }

        base.Send(texture, corners, texCoords, colours);
    }

    private static byte Byte(float channel) => (byte)MathF.Round(channel * 255f);
}
