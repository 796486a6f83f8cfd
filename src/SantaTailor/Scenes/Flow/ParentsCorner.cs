using SantaTailor.Ads;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The parents' corner, a quiet page for grown-ups (opened with <c>LoadScene("ParentsCorner")</c>): the levels of
/// the music, the effects and the voices, each a slider with a mute (<see cref="VolumeSlider"/>), and a note on
/// what the game keeps and on its adverts. No advert shows here; the back button and the back key go to the menu.
/// </summary>
public sealed class ParentsCorner : FramedScene, ILooksUpObjects
{
    public static IReadOnlyList<string> ObjectNames { get; } = [];

    /// <summary>The corner's scene, opened from the menu past the grown-ups' gate.</summary>
    public const string SceneName = "ParentsCorner";

    protected override void SceneStart()
    {
        if (AdsManager.instance is { IsDestroyed: false } ads) ads.Hide_Banner();
    }

    public void Back_Btn()
    {
        Step(() => Find("clicks").Audio.Play());
        LoadScene(Frame.Row.BackTo ?? "Main");
    }
}
