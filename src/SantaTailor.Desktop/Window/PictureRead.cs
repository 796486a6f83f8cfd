using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// A picture of the window that the scene of a camera's frame is drawn into, kept for the pictures after it (made at
/// the window's size, and again only when that changes), with the pictures asked for in that frame: they are read
/// back from it a strip at a time over the next frames, straight into memory lent by the writer, and handed to it
/// once whole, so that no frame waits on the reading of a whole picture. The first strip is read a couple of frames
/// after the drawing, when a graphics card a frame or two behind the game has surely drawn it too.
/// </summary>
internal sealed unsafe class PictureRead(PictureWriter writer, Log log)
{
    /// <summary>Frames between the drawing of the pictures and the reading of their first strip.</summary>
    public const int Settle = 2;

    private readonly List<Piece> pieces = [];
    private GpuTexture target;
    private int settling;

    /// <summary>Pictures are still being read from it: it is not drawn into again until they are.</summary>
    public bool Busy => pieces.Count > 0;

    /// <summary>The picture of the window, once made.</summary>
    public SDL_Texture* Texture => (SDL_Texture*)target.Id;

    /// <summary>Whether it fits a window of <paramref name="width"/> x <paramref name="height"/> without being made again.</summary>
    public bool Fits(int width, int height) => target.Id != 0 && target.Width == width && target.Height == height;

    /// <summary>Makes the picture of the window at its size, unless it has it; false when the renderer cannot.</summary>
    public bool Make(GameWindow window, int width, int height)
    {
        if (Fits(width, height)) return true;
        Drop();
        target = GpuTexture.Target(window, width, height);
        if (target.Id == 0) return false;

        // Shown on the screen as it is, pixel for pixel: the scene in it is already blended, and nothing is filtered.
        SDL_SetTextureBlendMode(Texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(Texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return true;
    }

    /// <summary>Lets the picture of the window go (nothing must be left to read from it).</summary>
    public void Drop()
    {
        target.Unload();
        target = default;
    }

    /// <summary>A picture of the <paramref name="area"/> (within the window) to read, into <paramref name="path"/>.</summary>
    public void Add(string path, SDL_Rect area)
    {
        pieces.Add(new Piece(path, area, writer.Lend(area.w * area.h * 4), 0));
        settling = Settle;
    }

    /// <summary>Counts a frame since the drawing; true once the pictures can be read without waiting for the GPU.</summary>
    public bool Settled() => settling == 0 || --settling == 0;

    /// <summary>
    /// Reads rows of the pictures from what the renderer draws into, about <paramref name="budget"/> bytes of them
    /// (a row at least); returns what is left of the budget.
    /// </summary>
    public int Read(SDL_Renderer* renderer, int budget)
    {
        while (budget > 0 && pieces.Count > 0)
        {
            var p = pieces[0];
            var rowBytes = p.Area.w * 4;
            var rows = Math.Clamp(budget / rowBytes, 1, p.Area.h - p.Row);
            if (!ReadRows(renderer, p, rows))
            {
                Fail(0);
                continue;
            }

            budget -= rows * rowBytes;
            p = p with { Row = p.Row + rows };
            if (p.Row < p.Area.h)
            {
                pieces[0] = p;
                continue;
            }

            writer.Write(p.Path, p.Buffer, p.Area.w, p.Area.h);
            pieces.RemoveAt(0);
        }

        return budget;
    }

    /// <summary>The pictures could not be read (the renderer failed): each is given up, with a warning.</summary>
    public void Fail()
    {
        while (pieces.Count > 0) Fail(pieces.Count - 1);
    }

    private void Fail(int i)
    {
        log.Warning($"The picture \"{pieces[i].Path}\" could not be taken: {SDL_GetError()}");
        writer.GiveBack(pieces[i].Buffer);
        pieces.RemoveAt(i);
    }

    /// <summary>The next <paramref name="rows"/> rows of a picture, into its memory as RGBA.</summary>
    private static bool ReadRows(SDL_Renderer* renderer, in Piece p, int rows)
    {
        var strip = new SDL_Rect { x = p.Area.x, y = p.Area.y + p.Row, w = p.Area.w, h = rows };
        var read = SDL_RenderReadPixels(renderer, &strip);
        if (read == null) return false;
        var rowBytes = p.Area.w * 4;
        var ok = read->w == strip.w && read->h == rows && SDL_ConvertPixels(strip.w, rows, read->format, read->pixels, read->pitch,
            SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)(p.Buffer.Pixels + ((long)p.Row * rowBytes)), rowBytes);
        SDL_DestroySurface(read);
        return ok;
    }

    private readonly record struct Piece(string Path, SDL_Rect Area, PixelBuffer Buffer, int Row);
}
