/*
 * Drives the menu through scripted key presses, taps and waits, then reads the state of its
 * objects, log and scenes. Each test starts its own run, so nothing carries over between them.
 * Most wait three seconds first, because the buttons need 2.85 s to bounce into place. The tests
 * cover the opening sequence, the readying of scenes, the exit pop-up, the store address check and
 * the music across scene changes.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class MenuTests
{
    private static readonly string[] MenuButtons = ["Play_Btn", "Rate_Btn", "More_Btn"];

    [Fact]
    public void The_buttons_bounce_in_then_the_title_which_then_swings_between_minus_ten_and_ten()
    {
        using var run = FlowScenes.Start();
        var button = run.World.Find("Button")!;
        var title = run.World.Find("title-1")!;
        // Kept to show later that the bounce moves the title in height only and leaves its depth
        // alone.
        var startZ = title.LocalPosition.Z;
        run.Wait(1.5);
        var audio = run.Sounds();
        Assert.Contains(run.World.Find("ps")!.Audio.Clip!.Name, audio.Played);
        Assert.True(button.LocalPosition.Y < 0 && button.LocalPosition.Y > -7, "the buttons are on their way up");
        // The title has not moved from its start height while the buttons are still rising, which
        // proves the order.
        Assert.Equal(7.5f, title.LocalPosition.Y);
        run.At(2.85);
        Assert.Equal(0f, button.LocalPosition.Y, 3);
        run.At(5.6);
        Assert.Equal(0.87f, title.LocalPosition.Y, 3);
        Assert.Equal(startZ, title.LocalPosition.Z);
        Assert.Equal(0f, title.LocalRotation, 3);

        var angles = new List<float>();
        // By now the first swing is close to its minus ten end; the loop below then samples each
        // frame for both extremes.
        run.At(6.82);
        Assert.InRange(title.LocalRotation, -10.5f, -9f);
        while (run.Time < 10)
        {
            run.Wait(1 / 60.0);
            angles.Add(title.LocalRotation);
        }

        Assert.InRange(angles.Min(), -10.01f, -9.9f);
        Assert.InRange(angles.Max(), 9.9f, 10.01f);
    }

    [Fact]
    public void The_loading_screen_is_made_ready_while_the_menu_shows_and_it_readies_its_scene_from_its_second_frame()
    {
        using var run = FlowScenes.Start();
        var prepared = new List<(string Scene, string During, long Frame)>();
        run.World.ScenePreparing += s => prepared.Add((s.Name, run.World.CurrentScene!.Name, run.World.Clock.Frame));
        // Stays -1 until the loading screen starts, so a real start frame can't be mistaken for
        // the initial value.
        long loadingFrame = -1;
        run.World.SceneStarted += s =>
        {
            if (s.Name == SceneFrameTable.LoadingSceneName) loadingFrame = run.World.Clock.Frame;
        };

        run.Wait(0.5);
        // One entry is expected: the loading screen, readied while Main is still the current
        // scene.
        Assert.Equal([(SceneFrameTable.LoadingSceneName, "Main")], prepared.Select(p => (p.Scene, p.During)));
        run.Wait(2.5).Tap("Play_Btn").Wait(0.5);

        var next = prepared[^1];
        Assert.Equal((SceneFrameTable.Router[1], SceneFrameTable.LoadingSceneName), (next.Scene, next.During));
        // If the loading screen starts on frame 200, its own next scene must be readied on frame
        // 201.
        Assert.Equal(loadingFrame + 1, next.Frame);
    }

    [Fact]
    public void Holding_back_opens_the_exit_pop_up_once_per_hold_in_a_tint_of_its_list()
    {
        using var run = FlowScenes.Start();
        var popUp = run.World.FindIncludingInactive("ExitPopBg")!;
        var colours = run.World.Find("Menu")!.Require<ExitPopUp>().arrayOfColors;
        run.Wait(3).Back("down").Wait(1);
        Assert.True(popUp.ActiveSelf);
        Assert.Contains(popUp.Image.Color, colours);
        // Find returns null for a hidden object, so null here means hidden; FindIncludingInactive
        // would still return it.
        Assert.All(MenuButtons, b => Assert.Null(run.World.Find(b)));
        // A second of holding spans about sixty frames, yet the press may be logged only once.
        Assert.Equal(1, run.LogLines.Count("Exit Button Pressed"));
        Assert.Equal("Main", run.World.CurrentScene!.Name);

        run.Back("up").Tap("No_Btn").Wait(0.5);
        Assert.False(popUp.ActiveSelf);
        // Closing must also take the tint off again.
        Assert.Equal(Color.White, popUp.Image.Color);
        Assert.All(MenuButtons, b => Assert.NotNull(run.World.Find(b)));

        run.Back("down").Wait(0.5).Back("up");
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(2, run.LogLines.Count("Exit Button Pressed"));
    }

    [Fact]
    public void With_one_tint_in_the_list_the_pop_up_always_takes_it()
    {
        using var run = FlowScenes.Start();
        var only = new Color(0.2f, 0.4f, 0.6f, 1f);
        // A list of one leaves only index 0 to pick, so three openings would expose an index out
        // of range or a skipped entry.
        run.World.Find("Menu")!.Require<ExitPopUp>().arrayOfColors = [only];
        for (var i = 0; i < 3; i++)
        {
            run.Back("down").Wait(0.2).Back("up");
            Assert.Equal(only, run.World.FindIncludingInactive("ExitPopBg")!.Image.Color);
            run.Tap("No_Btn").Wait(0.5);
        }
    }

    [Fact]
    public void The_menu_loaded_by_the_router_never_shows_its_exit_pop_up_for_a_frame()
    {
        using var run = FlowScenes.Start("LoadingScene");
        // Zero sends the loading screen on to the menu.
        NextScene.Of(run.World).Number = 0;

        // The frame whose end loads the menu is the first the window draws of it.
        while (run.World.CurrentScene!.Name != "Main") run.Wait(1 / 60.0);

        Assert.False(run.World.FindIncludingInactive("ExitPopBg")!.ActiveSelf);
    }

    [Fact]
    public void Yes_in_the_exit_pop_up_quits()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Back().Wait(0.3).Tap("Yes_Btn").Wait(0.5);
        Assert.True(run.World.QuitRequested);
    }

    [Fact]
    public void A_store_address_that_is_not_https_is_refused_with_a_warning()
    {
        using var run = FlowScenes.Start();
        // Set before the tap, since the address is judged when the button is used; the gate must
        // not even appear.
        run.World.Find("Menu")!.Require<Main>().RateUsUrl = "http://games.example.org/santas-tailor";
        run.Wait(3).Tap("Rate_Btn").Wait(0.3);
        Assert.Null(run.World.Find("ParentGate"));
        Assert.Contains(run.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Store address refused"));
    }

    [Fact]
    public void The_music_plays_on_through_the_loading_screen_and_a_second_menu_adds_no_second_carol()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Tap("Play_Btn").Wait(1);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.True(run.World.Find("bgs")!.Audio.IsPlaying);

        // The first carol has survived the scene change, so loading the menu again could leave two
        // objects named bgs.
        run.World.LoadScene("Main");
        run.Wait(1);
        Assert.Single(run.World.AllObjects(), o => o.Name == "bgs");
        Assert.True(run.World.Find("bgs")!.Audio.IsPlaying);
    }

    [Fact]
    public void Returning_to_the_menu_runs_its_title_sequence_again()
    {
        using var run = FlowScenes.Start("TailorScene");
        // Six seconds are enough for the title to settle, which a fresh start reaches by 5.6 s.
        run.Wait(0.5).Back().Wait(6);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Equal(0.87f, run.World.Find("title-1")!.LocalPosition.Y, 3);
    }
}
