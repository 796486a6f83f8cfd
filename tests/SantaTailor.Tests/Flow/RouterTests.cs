/*
 * Plays scene changes in a simulated run and compares them with tables written out by hand. The
 * forward route goes from a Next button through LoadingScene to the scene whose router number
 * NextScene holds; the back key loads its destination directly and leaves that number alone.
 * Several tests set NextScene.Number themselves before time passes, because the loading screen
 * opens the scene of that number when its five seconds are up. The rest covers the loading
 * screen's timing, its percentage text and its return to the menu when a destination cannot open.
 */
using System.Text.Json;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class RouterTests
{
    private const string LoadingLine = ".....................Loading The Desired Scene.....................";

    /// <summary>
    /// Takes the names from the run's "scene" events in the order they were recorded, so the
    /// loading screen shows up between two scenes.
    /// </summary>
    private static List<string> Scenes(GameRun run) => run.Events("scene").ConvertAll(e => e.GetProperty("name").GetString()!);

    /// <summary>The order of play, written out: the router numbers 0 to 12.</summary>
    private static readonly string[] PlayOrder =
    [
        "Main", "TailorScene", "Santa-Scene", "IronScene", "Cutting_Shirt", "ShirtScene_Decorate_1", "IronSceneTrouser",
        "Cutting_Trouser", "DressUp_Scene", "Santa-Scene 2", "Tree-Decorate", "LastScene", "Santa-Scene 3",
    ];

    [Fact]
    public void Every_next_button_moves_one_step_along_the_router_order_and_the_last_leads_back_to_the_menu()
    {
        using var run = FlowScenes.Start("Main", ads: "offline");
        // The wait of 5.5 seconds outlasts the five-second loading screen; a shorter one would
        // leave the next tap looking for a button that is not there yet.
        run.Wait(3).Tap("Play_Btn").Wait(5.5);
        // Starts at 1 because Play has already moved the router from 0 to 1. The last pass, n =
        // 12, checks "Santa-Scene 3" and its tap leads back to number 0.
        for (var n = 1; n < PlayOrder.Length; n++)
        {
            Assert.Equal(n, NextScene.Of(run.World).Number);
            Assert.Equal(PlayOrder[n], run.World.CurrentScene!.Name);
            run.Tap("Next_Btn").Wait(5.5);
        }

        Assert.Equal(0, NextScene.Of(run.World).Number);
        var expected = new List<string> { "Main" };
        // Thirteen moves, each a loading screen and then a destination: with the opening "Main"
        // that makes 27 names.
        foreach (var next in PlayOrder[1..].Append("Main"))
        {
            expected.Add("LoadingScene");
            expected.Add(next);
        }

        Assert.Equal(expected, Scenes(run));
        Assert.Equal(PlayOrder, SceneFrameTable.Router);
        Assert.Empty(run.Errors);
    }

    /// <summary>Where the back key of each scene leads, as the game is designed (written out, not read off the frame table).</summary>
    public static TheoryData<string, string> BackRows() => new()
    {
        { "TailorScene", "Main" },
        { "Santa-Scene", "Main" },
        { "IronScene", "Main" },
        { "Cutting_Shirt", "TailorScene" },
        { "ShirtScene_Decorate_1", "TailorScene" },
        { "IronSceneTrouser", "TailorScene" },
        { "Cutting_Trouser", "IronSceneTrouser" },
        { "DressUp_Scene", "IronSceneTrouser" },
        { "Santa-Scene 2", "IronSceneTrouser" },
        { "Tree-Decorate", "Santa-Scene 2" },
        { "LastScene", "TailorScene" },
        { "Santa-Scene 3", "Tree-Decorate" },
        { "ParentsCorner", "Main" },
    };

    [Theory]
    [MemberData(nameof(BackRows))]
    public void The_back_key_loads_the_scenes_back_destination_at_once_without_touching_the_router_number(string scene, string back)
    {
        using var run = FlowScenes.Start(scene);
        // Set to 7 beforehand, so that a step to 6 or 8, or a reset to 0, would be noticed.
        NextScene.Of(run.World).Number = 7;
        run.Wait(0.2).Back().Wait(0.1);
        Assert.Equal(back, run.World.CurrentScene!.Name);
        Assert.Equal(7, NextScene.Of(run.World).Number);
        Assert.DoesNotContain("LoadingScene", Scenes(run));
    }

    [Theory]
    [InlineData("the loading screen", "LoadingScene")]
    [InlineData("the menu", "Main")]
    public void The_back_key_leaves_neither_the_loading_screen_nor_the_menu(string name, string scene)
    {
        _ = name;
        using var run = FlowScenes.Start(scene);
        NextScene.Of(run.World).Number = 5;
        // One second in all is well short of the loading time, so a change of scene here could
        // only come from the back key.
        run.Wait(0.5).Back().Wait(0.5);
        Assert.Equal(scene, run.World.CurrentScene!.Name);
    }

    [Theory]
    [InlineData("60 fps", 60f)]
    [InlineData("23 fps", 23f)]
    [InlineData("144 fps", 144f)]
    public void The_loading_screen_takes_five_seconds_at_any_frame_rate_and_counts_up_in_whole_numbers(string name, float fps)
    {
        _ = name;
        using var run = FlowScenes.Start("LoadingScene", fps: fps);
        NextScene.Of(run.World).Number = 1;
        var shown = new List<string>();
        var text = run.World.Find("PercentageText")!.Text;
        // Advances one frame per pass and notes the text only while the loading screen is still
        // up. The limit of 8 seconds ends the loop if the scene never changes.
        while (run.World.CurrentScene!.Name == "LoadingScene" && run.Time < 8)
        {
            run.Wait(1 / fps);
            if (run.World.CurrentScene.Name == "LoadingScene") shown.Add(text.Value);
        }

        var loading = run.Events("log").Find(e => e.GetProperty("text").GetString() == LoadingLine);
        // Find gives a default JsonElement of kind Undefined when the line was not logged, so this
        // check fails clearly before its properties are read.
        Assert.Equal(JsonValueKind.Object, loading.ValueKind);
        // Allows two and a half frames of lateness: about 0.04 s at 60 fps and 0.11 s at 23 fps.
        // Ending early is not allowed.
        Assert.InRange(loading.GetProperty("t").GetDouble(), 5.0, 5.0 + 2.5 / fps);
        Assert.Equal("TailorScene", run.World.CurrentScene!.Name);

        // int.Parse throws on a fraction, which is what holds the text to whole numbers.
        var numbers = shown.ConvertAll(int.Parse);
        Assert.Equal(100, numbers[^1]);
        for (var i = 1; i < numbers.Count; i++) Assert.True(numbers[i] >= numbers[i - 1], $"{numbers[i - 1]} then {numbers[i]}");
        Assert.Single(run.LogLines.Lines, l => l.Text == LoadingLine);
    }

    /// <summary>
    /// Each row gives a label, the router number, the text put in place of IronScene's file (null
    /// for no file) and a piece of the expected error. Number 13 is one past the last entry, 12;
    /// the damaged text has its bad sprite on its third line, hence "IronScene.yaml:3".
    /// </summary>
    public static TheoryData<string, int, string?, string> Unopenable => new()
    {
        { "a router number outside the table", 13, null, "No scene has the router number 13" },
        { "a destination with no scene file", 3, null, "IronScene" },
        { "a destination whose file is damaged", 3, "objects:\n  - name: A\n    sprite: nothing\n", "IronScene.yaml:3: sprite: no sprite" },
    };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_destination_that_cannot_open_is_logged_and_the_menu_opens_a_moment_later(string name, int number, string? damaged, string error)
    {
        _ = name;
        using var scenes = new FlowVariant("IronScene", _ => damaged);
        using var run = scenes.Start("LoadingScene");
        NextScene.Of(run.World).Number = number;
        // Just past the five seconds: the opening has failed and been logged, but the loading
        // screen still stands at 100 until BackToMenuSeconds have gone by.
        run.Wait(5.1);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.Equal("100", run.World.Find("PercentageText")!.Text.Value);
        Assert.Contains(run.Errors, e => e.Contains(error, StringComparison.Ordinal));

        run.Wait(LoadingScene.BackToMenuSeconds);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Single(run.LogLines.Lines, l => l.Text == LoadingLine);
        // Falling back to the menu does not reset the router number, unlike arriving there by the
        // last Next button.
        Assert.Equal(number, NextScene.Of(run.World).Number);
    }

    [Fact]
    public void The_percentage_is_written_as_the_f0_format_writes_it()
    {
        // Steps of 0.005 percent from 0 to 100 land on or beside the rounding edges: i = 100 gives
        // a fill of 0.005, about 0.5 percent.
        for (var i = 0; i <= 20000; i++)
        {
            var fill = i / 20000f;
            var expected = (fill * 100).ToString("f0", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, Percent.Text(Percent.Of(fill)));
        }
    }
}
