using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// One row of the parents' corner: the level of one kind of sound as a knob on a track, and its mute. The knob
/// follows the pointer along the track (a press beside it jumps it there); every change is heard at once, and a
/// short sample of the kind plays at the new level; the level is written to the settings file when the knob is let
/// go, not at every step of the drag; with the keys, left and right move the knob a step at a time. The knob
/// grows a little while held. Reaching for a muted row's slider unmutes it, so the sample can be heard. The speaker button's release message <c>Mute_Btn</c> comes here.
/// </summary>
public sealed class VolumeSlider : SceneScript, IFocusable
{
    /// <summary>Which sounds this row sets.</summary>
    public SoundKind Kind = SoundKind.Effect;

    /// <summary>The knob (a child of the track, its x follows the level).</summary>
    public SceneObject? Knob;

    /// <summary>The coloured part of the track, filled from the left up to the knob.</summary>
    public UIImage? Fill;

    /// <summary>The cross over the speaker, shown while the row is muted.</summary>
    public SceneObject? MutedMark;

    /// <summary>A short sound of this kind, played when the level changes.</summary>
    public AudioSource? Sample;

    /// <summary>
    /// An object whose sound already lets the level be heard (the carol "bgs", which outlives the menu): while it
    /// plays, the sample stays quiet rather than play over it.
    /// </summary>
    public string QuietWhile = "";

    /// <summary>World units the knob travels from level 0 to 100, centred on the track.</summary>
    public float Travel = 3.4f;

    /// <summary>A press this close to the knob picks it up where it is rather than jumping it.</summary>
    public float GrabRadius = 0.35f;

    /// <summary>Seconds between two samples while the knob is dragged.</summary>
    public float SampleGap = 0.3f;

    /// <summary>The knob's size while held.</summary>
    public float HeldScale = 1.15f;

    /// <summary>Levels one press of left or right moves the knob.</summary>
    public int KeyStep = 10;

    private static readonly Color MutedFill = new(0.62f, 0.58f, 0.55f);

    private float grab;
    private bool held;
    private double lastSample = double.NegativeInfinity;
    private int sampledLevel = -1;

    private SoundSettings Settings => World.SoundSettings;

    FocusRole IFocusable.Role => FocusRole.Slide;

    /// <summary>Left or right on the focused row: the knob moves a step (unmuting the row) and the sample plays.</summary>
    void IFocusable.Slide(int direction)
    {
        Settings.SetMuted(Kind, false);
        Settings.SetLevel(Kind, Settings.Level(Kind) + (direction * KeyStep));
        Show();
        PlaySample(force: true);
    }

    protected override void Start() => Show();

    protected override void OnPointerDown(PointerEvent pointer)
    {
        var knobX = KnobX(Settings.Level(Kind));
        var x = LocalX(pointer);
        grab = MathF.Abs(x - knobX) <= GrabRadius ? knobX - x : 0f;
        Hold(true);
        Settings.SetMuted(Kind, false);
        SetFrom(pointer);
        PlaySample(force: true);
    }

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        SetFrom(pointer);
        PlaySample(force: false);
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        SetFrom(pointer);
        Hold(false);
        if (Settings.Level(Kind) != sampledLevel) PlaySample(force: true);
    }

    /// <summary>Left (the back key) while the knob is held: the level it reached is kept.</summary>
    protected override void OnUnregistered()
    {
        if (held) Settings.HoldWrites = false;
    }

    /// <summary>The speaker button: mutes the row, or unmutes it and lets its sample be heard.</summary>
    public void Mute_Btn()
    {
        SceneFrame.Click(this);
        Settings.SetMuted(Kind, !Settings.IsMuted(Kind));
        Show();
        if (!Settings.IsMuted(Kind)) PlaySample(force: true);
    }

    /// <summary>The knob, the fill and the mute mark as the settings stand.</summary>
    public void Show()
    {
        var level = Settings.Level(Kind);
        var muted = Settings.IsMuted(Kind);
        var knob = Knob ?? throw new MissingObjectException($"{nameof(Knob)} of {Owner.Name}");
        var p = knob.LocalPosition;
        knob.LocalPosition = p with { X = KnobX(level) };
        if (Fill != null)
        {
            // The fill's picture is a little longer than the knob's travel: its cut sits under the knob.
            var width = Fill.Sprite?.Size.X ?? Travel;
            Fill.FillAmount = level == 0 ? 0f : (width / 2 + KnobX(level)) / width;
            Fill.Color = muted ? MutedFill : Color.White;
        }

        MutedMark?.SetActive(muted);
    }

    private void Hold(bool on)
    {
        held = on;
        Settings.HoldWrites = on;
        var scale = on ? HeldScale : 1f;
        if (Knob != null) Knob.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void SetFrom(PointerEvent pointer)
    {
        var f = Math.Clamp((LocalX(pointer) + grab + Travel / 2) / Travel, 0f, 1f);
        Settings.SetLevel(Kind, (int)MathF.Round(f * SoundSettings.MaxLevel));
        Show();
    }

    private void PlaySample(bool force)
    {
        var sample = Sample ?? throw new MissingObjectException($"{nameof(Sample)} of {Owner.Name}");
        var level = Settings.Level(Kind);
        if (!force && (level == sampledLevel || sample.IsPlaying || Time.RealTime - lastSample < SampleGap)) return;
        if (QuietWhile.Length > 0 && TryFind(QuietWhile)?.Get<AudioSource>() is { IsPlaying: true }) return;
        sample.Stop();
        sample.Play();
        lastSample = Time.RealTime;
        sampledLevel = level;
    }

    private float KnobX(int level) => -Travel / 2 + Travel * level / SoundSettings.MaxLevel;

    private float LocalX(PointerEvent pointer) => pointer.WorldPosition.X - Owner.WorldPosition.X;
}
