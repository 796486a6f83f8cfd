using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Tweening;

/// <summary>Records the completion calls it gets, with the game time and the box's state at that moment.</summary>
internal sealed class Receiver : SceneScript
{
    public List<(string Handler, double Time, Vector3 Position, float Rotation)> Calls { get; } = [];

    public SceneObject? Box { get; set; }

    public void Done() => Record("Done");

    public void FirstDone() => Record("FirstDone");

    public void SecondDone() => Record("SecondDone");

    public int Count(string handler) => Calls.FindAll(c => c.Handler == handler).Count;

    private void Record(string handler) =>
        Calls.Add((handler, Time.Time, Box?.LocalPosition ?? default, Box?.LocalRotation ?? 0));
}

/// <summary>Runs an action from its Start hook (to start tweens from inside a frame, as the game does).</summary>
internal sealed class Launcher : SceneScript
{
    public Action? OnStart { get; set; }

    protected override void Start() => OnStart?.Invoke();
}

/// <summary>A loaded scene with a box at (1, 2, 5), a receiver of completion calls, and a few named paths.</summary>
internal sealed class TweenFixture
{
    public TweenFixture(int fps = 60, Action<Scene, World>? more = null)
    {
        SceneObject? box = null;
        Receiver? receiver = null;
        var scenes = new CodeSceneSource()
            .Add("S", (s, w) =>
            {
                box = s.Add(w, "Box", 1, 2, 5);
                receiver = s.Add(w, "Receiver").AddComponent<Receiver>();
                s.Paths["Line"] = [new Vector2(1, 2), new Vector2(4, 2), new Vector2(8, 2)];
                more?.Invoke(s, w);
            })
            .Add("Other", (s, w) => s.Add(w, "Elsewhere"));
        Test = new TestWorld(scenes, fps);
        World.LoadSceneNow("S");
        Box = box!;
        Receiver = receiver!;
        Receiver.Box = Box;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public TweenSystem Tweens => World.Tweens;

    public SceneObject Box { get; }

    public Receiver Receiver { get; }

    public double Time => World.Clock.Time;

    /// <summary>Runs frames until the condition holds (at most the given seconds); returns whether it did.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var end = Time + seconds;
        while (!condition())
        {
            if (Time > end) return false;
            Test.Frames(1);
        }

        return true;
    }
}
