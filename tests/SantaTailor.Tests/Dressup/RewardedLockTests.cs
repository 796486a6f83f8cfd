/*
 * Checks the lock that keeps the fifth scarf, cap and bag shut until a rewarded video has been
 * watched to its end. Each test enters through FromMenu, so that the ad manager and the video SDK
 * run, then taps items or answers the video. The outcome is read from the item itself, the
 * recorded ad calls, the log and the store. AssertLocked and AssertUnlocked each describe one
 * complete state of an item, and which badge to expect depends on whether
 * SimulatedAdNetwork.VideoReadyDelay has passed on the run's clock.
 */
using SantaTailor.Ads;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Dressup.DressingRuns;

namespace SantaTailor.Tests.Dressup;

public sealed class RewardedLockTests
{
    /// <summary>
    /// The skip and fail lines are compared with whole log lines by equality, so every dash counts.
    /// </summary>
    private const string Skipped = "------------------------Video was skipped - Do NOT reward the player-------------------------------";
    private const string Failed = "---------------------------------Video failed to show-------------------------------------";
    private const string Finished = "-----------------------------Video completed - Offer a reward to the player-----------------------";
    /// <summary>
    /// Each name does triple duty: it finds the object, with "_Badge" added it finds the badge, and
    /// it is the key in the store.
    /// </summary>
    private static readonly string[] LockedItems = ["Staller_5", "Cap_5", "Bag_5"];

    private static SceneObject Item(GameRun run, string name) => run.World.Find(name)!;

    /// <summary>
    /// Locked means the lock script is still there and the button is off. A ready video changes
    /// only the tint and the badge, so an item can look bright and still be locked.
    /// </summary>
    private static void AssertLocked(GameRun run, string item, bool videoReady)
    {
        var o = Item(run, item);
        Assert.NotNull(o.Get<Korvin_Rewaded_vieo_flatkit_final>());
        Assert.False(o.Require<flatkitButton>().Enabled);
        Assert.Equal(videoReady ? Color.White : Korvin_Rewaded_vieo_flatkit_final.Dimmed, o.Renderer.Color);
        var badge = run.Renderer(item + "_Badge").Sprite!.Name;
        Assert.Equal(videoReady ? "dressup/badge_video" : "dressup/badge_lock", badge);
    }

    private static void AssertUnlocked(GameRun run, string item)
    {
        var o = Item(run, item);
        Assert.Null(o.Get<Korvin_Rewaded_vieo_flatkit_final>());
        Assert.True(o.Require<flatkitButton>().Enabled);
        Assert.True(o.Collider.Enabled);
        Assert.Equal(Color.White, o.Renderer.Color);
        // The search covers inactive objects too, so a badge that was merely hidden would fail
        // here; it has to be gone.
        Assert.Null(run.World.FindIncludingInactive(item + "_Badge"));
    }

    private static int VideoShows(GameRun run) => run.World.Ads!.Calls.Count(c => c.Op == "video.show");

    [Fact]
    public void With_no_video_a_locked_item_is_dimmed_with_a_lock_and_a_press_only_pops_up_try_again_later()
    {
        using var run = FromMenu("DressUp_Scene", ads: "video=never");
        run.ToScarfGrid();
        foreach (var item in LockedItems) AssertLocked(run, item, videoReady: false);

        var popUp = run.World.Find("RewardedPopUp")!;
        // The second press shows that the pop-up can play again after shrinking away. The log is
        // never cleared, so the count of "Clicked" equals the number of the press.
        for (var press = 1; press <= 2; press++)
        {
            run.Tap("Staller_5").Wait(0.5);
            Assert.Equal(press, run.LogLines.Count("Clicked"));
            Assert.Equal("RewardedPop", popUp.Animator.CurrentState);
            Assert.InRange(popUp.LocalScale.X, 0.9f, 1.1f);
            run.Wait(3);
            // The pop-up has shrunk to nothing 3.5 s after the press, compared to three decimals.
            Assert.Equal(0f, popUp.LocalScale.X, 3);
        }

        Assert.Equal(0, VideoShows(run));
        Assert.Null(GameManager.Of(run.World).staller);
        // The log is a list of lines, so this looks for a line that is exactly "5", not for the
        // digit inside other lines.
        Assert.DoesNotContain("5", run.Log);
        AssertLocked(run, "Staller_5", videoReady: false);
    }

    [Fact]
    public void As_soon_as_a_video_is_ready_every_locked_item_turns_white_with_a_video_badge_without_a_press()
    {
        using var run = FromMenu("DressUp_Scene");
        // One second is before the video is ready, so the same items are seen in both states
        // within one run and nothing but time passes between the checks.
        run.At(1);
        foreach (var item in LockedItems) AssertLocked(run, item, videoReady: false);
        run.At(SimulatedAdNetwork.VideoReadyDelay + 0.1);
        foreach (var item in LockedItems) AssertLocked(run, item, videoReady: true);
    }

    [Theory]
    [InlineData("skip", Skipped, LogLevel.Warning)]
    [InlineData("fail", Failed, LogLevel.Error)]
    public void A_video_skipped_or_failing_leaves_the_item_locked_however_often_it_is_tried(string how, string line, LogLevel level)
    {
        // A fresh data folder matters here: the test ends by checking that no store file exists,
        // which a file left by another run would spoil.
        using var run = FromMenu("DressUp_Scene", dataDir: DataDir());
        run.ToScarfGrid();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            if (how == "skip")
            {
                run.Tap("Staller_5").Wait(0.2);
                Assert.Equal(FullScreenAd.Video, run.World.Ads!.FullScreen);
                // The wait lets the next video get ready. Without it the next tap would find none
                // to play, and the last check would see the lock badge instead of the video badge.
                run.Ad("skip").Wait(SimulatedAdNetwork.VideoReadyDelay + 0.2);
            }
            else
            {
                // What the video SDK answers when the video cannot be shown.
                Item(run, "Staller_5").Require<Korvin_Rewaded_vieo_flatkit_final>().HandleShowResult(ShowResult.Failed);
                run.Wait(0.1);
            }
        }

        Assert.Equal(3, run.LogLines.Lines.Count(l => l.Text == line && l.Level == level));
        Assert.False(run.World.Store.HasKey("Staller_5"));
        // Stricter than the missing key: nothing at all may have been written to disk.
        Assert.False(File.Exists(run.World.Store.FilePath));
        AssertLocked(run, "Staller_5", videoReady: true);
    }

    [Fact]
    public void A_finished_video_unlocks_the_item_for_good_and_a_press_then_chooses_it_also_after_a_restart()
    {
        // Both runs share this folder, and the first is disposed before the second starts, so the
        // store file is all that carries the unlock across.
        var data = DataDir();
        using (var run = FromMenu("DressUp_Scene", dataDir: data))
        {
            run.ToScarfGrid().Tap("Staller_5").Wait(0.2);
            // The tap that starts the video does not choose the scarf; that takes a second press
            // after the unlock.
            Assert.Null(GameManager.Of(run.World).staller);
            run.Ad("finish").Wait(0.1);
            Assert.Equal(1, run.LogLines.Count(Finished));
            Assert.Equal(1, run.World.Store.GetInt("Staller_5"));
            AssertUnlocked(run, "Staller_5");

            run.Wait(0.5).Tap("Staller_5").Wait(0.3);
            Assert.Equal("dressup/scarf_5", GameManager.Of(run.World).staller!.Name);
            Assert.Equal(1, VideoShows(run));
        }

        using (var again = FromMenu("DressUp_Scene", dataDir: data))
        {
            // Checked before any further waiting: the unlock comes from the store as the scene
            // starts, not from a video becoming ready.
            AssertUnlocked(again, "Staller_5");
            again.At(1);
            // The store keeps one key per item, so the scarf's unlock leaves the cap locked.
            AssertLocked(again, "Cap_5", videoReady: false);
            again.ToScarfGrid().Tap("Staller_5").Wait(0.3);
            Assert.Equal("dressup/scarf_5", GameManager.Of(again.World).staller!.Name);
            Assert.Equal(0, VideoShows(again));
        }
    }

    /// <summary>
    /// Only the number 1 unlocks. Text that is not JSON and a value of the wrong type both get the
    /// file set aside under a ".damaged-" name, while 2 is readable, so that file stays and the
    /// item is simply not unlocked.
    /// </summary>
    [Theory]
    [InlineData("junk", "{ not json", true)]
    [InlineData("a wrong type", "{ \"Staller_5\": \"yes\" }", true)]
    [InlineData("a value other than 1", "{ \"Staller_5\": 2 }", false)]
    public void A_damaged_or_hand_edited_store_leaves_the_item_locked(string name, string file, bool setAside)
    {
        _ = name;
        var data = DataDir();
        // The file has to be in place before the run starts, since the store is read from there.
        File.WriteAllText(Path.Combine(data, GameSetup.StoreFileName), file);
        using var run = FromMenu("DressUp_Scene", dataDir: data);
        run.At(1);
        AssertLocked(run, "Staller_5", videoReady: false);
        Assert.Empty(run.Errors);
        Assert.Equal(setAside, Directory.GetFiles(data, GameSetup.StoreFileName + ".damaged-*").Length == 1);
    }

    [Fact]
    public void Two_items_of_one_name_unlock_together_the_other_at_the_next_start_of_its_scene()
    {
        // The dressing room with a second "Cap_5" in view, ahead of the grid's own.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "scenes", "DressUp_Scene.yaml"));
        // The text ends with the Background entry because it replaces that very line in the
        // shipped scene; leaving it out would strip the Background of its name. The line's indent
        // and its "\n" must match the scene file, or Replace finds nothing and no twin is added.
        var twin = """
              - name: Cap_5
                position: [0, -2]
                sprite: dressup/cap_5
                collider: { box: auto }
                scripts:
                  flatkitButton: { targetObject: DressUp, ActionUp: Cap_Btn, itemNumber: 5 }
                  Korvin_Rewaded_vieo_flatkit_final: { lockIcon: dressup/badge_lock, RewardedPopUp: RewardedPopUp, videoIcon: Twin_Badge }
              - name: Twin_Badge
                position: [0.4, -1.6]
                sprite: dressup/badge_video

              - name: Background
            """;
        var scenes = ScenesWith(("Twins", shipped.Replace("  - name: Background\n", twin.ReplaceLineEndings("\n") + "\n")));

        using var run = FromMenu("Twins", scenesDir: scenes);
        // Find returns the twin because it stands earlier in the scene; the grid's own cap has to
        // be reached through its parent.
        var twinItem = run.World.Find("Cap_5")!;
        var gridItem = run.World.Find("Grids-Cap")!.FindChild("Cap_5")!;
        Assert.NotSame(twinItem, gridItem);
        run.At(3).Tap("Cap_5").Wait(0.2).Ad("finish").Wait(0.1);
        Assert.Null(twinItem.Get<Korvin_Rewaded_vieo_flatkit_final>());
        // The store already holds the shared key, but an item looks there only when it starts, so
        // the grid's cap keeps its lock until the scene is loaded again.
        Assert.NotNull(gridItem.Get<Korvin_Rewaded_vieo_flatkit_final>());

        run.World.LoadScene("Twins");
        run.Wait(0.1);
        // Loading builds new objects, so the cap is looked up afresh; gridItem still points into
        // the previous load.
        Assert.Null(run.World.Find("Grids-Cap")!.FindChild("Cap_5")!.Get<Korvin_Rewaded_vieo_flatkit_final>());
        Assert.True(run.World.Find("Grids-Cap")!.FindChild("Cap_5")!.Require<flatkitButton>().Enabled);
    }
}
