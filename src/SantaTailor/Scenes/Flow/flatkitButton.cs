using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The button of every scene. A finger (or the mouse) going down on its collider sends the press message to the
/// target; lifting it while still over the button sends the release message (with the item number when it has
/// one). The keys' focus ring presses it the same way. While held it grows a little, swaps its frame and plays a sound for each change. One press at a time.
/// </summary>
public sealed class flatkitButton : SceneScript, IFocusable
{
    private const float MaxRayDistance = 100000000f;
    private const float BlockMargin = 0.01f;

    public Camera? viewCamera;
    public string buttonDownSprite = "button_down";
    public string buttonUpSprite = "button_up";
    public string buttonPressedSprite = "button_up";
    public int itemNumber;
    public int buttonDownSpriteId = -1;
    public int buttonUpSpriteId = -1;
    public int buttonPressedSpriteId = -1;
    public SoundClip? buttonDownSound;
    public SoundClip? buttonUpSound;
    public SoundClip? buttonPressedSound;
    public SceneObject? targetObject;
    [HandlerName(nameof(targetObject))]
    public string ActionDown = "";
    [HandlerName(nameof(targetObject))]
    public string ActionUp = "";
    public List<Action<flatkitButton>> ButtonPressedEvent = [];
    public List<Action<flatkitButton>> ButtonAutoFireEvent = [];
    public List<Action<flatkitButton>> ButtonDownEvent = [];
    public List<Action<flatkitButton>> ButtonUpEvent = [];
    public SpriteRenderer? sprite;
    public bool buttonDown;
    public float targetScale = 1.1f;
    public float scaleTime = 0.05f;
    public float pressedWaitTime = 0.3f;

    /// <summary>The focus ring starts on this button (the menu's Play, the exit pop-up's No).</summary>
    public bool FocusFirst;

    private readonly List<RayHit> hits = [];
    private Collider? ownCollider;

    /// <summary>A button held down for a while: it sends one message as it goes down and another as it is let go (the Next arrow is tapped).</summary>
    public bool IsHold => ActionDown.Length > 0 && ActionUp.Length > 0 && ActionUp != nameof(FramedScene.Next_Btn);

    /// <summary>The keys press it as a finger would: Enter (or A) held is the finger held.</summary>
    FocusRole IFocusable.Role => FocusRole.Press;

    bool IFocusable.First => FocusFirst;

    protected override void Start()
    {
        viewCamera ??= Owner.GetInParents<Camera>() ?? World.MainCamera;
        sprite = Owner.Get<SpriteRenderer>();
        ownCollider = Owner.Get<Collider>();
        if (ownCollider == null)
        {
            var box = Owner.AddComponent<BoxCollider>();
            box.Size = sprite?.Current?.Size ?? Vector2.One;
            box.Depth = 0.2f;
            ownCollider = box;
        }

        buttonDownSpriteId = FrameId(buttonDownSprite);
        buttonUpSpriteId = FrameId(buttonUpSprite);
        buttonPressedSpriteId = FrameId(buttonPressedSprite);
        if ((buttonDownSound ?? buttonUpSound ?? buttonPressedSound) != null && Owner.Get<AudioSource>() == null)
        {
            Owner.AddComponent<AudioSource>().PlayOnStart = false;
        }
    }

    protected override void Update()
    {
        if (buttonDown) return;
        if (Input.TouchCount > 0)
        {
            foreach (var touch in Input.Pointers)
            {
                if (touch.Id < 0 || touch.Phase != PointerPhase.Began || buttonDown) continue;
                if (HitsThisButton(touch.Position, unblockedOnly: true)) StartSequence(Press(touch.Id));
            }
        }
        else if (Input.TryGetPointer(-1, out var mouse) && mouse.Phase == PointerPhase.Began)
        {
            if (HitsThisButton(mouse.Position, unblockedOnly: true)) StartSequence(Press(-1));
        }
    }

    /// <summary>One press, from the finger going down to its release; ends cleanly even when cut short.</summary>
    private IEnumerator<Wait> Press(int finger)
    {
        buttonDown = true;
        var defaultScale = Owner.LocalScale;
        var over = true;
        var completed = false;
        try
        {
            if (targetScale != 1f) yield return Wait.For(ScaleAnimation(defaultScale, 1f, targetScale));
            PlaySound(buttonDownSound);
            ShowFrame(buttonDownSpriteId);
            Send(ActionDown, null);
            Raise(ButtonDownEvent);

            while (IsHeld(finger, out var position))
            {
                var hit = HitsThisButton(position, unblockedOnly: false);
                if (over && !hit)
                {
                    if (targetScale != 1f) yield return Wait.For(ScaleAnimation(defaultScale, targetScale, 1f));
                    PlaySound(buttonUpSound);
                    ShowFrame(buttonUpSpriteId);
                    Raise(ButtonUpEvent);
                    over = false;
                }
                else if (!over && hit)
                {
                    if (targetScale != 1f) yield return Wait.For(ScaleAnimation(defaultScale, 1f, targetScale));
                    PlaySound(buttonDownSound);
                    ShowFrame(buttonDownSpriteId);
                    Raise(ButtonDownEvent);
                    over = true;
                }
                else if (over)
                {
                    Raise(ButtonAutoFireEvent);
                }

                yield return Wait.Frame;
            }

            if (over)
            {
                if (targetScale != 1f) yield return Wait.For(ScaleAnimation(defaultScale, targetScale, 1f));
                PlaySound(buttonPressedSound);
                ShowFrame(buttonPressedSpriteId);
                Send(ActionUp, itemNumber != 0 ? itemNumber : null);
                Raise(ButtonUpEvent);
                Raise(ButtonPressedEvent);
                if (Owner.ActiveInHierarchy)
                {
                    // With no wait the button takes the next press at once (a keypad's number tapped twice).
                    if (pressedWaitTime > 0) yield return Wait.Realtime(pressedWaitTime);
                    ShowFrame(buttonUpSpriteId);
                }
            }

            completed = true;
        }
        finally
        {
            // Also when the press is cut short (the button hidden or its scene left): never stuck pressed.
            buttonDown = false;
            if (!completed)
            {
                Owner.LocalScale = defaultScale;
                ShowFrame(buttonUpSpriteId);
            }
        }
    }

    /// <summary>The scale from start to end times the default over scaleTime seconds of real time.</summary>
    private IEnumerator<Wait> ScaleAnimation(Vector3 defaultScale, float from, float to)
    {
        var elapsed = 0f;
        while (true)
        {
            var t = scaleTime <= 0f ? 1f : Math.Clamp(elapsed / scaleTime, 0f, 1f);
            Owner.LocalScale = defaultScale * (from + (to - from) * t);
            if (t >= 1f) yield break;
            yield return Wait.Frame;
            elapsed += Time.RealDelta;
        }
    }

    /// <summary>Where the finger is while it is still down; false once it is lifted.</summary>
    private bool IsHeld(int finger, out Vector2 position)
    {
        if (Input.TryGetPointer(finger, out var p) && p.Phase is PointerPhase.Began or PointerPhase.Held)
        {
            position = p.Position;
            return true;
        }

        position = default;
        return false;
    }

    /// <summary>
    /// A ray from the camera through the pixel hits this button's collider; with <paramref name="unblockedOnly"/>
    /// no other collider may lie in front of that hit.
    /// </summary>
    private bool HitsThisButton(Vector2 pixel, bool unblockedOnly)
    {
        if (viewCamera == null || ownCollider == null || !ownCollider.IsActiveAndEnabled) return false;
        var point = viewCamera.ScreenToWorld(pixel);
        if (!World.Physics.Raycast(ownCollider, point, out var distance) || distance > MaxRayDistance) return false;
        if (!unblockedOnly) return true;
        World.Physics.RaycastAll(point, hits);
        foreach (var hit in hits)
        {
            if (hit.Collider != ownCollider && hit.Distance < distance - BlockMargin) return false;
        }

        return true;
    }

    private int FrameId(string frameName) => sprite?.Frames?.IdOf(frameName) ?? -1;

    private void ShowFrame(int id)
    {
        if (id != -1 && sprite != null) sprite.Frame = id;
    }

    private void PlaySound(SoundClip? clip)
    {
        if (clip != null) Owner.Get<AudioSource>()?.PlayOneShot(clip);
    }

    private void Send(string handler, int? argument)
    {
        if (targetObject == null || string.IsNullOrEmpty(handler)) return;
        World.Messages.Send(targetObject, handler, argument);
    }

    private void Raise(List<Action<flatkitButton>> listeners)
    {
        for (var i = 0; i < listeners.Count; i++) listeners[i](this);
    }
}
