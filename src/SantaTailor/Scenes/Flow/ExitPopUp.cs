using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The menu's exit pop-up: holding the back key opens it (once per hold) in a random tint and hides the menu
/// buttons; Yes quits, No puts the menu back exactly; its rate and more-games buttons open our store pages.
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

    private SceneObject PopUp => ExitPopBg ?? throw new MissingObjectException(nameof(ExitPopBg));

    protected override void Start() => PopUp.SetActive(false);

    protected override void Update()
    {
        if (!Input.KeyHeld(InputState.BackKey) || PopUp.ActiveSelf) return;
        if (arrayOfColors.Count > 0) PopUp.Image.Color = arrayOfColors[World.Random.Next(arrayOfColors.Count)];
        Log.Info("Exit Button Pressed");
        PopUp.SetActive(true);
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
        StorePage.Open(this, RateUs_Android);
    }

    public void moreFunButton()
    {
        Click();
        StorePage.Open(this, MoreFun_Android);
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
