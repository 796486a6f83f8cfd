using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Hands the window's input to the world each frame: the window and view rectangles, the pointer as pointer -1
/// (the mouse, or a touchscreen's first finger), Escape as the back key (27), and the keys and gamepad buttons of
/// the focus ring (each as it is held, a change of each at most once a frame). The changes come in order from
/// <see cref="WindowEvents"/>; each frame takes as many as it can without a button going down and up within it,
/// so a tap quicker than a frame is a press in one frame and a release in the next, and two taps are two. A press
/// that an advert takes (a banner, or anything while a full-screen advert shows) never reaches the game.
/// </summary>
internal sealed class InputFeeder
{
    private bool down;
    private bool backDown;
    private bool takenByAdvert;
    private Vector2 at;
    private readonly bool[] keysHeld = new bool[InputState.PadDown + 1];
    private readonly long[] keyChangedIn = new long[InputState.PadDown + 1];
    private long frame;

    /// <summary>
    /// Feeds the view and the back key, and the pointer unless <paramref name="pointers"/> is false (an input
    /// script drives the pointer itself; the window's pointer changes are then dropped).
    /// </summary>
    public void Feed(World world, WindowEvents events, PixelRect viewport, Vector2 screenSize, bool pointers = true)
    {
        var input = world.Input;
        input.ScreenSize = screenSize;
        input.Viewport = viewport;
        bool pointerChanged = false, backChanged = false;
        frame++;
        while (events.Count > 0)
        {
            var e = events.Peek();
            switch (e.Change)
            {
                case InputChange.Move:
                    at = e.At;
                    break;
                case InputChange.Down or InputChange.Up:
                    var wanted = e.Change == InputChange.Down;
                    if (wanted == down) break;
                    if (pointerChanged) goto frameFull;
                    pointerChanged = true;
                    (down, at) = (wanted, e.At);
                    takenByAdvert = down && pointers && world.Ads != null && AdPress.Take(world.Ads, at, viewport);
                    break;
                case InputChange.KeyDown or InputChange.KeyUp:
                    var held = e.Change == InputChange.KeyDown;
                    if ((uint)e.Key >= keysHeld.Length || held == keysHeld[e.Key]) break;
                    if (keyChangedIn[e.Key] == frame) goto frameFull;
                    keyChangedIn[e.Key] = frame;
                    keysHeld[e.Key] = held;
                    break;
                default:
                    var back = e.Change == InputChange.BackDown;
                    if (back == backDown) break;
                    if (backChanged) goto frameFull;
                    backChanged = true;
                    backDown = back;
                    break;
            }

            events.Pop();
        }

    frameFull:
        input.SetKey(InputState.BackKey, backDown);
        for (var key = 0; key < keysHeld.Length; key++)
        {
            if (keyChangedIn[key] != 0) input.SetKey(key, keysHeld[key]);
        }

        if (pointers && world.Ads is not { BlocksGame: true }) input.SetPointer(-1, down && !takenByAdvert, at);
    }
}
