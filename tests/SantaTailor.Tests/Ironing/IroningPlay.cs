using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Ironing;

namespace SantaTailor.Tests.Ironing;

/// <summary>A run of one of the real ironing scenes, with what the tests look at.</summary>
internal sealed class IroningPlay : IDisposable
{
    public const string Shower = "Shower_Btn";
    public const string Iron = "Iron_Btn (1)";

    /// <summary>A place in view where no button is: where a finger slides off to.</summary>
    public static readonly Vector2 Away = new(0.5f, -2.7f);

    private IroningPlay(GameRun run) => Run = run;

    public GameRun Run { get; }

    public World World => Run.World;

    public static IroningPlay Start(string scene = "IronScene")
    {
        var play = new IroningPlay(GameRun.Start(scene, seed: 1));
        play.Run.Wait(0.2);
        return play;
    }

    public SceneObject Obj(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    public bool ButtonOn(string name) => Obj(name).Require<flatkitButton>().Enabled;

    public bool Shown(string name) => Obj(name).Renderer.Enabled;

    public bool Running(string name) => Obj(name).Animator.Enabled;

    public bool Emitting(string name) => Obj(name).Particles.IsEmitting;

    public bool Sounding(string name) => Obj(name).Audio.IsPlaying;

    public SceneObject Drop(int n) => Obj($"water ({n})");

    /// <summary>The sounds played so far, in order (the headless backend behind the sound settings).</summary>
    public IReadOnlyList<string> Played => ((HeadlessAudio)((LevelledAudio)World.Audio).Inner).Played;

    /// <summary>Holds a button for a while and lets go over it.</summary>
    public IroningPlay Hold(string button, double seconds)
    {
        // The button takes no new press until its pressed look is over (0.35 s after the release).
        Run.Down(button).Wait(seconds).Up().Wait(0.45);
        return this;
    }

    /// <summary>Holds the button in short presses until <paramref name="done"/>; the seconds it was held in all.</summary>
    public double HoldInPresses(string button, Func<bool> done, double press = 0.5)
    {
        var held = 0.0;
        while (!done())
        {
            if (held > 20) throw new InvalidOperationException($"{button} held for {held} s and the step goes on");
            Hold(button, press);
            held += press;
        }

        return held;
    }

    public IroningPlay Wash() => Hold(Shower, 5.4);

    public IroningPlay WashAndIron() => Wash().Hold(Iron, 6.4);

    /// <summary>Everything that moves in the scene, to see whether it stands still.</summary>
    public List<float> Pose()
    {
        var pose = new List<float>();
        foreach (var name in new[] { "water-botel", "Iron_P" })
        {
            var o = Obj(name);
            pose.AddRange([o.LocalPosition.X, o.LocalPosition.Y, o.LocalRotation]);
        }

        for (var n = 0; n < IroningScene.DropCount; n++) pose.AddRange([Drop(n).LocalScale.X, Drop(n).Renderer.Color.A]);
        pose.Add(Obj("shetShadow").Renderer.Color.A);
        return pose;
    }

    public void Dispose() => Run.Dispose();
}
