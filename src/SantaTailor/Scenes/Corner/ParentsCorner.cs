using SantaTailor.Ads;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The parents' corner, a quiet page for grown-ups (opened with <c>LoadScene("ParentsCorner")</c>), in tabs: the
/// sound (the levels of the music, the effects and the voices, each a slider with a mute, <see cref="VolumeSlider"/>,
/// and a note on what the game keeps and on its adverts), the adverts (<see cref="FamilySwitch"/>es), the language
/// of the grown-ups' texts (<see cref="LanguageChoice"/>) and the pictures saved. The sound page is the board itself;
/// each other page is a sheet pinned over it. No advert shows here; the back button and the back key go to the menu.
/// </summary>
public sealed class ParentsCorner : FramedScene, ILooksUpObjects
{
    public static IReadOnlyList<string> ObjectNames { get; } = [];

    /// <summary>The corner's scene, opened from the menu past the grown-ups' gate.</summary>
    public const string SceneName = "ParentsCorner";

    /// <summary>The tabs, one a page, in order (the first is the sound page).</summary>
    public List<SceneObject> Tabs = [];

    /// <summary>The sheets of the pages after the first, in the tabs' order.</summary>
    public List<SceneObject> Pages = [];

    public string ChosenFrame = "chosen";
    public string OtherFrame = "other";

    /// <summary>The page shown now, 1 for the sound page.</summary>
    public int Page { get; private set; } = 1;

    protected override void SceneStart()
    {
        AdsManager.Of(World)?.Hide_Banner();
        ShowPage(1);
    }

    public void Back_Btn()
    {
        Click();
        LoadScene(Frame.Row.BackTo ?? "Main");
    }

    /// <summary>A tab: its page shows (item 1 the sound page).</summary>
    public void Tab_Btn(int page)
    {
        Click();
        if (page < 1 || page > Pages.Count + 1)
        {
            Log.Warning($"Parents' corner: there is no page {page}");
            return;
        }

        ShowPage(page);
    }

    private void ShowPage(int page)
    {
        Page = page;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i + 2 == page);
        for (var i = 0; i < Tabs.Count; i++) Tabs[i].Renderer.SetFrame(i + 1 == page ? ChosenFrame : OtherFrame);
    }
}
