using System.Globalization;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Hosting;

/// <summary>Logs each pointer press, drag and release on its object: "down NAME X Y frame F".</summary>
public sealed class PointerProbe : SceneScript
{
    public int Drags;

    protected internal override void OnPointerDown(PointerEvent pointer) => Say("down", pointer);

    protected internal override void OnPointerDrag(PointerEvent pointer) => Drags++;

    protected internal override void OnPointerUp(PointerEvent pointer) => Say("up", pointer);

    private void Say(string what, PointerEvent p) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{what} {Owner.Name} {p.WorldPosition.X:0.00} {p.WorldPosition.Y:0.00} frame {Time.Frame}"));
}

/// <summary>Logs the back key going down and up: "back down frame F".</summary>
public sealed class BackProbe : SceneScript
{
    protected override void Update()
    {
        if (Input.KeyDown(InputState.BackKey)) Log.Info($"back down frame {Time.Frame}");
        if (Input.KeyUp(InputState.BackKey)) Log.Info($"back up frame {Time.Frame}");
    }
}

/// <summary>Moves its object to x = To over Seconds with a tween started by a sequence.</summary>
public sealed class Mover : SceneScript
{
    public float To = 1;
    public float Seconds = 1;

    protected override void Start() => StartSequence(Go());

    private IEnumerator<Wait> Go()
    {
        yield return Wait.Frame;
        Tweens.MoveX(Owner, To, Seconds);
    }
}

/// <summary>Quits the game after Seconds.</summary>
public sealed class QuitLater : SceneScript
{
    public float Seconds = 1;

    protected override void Start() => StartSequence(Later());

    private IEnumerator<Wait> Later()
    {
        yield return Wait.Seconds(Seconds);
        World.Platform.Quit();
    }
}
