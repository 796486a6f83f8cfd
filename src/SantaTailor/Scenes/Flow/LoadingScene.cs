using SantaTailor.Ads;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The loading screen between scenes: the bar fills in about five seconds whatever the frame rate, the text
/// counts up in whole numbers, and then the scene of <see cref="NextScene"/> opens, asked for exactly once.
/// When it cannot open (no such router number, its file missing or damaged: the log says why), the loading
/// screen goes back to the menu after a short moment, so a child is never left in front of a full bar.
/// </summary>
public sealed class LoadingScene : SceneScript, ILooksUpObjects
{
    /// <summary>The bar and its text are set in the scene file; nothing is looked up by name.</summary>
    public static IReadOnlyList<string> ObjectNames { get; } = [];

    /// <summary>The router number of the scene this loading screen opens.</summary>
    private int SceneNumber => NextScene.Of(World).Number;

    public UIImage? LoadingBar;
    public float LoadingTime;
    public bool barFilled;
    public UIText? percentageText;
    public bool interstitialLoaded;

    /// <summary>Only the loading screen that closes a playthrough (into the last Santa scene) shows an interstitial.</summary>
    private const int InterstitialRouterNumber = 12;
    private const float InterstitialAtPercent = 80f;

    /// <summary>Seconds a full bar stays when its scene could not be opened, before the menu opens instead.</summary>
    public const float BackToMenuSeconds = 2f;

    private int shownPercent = -1;
    private bool preparing;

    protected override void Start()
    {
        SceneFrame.SetAspect(this);
        Bar.FillAmount = 0;
        barFilled = false;
        LoadingTime = 0.2f;
        interstitialLoaded = false;

        preparing = true;
    }

    protected override void Update()
    {
        // The five seconds of the bar are used to get the next scene's pictures ready, from the second frame of the
        // loading screen on: its first frame has its own pictures to show.
        if (preparing)
        {
            preparing = false;
            if (SceneFrameTable.SceneOf(SceneNumber) is { } next) World.PrepareScene(next);
        }

        var bar = Bar;
        var fill = bar.FillAmount;
        if (fill < 1f)
        {
            bar.FillAmount = fill + LoadingTime * Time.Delta;
            InterstitialHook(bar.FillAmount);
        }
        else if (!barFilled)
        {
            barFilled = true;
            goToNextScene();
        }

        ShowPercent(bar.FillAmount);
    }

    public void goToNextScene()
    {
        Log.Info(".....................Loading The Desired Scene.....................");
        var scene = SceneFrameTable.SceneOf(SceneNumber);
        if (scene != null) LoadScene(scene);
        else Log.Error($"No scene has the router number {SceneNumber}");

        // A scene that opens ends this sequence with the loading screen; one still running found it could not.
        StartSequence(BackToMenu(scene != null ? $"\"{scene}\"" : $"router number {SceneNumber}"));
    }

    private IEnumerator<Wait> BackToMenu(string destination)
    {
        yield return Wait.Seconds(BackToMenuSeconds);
        Log.Warning($"The loading screen could not open {destination}: back to the menu");
        LoadScene(SceneFrameTable.Router[0]);
    }

    private void InterstitialHook(float fill)
    {
        if (interstitialLoaded || fill * 100f < InterstitialAtPercent) return;
        if (SceneNumber != InterstitialRouterNumber) return;
        Log.Info("Interstitial shown on the loading screen");
        interstitialLoaded = true;
        KorvinAds.Show_Interstatial(World);
    }

    /// <summary>The fill as a whole percentage ("f0"), set only when it changes, from strings made once.</summary>
    private void ShowPercent(float fill)
    {
        var percent = Percent.Of(fill);
        if (percent == shownPercent || percentageText == null) return;
        shownPercent = percent;
        percentageText.Value = Percent.Text(percent);
    }

    private UIImage Bar => LoadingBar ?? throw new MissingComponentException(Owner, typeof(UIImage));
}
