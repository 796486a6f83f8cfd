using System.Runtime.InteropServices;

namespace SantaTailor.Desktop;

/// <summary>The few calls of the X11 client libraries the window needs beside raylib's own connection.</summary>
internal static unsafe partial class X11Native
{
    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    /// <summary>Bytes of an XEvent (a union of 24 longs).</summary>
    public const int EventSize = 192;

    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>Opens a display; zero for the one DISPLAY names. Returns zero when it cannot be opened.</summary>
    [LibraryImport(Xlib)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    public static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    public static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(Xlib)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(Xlib)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Xlib)]
    public static partial int XFlush(nint display);

    /// <summary>The file descriptor of the display's connection.</summary>
    [LibraryImport(Xlib)]
    public static partial int XConnectionNumber(nint display);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>True on systems whose windows go through an X server (Linux and the BSDs).</summary>
    public static bool UsesX11 => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
