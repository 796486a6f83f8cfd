using SantaTailor.Engine.Ads;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Touch;

/// <summary>The full-screen advert between the showcase and Santa's last scene never keeps a child in.</summary>
public sealed class AdvertWayOutTests
{
    /// <summary>The loading screen into the last Santa scene, with its interstitial showing.</summary>
    private static GameRun Advert()
    {
        var run = FlowScenes.Start();
        run.Wait(2);
        NextScene.Of(run.World).Number = 12;
        run.World.LoadScene("LoadingScene");
        run.Wait(4.5);
        Assert.Equal(FullScreenAd.Interstitial, run.World.Ads!.FullScreen);
        return run;
    }

    /// <summary>The keys that close it: the first shows the ring on the close button, the second presses it.</summary>
    [Theory]
    [InlineData("tab", "enter")]
    [InlineData("right", "space")]
    [InlineData("pad-down", "pad-a")]
    [InlineData("enter", "enter")]
    public void The_keys_ring_comes_to_the_close_button_and_presses_it(string first, string second)
    {
        using var run = Advert();
        var help = run.World.Ads!.Help;
        Assert.False(help.RingShown);
        run.Key(first).Wait(0.1);
        Assert.True(help.RingShown, $"{first} shows no ring");
        Assert.Equal(FullScreenAd.Interstitial, run.World.Ads.FullScreen);
        run.Key(second).Wait(2);
        Assert.Equal(FullScreenAd.None, run.World.Ads.FullScreen);
        Assert.Equal("Santa-Scene 3", run.World.CurrentScene!.Name);
    }

    [Fact]
    public void After_the_idle_time_the_hand_points_at_the_close_button_and_a_touch_or_a_key_sends_it_away()
    {
        using var run = Advert();
        var help = run.World.Ads!.Help;
        run.Wait(CloseHelp.HandSeconds - 0.6);
        Assert.False(help.HandShown, "the hand comes too soon");
        run.Wait(0.7);
        Assert.True(help.HandShown, "no hand after the idle time");

        help.Touch();
        run.Wait(0.1);
        Assert.False(help.HandShown, "a touch leaves the hand");
        run.Wait(CloseHelp.HandSeconds);
        Assert.True(help.HandShown);
        run.Key("tab").Wait(0.1);
        Assert.False(help.HandShown, "the ring and the hand both show");

        // The next advert starts without the ring.
        run.Key("enter").Wait(2);
        Assert.False(help.RingShown);
    }
}
