using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Bench;

/// <summary>Starts the movers' endless tweens when the scene starts; a few of them report each cycle.</summary>
public sealed class TweenDirector : SceneScript
{
    public BenchStats Stats = null!;
    public List<SceneObject> Movers = [];
    public string[] PathNames = [];

    protected override void Start()
    {
        for (var i = 0; i < Movers.Count; i++)
        {
            var o = Movers[i];
            var p = o.LocalPosition;
            var seconds = 0.8f + 0.05f * (i % 13);
            var tween = (i % 4) switch
            {
                0 => Tweens.Move(o, new Vector2(p.X + 1.2f, p.Y - 0.6f), seconds).SetEase(Ease.InOutSine).SetLoop(LoopMode.PingPong),
                1 => Tweens.MovePath(o, PathNames[i % PathNames.Length], seconds * 2f).SetEase(Ease.InOutQuad).SetLoop(LoopMode.PingPong),
                2 => Tweens.Scale(o, new Vector2(1.6f, 0.7f), seconds).SetEase(Ease.OutBack).SetLoop(LoopMode.PingPong),
                _ => Tweens.Rotate(o, 170f, seconds).SetEase(Ease.OutBounce).SetLoop(i % 8 == 3 ? LoopMode.Restart : LoopMode.PingPong),
            };
            if (i % 10 == 0) tween.OnComplete(Object, nameof(CycleEnded));
        }
    }

    /// <summary>Handler the reporting tweens send at the end of each cycle.</summary>
    public void CycleEnded() => Stats.TweenCycles++;
}

/// <summary>Turns its object a little every frame.</summary>
public sealed class Spin : SceneScript
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Object.LocalRotation += DegreesPerSecond * Time.Delta;
}

/// <summary>A lamp: its bulb blinks in a looping timed sequence, and now and then hides and shows again.</summary>
public sealed class Blink : SceneScript
{
    public BenchStats Stats = null!;
    public float Period = 0.5f;
    private SceneObject bulb = null!;
    private Func<bool> bulbShown = null!;

    protected override void Awake()
    {
        bulb = Object.FindChild("Bulb") ?? throw new MissingObjectException("Bulb");
        bulbShown = () => bulb.ActiveSelf;
    }

    protected override void Start() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        var renderer = bulb.Renderer;
        var cycle = 0;
        while (true)
        {
            yield return Wait.Seconds(Period);
            renderer.Color = new Color(1f, 0.85f, 0.3f);
            yield return Wait.Seconds(Period);
            renderer.Color = new Color(0.4f, 0.3f, 0.1f);
            if (++cycle % 3 == 0)
            {
                bulb.SetActive(false);
                yield return Wait.Frame;
                bulb.SetActive(true);
                yield return Wait.Until(bulbShown);
            }

            Stats.SequenceSteps++;
        }
    }
}

/// <summary>Bobs its object up and down with the clock, and dims while the mouse is held.</summary>
public sealed class Bob : SceneScript
{
    public float Height = 0.1f;
    private float baseY;
    private SpriteRenderer renderer = null!;

    protected override void Start()
    {
        baseY = Object.LocalPosition.Y;
        renderer = Object.Renderer;
    }

    protected override void Update()
    {
        Object.LocalPosition = Object.LocalPosition with { Y = baseY + Height * MathF.Sin((float)Time.Time * 3f) };
        renderer.Color = renderer.Color with { A = Input.MouseHeld ? 0.6f : 1f };
    }
}

/// <summary>Counts the trigger contacts that begin on its object.</summary>
public sealed class ContactCounter : SceneScript
{
    public BenchStats Stats = null!;

    protected override void OnTriggerEnter(Collider other) => Stats.TriggerEntries++;
}

/// <summary>Follows the pointer that holds it.</summary>
public sealed class Draggable : SceneScript
{
    public BenchStats Stats = null!;

    protected override void OnPointerDown(PointerEvent pointer) => Stats.Presses++;

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        Stats.Drags++;
        Object.WorldPosition = new Vector3(pointer.WorldPosition, Object.WorldPosition.Z);
    }

    protected override void OnPointerUp(PointerEvent pointer) => Stats.Releases++;
}
