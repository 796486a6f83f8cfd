using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Hints;

namespace SantaTailor.Scenes.Touch;

/// <summary>
/// Every touch of a scene answered in the frame it lands, whatever the scene is doing: a thing that
/// <see cref="Reacts"/> gives its reaction; a button that cannot be pressed yet shakes its head with a soft
/// "not yet" and the hint's hand comes at once to what can be pressed; a button still busy with the press before,
/// or empty space, sparkles at the finger. What a button, an item to drag or a slider takes itself is theirs.
/// Only pictures move (<see cref="SceneObject.Nudge"/>): no step of the scene, no transform, tween or sequence of
/// its own is touched, so the scene plays on exactly as it would have without the touch. A few reactions at once
/// at most, each thing rests a moment before it answers again (the finger gets a sparkle meanwhile), and a burst of
/// taps makes one sound. One in every scene (pieces/touch), before the buttons of the frame, so it sees a button
/// still busy with its last press.
/// </summary>
[ExecutionOrder(-40)]
public sealed class TouchAnswers : SceneScript
{
    private const int Slots = 3;
    private const int SparkleCount = 9;
    private const int PuffCount = 12;

    public SoundClip? sparkleSound;
    public SoundClip? notYetSound;

    /// <summary>Seconds a thing rests after its reaction began before it reacts again.</summary>
    public float rest = 0.7f;

    /// <summary>Real seconds between two of its sounds at the least.</summary>
    public float soundGap = 0.12f;

    private readonly List<Reacts> things = [];
    private readonly List<RayHit> hits = [];
    private readonly Dictionary<SceneObject, double> restsUntil = [];
    private readonly SceneObject?[] moving = new SceneObject?[Slots];
    private readonly ReactWay[] ways = new ReactWay[Slots];
    private readonly float[] ages = new float[Slots];
    private ParticleSystem? sparkle;
    private ParticleSystem? puff;
    private AudioSource? voice;
    private IdleHint? hint;
    private double quietUntil;
    private int bursts;

    /// <summary>How many reactions play now.</summary>
    public int Playing
    {
        get
        {
            var n = 0;
            foreach (var m in moving) if (m != null) n++;
            return n;
        }
    }

    /// <summary>Touches answered so far by this scene's reactions, "not yet"s and sparkles (for the tests).</summary>
    public int Answered { get; private set; }

    protected override void Start()
    {
        sparkle = Owner.FindChild("Sparkle")?.Get<ParticleSystem>();
        puff = Owner.FindChild("Puff")?.Get<ParticleSystem>();
        voice = Owner.Get<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        foreach (var o in World.AllObjects())
        {
            if (o.Scene != Scene) continue;
            if (o.Get<Reacts>() is { } r) things.Add(r);
            hint ??= o.Get<IdleHint>();
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < Slots; i++) Animate(i);
        var camera = World.MainCamera;
        if (camera == null) return;
        foreach (var p in Input.Pointers)
        {
            if (p.Phase == PointerPhase.Began) Answer(camera.ScreenToWorld(p.Position));
        }
    }

    /// <summary>One touch at a world point.</summary>
    private void Answer(Vector2 point)
    {
        World.Physics.RaycastAll(point, hits);
        var nearest = hits.Count > 0 ? hits[0].Collider.Owner : null;
        if (nearest != null && TakesItself(nearest, point)) return;
        if (Thing(point) is { } thing)
        {
            if (TryReact(thing.Moving, thing.way, thing.sound))
            {
                if (thing.puff != ReactPuff.None) Burst(thing.puff == ReactPuff.Snow ? puff : sparkle, thing.Middle, PuffCount);
                return;
            }
        }

        Burst(sparkle, point, SparkleCount);
        Sound(sparkleSound);
        Answered++;
    }

    /// <summary>
    /// What the touch lands on takes it itself (a button, an item, a slider), or it is a button that cannot be
    /// pressed yet (it shakes its head) or is still busy (false: the finger sparkles).
    /// </summary>
    private bool TakesItself(SceneObject o, Vector2 point)
    {
        if (o.Get<flatkitButton>() is { } button)
        {
            if (button.IsActiveAndEnabled) return !button.buttonDown;
            if (!o.ActiveInHierarchy || !Shows(o)) return false;
            if (TryReact(o, ReactWay.Shake, notYetSound)) hint?.Urge();
            return true;
        }

        foreach (var c in o.Components)
        {
            if (c is IFocusable { IsActiveAndEnabled: true, Offered: true }) return true;
        }

        return false;
    }

    /// <summary>The thing under the point drawn over the others, or null.</summary>
    private Reacts? Thing(Vector2 point)
    {
        Reacts? best = null;
        var bestOrder = int.MinValue;
        foreach (var r in things)
        {
            if (r.IsDestroyed || !r.Covers(point, out var order) || order < bestOrder) continue;
            best = r;
            bestOrder = order;
        }

        return best;
    }

    /// <summary>Starts a reaction unless the thing rests or enough play already; true when it started.</summary>
    private bool TryReact(SceneObject o, ReactWay way, SoundClip? sound)
    {
        if (restsUntil.TryGetValue(o, out var until) && Time.RealTime < until) return false;
        var slot = Array.IndexOf(moving, o);
        if (slot < 0) slot = Array.IndexOf(moving, null);
        if (slot < 0) return false;
        moving[slot] = o;
        ways[slot] = way;
        ages[slot] = 0f;
        restsUntil[o] = Time.RealTime + rest;
        Animate(slot);
        Sound(sound);
        Answered++;
        return true;
    }

    /// <summary>The reaction in a slot one frame on; the thing is drawn as it is once it ends.</summary>
    private void Animate(int slot)
    {
        var o = moving[slot];
        if (o == null) return;
        if (o.IsDestroyed)
        {
            moving[slot] = null;
            return;
        }

        var way = ways[slot];
        ages[slot] += Time.RealDelta;
        if (ages[slot] >= Reaction.Seconds(way))
        {
            o.Nudge = Matrix3x2.Identity;
            moving[slot] = null;
            return;
        }

        var scale = MathF.Abs(o.WorldScale.Y);
        o.Nudge = Reaction.At(way, ages[slot], scale > 1e-4f ? 1f / scale : 0f, World.Motion.Calm);
    }

    private void Burst(ParticleSystem? particles, Vector2 at, int count)
    {
        if (particles == null) return;
        var z = particles.Owner.WorldPosition.Z;
        particles.Owner.WorldPosition = new Vector3(at, z);
        particles.Burst(count, ++bursts);
    }

    private void Sound(SoundClip? clip)
    {
        if (clip == null || voice == null || Time.RealTime < quietUntil) return;
        quietUntil = Time.RealTime + soundGap;
        voice.PlayOneShot(clip);
    }

    private static bool Shows(SceneObject o) => o.Get<SpriteRenderer>() is not { } r || (r.IsActiveAndEnabled && r.Color.A > 0.05f);
}
