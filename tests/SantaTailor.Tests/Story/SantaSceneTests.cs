/*
 * Runs the three Santa scenes through the same timed checks: the arrow's entrance, its exit
 * through the loading screen, the back key and the call-out's dip. Two longer tests start at the
 * menu and follow the taps through loading screens, checking the carol and the order of scenes.
 * Times are in game seconds, and the margins around them allow for frame steps.
 */
using System.Numerics;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Story;

public sealed class SantaSceneTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Scene, the number its arrow leaves in NextScene, and the scene its back key asks for. Tests
    /// share these rows and discard the columns they don't need.
    /// </summary>
    public static TheoryData<string, int, string> Rows() => new()
    {
        { "Santa-Scene", 3, "Main" },
        { "Santa-Scene 2", 10, "IronSceneTrouser" },
        { "Santa-Scene 3", 0, "Tree-Decorate" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Next_stays_still_for_six_seconds_and_is_in_place_at_seven_point_six(string scene, int next, string back)
    {
        _ = (next, back);
        using var run = GameRun.Start(scene, seed: 1);
        var nextT = run.World.Find("Next_T")!;
        var start = nextT.LocalPosition;
        // Just before six seconds the arrow must be exactly where it started; 6.8 s falls within
        // its move and 7.65 s just after its end.
        run.At(5.95);
        Assert.Equal(start, nextT.LocalPosition);
        run.At(6.8);
        Assert.NotEqual(start, nextT.LocalPosition);
        run.At(7.65);
        Assert.Equal(new Vector3(1.18f, 1.03f, start.Z), nextT.LocalPosition);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Next_leaves_through_the_loading_screen_even_while_it_moves(string scene, int next, string back)
    {
        _ = back;
        using var run = GameRun.Start(scene, seed: 1);
        // The tap comes mid-move, so the arrow must take input before it reaches its place.
        run.At(6.8).Tap("Next_T").Wait(0.15);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.Equal(next, NextScene.Of(run.World).Number);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_back_key_asks_for_the_scenes_back_destination_at_once(string scene, int next, string back)
    {
        _ = next;
        using var run = GameRun.Start(scene, seed: 1);
        // Five is in none of the rows, so finding it unchanged shows that the back key doesn't go
        // by way of the next-scene number.
        NextScene.Of(run.World).Number = 5;
        run.Wait(3).Back().Wait(0.1);
        var arrived = run.World.CurrentScene!.Name == back;
        // Either arriving or an error quoting the scene's name proves the request, so the test
        // doesn't depend on that scene loading.
        Assert.True(arrived || run.Errors.Exists(e => e.Contains($"\"{back}\"")), $"{back} was asked for");
        Assert.Equal(5, NextScene.Of(run.World).Number);
    }

    [Fact]
    public void The_first_santa_scene_silences_the_music_carried_from_the_menu()
    {
        using var run = GameRun.Start("Main", seed: 1, ads: "offline");
        // The 5.5 s wait after a tap outlasts the loading screen.
        run.Wait(3).Tap("Play_Btn").Wait(5.5);
        Assert.Equal("TailorScene", run.World.CurrentScene!.Name);
        Assert.True(run.World.Find("bgs")!.Audio.IsPlaying, "the carol came along");
        run.At(44).Tap("Next_Btn").Wait(5.5);
        Assert.Equal("Santa-Scene", run.World.CurrentScene!.Name);
        // The carol's object must be gone altogether, not just paused.
        Assert.Null(run.World.Find("bgs"));
        Assert.Empty(run.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_call_out_comes_down_to_one_and_goes_straight_back_up_to_four_and_a_half(string scene, int next, string back)
    {
        _ = (next, back);
        using var run = GameRun.Start(scene, seed: 1);
        var callout = run.World.Find("Callouts")!;
        var start = callout.LocalPosition;
        var ys = new List<(double T, float Y)>();
        while (run.Time < 5.4)
        {
            // Samples every frame, since the lowest point lasts for a single one.
            run.Wait(Frame);
            ys.Add((run.Time, callout.LocalPosition.Y));
            Assert.Equal(start.X, callout.LocalPosition.X);
            Assert.Equal(start.Z, callout.LocalPosition.Z);
        }

        var low = ys.MinBy(s => s.Y);
        Assert.Equal(1f, low.Y, 3);
        // The low point may come from one frame before 2.6 s to three after, about 2.583 to 2.65
        // s.
        Assert.InRange(low.T, 2.6 - Frame, 2.6 + 3 * Frame);
        // Exactly one frame within a thousandth of 1 means the call-out turns round without
        // resting there.
        Assert.Single(ys, s => Math.Abs(s.Y - 1f) < 1e-3f);
        Assert.Equal(4.5f, callout.LocalPosition.Y, 3);
    }

    [Fact]
    public void Each_load_plays_the_call_out_again_from_its_start()
    {
        using var run = GameRun.Start("Santa-Scene 2", seed: 1);
        run.At(6);
        run.World.LoadScene("Santa-Scene 2");
        run.Wait(Frame);
        var callout = run.World.Find("Callouts")!;
        Assert.Equal(4.5f, callout.LocalPosition.Y, 3);
        // The call-out rests at 4.5 after its first run too, so being near 1 again 2.6 s on is
        // what proves the replay.
        run.Wait(2.6);
        Assert.InRange(callout.LocalPosition.Y, 1f, 1.1f);
    }

    [Fact]
    public void The_router_chain_runs_from_the_menu_through_the_story_to_the_ironing_scene()
    {
        using var run = GameRun.Start("Main", seed: 1, ads: "offline");
        run.Wait(3).Tap("Play_Btn").Wait(5.5).At(44).Tap("Next_Btn").Wait(5.5);
        Assert.Equal("Santa-Scene", run.World.CurrentScene!.Name);
        run.Wait(8).Tap("Next_T").Wait(5.5);
        Assert.Equal(3, NextScene.Of(run.World).Number);
        var scenes = run.Events("scene").ConvertAll(e => e.GetProperty("name").GetString());
        // Compares the first six scene events, so what follows the third loading screen is left to
        // the next check.
        Assert.Equal(["Main", "LoadingScene", "TailorScene", "LoadingScene", "Santa-Scene", "LoadingScene"], scenes.Take(6));
        Assert.True(run.World.CurrentScene!.Name == "IronScene" || run.Errors.Exists(e => e.Contains("\"IronScene\"")));
    }
}
