using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Input;

/// <summary>
/// A world whose scene notes, each frame, what the game sees of the pointer (-1) and of the keys watched (the
/// window's tests share it).
/// </summary>
internal sealed class SeenInput
{
    private readonly Seer seer;

    public SeenInput(int[] keys, WorldServices? services = null)
    {
        seer = new Seer(keys);
        World = new World(new CodeSceneSource().Add("seen", (scene, w) => scene.Add(w, "seer").AddComponent(seer)), services: services);
        World.LoadSceneNow("seen");
    }

    public World World { get; }

    /// <summary>Where each press began and each ended.</summary>
    public List<Vector2> Presses => seer.Presses;

    public List<Vector2> Releases => seer.Releases;

    /// <summary>
    /// Runs a frame; what the game saw of the pointer, then of each key watched: v went down, # held, ^ went up,
    /// _ nothing (also in a frame the game stood still).
    /// </summary>
    public string Frame()
    {
        seer.Last = "";
        World.Step(1f / 60);
        return seer.Last.PadRight(seer.Keys.Length + 1, '_');
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    internal sealed class Seer(int[] keys) : SceneScript
    {
        public int[] Keys { get; } = keys;

        public List<Vector2> Presses { get; } = [];

        public List<Vector2> Releases { get; } = [];

        public string Last { get; set; } = "";

        protected override void Update()
        {
            var pointer = '_';
            if (Input.TryGetPointer(-1, out var p))
            {
                pointer = p.Phase switch { PointerPhase.Began => 'v', PointerPhase.Held => '#', PointerPhase.Ended => '^', _ => '_' };
                if (p.Phase == PointerPhase.Began) Presses.Add(p.Position);
                if (p.Phase == PointerPhase.Ended) Releases.Add(p.Position);
            }

            Last = pointer.ToString();
            foreach (var code in Keys) Last += Input.KeyDown(code) ? 'v' : Input.KeyUp(code) ? '^' : Input.KeyHeld(code) ? '#' : '_';
        }
    }
}
