using System.Numerics;
using Raylib_cs;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Hands the window's input to the world each frame: the window and view rectangles, the mouse as pointer -1
/// (held while its left button is down), touches under their own ids, and Escape as the back key (27). A press
/// that an advert takes (a banner, or anything while a full-screen advert shows) never reaches the game.
/// </summary>
internal sealed class InputFeeder
{
    private const int MaxTouches = 10;
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchAt = new Vector2[MaxTouches];
    private readonly int[] nowIds = new int[MaxTouches];
    private readonly Vector2[] nowAt = new Vector2[MaxTouches];
    private readonly bool[] taken = new bool[MaxTouches];
    private readonly bool[] nowTaken = new bool[MaxTouches];
    private int touchCount;
    private bool mouseTakenByAdvert;

    /// <summary>Feeds the window and keys, and the mouse and touches unless <paramref name="pointers"/> is false.</summary>
    public void Feed(World world, PixelRect viewport, AdOverlay? ads, bool pointers = true)
    {
        var input = world.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Viewport = viewport;
        input.SetKey(InputState.BackKey, Raylib.IsKeyDown(KeyboardKey.Escape));
        if (!pointers) return;

        var mouse = Raylib.GetMousePosition();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && world.Ads != null && ads != null)
        {
            mouseTakenByAdvert = ads.Press(world.Ads, mouse, viewport);
        }

        var fullScreen = world.Ads is { BlocksGame: true };
        if (!mouseDown) mouseTakenByAdvert = false;
        if (!fullScreen) input.SetPointer(-1, mouseDown && !mouseTakenByAdvert, mouse);
        FeedTouches(world, mouse, mouseDown, fullScreen, viewport, ads);
    }

    private void FeedTouches(World world, Vector2 mouse, bool mouseDown, bool fullScreen, PixelRect viewport, AdOverlay? ads)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var at = Raylib.GetTouchPosition(i);

            // On a desktop the mouse also shows up as touch 0: it is already the mouse pointer.
            if (mouseDown && Vector2.DistanceSquared(at, mouse) < 1f) continue;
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
                : world.Ads != null && ads != null && ads.Press(world.Ads, nowAt[i], viewport);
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
