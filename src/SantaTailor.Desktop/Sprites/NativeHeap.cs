using System.Runtime.InteropServices;

namespace SantaTailor.Desktop;

/// <summary>
/// Makes freed pictures go back to the system on Linux. The C library there keeps a freed block of a few megabytes
/// for reuse, and raises the size from which a block gets pages of its own each time such a block is freed, so the
/// pixels of a raster freed at its upload, and the textures the renderer frees with a scene left behind, stay
/// resident for good. Holding that size at the library's own starting value (128 KB) gives each large block its
/// own pages, returned as soon as it is freed. The allocators of Windows and macOS return large blocks already.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The C library's setting for the size from which a block gets pages of its own.</summary>
    private const int MmapThreshold = -3;

    private const int OwnPagesFrom = 128 * 1024;

    private static int set;

    /// <summary>Once a process, on Linux: large blocks freed from now on go back to the system.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref set, 1) == 1) return;
        try
        {
            _ = Mallopt(MmapThreshold, OwnPagesFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than glibc: it keeps its own ways.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
