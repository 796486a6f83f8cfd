using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Cutting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Cutting;

/// <summary>A cutting workshop played headless on its shipped scene file, and what a test reads of it.</summary>
internal sealed class Workshop : IDisposable
{
    public static readonly string[] StepButtons = ["chalk_B", "scesior_B", "Sew_B"];
    public static readonly Vector2 NextInPlace = new(3.69f, -1.87f);

    private Workshop(GameRun run) => Run = run;

    public GameRun Run { get; }

    public World World => Run.World;

    public static Workshop Start(string scene, GameOptions? options = null) =>
        new(GameRun.Start(scene, options ?? new GameOptions { Seed = 1 }));

    /// <summary>The scissors' presses of the scene's variant.</summary>
    public static int ScissorPresses(string scene) =>
        (scene == "Cutting_Shirt" ? CuttingVariant.Shirt : CuttingVariant.Trousers).ScissorPresses;

    public SceneObject Obj(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    public bool Unlocked(string button) => Obj(button).Require<flatkitButton>().Enabled;

    public bool Glows(string glow) => Obj(glow).Renderer.Enabled;

    public bool NextArrived => Vector2.Distance(Local("Next_Btn"), NextInPlace) < 1e-3f && !World.Tweens.IsTweening(Obj("Next_Btn"));

    public Vector2 Local(string name) => Xy(Obj(name).LocalPosition);

    public Vector2 WorldXy(string name) => Xy(Obj(name).WorldPosition);

    public List<SceneObject> Dots() => [.. World.CurrentScene!.Roots.Where(o => o.Tag == TraceDots.Tag)];

    /// <summary>Sends a step handler straight to the workshop's script, as its button's release would.</summary>
    public Workshop Send(string handler)
    {
        World.Messages.Send(Obj("Workshop"), handler, null);
        return this;
    }

    /// <summary>Taps the button and lets the run go on until the workshop hands a button back (or the Next button has arrived).</summary>
    public Workshop Press(string button, double limit = 12)
    {
        Run.Tap(button).Wait(0.3);
        return Settle(limit);
    }

    /// <summary>Lets time pass until some step button takes taps again or the Next button has arrived.</summary>
    public Workshop Settle(double limit = 12)
    {
        var end = Run.Time + limit;
        while (!(StepButtons.Any(Unlocked) || NextArrived))
        {
            if (Run.Time > end) throw new Xunit.Sdk.XunitException($"stuck: no step button handed back within {limit} s");
            Run.Wait(0.05);
        }

        return this;
    }

    /// <summary>Presses the step button of the latest step that takes taps.</summary>
    public Workshop PlayStepOnce()
    {
        Press(StepButtons.Last(Unlocked));
        return StepButtons.All(b => !Unlocked(b)) && !NextArrived ? Settle() : this;
    }

    /// <summary>Taps whichever step button takes taps (the latest step first) until the Next button has arrived.</summary>
    public int PlayToNext(int maxPresses = 40)
    {
        var presses = 0;
        while (!NextArrived)
        {
            if (++presses > maxPresses) throw new Xunit.Sdk.XunitException("the Next button never arrived");
            PlayStepOnce();
        }

        return presses;
    }

    public void Dispose() => Run.Dispose();

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
