using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// A texture of a window's renderer: premultiplied RGBA, filtered smoothly, drawn with premultiplied blending;
/// its picture may sit inside a clear border of <see cref="Pad"/> texels. Made on the main thread only; the default
/// value is no texture.
/// </summary>
internal readonly unsafe record struct GpuTexture(nint Id, int Width, int Height, int Pad = 0)
{
    /// <summary>The window whose renderer holds it (a closed window's textures went with its renderer).</summary>
    private GameWindow? Window { get; init; }

    /// <summary>Uploads rasterised pixels.</summary>
    public static GpuTexture Upload(GameWindow window, RasterImage image)
    {
        var texture = Create(window, image.Width, image.Height, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC) with { Pad = image.Pad };
        if (texture.Id == 0) return texture;
        fixed (byte* pixels = image.Pixels) SDL_UpdateTexture((SDL_Texture*)texture.Id, null, (nint)pixels, image.Width * 4);
        GC.KeepAlive(image);
        return texture;
    }

    /// <summary>Where the picture sits in a shared page of the sprite atlas (its cell's top-left texel); only when <see cref="PageWidth"/> is set.</summary>
    public int X { get; init; }

    /// <inheritdoc cref="X"/>
    public int Y { get; init; }

    /// <summary>The size of the shared page that holds the picture among others; 0 when the texture is the picture's own.</summary>
    public int PageWidth { get; init; }

    /// <inheritdoc cref="PageWidth"/>
    public int PageHeight { get; init; }

    /// <summary>
    /// The rectangle drawn and the texture's part read over it, for a picture that covers the rectangle
    /// <paramref name="left"/>..<paramref name="right"/> x <paramref name="bottom"/>..<paramref name="top"/>: widened
    /// by the clear border (in the rectangle's own units, whichever way its sides run), so that the edges stay
    /// smooth; u0 is read at the left, v0 at the top. A picture of a shared page is drawn out to the middle of its
    /// outer texels, not their outer side, so that smoothing never reads the page's next picture.
    /// </summary>
    public void Cover(ref float left, ref float right, ref float bottom, ref float top, out float u0, out float u1, out float v0, out float v1)
    {
        var shared = PageWidth > 0 && PageHeight > 0;
        if (Width > 2 * Pad && Height > 2 * Pad)
        {
            var border = shared ? Pad - 0.5f : Pad;
            var dx = (right - left) * border / (Width - 2 * Pad);
            var dy = (top - bottom) * border / (Height - 2 * Pad);
            (left, right, bottom, top) = (left - dx, right + dx, bottom - dy, top + dy);
        }

        if (!shared)
        {
            (u0, u1, v0, v1) = (0f, 1f, 0f, 1f);
            return;
        }

        u0 = (X + 0.5f) / PageWidth;
        u1 = (X + Width - 0.5f) / PageWidth;
        v0 = (Y + 0.5f) / PageHeight;
        v1 = (Y + Height - 0.5f) / PageHeight;
    }

    /// <summary>The picture's place in <paramref name="page"/>, a texture shared with other pictures.</summary>
    public static GpuTexture InPage(GpuTexture page, int x, int y, int width, int height, int pad) =>
        new(page.Id, width, height, pad) { Window = page.Window, X = x, Y = y, PageWidth = page.Width, PageHeight = page.Height };

    /// <summary>Writes pixels into the texture's part at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public void Write(RasterImage image, int x, int y)
    {
        if (Id == 0) return;
        var rect = new SDL_Rect { x = x, y = y, w = image.Width, h = image.Height };
        fixed (byte* pixels = image.Pixels) SDL_UpdateTexture((SDL_Texture*)Id, &rect, (nint)pixels, image.Width * 4);
        GC.KeepAlive(image);
    }

    /// <summary>
    /// A texture to hold many pictures, each written into its place (<see cref="Write"/>); texels outside the places
    /// are never read (see <see cref="Cover"/>), so they are left as they come.
    /// </summary>
    public static GpuTexture Page(GameWindow window, int width, int height) => Create(window, width, height, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC);

    /// <summary>The largest side of a texture the window's renderer takes (a guess where it does not say).</summary>
    public static int MaxSide(GameWindow window)
    {
        var renderer = window.Renderer;
        if (renderer == null) return 2048;
        var side = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 2048);
        return (int)Math.Clamp(side, 256, 16384);
    }

    /// <summary>An empty texture to draw into (the text atlas); no texture where the renderer cannot.</summary>
    public static GpuTexture Target(GameWindow window, int width, int height) => Create(window, width, height, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET);

    public void Unload()
    {
        if (Id != 0 && Window?.Renderer != null) SDL_DestroyTexture((SDL_Texture*)Id);
    }

    private static GpuTexture Create(GameWindow window, int width, int height, SDL_TextureAccess access)
    {
        var renderer = window.Renderer;
        if (renderer == null) return default;
        var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, access, Math.Max(1, width), Math.Max(1, height));
        if (texture == null) return default;
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return new GpuTexture((nint)texture, width, height) { Window = window };
    }
}
