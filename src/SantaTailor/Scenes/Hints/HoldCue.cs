using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Hints;

/// <summary>
/// What tells a child to keep a hold button down. While the button waits, a hand presses it and stays; held, a ring
/// of gold beads round it fills over the time the step takes, and let go, it drains; a tap (let go at once) makes
/// the tool wiggle, the hand shows again and presses and stays. A finger that slides off the button without letting
/// go leaves the step running on by itself (the button sends no release): the hand then waits until the step is
/// over, and so does the idle hint (<see cref="RunsOn"/>). Put on the hold button's object; the scene's
/// <see cref="IdleHint"/> gives it its pictures (and adds one to every hold button that has none).
/// </summary>
public sealed class HoldCue : SceneScript
{
    public const int Beads = 16;

    /// <summary>Shorter than this between going down and being let go is a tap.</summary>
    public const float LongestTapSeconds = 0.45f;

    /// <summary>Let go, the ring drains this many times faster than it fills.</summary>
    private const float DrainPace = 2f;
    private const float RingRadius = 0.8f;
    private const float RingMargin = 0.16f;
    private static readonly float[] Swings = [12f, -12f, 7f, -7f, 0f];

    /// <summary>About how long the step under this button takes to be held through: the ring is full after it.</summary>
    public float seconds = 4f;

    private readonly SpriteRenderer[] beads = new SpriteRenderer[Beads];
    private flatkitButton? button;
    private SpriteRenderer? track;
    private SceneObject? ring;
    private SceneObject? hand;
    private Sequence? pressing;
    private Sequence? wiggling;
    private float restRotation;
    private double downAt;
    private int lit = -1;
    private float shownPart = -1f;

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Fill { get; private set; }

    /// <summary>True while a finger holds the button down.</summary>
    public bool Holding { get; private set; }

    /// <summary>A finger slid off the button while its step went on: the step finishes by itself, nothing to press.</summary>
    public bool RunsOn { get; private set; }

    /// <summary>True while the hand shows how to press and stay.</summary>
    public bool HandShown => hand != null && HintHand.IsShown(hand);

    /// <summary>The number of taps answered with a wiggle.</summary>
    public int Wiggles { get; private set; }

    internal bool Built => hand != null;

    /// <summary>Where the ring of beads lies in the world, shown or not (null before it is built).</summary>
    public WorldBounds? RingBounds
    {
        get
        {
            if (ring == null || track?.Sprite is not { } picture) return null;
            var p = ring.WorldPosition;
            var half = picture.Size * new Vector2(MathF.Abs(ring.WorldScale.X), MathF.Abs(ring.WorldScale.Y)) / 2;
            return new WorldBounds(new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }

    /// <summary>Makes the ring and the hand round the button, once.</summary>
    internal void Build(Sprite? ringTrack, Sprite? ringBead, Sprite? handSprite)
    {
        if (Built) return;
        button = Owner.Require<flatkitButton>();
        button.ButtonDownEvent.Add(OnDown);
        button.ButtonUpEvent.Add(OnUp);
        button.ButtonPressedEvent.Add(_ => RunsOn = false);
        restRotation = Owner.LocalRotation;

        var order = Owner.Get<SpriteRenderer>()?.SortingOrder ?? 0;
        var cue = World.CreateObject(Owner.Name + "_Cue", Owner);
        cue.LocalPosition = new Vector3(ColliderCentre(), -0.05f);
        ring = World.CreateObject(Owner.Name + "_Ring", cue);
        var size = (Radius() + RingMargin) / RingRadius;
        ring.LocalScale = new Vector3(size, size, 1f);
        track = ring.AddComponent<SpriteRenderer>();
        (track.Sprite, track.SortingOrder, track.Enabled) = (ringTrack, order + 1, false);
        for (var i = 0; i < Beads; i++)
        {
            var bead = World.CreateObject(Owner.Name + "_Bead_" + i, ring);
            bead.LocalRotation = -360f * i / Beads;
            beads[i] = bead.AddComponent<SpriteRenderer>();
            (beads[i].Sprite, beads[i].SortingOrder, beads[i].Enabled) = (ringBead, order + 2, false);
        }

        hand = HintHand.Make(World, cue, Owner.Name + "_Hand", handSprite);
    }

    protected override void Update()
    {
        if (button == null || hand == null || track == null) return;
        var waiting = Waiting();
        if (!button.IsActiveAndEnabled) RunsOn = false;
        waiting &= !RunsOn;
        var pace = Time.Delta / Math.Max(seconds, 0.1f);
        Fill = Math.Clamp(Fill + (Holding ? pace : -pace * DrainPace), 0f, 1f);
        track.Enabled = waiting || Holding || Fill > 0f;
        ShowBeads();

        var handWanted = waiting && !Holding;
        if (handWanted && pressing is not { IsRunning: true }) pressing = StartSequence(PressAndStay());
        else if (!handWanted && pressing is { IsRunning: true }) StopPressing();
    }

    /// <summary>The button takes a press now: switched on, its collider on, in view.</summary>
    private bool Waiting()
    {
        if (!button!.IsActiveAndEnabled || Owner.Get<Collider>() is not { IsActiveAndEnabled: true } collider) return false;
        if (World.MainCamera is not { } camera) return false;
        return camera.View.Contains(collider.WorldShape.Center);
    }

    /// <summary>The beads light up one after another as the ring fills; the one filling now fades in.</summary>
    private void ShowBeads()
    {
        var part = Fill * Beads;
        var whole = (int)part;
        if (whole == lit && Math.Abs(part - shownPart) < 0.02f) return;
        lit = whole;
        shownPart = part;
        for (var i = 0; i < Beads; i++)
        {
            var alpha = i < whole ? 1f : i == whole ? part - whole : 0f;
            beads[i].Enabled = alpha > 0.01f;
            beads[i].Color = new Color(1f, 1f, 1f, alpha);
        }
    }

    /// <summary>The hand comes to the button, presses, and stays there a while; then it stands back and comes again.</summary>
    private IEnumerator<Wait> PressAndStay()
    {
        var finger = HintHand.Face(hand!, Placement.Centre(Owner), World.MainCamera);
        var rest = hand!.LocalScale;
        var back = new Vector3(-finger * HintHand.BackOff, 0f);
        try
        {
            while (true)
            {
                hand.LocalPosition = back;
                HintHand.Show(hand, true);
                Tweens.Move(hand, Vector2.Zero, 0.45f).SetEase(Ease.OutQuad);
                yield return Wait.Seconds(0.45f);
                Tweens.Scale(hand, new Vector2(rest.X, rest.Y * 0.88f), 0.15f).SetEase(Ease.OutQuad);
                yield return Wait.Seconds(1.6f);
                Tweens.Scale(hand, new Vector2(rest.X, rest.Y), 0.15f).SetEase(Ease.OutQuad);
                Tweens.Move(hand, new Vector2(back.X, back.Y), 0.4f).SetEase(Ease.InOutSine);
                yield return Wait.Seconds(0.9f);
            }
        }
        finally
        {
            Tweens.Stop(hand);
            HintHand.Show(hand, false);
            hand.LocalScale = rest;
        }
    }

    private void StopPressing()
    {
        pressing?.Stop();
        pressing = null;
    }

    private void OnDown(flatkitButton _)
    {
        Holding = true;
        RunsOn = false;
        downAt = Time.RealTime;
        StopPressing();
    }

    private void OnUp(flatkitButton _)
    {
        if (!Holding) return;
        Holding = false;

        // Let go over the button, its release follows at once (and ends this); slid off, the step runs on.
        RunsOn = true;
        if (Time.RealTime - downAt < LongestTapSeconds)
        {
            Wiggles++;
            wiggling?.Stop();
            wiggling = StartSequence(WiggleTool());
        }
    }

    /// <summary>"Keep going": the tool rocks from side to side and settles.</summary>
    private IEnumerator<Wait> WiggleTool()
    {
        foreach (var swing in Swings)
        {
            Tweens.Rotate(Owner, restRotation + swing, 0.09f).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(0.09f);
        }
    }

    private Vector2 ColliderCentre() => Owner.Get<Collider>()?.Offset ?? Vector2.Zero;

    private float Radius() => Owner.Get<CircleCollider>() is { } c ? c.Radius : Owner.Get<BoxCollider>() is { } b ? Math.Max(b.Size.X, b.Size.Y) / 2 : 0.6f;

}
