namespace SantaTailor.Desktop;

/// <summary>
/// The presses and releases of the primary pointer button, as the X server saw them, read on a connection of our
/// own (raw input events). raylib keeps only whether the button is down when a frame begins, so a press and its
/// release that arrive between two frames (a touchpad's tap, a switch device, a test's instant click) leave no
/// trace there; here each press is counted.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int PrimaryButton = 1;
    private readonly nint display;
    private readonly int opcode;
    private readonly byte* xevent = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(X11Native.EventSize);
    private readonly SocketWatch? watch;

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;

        // A frame in which the server sent nothing then asks it nothing.
        watch = SocketWatch.TryStart(X11Native.XConnectionNumber(display));
    }

    /// <summary>The button is held (pressed over the window and not yet released).</summary>
    public bool Held { get; private set; }

    /// <summary>Listens to the X server's raw button events; null where there is no X server or no XInput 2.1.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!X11Native.UsesX11) return null;
        try
        {
            var display = X11Native.XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (X11Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || X11Native.XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                // Before XInput 2.1 a release under the window's own grab is not reported.
                X11Native.XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[X11Native.XIRawButtonPress >> 3] |= (byte)(1 << (X11Native.XIRawButtonPress & 7));
            bits[X11Native.XIRawButtonRelease >> 3] |= (byte)(1 << (X11Native.XIRawButtonRelease & 7));
            var mask = new X11Native.XIEventMask { DeviceId = X11Native.XIAllMasterDevices, MaskLength = 4, Mask = bits };
            X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &mask, 1);
            X11Native.XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what came since the last call; returns the presses of the primary button made while the pointer was
    /// over the window (<paramref name="overWindow"/>). Raw events go to every window, so one made elsewhere is not ours.
    /// </summary>
    public int Read(bool overWindow)
    {
        var presses = 0;
        if (watch != null && !watch.TakeNews()) return 0;
        while (X11Native.XPending(display) > 0)
        {
            // An XGenericEventCookie: type at byte 0, extension 32, evtype 36, data 48; its XIRawEvent: detail at 56.
            X11Native.XNextEvent(display, xevent);
            if (*(int*)xevent != X11Native.GenericEvent || *(int*)(xevent + 32) != opcode) continue;
            if (X11Native.XGetEventData(display, xevent) == 0) continue;
            var kind = *(int*)(xevent + 36);
            var raw = *(byte**)(xevent + 48);
            var button = *(int*)(raw + 56);
            if (button == PrimaryButton)
            {
                if (kind == X11Native.XIRawButtonPress && overWindow)
                {
                    presses++;
                    Held = true;
                }
                else if (kind == X11Native.XIRawButtonRelease)
                {
                    Held = false;
                }
            }

            X11Native.XFreeEventData(display, xevent);
        }

        watch?.Read();
        return presses;
    }

    public void Dispose()
    {
        watch?.Dispose();
        X11Native.XCloseDisplay(display);
        System.Runtime.InteropServices.NativeMemory.Free(xevent);
    }
}
