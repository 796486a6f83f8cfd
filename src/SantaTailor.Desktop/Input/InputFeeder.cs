using System.Numerics;
using Raylib_cs;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>What the mouse and the back key did since the last frame, as the devices reported it.</summary>
internal readonly record struct DeviceInput(Vector2 Mouse, int MousePresses, bool MouseHeld, int BackPresses, bool BackHeld);

/// <summary>
/// Hands the window's input to the world each frame: the window and view rectangles, the mouse as pointer -1
/// (held while its left button is down), touches under their own ids, and Escape as the back key (27). A click or
/// an Escape quicker than a frame still reaches the game (see <see cref="PressQueue"/>; a touchscreen under X
/// comes as the mouse). A press that an advert takes (a banner, or anything while a full-screen advert shows)
/// never reaches the game.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private const int MaxTouches = 10;
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchAt = new Vector2[MaxTouches];
    private readonly int[] nowIds = new int[MaxTouches];
    private readonly Vector2[] nowAt = new Vector2[MaxTouches];
    private readonly bool[] taken = new bool[MaxTouches];
    private readonly bool[] nowTaken = new bool[MaxTouches];
    private readonly PressQueue mouse = new();
    private readonly PressQueue back = new();
    private readonly X11RawButtons? rawButtons;
    private int touchCount;
    private bool mouseTakenByAdvert;
    private int addedClicks;

    /// <param name="rawButtons">Counts quick clicks where raylib cannot (X11); null: raylib's mouse state alone.</param>
    public InputFeeder(X11RawButtons? rawButtons = null) => this.rawButtons = rawButtons;

    /// <summary>
    /// Feeds the window and the back key, and the mouse and touches unless <paramref name="pointers"/> is false
    /// (an input script drives the pointer itself).
    /// </summary>
    public void Feed(World world, PixelRect viewport, KeyTaps keys, bool pointers = true)
    {
        world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var device = ReadDevices(keys);
        Apply(world, device, viewport, pointers);
        if (pointers) FeedTouches(world, device.Mouse, Raylib.IsMouseButtonDown(MouseButton.Left), world.Ads is { BlocksGame: true }, viewport);
    }

    /// <summary>
    /// Instant clicks (press and release) of the mouse button to count with the next frame's, as if the mouse had
    /// made them where it is: for where no program can send real ones.
    /// </summary>
    public void AddClicks(int clicks) => addedClicks += clicks;

    /// <summary>Gives the game this frame's view, back key and mouse from what the devices reported.</summary>
    public void Apply(World world, DeviceInput device, PixelRect viewport, bool pointers = true)
    {
        var input = world.Input;
        input.Viewport = viewport;
        input.SetKey(InputState.BackKey, back.Next(device.BackPresses, device.BackHeld));
        if (!pointers) return;

        var wasDown = mouse.Shown;
        var down = mouse.Next(device.MousePresses, device.MouseHeld);
        if (down && !wasDown) mouseTakenByAdvert = world.Ads != null && AdOverlay.Press(world.Ads, device.Mouse, viewport);
        if (!down) mouseTakenByAdvert = false;
        if (world.Ads is not { BlocksGame: true }) input.SetPointer(-1, down && !mouseTakenByAdvert, device.Mouse);
    }

    public void Dispose() => rawButtons?.Dispose();

    private DeviceInput ReadDevices(KeyTaps keys)
    {
        var at = Raylib.GetMousePosition();
        int presses;
        bool held;
        if (rawButtons != null)
        {
            presses = rawButtons.Read(overWindow: Raylib.IsCursorOnScreen());
            held = rawButtons.Held;
        }
        else
        {
            presses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        presses += addedClicks;
        addedClicks = 0;
        return new DeviceInput(at, presses, held, keys.Count(KeyboardKey.Escape), Raylib.IsKeyDown(KeyboardKey.Escape));
    }

    private void FeedTouches(World world, Vector2 mouseAt, bool mouseDown, bool fullScreen, PixelRect viewport)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var at = Raylib.GetTouchPosition(i);

            // On a desktop the mouse also shows up as touch 0: it is already the mouse pointer.
            if (mouseDown && Vector2.DistanceSquared(at, mouseAt) < 1f) continue;
            if (id < 0) continue;
            nowIds[n] = id;
            nowAt[n++] = at;
        }

        // Touches gone since the last frame are lifted where they were.
        for (var i = 0; i < touchCount; i++)
        {
            if (IndexOf(nowIds, n, touchIds[i]) < 0 && !taken[i] && !fullScreen) world.Input.SetPointer(touchIds[i], false, touchAt[i]);
        }

        for (var i = 0; i < n; i++)
        {
            var before = IndexOf(touchIds, touchCount, nowIds[i]);
            nowTaken[i] = before >= 0
                ? taken[before]
                : world.Ads != null && AdOverlay.Press(world.Ads, nowAt[i], viewport);
            if (!nowTaken[i] && !fullScreen) world.Input.SetPointer(nowIds[i], true, nowAt[i]);
        }

        Array.Copy(nowIds, touchIds, n);
        Array.Copy(nowAt, touchAt, n);
        Array.Copy(nowTaken, taken, n);
        touchCount = n;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
