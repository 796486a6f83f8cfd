using SantaTailor.Ads;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// What every scene script does the same way: on scene start the camera's aspect and the scene's banner; every
/// frame the back key; and the next button through the loading screen. The values come from
/// <see cref="SceneFrameTable"/>, by the name of the scene the script runs in.
/// </summary>
public sealed class SceneFrame(SceneScript script)
{
    public const float Aspect = 1.5f;

    /// <summary>The shared click of every button.</summary>
    public const string ClicksName = "clicks";

    /// <summary>The objects the frame looks up: the shared click.</summary>
    public static readonly IReadOnlyList<string> ObjectNames = [ClicksName];

    private SceneFrameTable.Row? row;

    /// <summary>This script's row of the frame table.</summary>
    public SceneFrameTable.Row Row => row ??= SceneFrameTable.For(script.Scene.Name);

    /// <summary>
    /// Scene start: the camera's aspect first, the garments in the chosen cloth (the play state's, also when it was
    /// set directly), then the banner (if the scene has one).
    /// </summary>
    public void Begin()
    {
        SetAspect(script);
        script.World.Recolour = GameManager.Of(script.World).Cloth.Recolour;
        if (Row.Banner is { } banner) KorvinAds.ShowBanner(script.World, banner);
    }

    /// <summary>
    /// Every frame: the back key loads the back destination at once, without the loading screen; while the
    /// scene's grown-ups' gate shows, the back key is the gate's (it shuts the gate only).
    /// </summary>
    public void BackKey()
    {
        if (Row.BackTo is not { } back || !script.Input.KeyDown(InputState.BackKey)) return;
        if (script.World.FindIncludingInactive(StorePage.GateName)?.Get<ParentGate>() is { HoldsBackKey: true }) return;
        script.LoadScene(back);
    }

    /// <summary>The next button: the shared click, the destination's router number, then the loading screen.</summary>
    public void Next()
    {
        Click(script);
        NextScene.Of(script.World).Number = Row.Next ?? throw new InvalidOperationException($"\"{Row.Scene}\" has no next scene");
        script.LoadScene(SceneFrameTable.LoadingSceneName);
    }

    /// <summary>The shared click of a button, a step of its own (a scene without it goes on silently).</summary>
    public static void Click(SceneScript script) => script.Step(() => Clicks(script).Play());

    public static AudioSource Clicks(SceneScript script) => script.Find(ClicksName).Audio;

    /// <summary>Sets the main camera's width over height to 1.5 whatever the window's shape.</summary>
    public static void SetAspect(SceneScript script)
    {
        var camera = script.World.MainCamera ?? throw new MissingObjectException("Main Camera");
        camera.Aspect = Aspect;
    }
}
