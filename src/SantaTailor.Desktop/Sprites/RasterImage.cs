using System.Runtime.InteropServices;

namespace SantaTailor.Desktop;

/// <summary>
/// Pixels of a rasterised sprite: RGBA, 8 bits a channel, alpha premultiplied, rows top to bottom; the picture
/// may sit inside a clear border of <see cref="Pad"/> pixels on every side. The pixels live in native memory, not
/// on the managed heap: a sprite's raster is wanted only until it is uploaded (and written to the disk cache), and
/// each of its holders gives it back (<see cref="Release"/>), so its memory goes back at once instead of waiting,
/// pinned, for a full collection. An image nobody releases is freed when it is collected.
/// </summary>
internal sealed unsafe class RasterImage
{
    private nint pixels;
    private int holders = 1;

    private RasterImage(int width, int height, int pad)
    {
        Width = width;
        Height = height;
        Pad = pad;
        pixels = (nint)NativeMemory.AllocZeroed((nuint)Math.Max(1, BaseBytes));
    }

    ~RasterImage() => Free();

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; an image released by all its holders has none.</summary>
    public Span<byte> Pixels => pixels != 0
        ? new Span<byte>((void*)pixels, BaseBytes)
        : throw new ObjectDisposedException(nameof(RasterImage), "the pixels were released");

    /// <summary>Whether the pixels are still held.</summary>
    public bool Held => pixels != 0;

    /// <summary>Clear pixels around the picture on every side.</summary>
    public int Pad { get; }

    /// <summary>Bytes of the picture.</summary>
    public int BaseBytes => Width * Height * 4;

    /// <summary>A clear image (its creator is its first holder).</summary>
    public static RasterImage Blank(int width, int height, int pad = 0) => new(width, height, pad);

    /// <summary>One more holder (a write to the disk cache beside the upload): the pixels stay until it releases them too.</summary>
    public RasterImage Hold()
    {
        Interlocked.Increment(ref holders);
        return this;
    }

    /// <summary>A holder is done with the pixels; the last one frees them.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref holders) == 0) Free();
    }

    private void Free()
    {
        var p = Interlocked.Exchange(ref pixels, 0);
        if (p != 0) NativeMemory.Free((void*)p);
        GC.SuppressFinalize(this);
    }
}
