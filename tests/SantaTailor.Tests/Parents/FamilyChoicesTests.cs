/*
 * Plays the adverts' switches through whole game runs, tapping objects by name and then reading
 * the world, the advert network's list of calls and the saved files. Tests that need a switch on
 * beforehand call WriteSettings before the run starts, since the run takes its settings from that
 * file at its start. The tests that look into files read them after disposing of the run. Every
 * test has a data folder name of its own, which Dispose cleans up.
 */
using SantaTailor.Ads;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Dressup.DressingRuns;

namespace SantaTailor.Tests.Parents;

/// <summary>
/// The adverts' switches of the parents' corner: asking a grown-up before a video, and the family mode with no
/// adverts at all; both off until a grown-up turns them on, and kept beside the sound levels.
/// </summary>
public sealed class FamilyChoicesTests : IDisposable
{
    private static readonly string[] LockedItems = ["Staller_5", "Cap_5", "Bag_5"];
    /// <summary>
    /// xUnit makes a new instance for every test and theory row, so this name is fresh each time
    /// and no settings leak between them.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "santatailor-family-" + Guid.NewGuid().ToString("N"));

    private string SettingsFile => Path.Combine(dataDir, SoundSettings.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Both_switches_start_off_a_tap_turns_each_on_and_they_are_kept_beside_the_sound_levels_after_a_restart()
    {
        using (var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir }))
        {
            run.Wait(0.1).Tap("Tab_2").Wait(0.5);
            Assert.False(run.World.Family.AskBeforeVideos);
            Assert.False(run.World.Family.NoAdverts);
            Assert.Equal("off", Frame(run, "Videos_Switch"));

            run.Tap("Videos_Switch").Wait(0.5).Tap("Family_Switch").Wait(0.5);
            Assert.True(run.World.Family.AskBeforeVideos);
            Assert.True(run.World.Family.NoAdverts);
            Assert.Equal("on", Frame(run, "Videos_Switch"));
            Assert.Equal("on", Frame(run, "Family_Switch"));

            // A sound level set afterwards keeps the switches in the file, and the switches kept the levels.
            run.Tap("Tab_1").Wait(0.5).Tap("Voices_Mute").Wait(0.5);
            Assert.Empty(run.Errors);
        }

        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;
        // voicesMuted was written last, in a later save than the switches; finding all three shows
        // that a save keeps the keys it did not change.
        Assert.Equal((1, 1, 1), (saved["videosAskGrownUp"], saved["familyMode"], saved["voicesMuted"]));

        using var again = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir });
        again.Wait(0.1).Tap("Tab_2").Wait(0.5);
        Assert.True(again.World.Family.AskBeforeVideos && again.World.Family.NoAdverts);
        Assert.Equal("on", Frame(again, "Family_Switch"));
        Assert.True(again.World.SoundSettings.IsMuted(SoundKind.Voice));
    }

    [Fact]
    public void The_m_keys_mute_kept_by_an_older_version_with_the_unlocks_moves_into_the_settings_at_the_start()
    {
        Directory.CreateDirectory(dataDir);
        // The old place of the mute is a key in the unlocks' file; Cap_5 stands beside it to show
        // that a real unlock stays put.
        File.WriteAllText(Path.Combine(dataDir, GameSetup.StoreFileName), "{\"settings.muted\": 1, \"Cap_5\": 1}");

        using (var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir }))
        {
            // Read without a Wait in between: the move has to happen while the run starts.
            Assert.True(run.World.SoundSettings.Muted);
        }

        var store = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, GameSetup.StoreFileName)))!;
        var settings = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;
        Assert.Equal(["Cap_5"], store.Keys);
        Assert.Equal(1, settings["muted"]);
    }

    [Fact]
    public void A_switch_that_cannot_be_saved_is_said_on_the_sound_page_and_is_on_disk_once_the_lock_is_free()
    {
        Directory.CreateDirectory(dataDir);
        using (var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir }))
        {
            run.Wait(0.1);
            Assert.False(run.World.FindIncludingInactive("Save_Card")!.ActiveSelf);
            // The test plays the other copy itself: while this exclusive handle is open, the save
            // cannot take the lock, and leaving the block frees it.
            using (new FileStream(SettingsFile + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                run.Tap("Tab_2").Wait(0.2).Tap("Family_Switch").Wait(0.2).Tap("Tab_1").Wait(0.2);
                Assert.True(run.World.FindIncludingInactive("Save_Card")!.ActiveSelf, "the card saying the game cannot save is not shown");
                Assert.Equal("another copy of the game holds the lock", run.World.FindIncludingInactive("Save_Reason")!.Get<UIText>()!.Value);
            }

            // This waits in real time, not the run's: no frames pass inside the loop, so the retry
            // has to clear SaveProblem without them. Five seconds bound the wait.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (run.World.SettingsFile.SaveProblem != null && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            run.Wait(0.1);
            Assert.False(run.World.FindIncludingInactive("Save_Card")!.ActiveSelf);
        }

        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;
        Assert.Equal(1, saved["familyMode"]);
    }

    [Fact]
    public void A_page_shown_over_the_board_takes_the_presses_meant_for_it_and_none_reach_the_sliders_beneath()
    {
        using var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline" });
        run.Wait(0.1).Tap("Tab_2").Wait(0.5);
        var level = run.World.SoundSettings.Level(SoundKind.Music);
        var track = run.World.Find("Music_Slider")!.WorldPosition;
        // 1.5 left of the centre is still on the track, where the knob travels 1.7 each way;
        // uncovered, this press would set about (1.7 - 1.5) / 3.4, a level near 6.
        run.Down(track.X - 1.5f, track.Y).Up().Wait(0.2);
        run.Tap("Music_Mute").Wait(0.5);
        Assert.Equal(level, run.World.SoundSettings.Level(SoundKind.Music));
        Assert.False(run.World.SoundSettings.IsMuted(SoundKind.Music));

        run.Tap("Tab_1").Wait(0.5);
        Assert.False(run.World.FindIncludingInactive("Page_Adverts")!.ActiveSelf);
        // The same tap that did nothing under the page now mutes, so it was the page that held it
        // back.
        run.Tap("Music_Mute").Wait(0.5);
        Assert.True(run.World.SoundSettings.IsMuted(SoundKind.Music));
    }

    [Fact]
    public void In_the_family_mode_the_advert_network_is_never_asked_and_the_locked_items_are_simply_open()
    {
        WriteSettings(("familyMode", 1));
        using var run = FromMenu("DressUp_Scene", dataDir: dataDir);
        // By this time a requested video would be ready, so the empty list of calls further down
        // is not a matter of looking too early.
        run.At(run.Time + SimulatedAdNetwork.VideoReadyDelay + 0.5);
        foreach (var item in LockedItems)
        {
            var o = run.World.Find(item)!;
            Assert.Null(o.Get<Korvin_Rewaded_vieo_flatkit_final>());
            Assert.True(o.Require<flatkitButton>().Enabled);
            Assert.Equal(Color.White, o.Renderer.Color);
            // The search takes in inactive objects, so null means there is no badge at all, not
            // one that is hidden.
            Assert.Null(run.World.FindIncludingInactive(item + "_Badge"));
        }

        // Opened, not bought: nothing is kept for them, so they lock again when the family mode ends.
        Assert.Equal(0, run.World.Store.GetInt("Staller_5"));

        // Nor is there an advert between scenes.
        NextScene.Of(run.World).Number = 12;
        run.World.LoadScene("LoadingScene");
        run.Wait(5.5);
        Assert.False(run.World.Ads!.BlocksGame);
        Assert.Equal("Santa-Scene 3", run.World.CurrentScene!.Name);
        Assert.Empty(run.World.Ads.Calls);
        // The log line proves the point between scenes was reached; without it, an empty list of
        // calls could mean the advert was simply not due.
        Assert.Contains("Family mode: no interstitial", run.Log);
        Assert.Null(run.World.Ads.State.Banner);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_family_mode_switched_off_brings_the_adverts_back_in_the_next_scene()
    {
        WriteSettings(("familyMode", 1));
        using var run = FromMenu("ParentsCorner", dataDir: dataDir);
        run.Wait(0.2).Tap("Tab_2").Wait(0.5).Tap("Family_Switch").Wait(0.5);
        Assert.False(run.World.Family.NoAdverts);
        run.Tap("Back_Btn").Wait(3);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        // These are checked in Main because the corner itself shows no banner, with or without the
        // family mode.
        Assert.Contains(run.World.Ads!.Calls, c => c.Op == "interstitial.load");
        Assert.True(run.World.Ads.State.Banner is { IsHidden: false });
    }

    [Theory]
    [InlineData("passed", true)]
    [InlineData("shut", false)]
    public void Asked_for_a_grown_up_a_tap_on_a_video_badge_opens_the_gate_and_only_a_passed_gate_plays_the_video(string how, bool plays)
    {
        WriteSettings(("videosAskGrownUp", 1));
        using var run = FromMenu("DressUp_Scene", dataDir: dataDir);
        run.ToScarfGrid();
        // Getting to the grid may already have passed the ready time; Math.Max keeps the target
        // from lying behind the run's clock. With the video ready, the gate is what stands between
        // the tap and it.
        run.At(Math.Max(run.Time, SimulatedAdNetwork.VideoReadyDelay + 0.5));
        run.Tap("Staller_5").Wait(0.5);

        var gate = run.World.FindIncludingInactive(StorePage.GateName)!;
        Assert.True(gate.ActiveSelf, "the gate shows first");
        Assert.Contains("15", run.World.Find("Gate_Page")!.Text.Value);
        Assert.Equal(FullScreenAd.None, run.World.Ads!.FullScreen);
        Assert.DoesNotContain(run.World.Ads.Calls, c => c.Op == "video.show");

        if (how == "passed")
        {
            // ToArray fixes the digits before the first tap, so the loop does not walk a list the
            // gate may change on its way to closing.
            foreach (var digit in gate.Require<ParentGate>().Wanted.ToArray()) run.Tap($"Gate_Key_{digit}").Wait(0.1);
        }
        else
        {
            // The back key has to shut just the gate: the scene below must stay.
            run.Back().Wait(0.3);
            Assert.Equal("DressUp_Scene", run.World.CurrentScene!.Name);
        }

        run.Wait(0.3);
        Assert.False(gate.ActiveSelf);
        Assert.Equal(plays ? FullScreenAd.Video : FullScreenAd.None, run.World.Ads.FullScreen);
        if (plays)
        {
            run.Ad("finish").Wait(0.5);
            Assert.Null(run.World.Find("Staller_5")!.Get<Korvin_Rewaded_vieo_flatkit_final>());
        }

        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Call this before the run starts. It replaces the whole file, so settings not given are
    /// absent; ("familyMode", 1) gives {"familyMode": 1}.
    /// </summary>
    private void WriteSettings(params (string Key, int Value)[] values)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(SettingsFile, "{" + string.Join(",", values.Select(v => $"\"{v.Key}\": {v.Value}")) + "}");
    }

    private static string Frame(GameRun run, string name)
    {
        // A frame's name is a path with slashes, and its last part is the state: on or off for a
        // switch.
        var renderer = run.World.FindIncludingInactive(name)!.Renderer;
        return renderer.Current!.Name.Split('/')[^1];
    }
}
