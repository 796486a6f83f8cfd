using SantaTailor.Scenes.Corner;
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The menu: the buttons bounce in, then the title, which then swings for as long as the menu shows; play goes
/// to the tailor's shop through the loading screen; rate and more games open our store pages past the parent gate,
/// and the grown-ups' button opens the parents' corner past the same gate.
/// </summary>
public sealed class Main : FramedScene, ILooksUpObjects
{
    public static IReadOnlyList<string> ObjectNames { get; } = ["ps", "Button", "title-1", StorePage.GateName];

    /// <summary>The game's own store page (https only).</summary>
    public string RateUsUrl = "";

    /// <summary>The studio's page of games (https only).</summary>
    public string MoreGamesUrl = "";

    protected override void SceneStart() => StartSequence(Start_Action());

    public IEnumerator<Wait> Start_Action()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Find("ps").Audio.Play());

        // Play opens the loading screen: its pictures and sounds are made while the menu shows, not as it opens.
        Step(() => World.PrepareScene(SceneFrameTable.LoadingSceneName));
        Step(() => Tweens.Move(Find("Button"), new Vector2(0f, 0f), 2.7f).SetEase(Ease.OutBounce));
        yield return Wait.Seconds(2.7f);
        Step(() => Tweens.Move(Find("title-1"), new Vector2(0f, 0.87f), 2.7f).SetEase(Ease.OutBounce));
        yield return Wait.Seconds(3.3f);
        Step(() => Tweens.Rotate(Find("title-1"), -10f, 0.7f).SetEase(Ease.Linear));
        yield return Wait.Seconds(0.7f);
        Step(() => Tweens.Rotate(Find("title-1"), 10f, 0.7f).SetEase(Ease.Linear).SetLoop(LoopMode.PingPong));
    }

    public void rateUs()
    {
        Click();
        StorePage.Open(this, RateUsUrl, StorePage.Kind.RateUs);
    }

    public void moreGames()
    {
        Click();
        StorePage.Open(this, MoreGamesUrl, StorePage.Kind.MoreGames);
    }

    /// <summary>The grown-ups' corner, past the same gate as the store pages.</summary>
    public void parentsCorner()
    {
        Click();
        Step(() =>
        {
            var gate = World.FindIncludingInactive(StorePage.GateName)?.Get<ParentGate>() ?? throw new MissingObjectException(StorePage.GateName);
            gate.AskForScene(ParentsCorner.SceneName);
        });
    }
}
