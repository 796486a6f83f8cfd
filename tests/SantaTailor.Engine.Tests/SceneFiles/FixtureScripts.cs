using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.SceneFiles;

/// <summary>A script with a field of every kind a scene file can set.</summary>
public sealed class FieldsScript : SceneScript
{
    public int Count = 7;
    public float Speed = 1.5f;
    public bool Flag;
    public string Label = "default";
    public Color Tint = Color.Black;
    public List<Color> Colors = [];
    public Color[] ColorArray = [];
    public Vector3 Offset;
    public Ease Easing;
    public SceneObject? Target;
    public AudioSource? Sound;
    public SpriteRenderer? Look;
    public Camera? View;
    public Receiver? ReceiverScript;
    public List<SceneObject> Targets = [];
    public Sprite? Picture;
    public List<Sprite> Pictures = [];
    public Sprite[] PictureArray = [];
    public FrameSet? Frames;
    public SoundClip? Clip;
    public SceneObject? HandlerTarget;

    [HandlerName(nameof(HandlerTarget))]
    public string Handler = "";

    public List<Action> Listeners = [];
}

/// <summary>Has the handlers "Open" and "Pick(int)".</summary>
public sealed class Receiver : SceneScript
{
    public int Opened;

    public void Open() => Opened++;

    public void Pick(int n) => Opened += n;
}

/// <summary>Two script classes of the same name, which scene files cannot tell apart.</summary>
public static class TwinsA
{
    public sealed class Twin : SceneScript;
}

public static class TwinsB
{
    public sealed class Twin : SceneScript;
}

/// <summary>A script with fields of its base class too, nullable ones and settings of a class of the tests' own.</summary>
public sealed class StepsScript : StepsBase
{
    public double Precise;
    public float? Maybe;
    public int? Unset = 4;
    public List<Step> Steps = [];
    public Step? One;
    public readonly int Fixed = 1;
}

public abstract class StepsBase : SceneScript
{
    public int BaseCount;
}

/// <summary>A settings class only a script of the tests names.</summary>
public sealed class Step
{
    public string Name { get; set; } = "";

    public float Delay { get; set; }

    public Vector2? At { get; set; }

    public List<int> Counts { get; set; } = [];
}
