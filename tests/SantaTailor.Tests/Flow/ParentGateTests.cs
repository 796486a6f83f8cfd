/*
 * Opens the gate from the menu or the exit pop-up, enters digits on its keypad and checks what
 * opens, what closes and what the gate shows. The digits come either from the gate's Wanted list
 * or from its words, through Asked. A wrong try makes the gate draw new numbers, so they must be
 * read again before the next try. Opened pages are read from the run's events, and no real browser
 * is needed to check them.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

/// <summary>The grown-ups' gate of the menu: three numbers written as words, tapped on its keypad.</summary>
public sealed class ParentGateTests
{
    /// <summary>
    /// The tests set neither address, so both must equal the ones the menu's scene gives its
    /// buttons.
    /// </summary>
    private const string RateUs = "https://games.example.org/santas-tailor";
    private const string MoreGames = "https://games.example.org/studio";

    /// <summary>
    /// Looks among hidden objects too, so it also works while the gate is closed; GateShown relies
    /// on Find skipping them.
    /// </summary>
    private static ParentGate Gate(GameRun run) => run.World.FindIncludingInactive("ParentGate")!.Require<ParentGate>();

    private static bool GateShown(GameRun run) => run.World.Find("ParentGate") != null;

    private static string Text(GameRun run, string name) => run.World.FindIncludingInactive(name)!.Text.Value;

    private static List<string> Opened(GameRun run) => run.Events("open").ConvertAll(e => e.GetProperty("url").GetString()!);

    /// <summary>Taps the keys of these digits, one after the other.</summary>
    private static void TapDigits(GameRun run, IEnumerable<int> digits)
    {
        // The short pause separates the taps; the longer one after the last gives the gate time to
        // judge the set.
        foreach (var d in digits) run.Tap($"Gate_Key_{d}").Wait(0.05);
        run.Wait(0.2);
    }

    [Theory]
    [InlineData("rate us from the menu", null, "Rate_Btn", RateUs, "rate the game")]
    [InlineData("more games from the menu", null, "More_Btn", MoreGames, "more games")]
    [InlineData("rate us from the exit pop-up", "back", "PopRate_Btn", RateUs, "rate the game")]
    [InlineData("more games from the exit pop-up", "back", "PopMore_Btn", MoreGames, "more games")]
    public void The_page_the_gate_names_opens_once_the_numbers_written_as_words_are_tapped(string name, string? first, string button, string url, string page)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var run = FlowScenes.Start();
        run.Wait(3);
        if (first == "back") run.Back().Wait(0.5);
        run.Tap(button).Wait(0.5);

        Assert.True(GateShown(run));
        Assert.Contains(page, Text(run, "Gate_Page"));
        var wanted = Gate(run).Wanted.ToArray();
        var words = Text(run, "Gate_Words").Split(", ");
        Assert.Equal(3, words.Length);
        // Naming the page must not open it: nothing may be recorded before the digits are entered.
        Assert.Empty(Opened(run));

        TapDigits(run, wanted);

        Assert.Equal([url], Opened(run));
        // The event log and the machine's own record must agree on a single opening.
        Assert.Equal([url], run.Machine.OpenedUrls);
        Assert.False(GateShown(run));
    }

    [Fact]
    public void The_grown_ups_button_opens_the_parents_corner_only_past_the_gate()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Tap("Parents_Btn").Wait(0.5);

        Assert.True(GateShown(run));
        Assert.Contains("grown-ups' corner", Text(run, "Gate_Page"));
        // Adding one modulo ten makes every digit wrong yet still a key: 4, 9, 0 becomes 5, 0, 1.
        // ToArray fixes the digits before the first tap.
        TapDigits(run, Gate(run).Wanted.Select(d => (d + 1) % 10).ToArray());
        run.Wait(1);
        Assert.Equal("Main", run.World.CurrentScene!.Name);

        // Wanted is read afresh, because the wrong try above replaced the set.
        TapDigits(run, Gate(run).Wanted.ToArray());
        Assert.Equal("ParentsCorner", run.World.CurrentScene!.Name);
        Assert.Empty(Opened(run));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_words_name_the_digits_and_a_wrong_try_opens_nothing_and_brings_a_new_set()
    {
        using var run = FlowScenes.Start(seed: 3);
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        var gate = Gate(run);
        string[] names = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
        Assert.Equal(string.Join(", ", gate.Wanted.Select(d => names[d])), Text(run, "Gate_Words"));

        // The slots share this parent; its position is kept to check that a wrong try leaves the
        // row where it was.
        var row = run.World.FindIncludingInactive("Gate_Slot_1")!.Parent!;
        var home = row.LocalPosition;
        var before = gate.Wanted.ToArray();
        var wrong = before.Select(d => (d + 1) % 10).ToArray();
        TapDigits(run, wrong.Take(2));
        // Two digits fill two slots and judge nothing yet; the third tap completes the try.
        Assert.Equal([$"{wrong[0]}", $"{wrong[1]}", ""], new[] { 1, 2, 3 }.Select(i => Text(run, $"Gate_Slot_{i}")));
        TapDigits(run, wrong.Skip(2));
        run.Wait(1);

        Assert.Empty(Opened(run));
        Assert.True(GateShown(run));
        Assert.Contains("Not quite", Text(run, "Gate_Ask"));
        // The slots must be empty again, or the next try would start with old digits in them.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal("", Text(run, $"Gate_Slot_{i}")));
        Assert.Equal(home, row.LocalPosition);

        // The new set is asked for now; the old one no longer opens the page unless it came up again.
        TapDigits(run, gate.Wanted.ToArray());
        Assert.Equal([RateUs], Opened(run));
    }

    /// <summary>The digits the gate asks for, read off its words as a grown-up reads them.</summary>
    private static int[] Asked(GameRun run) =>
        [.. Text(run, "Gate_Words").Split(", ").Select(w => Array.IndexOf(DigitNames, w))];

    /// <summary>
    /// A word's position is its digit, so "three" gives 3; Asked would get -1 for a word not listed
    /// here.
    /// </summary>
    private static readonly string[] DigitNames = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    [Theory]
    [InlineData("second", 1)]
    [InlineData("third", 2)]
    public void A_try_wrong_only_in_one_later_digit_opens_nothing(string name, int wrongAt)
    {
        _ = name;
        using var run = FlowScenes.Start(seed: 5);
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        var tries = Asked(run);
        // Only one digit is changed: with 2, 9, 4 asked and index 1, the try is 2, 0, 4. A gate
        // that compared just the first digit would let it through.
        tries[wrongAt] = (tries[wrongAt] + 1) % 10;
        TapDigits(run, tries);
        run.Wait(1);

        Assert.Empty(Opened(run));
        Assert.True(GateShown(run));
        Assert.Contains("Not quite", Text(run, "Gate_Ask"));
    }

    [Fact]
    public void A_window_start_without_a_seed_asks_other_numbers_each_time_and_a_given_seed_repeats_them()
    {
        // Each call plays a whole run of its own and disposes it, so the numbers depend on the
        // seed alone.
        int[] GateOf(int seed)
        {
            using var run = FlowScenes.Start(seed: seed);
            run.Wait(3).Tap("Parents_Btn").Wait(0.5);
            return Gate(run).Wanted.ToArray();
        }

        // Eight starts in the window: eight seeds, and (of 1,000 sets) hardly ever two gates alike; a fixed seed
        // would ask one set eight times.
        var seeds = Enumerable.Range(0, 8).Select(_ => Launcher.SeedFor(new GameOptions())).ToArray();
        Assert.Equal(8, seeds.Distinct().Count());
        // Six of eight leaves room for a chance repeat, while a fixed seed would give one.
        Assert.True(seeds.Select(GateOf).Select(g => string.Join("-", g)).Distinct().Count() >= 6);

        // Headless, or with --seed, every run asks the same.
        Assert.Equal(0, Launcher.SeedFor(new GameOptions { Headless = true }));
        Assert.Equal(42, Launcher.SeedFor(new GameOptions { Seed = 42 }));
        Assert.Equal(GateOf(42), GateOf(42));
    }

    [Fact]
    public void The_right_digits_tapped_a_second_apart_open_the_page()
    {
        using var run = FlowScenes.Start(seed: 5);
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        // The words are read once, before the first tap; the pauses check that a slow entry isn't
        // dropped between digits.
        foreach (var d in Asked(run)) run.Tap($"Gate_Key_{d}").Wait(1);

        Assert.Equal([RateUs], Opened(run));
    }

    [Fact]
    public void The_numbers_change_after_a_wrong_try_and_at_every_opening()
    {
        using var run = FlowScenes.Start(seed: 5);
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        var asked = new List<string> { Text(run, "Gate_Words") };
        // Asked runs at once though Select is lazy, so all three digits come from the old words
        // even if the gate changes them.
        TapDigits(run, Asked(run).Select(d => (d + 1) % 10));
        run.Wait(1);
        asked.Add(Text(run, "Gate_Words"));
        for (var opening = 0; opening < 3; opening++)
        {
            // Closing first makes each pass a real reopening; the passes use More, Rate, More, so
            // both buttons are covered.
            run.Tap("Gate_Close_Btn").Wait(0.5).Tap(opening % 2 == 0 ? "More_Btn" : "Rate_Btn").Wait(0.5);
            asked.Add(Text(run, "Gate_Words"));
        }

        // Five sets are compared: the first, the one after the wrong try and three reopenings. The
        // fixed seed keeps chance repeats out of it.
        Assert.Equal(asked.Count, asked.Distinct().Count());
    }

    [Fact]
    public void A_finger_that_slides_off_a_key_enters_nothing()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        // The finger lands on 5 and lifts over 3, and neither may count.
        run.Down("Gate_Key_5").Wait(0.2).Move("Gate_Key_3").Wait(0.2).Up().Wait(0.3);

        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal("", Text(run, $"Gate_Slot_{i}")));
    }

    [Fact]
    public void A_number_asked_twice_can_be_tapped_twice_in_quick_succession()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        // No wait stands between the taps, so a key still busy with its first press would lose the
        // second. The digits need not be the ones asked for, as only the slots are read.
        run.Tap("Gate_Key_9").Tap("Gate_Key_9").Wait(0.2);

        Assert.Equal(["9", "9"], new[] { 1, 2 }.Select(i => Text(run, $"Gate_Slot_{i}")));
    }

    /// <summary>The menu's scripts listed after the gate in the file, so the gate reads the back key first.</summary>
    private static string GateFirst(string main)
    {
        // Cuts from the Menu entry up to the Background entry and appends it at the end. Menu must
        // come before Background, and the text must end in a newline; if either name is missing,
        // Remove throws.
        var menu = main.IndexOf("  - name: Menu\n", StringComparison.Ordinal);
        var after = main.IndexOf("  - name: Background\n", StringComparison.Ordinal);
        return main.Remove(menu, after - menu) + main[menu..after];
    }

    [Theory]
    [InlineData("opened from the menu", false, false)]
    [InlineData("opened from the exit pop-up", true, false)]
    [InlineData("opened from the menu, the gate reading the key first", false, true)]
    public void One_back_key_over_the_gate_only_closes_the_gate(string name, bool fromPopUp, bool gateFirst)
    {
        _ = name;
        // The copy is used in all cases, but its text stays unchanged unless the gate is to come
        // first.
        using var scenes = new FlowVariant("Main", main => gateFirst ? GateFirst(main) : main);
        using var run = scenes.Start("Main");
        run.Wait(3);
        if (fromPopUp) run.Back().Wait(0.5);
        var popUp = run.World.FindIncludingInactive("ExitPopBg")!;
        run.Tap(fromPopUp ? "PopRate_Btn" : "Rate_Btn").Wait(0.5);
        Assert.True(GateShown(run));

        // A child's press lasts a while: held for half a second.
        run.Back("down").Wait(0.5).Back("up").Wait(0.3);

        Assert.False(GateShown(run));
        // The pop-up must stay as it was: open if the gate was opened from it, closed if not. A
        // key press that reached both would change it.
        Assert.Equal(fromPopUp, popUp.ActiveSelf);
        Assert.Empty(Opened(run));

        // The next press of back is the menu's again.
        run.Back().Wait(0.3);
        // True in every case: from the menu this press opens the pop-up, and from the pop-up it
        // leaves it open.
        Assert.True(popUp.ActiveSelf);
    }

    [Fact]
    public void The_gate_covers_the_exit_pop_up_so_its_buttons_cannot_be_pressed_through_it()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Back().Wait(0.5).Tap("PopRate_Btn").Wait(0.5);
        // Both taps land where the covered buttons lie; No would close the pop-up and Yes would
        // quit, so the checks below catch either.
        run.Tap("No_Btn").Wait(0.3).Tap("Yes_Btn").Wait(0.5);

        Assert.True(GateShown(run));
        Assert.True(run.World.Find("ExitPopBg")!.ActiveSelf);
        Assert.False(run.World.QuitRequested);
    }

    [Fact]
    public void The_close_button_shuts_the_gate_with_nothing_opened()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Tap("Rate_Btn").Wait(0.5).Tap("Gate_Close_Btn").Wait(0.5);
        Assert.False(GateShown(run));
        Assert.Empty(Opened(run));
    }

    [Fact]
    public void A_page_that_cannot_open_is_told_to_the_parent_in_the_game_then_the_gate_closes()
    {
        using var run = FlowScenes.Start();
        // Set before the digits are entered, so the opening fails with this text, which the log
        // must then repeat.
        run.Machine.PagesFailWith = "no browser";
        run.Wait(3).Tap("More_Btn").Wait(0.5);
        var gate = Gate(run);
        TapDigits(run, gate.Wanted.ToArray());

        Assert.True(GateShown(run));
        Assert.True(run.World.Find("Gate_Message")!.ActiveSelf);
        // The task gives way to the message, so the two never overlap.
        Assert.Null(run.World.Find("Gate_Task"));
        Assert.Contains("could not be opened", Text(run, "Gate_Message"));
        Assert.Contains(run.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no browser"));

        // The gate's own message time is used, so changing that setting does not break the test.
        run.Wait(gate.MessageSeconds + 0.1);
        Assert.False(GateShown(run));

        // Told once, not again every frame while the message shows.
        Assert.Single(run.LogLines.Lines, l => l.Text.StartsWith("Parent gate: the page could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void The_exit_pop_up_and_the_gate_pop_in_with_a_bounce_over_a_dim_that_covers_the_view()
    {
        using var run = FlowScenes.Start();
        run.Wait(3).Back();
        var popUp = run.World.Find("ExitPopBg")!;
        // Read right after the key, while the pop-up is still growing.
        Assert.InRange(popUp.LocalScale.X, PopIn.StartScale, 0.95f);
        var scales = new List<float>();
        // Forty frames are two thirds of a second, enough to catch the overshoot and the return to
        // full size.
        for (var i = 0; i < 40; i++)
        {
            run.Wait(1 / 60.0);
            scales.Add(popUp.LocalScale.X);
        }

        Assert.True(scales.Max() > 1.02f, "it overshoots a little");
        Assert.Equal(1f, scales[^1], 3);
        AssertCoversTheView(run.World.Find("ExitDim")!);

        run.Tap("PopRate_Btn");
        while (!GateShown(run)) run.Wait(1 / 60.0);
        // Waiting frame by frame catches the card as the gate appears; a longer wait could miss
        // the small start.
        Assert.True(run.World.Find("GateCard")!.LocalScale.X < 0.95f);
        run.Wait(0.5);
        Assert.Equal(1f, run.World.Find("GateCard")!.LocalScale.X, 3);
        AssertCoversTheView(run.World.Find("GateDim")!);
    }

    private static void AssertCoversTheView(SceneObject dim)
    {
        var box = dim.Get<BoxCollider>()!;
        Assert.True(box.IsActiveAndEnabled);
        // The collider's size is local, so world scale is applied: a 1 by 1 box needs a scale of
        // at least 9 by 6.
        var size = box.Size * new System.Numerics.Vector2(dim.WorldScale.X, dim.WorldScale.Y);
        Assert.True(size.X >= 9 && size.Y >= 6, $"the dim is {size}");
    }
}
