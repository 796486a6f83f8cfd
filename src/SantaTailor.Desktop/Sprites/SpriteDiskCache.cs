using System.Buffers.Binary;
using System.IO.Compression;

namespace SantaTailor.Desktop;

/// <summary>
/// Rasterised sprites kept on disk between runs, so that a second start draws at once: one file a sprite and
/// pixel size, named by a hash of the SVG's content (a changed drawing is a new file), holding the premultiplied
/// pixels compressed. Anything that goes wrong here only costs a fresh raster. Writes run in the background.
/// </summary>
internal sealed class SpriteDiskCache
{
    /// <summary>Changes whenever the way sprites are rasterised changes, so old files are not read.</summary>
    private const int FormatVersion = 2;
    private const uint Magic = 0x58505453; // "STPX"
    private const int HeaderSize = 12;

    private readonly string? folder;
    private readonly List<Task> writes = [];
    private readonly Lock gate = new();
    private bool closed;
    private bool made;

    /// <summary>A cache in <paramref name="folder"/>; null keeps nothing.</summary>
    public SpriteDiskCache(string? folder) => this.folder = folder;

    public bool Enabled => folder != null;

    /// <summary>The kept pixels of a picture of this size (inside a clear border of <paramref name="pad"/>), or null.</summary>
    public RasterImage? TryRead(string contentHash, int width, int height, int pad = 0)
    {
        if (folder == null) return null;
        try
        {
            var path = PathFor(contentHash, width, height);
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
            {
                return null;
            }

            var image = RasterImage.Blank(width, height, pad);
            try
            {
                using var z = new ZLibStream(file, CompressionMode.Decompress);
                z.ReadExactly(image.Pixels);
                return image;
            }
            catch
            {
                image.Release();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the pixels in the background (to a temporary file, then renamed into place), holding them until it is
    /// written; once the cache is closed, nothing (a raster still being drawn when the window closed is drawn afresh
    /// next time).
    /// </summary>
    public void Write(string contentHash, RasterImage image)
    {
        if (folder == null) return;
        lock (gate)
        {
            if (closed) return;

            // Made here, not by the write: a write still running after Close never brings a removed folder back.
            if (!made)
            {
                try { Directory.CreateDirectory(folder); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
                made = true;
            }

            writes.RemoveAll(static t => t.IsCompleted);
            image.Hold();
            writes.Add(Task.Run(() =>
            {
                try { WriteNow(contentHash, image); }
                finally { image.Release(); }
            }));
        }
    }

    /// <summary>
    /// Takes no more writes and waits (a little while at most) for those still running: after this nothing more
    /// is written into the folder, so whoever owns the folder may remove it.
    /// </summary>
    public void Close(TimeSpan timeout)
    {
        lock (gate) closed = true;
        Flush(timeout);
    }

    /// <summary>Waits (a little while at most) for the writes still running, before the program ends.</summary>
    public void Flush(TimeSpan timeout)
    {
        Task[] pending;
        lock (gate) pending = [.. writes];
        try
        {
            Task.WaitAll(pending, timeout);
        }
        catch (AggregateException)
        {
            // A write that failed only means a fresh raster next time.
        }
    }

    private void WriteNow(string contentHash, RasterImage image)
    {
        var path = PathFor(contentHash, image.Width, image.Height);
        var temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                file.Write(header);
                using var z = new ZLibStream(file, CompressionLevel.Fastest);
                z.Write(image.Pixels);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private string PathFor(string contentHash, int width, int height) =>
        Path.Combine(folder!, $"{contentHash}_{width}x{height}.v{FormatVersion}.px");
}
