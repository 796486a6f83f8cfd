/*
 * Drives the shipped ParentsCorner scene by drags, taps and keys and checks the sound settings,
 * the objects on screen, the sounds played and the saved file. Start opens the corner and runs its
 * first frames; Track, Object, FillWidth and Played look things up in the run. Positions are
 * worked out from Travel: a level L has its knob at the track's centre - 1.7 + 3.4 * L / 100.
 * Tests of saving pass dataDir, which Dispose deletes.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Parents;

/// <summary>The parents' corner as it ships: the three sliders, their mutes, the settings kept, and the way back.</summary>
public sealed class ParentsCornerTests : IDisposable
{
    // The knob's travel from level 0 to 100 along its track, centred on it (the scene's VolumeSlider).
    private const float Travel = 3.4f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "santatailor-parents-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Effects are sampled with bell, the one name without the sample_ prefix, so the search for
    /// stray samples below means no sample_ sound at all on that row.
    /// </summary>
    public static TheoryData<string, SoundKind, string> Rows => new()
    {
        { "Music", SoundKind.Music, "sample_music" },
        { "Effects", SoundKind.Effect, "bell" },
        { "Voices", SoundKind.Voice, "sample_voice" },
    };

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Dragging_a_knob_sets_that_level_alone_moves_the_knob_and_plays_a_sample_of_its_kind(string row, SoundKind kind, string sample)
    {
        using var run = Start();
        var others = OtherKinds(kind).ToDictionary(k => k, run.World.SoundSettings.Level);
        var track = Track(run, row);
        // A quarter of the travel from the left end is 1.7 - 0.85 = 0.85 left of the centre, level
        // 25. The 0.1 in height shows that a drag need not keep to the line.
        run.Drag(row + "_Knob", track.X - Travel / 2 + Travel * 0.25f, track.Y + 0.1f, 0.5).Wait(0.1);

        Assert.Equal(25, run.World.SoundSettings.Level(kind));
        Assert.Equal(track.X - Travel / 4, Object(run, row + "_Knob").WorldPosition.X, 0.01f);
        // The fill picture may be wider than the travel, with the spare width split between both
        // ends. For a width of 4, say, level 25 gives 0.85 / 4 + (1 - 3.4 / 4) / 2 = 0.2125 +
        // 0.075 = 0.2875.
        Assert.Equal(0.25f * Travel / FillWidth(run, row) + (1 - Travel / FillWidth(run, row)) / 2, Object(run, row + "_Fill").Require<UIImage>().FillAmount, 0.01f);
        foreach (var (other, level) in others) Assert.Equal(level, run.World.SoundSettings.Level(other));
        Assert.Contains(sample, Played(run));
        Assert.DoesNotContain(Played(run), p => p.StartsWith("sample_", StringComparison.Ordinal) && p != sample);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Offsets from the track's centre: 0.34 is (1.7 + 0.34) / 3.4, level 60, and 1.9 on either
    /// side lies past the travel's end at 1.7, so the level stops at 0 or 100.
    /// </summary>
    public static TheoryData<string, float, int> Taps => new()
    {
        { "away from the knob, it jumps there", 0.34f, 60 },
        { "beyond the left end, nothing", -1.9f, 0 },
        { "beyond the right end, full", 1.9f, 100 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_on_the_track_moves_the_knob_there(string where, float fromCentre, int level)
    {
        // Level 10 puts the knob 1.36 left of the centre, away from all three taps, and none of
        // the expected levels is 10.
        using var run = Start(before: s => s.SetLevel(SoundKind.Voice, 10));
        var track = Track(run, "Voices");
        run.Down(track.X + fromCentre, track.Y).Up().Wait(0.1);
        Assert.True(level == run.World.SoundSettings.Level(SoundKind.Voice), $"{where}: {run.World.SoundSettings.Level(SoundKind.Voice)}");
        Assert.Contains("sample_voice", Played(run));
    }

    [Fact]
    public void Picking_the_knob_up_off_its_centre_does_not_make_it_jump()
    {
        using var run = Start(before: s => s.SetLevel(SoundKind.Music, 40));
        var knob = Object(run, "Music_Knob").WorldPosition;
        // 0.25 off the centre is about 7 levels; a knob that jumped to the pointer would read 47.
        run.Down(knob.X + 0.25f, knob.Y).Up().Wait(0.1);
        Assert.Equal(40, run.World.SoundSettings.Level(SoundKind.Music));

        // A tenth of the travel is 10 levels. The grip's offset is kept through the move, so 40
        // becomes 50, not 57.
        run.Down(knob.X + 0.25f, knob.Y).Move(knob.X + 0.25f + Travel / 10, knob.Y).Up().Wait(0.1);
        Assert.Equal(50, run.World.SoundSettings.Level(SoundKind.Music));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_speaker_mutes_its_row_alone_crosses_itself_out_and_a_second_press_brings_the_sound_back(string row, SoundKind kind, string sample)
    {
        using var run = Start();
        var settings = run.World.SoundSettings;
        var mark = run.World.FindIncludingInactive(row + "_Muted")!;
        Assert.False(mark.ActiveSelf);

        run.Tap(row + "_Mute").Wait(0.5);
        Assert.True(settings.IsMuted(kind));
        Assert.Equal(0f, settings.Gain(kind));
        Assert.True(mark.ActiveSelf);
        foreach (var other in OtherKinds(kind)) Assert.False(settings.IsMuted(other));

        run.Tap(row + "_Mute").Wait(0.5);
        Assert.False(settings.IsMuted(kind));
        Assert.False(mark.ActiveSelf);
        Assert.Contains(sample, Played(run));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Without_the_shared_click_every_button_of_the_corner_still_does_its_work_with_one_error_line_a_script()
    {
        // This copy of the scene loses the line that brings in the clicks object, so the scripts
        // that look for it have to do without.
        var dir = SceneCopy.With("corner-no-clicks", "ParentsCorner", "  - use: pieces/clicks\n", "");
        using var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir, ScenesDir = dir });
        var calm = run.World.Motion.Calm;
        run.Wait(0.1).Tap("Music_Mute").Wait(0.5).Tap("Tab_2").Wait(0.5).Tap("Calm_Switch").Wait(0.5).Tap("Family_Switch").Wait(0.5)
            .Tap("Tab_3").Wait(0.5).Tap("Language_3").Wait(0.5);

        Assert.True(run.World.SoundSettings.IsMuted(SoundKind.Music));
        Assert.NotEqual(calm, run.World.Motion.Calm);
        Assert.True(run.World.Family.NoAdverts);
        Assert.Equal(2, run.World.Family.Language);
        Assert.True(Object(run, "Page_Language").ActiveSelf);
        Assert.All(run.Errors, e => Assert.Contains("\"clicks\" not found", e, StringComparison.Ordinal));
        // One name a script, though the corner has three sliders: a VolumeSlider line must not be
        // repeated for each. Sorted, as the order of reporting does not matter.
        Assert.Equal(
            ["CalmSwitch", "FamilySwitch", "LanguageChoice", "ParentsCorner", "VolumeSlider"],
            run.Errors.Select(e => System.Text.RegularExpressions.Regex.Match(e, @"script (\w+) ").Groups[1].Value).Order());
    }

    [Fact]
    public void Reaching_for_a_muted_rows_slider_unmutes_it_so_its_sample_is_heard()
    {
        using var run = Start();
        run.Tap("Effects_Mute").Wait(0.5);
        var track = Track(run, "Effects");
        run.Down(track.X, track.Y).Up().Wait(0.1);
        Assert.False(run.World.SoundSettings.IsMuted(SoundKind.Effect));
        Assert.Equal(50, run.World.SoundSettings.Level(SoundKind.Effect));
        Assert.False(run.World.FindIncludingInactive("Effects_Muted")!.ActiveSelf);
    }

    [Fact]
    public void The_settings_made_here_are_saved_under_their_names_and_are_there_after_a_restart_with_the_same_data_folder()
    {
        using (var run = Start(dataDir))
        {
            var track = Track(run, "Music");
            run.Down(track.X - Travel / 2 + Travel * 0.3f, track.Y).Up().Wait(0.1);
            run.Tap("Voices_Mute").Wait(0.5);
        }

        // The file says what it holds, so a grown-up who opens it reads the right names.
        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, SoundSettings.FileName)))!;
        // Effects and voices were not moved, so they are written at 100, the level they start
        // with; muting the voices leaves their level alone.
        Assert.Equal((30, 100, 100), (saved["music"], saved["effects"], saved["voices"]));
        Assert.Equal((0, 0, 1), (saved["musicMuted"], saved["effectsMuted"], saved["voicesMuted"]));
        using var again = Start(dataDir);
        var settings = again.World.SoundSettings;
        Assert.Equal(30, settings.Level(SoundKind.Music));
        Assert.True(settings.IsMuted(SoundKind.Voice));
        Assert.False(settings.IsMuted(SoundKind.Music));
        // The knob is placed from the loaded level, not just the level restored: 30 is 0.68 left
        // of the centre.
        Assert.Equal(Track(again, "Music").X - Travel / 2 + Travel * 0.3f, Object(again, "Music_Knob").WorldPosition.X, 0.01f);
        Assert.True(again.World.FindIncludingInactive("Voices_Muted")!.ActiveSelf);
        Assert.False(again.World.FindIncludingInactive("Music_Muted")!.ActiveSelf);
    }

    [Theory]
    [InlineData("let go")]
    [InlineData("left with the back key while held")]
    public void A_drag_is_heard_at_every_step_with_the_knob_grown_and_written_once_when_it_ends(string how)
    {
        // The press at the centre gives 50, and three moves of a tenth of the travel add 10 each:
        // 80.
        const int level = 80;
        using (var run = Start(dataDir))
        {
            var file = Path.Combine(dataDir, SoundSettings.FileName);
            var track = Track(run, "Effects");
            run.Down(track.X, track.Y);
            for (var i = 1; i <= 3; i++) run.Move(track.X + i * Travel / 10, track.Y);
            Assert.Equal(level, run.World.SoundSettings.Level(SoundKind.Effect));
            Assert.Equal(0.8f, run.World.SoundSettings.Gain(SoundKind.Effect));
            // Saving waits for the end of the drag; a write at every move would already have made
            // the file.
            Assert.False(File.Exists(file), "nothing is written while the knob is held");
            Assert.True(Object(run, "Effects_Knob").LocalScale.X > 1.1f, "the held knob grows");

            if (how == "let go")
            {
                run.Up().Wait(0.1);
                Assert.Equal(1f, Object(run, "Effects_Knob").LocalScale.X);
            }
            else
            {
                // No Up here: leaving the scene with the knob still held has to end the drag and
                // save.
                run.Back().Wait(0.1);
            }

            Assert.True(File.Exists(file));
        }

        using var again = Start(dataDir);
        Assert.Equal(level, again.World.SoundSettings.Level(SoundKind.Effect));
    }

    [Fact]
    public void Each_tab_clicks_shows_its_page_alone_and_is_the_only_tab_marked_chosen()
    {
        using var run = Start();
        var click = Object(run, "clicks").Audio.Clip!.Name;
        // Indexed by tab number less one. Tab 1 is the board itself and has no page over it, hence
        // the empty first entry.
        string[] pages = ["", "Page_Adverts", "Page_Language", "Page_Pictures"];
        // One character a tab, x for a tab whose picture is on its chosen frame and a dot for the
        // others.
        string Marks() => string.Concat(Enumerable.Range(1, 4).Select(i => Object(run, $"Tab_{i}").Renderer.Frames!.FrameNames[Object(run, $"Tab_{i}").Renderer.Frame] == "chosen" ? "x" : "."));
        Assert.Equal("x...", Marks());

        foreach (var page in new[] { 3, 2, 4, 1 })
        {
            var clicks = Played(run).Count(p => p == click);
            run.Tap($"Tab_{page}").Wait(0.3);
            // Played grows through the whole run, so the count is compared with the one before the
            // tap: exactly one click more.
            Assert.Equal(clicks + 1, Played(run).Count(p => p == click));
            Assert.Equal(new string('.', page - 1) + "x" + new string('.', 4 - page), Marks());
            // For tab 1 no page number matches, so all three pages must be hidden.
            Assert.All(Enumerable.Range(2, 3), p => Assert.Equal(p == page, run.World.FindIncludingInactive(pages[p - 1])!.ActiveSelf));
        }

        var before = Played(run).Count(p => p == click);
        run.Tap("Back_Btn").Wait(0.1);
        Assert.Equal(before + 1, Played(run).Count(p => p == click));
    }

    [Theory]
    [InlineData("the back button")]
    [InlineData("the back key")]
    public void The_way_back_goes_to_the_menu(string how)
    {
        using var run = Start();
        run.Wait(0.2);
        if (how == "the back button") run.Tap("Back_Btn").Wait(0.2);
        else run.Back().Wait(0.1);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Come_from_the_menu_the_banner_stays_behind_and_the_carol_plays_on_in_place_of_the_music_sample()
    {
        // The game starts in the menu here, because the banner and the carol have to be there
        // before the corner opens.
        using var run = GameRun.Start("Main", seed: 1);
        run.Wait(2);
        Assert.NotNull(run.World.Ads!.Network.State.Banner);
        run.World.LoadScene("ParentsCorner");
        run.Wait(0.5);
        Assert.Equal("ParentsCorner", run.World.CurrentScene!.Name);
        Assert.Null(run.World.Ads!.Network.State.Banner);

        var carol = run.World.Find("bgs")!.Require<AudioSource>();
        Assert.True(carol.IsPlaying);
        run.Drag("Music_Knob", Track(run, "Music").X, Track(run, "Music").Y, 0.5).Wait(0.1);
        Assert.Equal(50, run.World.SoundSettings.Level(SoundKind.Music));
        // The carol already lets the new level be heard, so the sample is left out; voices have
        // nothing playing and get theirs below.
        Assert.DoesNotContain("sample_music", Played(run));
        Assert.True(carol.IsPlaying);

        run.Drag("Voices_Knob", Track(run, "Voices").X, Track(run, "Voices").Y, 0.5).Wait(0.1);
        Assert.Contains("sample_voice", Played(run));
    }

    [Fact]
    public void A_child_let_loose_here_breaks_nothing_and_the_back_button_still_leads_to_the_menu()
    {
        // A fixed seed makes a failure repeatable; the message below gives it with the action's
        // number and what was done last.
        const int seed = 4242;
        using var run = Start();
        var monkey = new SantaTailor.Tests.Autoplay.Monkey(run, seed);
        for (var i = 0; i < 300; i++)
        {
            // The monkey can find its way out of the corner, so it is brought back before its next
            // action.
            if (run.World.CurrentScene?.Name != "ParentsCorner") run.Do("wait 0.1").World.LoadScene("ParentsCorner");
            run.Wait(0.05);
            monkey.Act();
            Assert.True(run.Errors.Count == 0, $"seed {seed}, action {i} ({monkey.Last}): {string.Join(" | ", run.Errors)}");
        }

        if (run.World.CurrentScene?.Name != "ParentsCorner") run.World.LoadScene("ParentsCorner");
        run.Wait(0.5).Tap("Back_Btn").Wait(0.2);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_slider_without_its_knob_says_so_once_and_its_row_still_mutes()
    {
        var scenes = Path.Combine(dataDir, "scenes");
        Directory.CreateDirectory(scenes);
        // A small scene that has a slider with its Knob left unset. The button sends Mute_Btn
        // straight to the slider, which is how the row can still be muted.
        File.WriteAllText(Path.Combine(scenes, "KnoblessSlider.yaml"), """
            objects:
              - name: Slider
                collider: { box: [3.9, 0.7] }
                scripts:
                  VolumeSlider: { Kind: Voice, Sample: Sample }
              - name: Sample
                audio: { clip: sample_voice }
              - name: clicks
                audio: { clip: click }
              - name: Mute
                position: [3, 0]
                collider: { circle: 0.4 }
                scripts:
                  flatkitButton: { targetObject: Slider, ActionUp: Mute_Btn }
            """);
        using var run = GameRun.Start("KnoblessSlider", new GameOptions { ScenesDir = scenes });
        run.Wait(0.1);
        // Single also checks that the error is not repeated frame after frame.
        var error = Assert.Single(run.Errors);
        Assert.Contains("Knob of Slider", error);
        Assert.Contains("VolumeSlider", error);
        Assert.Contains("KnoblessSlider", error);

        run.Tap("Mute").Wait(0.5);
        Assert.True(run.World.SoundSettings.IsMuted(SoundKind.Voice));
    }

    /// <summary>The corner after its first frames; <paramref name="before"/> sets the levels it opens with.</summary>
    private static GameRun Start(string? dataDir = null, Action<SoundSettings>? before = null)
    {
        var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir });
        if (before == null) return run.Wait(0.1);

        // The corner shows the settings as they stand when it opens: open it again on the ones the test set.
        before(run.World.SoundSettings);
        run.World.LoadSceneNow("ParentsCorner");
        return run.Wait(0.1);
    }

    private static IEnumerable<SoundKind> OtherKinds(SoundKind kind) => Enum.GetValues<SoundKind>().Where(k => k != kind);

    /// <summary>
    /// Fails with the missing object's name, where a null would throw later without saying which.
    /// </summary>
    private static SceneObject Object(GameRun run, string name) => run.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    private static System.Numerics.Vector3 Track(GameRun run, string row) => Object(run, row + "_Slider").WorldPosition;

    private static float FillWidth(GameRun run, string row) => Object(run, row + "_Fill").Require<UIImage>().Sprite!.Size.X;

    /// <summary>
    /// Played belongs to the HeadlessAudio inside the run's LevelledAudio, hence the two casts;
    /// they throw if a run is set up with other audio.
    /// </summary>
    private static IReadOnlyList<string> Played(GameRun run) => ((HeadlessAudio)((LevelledAudio)run.World.Audio).Inner).Played;
}
