using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace SantaTailor.Desktop;

/// <summary>
/// Makes the camera's pictures into PNG files on a thread of its own, below the game's in priority, so that a
/// picture being written never takes the time of the game's frames; and lends the memory the pictures are read into
/// (outside the managed heap, kept for the next picture). What came of each file is picked up on the main thread
/// (<see cref="TryTake"/>). Never over a file that is there.
/// </summary>
internal sealed unsafe class PictureWriter
{
    private readonly object gate = new();
    private readonly Queue<Job> jobs = new();
    private readonly Stack<PixelBuffer> free = new();
    private readonly ConcurrentQueue<(string Path, string? Error)> done = new();
    private Thread? thread;
    private int unfinished;

    /// <summary>Memory for a picture of <paramref name="bytes"/> bytes: a kept buffer when one is large enough.</summary>
    public PixelBuffer Lend(int bytes)
    {
        lock (gate)
        {
            while (free.TryPop(out var kept))
            {
                if (kept.Bytes >= bytes) return kept;
                kept.Free();
            }
        }

        return new PixelBuffer(bytes);
    }

    /// <summary>A buffer not needed after all (its picture could not be read).</summary>
    public void GiveBack(PixelBuffer buffer)
    {
        lock (gate) free.Push(buffer);
    }

    /// <summary>Writes the opaque RGBA picture in <paramref name="buffer"/> to <paramref name="path"/> on the writer's thread; the buffer comes back after.</summary>
    public void Write(string path, PixelBuffer buffer, int width, int height)
    {
        lock (gate)
        {
            jobs.Enqueue(new Job(path, buffer, width, height));
            unfinished++;
            Monitor.PulseAll(gate);
        }

        if (thread != null) return;
        thread = new Thread(Work) { Name = "Pictures", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>What came of a file written since the last time; false when there is nothing new.</summary>
    public bool TryTake(out (string Path, string? Error) result) => done.TryDequeue(out result);

    /// <summary>Waits until every picture handed over is written, then lets the kept memory go.</summary>
    public void Finish()
    {
        lock (gate)
        {
            while (unfinished > 0) Monitor.Wait(gate);
            while (free.TryPop(out var kept)) kept.Free();
        }
    }

    private void Work()
    {
        Lower();
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (jobs.Count == 0) Monitor.Wait(gate);
                job = jobs.Dequeue();
            }

            var error = Encode(job);
            done.Enqueue((job.Path, error));
            lock (gate)
            {
                free.Push(job.Buffer);
                unfinished--;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The picture as a PNG file; null when it was written, else why not (a failed file is not left behind).</summary>
    private static string? Encode(Job job)
    {
        var rowBytes = job.Width * 4;
        var pixels = job.Buffer.Pixels;

        // The window shows no alpha: every pixel is opaque.
        for (var i = 3L; i < (long)rowBytes * job.Height; i += 4) pixels[i] = 255;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(job.Path)!);
            bool encoded;
            using (var pixmap = new SKPixmap(new SKImageInfo(job.Width, job.Height, SKColorType.Rgba8888, SKAlphaType.Opaque), (nint)pixels, rowBytes))
            using (var file = new FileStream(job.Path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                encoded = pixmap.Encode(file, SKEncodedImageFormat.Png, 100);
            }

            if (encoded) return null;
            File.Delete(job.Path);
            return "the picture could not be made into a PNG";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The writer's thread below the game's: the runtime's priority where it is honoured (Windows), and on Linux, where
    /// it is not, the thread's own niceness.
    /// </summary>
    private static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = setpriority(0, gettid(), 10);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these: the writer runs at the game's priority.
        }
    }

    [DllImport("libc.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int gettid();

    [DllImport("libc.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setpriority(int which, int who, int prio);

    private readonly record struct Job(string Path, PixelBuffer Buffer, int Width, int Height);
}

/// <summary>Memory for one picture's pixels, outside the managed heap (a picture never weighs on the collector).</summary>
internal sealed unsafe class PixelBuffer(int bytes)
{
    public byte* Pixels { get; private set; } = (byte*)NativeMemory.Alloc((nuint)bytes);

    public int Bytes { get; } = bytes;

    public void Free()
    {
        NativeMemory.Free(Pixels);
        Pixels = null;
    }
}
