using System.Numerics;
using System.Runtime.InteropServices;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Keeps the main thread on its core while a frame is being shown, where OpenGL is a software renderer that
/// rasterises on threads of its own (Mesa's llvmpipe, what a machine without a graphics driver has). The main thread
/// sleeps there until those threads are done, and the system would often wake it on another core, whose caches hold
/// none of the game: a quarter of each frame went that way. The rest of the frame it may run anywhere, so that the
/// worker threads it starts (rasters, sounds) are free to use every core. On a graphics card, or a machine of few
/// cores, nothing is done.
/// </summary>
internal sealed unsafe partial class CoreKeeper
{
    /// <summary>Cores the process must be allowed before the main thread is kept on one.</summary>
    private const int FewestCores = 4;

    /// <summary>Bytes of a CPU set: room for 1024 CPUs, as the C library's own.</summary>
    private const int SetBytes = 128;

    private const uint GlRenderer = 0x1F01;

    private readonly byte[] allowed;
    private readonly byte[] one = new byte[SetBytes];

    private CoreKeeper(byte[] allowed) => this.allowed = allowed;

    /// <summary>Frames shown with the main thread kept on its core.</summary>
    public long Held { get; private set; }

    /// <summary>The renderer rasterises on a pool of threads in software.</summary>
    public static bool IsThreadedSoftware(string? renderer) =>
        renderer != null && renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A keeper for the calling thread (the one the window's OpenGL context is current on) when the renderer is a
    /// threaded software one; null when it is not, or the thread's cores cannot be set.
    /// </summary>
    public static CoreKeeper? ForSoftwareRenderer(Log log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var renderer = Renderer();
        if (!IsThreadedSoftware(renderer)) return null;
        try
        {
            var allowed = new byte[SetBytes];
            if (AllowedCores(allowed) < FewestCores || !SetAffinity(allowed)) return null;
            log.Info($"Software renderer ({renderer}): the main thread keeps its core while a frame is shown");
            return new CoreKeeper(allowed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Cores the calling thread may run on now; 0 when that cannot be told.</summary>
    public static int AllowedCores() => OperatingSystem.IsLinux() ? AllowedCores(new byte[SetBytes]) : 0;

    /// <summary>Keeps the calling thread on the core it is on, until <see cref="Release"/>.</summary>
    public void Hold()
    {
        var core = GetCpu();
        if (core < 0 || core >= SetBytes * 8) return;
        Array.Clear(one);
        one[core / 8] = (byte)(1 << (core % 8));
        if (SetAffinity(one)) Held++;
    }

    /// <summary>Lets the calling thread run on every core it could before.</summary>
    public void Release() => SetAffinity(allowed);

    private static int AllowedCores(byte[] set)
    {
        fixed (byte* p = set)
        {
            if (GetAffinity(0, SetBytes, p) != 0) return 0;
        }

        var count = 0;
        foreach (var b in set) count += BitOperations.PopCount(b);
        return count;
    }

    private static bool SetAffinity(byte[] set)
    {
        fixed (byte* p = set) return SetAffinity(0, SetBytes, p) == 0;
    }

    private static string? Renderer()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("libc", EntryPoint = "sched_getcpu")]
    private static partial int GetCpu();

    /// <summary>Thread 0 is the calling thread.</summary>
    [LibraryImport("libc", EntryPoint = "sched_getaffinity")]
    private static partial int GetAffinity(int thread, nuint bytes, byte* set);

    [LibraryImport("libc", EntryPoint = "sched_setaffinity")]
    private static partial int SetAffinity(int thread, nuint bytes, byte* set);
}
