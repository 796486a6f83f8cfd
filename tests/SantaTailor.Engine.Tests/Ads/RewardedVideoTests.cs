/*
 * Exercises rewarded videos, from starting the SDK to the result passed to the game. A video
 * becomes ready two seconds after Initialize and again two seconds after one ends. Show blocks the
 * game at once, while the result callback waits for the next frame. Started covers the tests that
 * need the SDK running; they then step frames until IsReady.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Ads;

public sealed class RewardedVideoTests
{
    private static AdWorld Started(string settings = "")
    {
        var w = new AdWorld(settings);
        w.Ads.Videos.Initialize("game-1");
        return w;
    }

    /// <summary>
    /// The ten frames before Initialize must not count towards the wait, so the 120 frames are
    /// measured from Initialize. IsReady is polled all through, yet the call list holds a single
    /// entry.
    /// </summary>
    [Fact]
    public void A_video_is_ready_two_seconds_after_the_sdk_starts_and_polls_are_not_recorded()
    {
        var w = new AdWorld();
        w.Frames(10);
        Assert.False(w.Ads.Videos.IsReady());

        w.Ads.Videos.Initialize("game-1");
        var frames = w.FramesUntil(() => w.Ads.Videos.IsReady() && w.Ads.Videos.IsReady("rewardedVideo"));

        Assert.InRange(frames, 119, 121);
        Assert.Equal(["video.initialize(game-1)"], w.Ads.Calls.Select(c => c.ToString()));
    }

    /// <summary>
    /// 450 frames are 7.5 of the 15 seconds, hence a progress near 0.5, and about 450 more finish
    /// the video. Its time therefore runs on while the game is blocked.
    /// </summary>
    [Fact]
    public void A_video_plays_fifteen_seconds_then_finishes_by_itself_and_the_next_is_ready_two_seconds_later()
    {
        var w = Started();
        w.FramesUntil(() => w.Ads.Videos.IsReady());
        var results = new List<(ShowResult Result, int Thread)>();

        w.Ads.Videos.Show("rewardedVideo", r => results.Add((r, Environment.CurrentManagedThreadId)));
        Assert.True(w.Ads.BlocksGame);
        Assert.False(w.Ads.Videos.IsReady());
        w.Frames(450);
        Assert.Equal(FullScreenAd.Video, w.Ads.State.FullScreen);
        Assert.InRange(w.Ads.VideoProgress, 0.49f, 0.51f);

        var frames = w.FramesUntil(() => results.Count > 0);
        Assert.InRange(frames, 449, 451);
        Assert.Equal((ShowResult.Finished, Environment.CurrentManagedThreadId), results[0]);
        Assert.False(w.Ads.BlocksGame);
        Assert.Equal(0f, w.Ads.VideoProgress);

        Assert.InRange(w.FramesUntil(() => w.Ads.Videos.IsReady()), 119, 121);
        Assert.Equal("video.show(rewardedVideo)", w.Ads.Calls[^1].ToString());
    }

    /// <summary>
    /// One second into the video, ending it returns true but the callback list stays empty until a
    /// frame has run. Once it has ended, both Skip and Finish return false. A null placement is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("skipped", ShowResult.Skipped)]
    [InlineData("finished", ShowResult.Finished)]
    public void The_player_ends_a_video_early_with_the_result_handed_over_in_the_next_frame(string name, ShowResult expected)
    {
        var w = Started();
        w.FramesUntil(() => w.Ads.Videos.IsReady());
        var results = new List<ShowResult>();
        w.Ads.Videos.Show(null, results.Add);
        w.Frames(60);

        Assert.True(expected == ShowResult.Skipped ? w.Ads.SkipVideo() : w.Ads.FinishVideo());
        Assert.Empty(results);
        w.Frames(1);

        Assert.Equal([expected], results);
        Assert.False(w.Ads.BlocksGame);
        Assert.False(w.Ads.SkipVideo());
        Assert.False(w.Ads.FinishVideo());
    }

    [Theory]
    [InlineData("before it is ready", "")]
    [InlineData("with no videos at all", "video=never")]
    [InlineData("offline", "offline")]
    public void Showing_when_none_is_ready_fails(string name, string settings)
    {
        var w = Started(settings);
        // Ten seconds is far beyond the normal two, which shows that these settings never make a
        // video ready. The case without settings skips the wait and so shows too early.
        if (settings.Length > 0) w.Frames(600);
        Assert.False(w.Ads.Videos.IsReady());
        var results = new List<ShowResult>();

        // Failure is reported through the same callback as any other result, so a game waiting for
        // an answer always gets one here.
        w.Ads.Videos.Show(onResult: results.Add);
        w.Frames(1);

        Assert.Equal([ShowResult.Failed], results);
        Assert.False(w.Ads.BlocksGame);
    }

    [Fact]
    public void A_show_without_a_callback_still_plays()
    {
        var w = Started();
        w.FramesUntil(() => w.Ads.Videos.IsReady());

        w.Ads.Videos.Show();

        Assert.Equal(FullScreenAd.Video, w.Ads.FullScreen);
        Assert.True(w.Ads.FinishVideo());
        // Still the last call after FinishVideo, because ending a video is the player's act and is
        // not recorded as a call from the game.
        Assert.Equal("video.show()", w.Ads.Calls[^1].ToString());
    }
}
