using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Hints;

/// <summary>
/// Help for a child who does not know what to do. When nothing has been touched for <see cref="idleSeconds"/>
/// while something waits to be pressed, that thing pulses and the hand points at it (an item to drag only pulses:
/// its scene shows where it goes); the first touch (or key) stops the hint. What it points at is what the built-in
/// player would press next (<see cref="NextPress.Target"/>). It also gives every hold button of the scene its
/// <see cref="HoldCue"/>. One in every scene, before the other scripts of the frame, so that a touch puts the
/// pulsing button back to its size before the button takes the press.
/// </summary>
[ExecutionOrder(-50)]
public sealed class IdleHint : SceneScript
{
    private const float PulseScale = 1.12f;
    private const float PulseSeconds = 0.5f;

    /// <summary>The hand's tap: the seconds it takes to come down on its target (and as long to lift again).</summary>
    private const float HandTapSeconds = 0.45f;
    private const double LookEvery = 0.25;

    /// <summary>Seconds without a touch, while something waits, before the hint shows.</summary>
    public float idleSeconds = 6f;

    public Sprite? hand;
    public Sprite? ringTrack;
    public Sprite? ringBead;

    private readonly NextPress look = new();
    private SceneObject? pointer;
    private SceneObject? finger;
    private Tween pulse;
    private Vector3 restScale;
    private double lastTouch;
    private double? waitingSince;
    private double nextLook;
    private bool urged;

    /// <summary>What the hint points at now, or null while it does not show.</summary>
    public SceneObject? Shown { get; private set; }

    protected override void Start()
    {
        lastTouch = Time.Time;
        look.Gather(World);
        foreach (var o in World.AllObjects())
        {
            if (o.Scene != Scene || o.Get<flatkitButton>() is not { } b) continue;
            if (b.itemNumber > 0) b.ButtonPressedEvent.Add(Chose);
            if (!b.IsHold) continue;
            var cue = o.Get<HoldCue>() ?? o.AddComponent<HoldCue>();
            cue.Build(ringTrack, ringBead, hand);
        }

        pointer = World.CreateObject("Hint_Pointer", Owner);
        finger = HintHand.Make(World, pointer, "Hint_Hand", hand);
    }

    /// <summary>
    /// A touch on something that cannot be pressed yet: the hint shows at once what can be, and stays while that
    /// finger is held (a new touch or a key stops it as ever).
    /// </summary>
    public void Urge()
    {
        urged = true;
        look.Refresh(World);
        nextLook = Time.Time + LookEvery;
        if (look.Target is { } target && !ReferenceEquals(target, Shown)) ShowHint(target);
    }

    protected override void Update()
    {
        if (Touched())
        {
            urged = false;
            lastTouch = Time.Time;
            StopHint();
            return;
        }

        if (Shown != null) Follow(Shown);
        if (Time.Time < nextLook) return;
        nextLook = Time.Time + LookEvery;
        look.Refresh(World);
        var target = look.Target;
        if (target == null)
        {
            waitingSince = null;
            StopHint();
            return;
        }

        waitingSince ??= Time.Time;
        if (ReferenceEquals(target, Shown)) return;
        if (Shown != null || urged || Time.Time - Math.Max(lastTouch, waitingSince.Value) >= idleSeconds - 1e-6) ShowHint(target);
    }

    /// <summary>An item of a row was chosen: the hint goes on to what comes after the row.</summary>
    private void Chose(flatkitButton item) => look.Chosen.Add(item.ActionUp);

    /// <summary>A finger or the mouse went down or is held, or a key went down, this frame.</summary>
    private bool Touched()
    {
        foreach (var p in Input.Pointers)
        {
            if (p.Phase == PointerPhase.Began || (p.Phase == PointerPhase.Held && !urged)) return true;
        }

        return Input.AnyKeyDown;
    }

    private void ShowHint(SceneObject target)
    {
        StopHint();
        Shown = target;
        restScale = target.LocalScale;
        pulse = Tweens.Scale(target, new Vector2(restScale.X * PulseScale, restScale.Y * PulseScale), PulseSeconds)
            .SetEase(Ease.InOutSine).SetLoop(LoopMode.PingPong);

        // A hold button's own hand already shows how to press it; the scene that has items to drag has a guide of
        // its own that shows where they go.
        if (target.Get<HoldCue>() is { Built: true } || target == look.Draggable) return;
        Follow(target);
        var way = HintHand.Face(finger!, Placement.Centre(target), World.MainCamera);
        HintHand.Show(finger!, true);
        finger!.LocalPosition = new Vector3(-way * HintHand.BackOff, 0f);
        Tweens.Move(finger, Vector2.Zero, HandTapSeconds).SetEase(Ease.InOutSine).SetLoop(LoopMode.PingPong);
    }

    /// <summary>The hand goes where its target is (it may still be moving).</summary>
    private void Follow(SceneObject target)
    {
        var at = Placement.Centre(target);
        var from = Owner.WorldPosition;
        pointer!.LocalPosition = new Vector3(at.X - from.X, at.Y - from.Y, 0f);
    }

    private void StopHint()
    {
        if (Shown == null) return;
        pulse.Stop();
        if (!Shown.IsDestroyed) Shown.LocalScale = restScale;
        Shown = null;
        Tweens.Stop(finger!);
        HintHand.Show(finger!, false);
    }
}
