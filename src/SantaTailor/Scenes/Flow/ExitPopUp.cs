using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The menu's exit pop-up: the back key going down on the menu opens it in a random tint, popping in over the
/// dimmed menu, and hides the menu buttons; Yes quits, No puts the menu back exactly; its rate and more-games
/// buttons open our store pages. A back key pressed while the parent gate shows belongs to the gate, and one still
/// held from the scene before (the back key that came back to the menu) opens nothing.
/// </summary>
public sealed class ExitPopUp : SceneScript
{
    public List<Color> arrayOfColors = [.. Enumerable.Repeat(new Color(0, 0, 0, 0), 7)];
    public SceneObject? ExitPopBg;
    public SceneObject? playOfMainPage;
    public SceneObject? rateOfMainPage;
    public SceneObject? moreFunOfMainPage;
    public AudioSource? buttonAudioSource;
    public SoundClip? buttonClickSound;
    public string RateUs_Android = "";
    public string MoreFun_Android = "";

    /// <summary>The parent gate (may be empty): while it shows, the back key is its own.</summary>
    public ParentGate? parentGate;

    private SceneObject PopUp => ExitPopBg ?? throw new MissingObjectException(nameof(ExitPopBg));

    protected override void Start() => PopUp.SetActive(false);

    protected override void Update()
    {
        if (!Input.KeyDown(InputState.BackKey) || parentGate is { HoldsBackKey: true } || PopUp.ActiveSelf) return;
        if (arrayOfColors.Count > 0) PopUp.Image.Color = arrayOfColors[World.Random.Next(arrayOfColors.Count)];
        Log.Info("Exit Button Pressed");
        PopUp.SetActive(true);
        PopIn.Play(this, PopUp);
        ShowMenuButtons(false);
    }

    /// <summary>Yes: the click, and once it has been heard the game quits.</summary>
    public IEnumerator<Wait> YesButton()
    {
        Click();
        if (buttonClickSound != null) yield return Wait.Realtime(buttonClickSound.Length);
        World.Platform.Quit();
    }

    public void NoButton()
    {
        Click();
        PopUp.Image.Color = Color.White;
        PopUp.SetActive(false);
        ShowMenuButtons(true);
    }

    public void rateButton()
    {
        Click();
        StorePage.Open(this, RateUs_Android, StorePage.Kind.RateUs);
    }

    public void moreFunButton()
    {
        Click();
        StorePage.Open(this, MoreFun_Android, StorePage.Kind.MoreGames);
    }

    private void Click()
    {
        if (buttonClickSound != null) buttonAudioSource?.PlayOneShot(buttonClickSound);
    }

    private void ShowMenuButtons(bool show)
    {
        playOfMainPage?.SetActive(show);
        rateOfMainPage?.SetActive(show);
        moreFunOfMainPage?.SetActive(show);
    }
}
