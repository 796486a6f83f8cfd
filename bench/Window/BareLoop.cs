using System.Diagnostics;
using System.Runtime.InteropServices;
using SantaTailor.Engine;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The floor of the benchmark: plain SDL frames that draw the very quads of the game's frames (the same textures
/// at the same places in the same order, its kept texts and advert included) in the same window, with no world, no
/// sorting and no lookups, timed and shown the same way (everything up to showing the frame, the last batch handed to the GPU
/// included). The game's frames are recorded a block at a time and each block is then drawn again bare, so that
/// both run back to back as a game does, and both meet the machine in much the same state.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>Frames of a block.</summary>
    public const int Block = 60;

    private readonly List<RecordedQuad> quads = new(Block * 1024);
    private readonly List<int> frameEnds = new(Block);
    private readonly Rgba background;
    private readonly WindowEvents events = new();
    private long recorded;
    private int recordedFrames;

    /// <summary>Starts keeping the quads the game draws.</summary>
    public BareLoop(World world)
    {
        background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);
        Quads.Recording = quads;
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
        if (Quads.Recording == quads) Quads.Recording = null;
    }

    private double Frame(ReadOnlySpan<RecordedQuad> frame)
    {
        var started = Stopwatch.GetTimestamp();

        // Like any window's loop, it reads the window's events first.
        GameWindow.Pump(events);
        while (events.Count > 0) events.Pop();
        var renderer = Quads.Renderer;
        SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
        SDL_RenderClear(renderer);
        foreach (ref readonly var q in frame)
        {
            Quads.Submit(q.Texture, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.U0, q.U1, q.V0, q.V1, q.Tint);
        }

        // The game's frame hands its last batch to the GPU before it stops its clock; so does this.
        Quads.Flush();
        SDL_FlushRenderer(renderer);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        GameWindow.EndFrame();
        return ms;
    }
}
