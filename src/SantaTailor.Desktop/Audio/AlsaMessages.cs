using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SantaTailor.Desktop;

/// <summary>
/// On Linux the sound library prints its own lines to the console when it finds no sound card; the game says so
/// itself in one warning, so those lines are turned off before the device is opened.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;

        // The library stays loaded (never freed), so the handler stays in place for the device's code.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
