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

    /// <summary>
    /// Widens the rectangle that the picture covers by the texture's clear border (in the rectangle's own units,
    /// whichever way its sides run), so that the whole texture, border and all, is drawn over it.
    /// </summary>
    public void Widen(ref float left, ref float right, ref float bottom, ref float top)
    {
        if (Pad == 0 || Width <= 2 * Pad || Height <= 2 * Pad) return;
        var dx = (right - left) * Pad / (Width - 2 * Pad);
        var dy = (top - bottom) * Pad / (Height - 2 * Pad);
        (left, right, bottom, top) = (left - dx, right + dx, bottom - dy, top + dy);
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
