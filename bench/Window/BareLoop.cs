using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The floor of the benchmark: plain SDL frames that draw the very quads of the game's frames (the same textures
/// at the same places in the same order, its kept texts and advert included) in the same window, with no world, no
/// sorting and no lookups, timed and shown the same way (everything up to showing the frame, the last batch handed to the GPU
/// included). The game's frames are recorded a block at a time and each block is then drawn again bare, so that
/// both run back to back as a game does, and both meet the machine in much the same state. The game draws into a
/// <see cref="KeepingBatch"/>, which keeps its quads while a bare loop is on.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>Frames of a block.</summary>
    public const int Block = 60;

    private readonly List<RecordedQuad> quads = new(Block * 1024);
    private readonly KeepingBatch game;
    private readonly QuadBatch bare;
    private readonly List<int> frameEnds = new(Block);
    private readonly Rgba background;
    private readonly WindowEvents events = new();
    private long recorded;
    private int recordedFrames;

    /// <summary>Starts keeping the quads the game draws into <paramref name="game"/>.</summary>
    public BareLoop(World world, KeepingBatch game)
    {
        background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);
        this.game = game;
        bare = new QuadBatch(game.Window);
        game.Kept = quads;
    }

    /// <summary>Quads a frame, on average.</summary>
    public int QuadsPerFrame => recordedFrames == 0 ? 0 : (int)Math.Round(recorded / (double)recordedFrames);

    /// <summary>Frames of the game recorded and not drawn bare yet.</summary>
    public int Pending => frameEnds.Count;

    /// <summary>Runs a frame of the game, keeping its quads.</summary>
    public void GameFrame(DesktopSession session)
    {
        var start = quads.Count;
        session.Frame(null);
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
        recordedFrames--;
    }

    /// <summary>Draws each recorded frame again, bare, writing its CPU milliseconds into <paramref name="times"/>; then forgets them.</summary>
    public void DrawRecorded(Span<double> times)
    {
        var all = CollectionsMarshal.AsSpan(quads);
        var start = 0;
        for (var f = 0; f < frameEnds.Count && f < times.Length; f++)
        {
            times[f] = Frame(all[start..frameEnds[f]]);
            start = frameEnds[f];
        }

        quads.Clear();
        frameEnds.Clear();
    }

    public void Dispose()
    {
        if (game.Kept == quads) game.Kept = null;
    }

    private double Frame(ReadOnlySpan<RecordedQuad> frame)
    {
        var started = Stopwatch.GetTimestamp();

        // Like any window's loop, it reads the window's events first.
        bare.Window.Pump(events);
        while (events.Count > 0) events.Pop();
        var renderer = bare.Renderer;
        SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
        SDL_RenderClear(renderer);
        foreach (ref readonly var q in frame)
        {
            bare.Submit(q.Texture, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.U0, q.U1, q.V0, q.V1, q.Tint);
        }

        // The game's frame hands its last batch to the GPU before it stops its clock; so does this.
        bare.Flush();
        SDL_FlushRenderer(renderer);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        bare.Window.EndFrame();
        return ms;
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

    protected override void Send(nint texture, ReadOnlySpan<float> corners, ReadOnlySpan<float> texCoords, ReadOnlySpan<SDL_FColor> colours)
    {
        if (Kept != null && SDL_GetRenderTarget(Renderer) == null)
        {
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
