using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Bench;

/// <summary>
/// Plays the mouse before each frame, through the world's input queue as the window does: it goes down on the
/// handle, drags it round a small circle while held, and is lifted for a few frames now and then, so presses and
/// releases happen too.
/// </summary>
public sealed class PointerDriver(World world)
{
    private const int HeldFrames = 140;
    private const int ReleasedFrames = 10;
    private const float CircleRadius = 0.3f;

    private long frame;

    public void BeforeFrame()
    {
        var camera = world.MainCamera ?? throw new InvalidOperationException("the bench scene has no camera");
        var cycle = (int)(frame++ % (HeldFrames + ReleasedFrames));
        var angle = MathF.Tau * cycle / HeldFrames;
        var at = BenchScene.HandleStart + CircleRadius * new Vector2(MathF.Cos(angle) - 1f, MathF.Sin(angle));
        var pixel = camera.WorldToScreen(at);
        if (cycle == 0) world.InputQueue.PointerDown(pixel);
        else if (cycle < HeldFrames) world.InputQueue.PointerMove(pixel);
        else if (cycle == HeldFrames) world.InputQueue.PointerUp(pixel);
    }
}
