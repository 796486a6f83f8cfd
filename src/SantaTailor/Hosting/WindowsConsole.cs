using System.Runtime.InteropServices;

namespace SantaTailor.Hosting;

/// <summary>
/// On Windows the game is a windowed program, so that a double click opens no console window beside it. Started
/// from a terminal it still prints there (<c>--help</c>, <c>check</c>, a headless script's trace): it attaches to
/// the console of the program that started it and points standard output and error at that console, unless they
/// already go to a file or a pipe. Call it before anything is written to <see cref="Console"/>.
/// </summary>
internal static class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var toOut = HasFile(StdOutput);
        var toError = HasFile(StdError);
        if (toOut && toError) return;

        // No parent console (a double click): nowhere to print, and nothing is written.
        if (!AttachConsole(AttachParentProcess)) return;
        var console = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (console is 0 or -1) return;

        // Console.Out and Console.Error open on the standard handles the first time they are used.
        if (!toOut) SetStdHandle(StdOutput, console);
        if (!toError) SetStdHandle(StdError, console);
    }

    /// <summary>The standard handle leads to a file, a pipe or a console already (as with "> log.txt" or "| more").</summary>
    private static bool HasFile(int which)
    {
        var handle = GetStdHandle(which);
        return handle is not (0 or -1) && GetFileType(handle) != FileTypeUnknown;
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern bool SetStdHandle(int which, nint handle);

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern uint GetFileType(nint handle);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, ExactSpelling = true, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
