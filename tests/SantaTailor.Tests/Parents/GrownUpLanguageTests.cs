/*
 * Compares what the game shows with the texts it ships. Table reads those texts, so many
 * expectations come from the language's own entries, with some words written out to pin the
 * language down. Runs are given a SystemLanguage in place of the machine's, and Text reads a label
 * by its object's name, shown or not. Other tests run the check command on an altered copy of the
 * assets and hold the font against every letter in the table.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using SkiaSharp;

namespace SantaTailor.Tests.Parents;

/// <summary>
/// The grown-ups' texts in the family's language: the gate and the corner in each of the game's languages, from the
/// system's language or the corner's choice; <c>check</c> names a text one language lacks; the font has every letter.
/// </summary>
public sealed class GrownUpLanguageTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string temp = Path.Combine(Path.GetTempPath(), "santatailor-lang-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Loaded afresh at each use, so a test that needs one language several times keeps it in a
    /// local.
    /// </summary>
    private static TextTable Table => TextTable.Load(Path.Combine(Assets, "texts"), new Log());

    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    /// <summary>
    /// Each row gives a system locale and the language expected: the region and encoding do not
    /// count, and pt_BR and C, for which there are no texts, fall back to English.
    /// </summary>
    public static TheoryData<string, string> Systems => new()
    {
        { "en_GB.UTF-8", "en" },
        { "de_DE.UTF-8", "de" },
        { "fr_FR.UTF-8", "fr" },
        { "es_ES.UTF-8", "es" },
        { "it_IT.UTF-8", "it" },
        { "pt_BR.UTF-8", "en" },
        { "C", "en" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_gate_asks_in_the_systems_language_with_its_number_words_and_opens_the_corner_in_it(string system, string code)
    {
        var language = Table.Languages.Single(l => l.Code == code);
        using var run = GameRun.Start("Main", new GameOptions { Seed = 1, Ads = "offline", SystemLanguage = system });
        run.Wait(3).Tap("Parents_Btn").Wait(0.5);

        var gate = run.World.FindIncludingInactive("ParentGate")!.Require<ParentGate>();
        Assert.Equal(language.Texts["gate.page.corner"], Text(run, "Gate_Page"));
        Assert.Equal(language.Texts["gate.ask"], Text(run, "Gate_Ask"));
        Assert.Equal(language.Texts["gate.title"], Text(run, "Gate_Title"));
        // The gate picks its digits itself, so the expected words are looked up from Wanted: a 7
        // becomes the text number.7. The text number.list then joins three of them in the
        // language's own way.
        var words = gate.Wanted.Select(d => language.Texts[$"number.{d}"]).ToArray();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, language.Texts["number.list"], words[0], words[1], words[2]), Text(run, "Gate_Words"));

        foreach (var d in gate.Wanted.ToArray()) run.Tap($"Gate_Key_{d}").Wait(0.05);
        run.Wait(0.5);
        Assert.Equal("ParentsCorner", run.World.CurrentScene!.Name);
        Assert.Equal(language.Texts["corner.music"], Text(run, "Music_Label"));
        Assert.Equal(language.Texts["corner.tab.pictures"], Text(run, "Tab_4_Label"));

        // No text of the corner, on any of its pages, is left without its words.
        foreach (var tab in new[] { "Tab_2", "Tab_3", "Tab_4", "Tab_1" }) run.Tap(tab).Wait(0.3);
        // The pattern has the form of a key, like corner.tab.pictures; a label that still shows
        // one was given no words. The tabs were opened first so that texts set on opening are
        // there too.
        Assert.All(run.World.AllObjects().Select(o => o.Get<UIText>()).OfType<UIText>(), t => Assert.DoesNotMatch(@"^[a-z]+(\.[a-z0-9]+)+$", t.Value));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_language_chosen_in_the_corner_changes_its_texts_at_once_is_kept_and_the_systems_choice_follows_the_system_again()
    {
        var dataDir = Path.Combine(temp, "data");
        var german = Table.Languages.Single(l => l.Code == "de");
        using (var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir, SystemLanguage = "fr_FR" }))
        {
            run.Wait(0.2);
            Assert.Equal("Musique", Text(run, "Music_Label"));
            run.Tap("Tab_3").Wait(0.3);
            // Button 1 is the system's choice and names the system's language; button 3 is German.
            Assert.Equal("Langue du système :\nFrançais", Text(run, "Language_1"));
            run.Tap("Language_3").Wait(0.3);
            Assert.Equal("Deutsch", Text(run, "Language_3"));
            Assert.Equal(german.Texts["corner.tab.language"], Text(run, "Tab_3_Label"));
            Assert.Equal(german.Texts["corner.music"], Text(run, "Music_Label"));
            // Just the heading turns German: the system's language is still French and is named in
            // its own tongue.
            Assert.Equal("Systemsprache:\nFrançais", Text(run, "Language_1"));
            Assert.Equal("chosen", run.World.Find("Language_3")!.Renderer.Current!.Name.Split('/')[^1]);
        }

        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, SoundSettings.FileName)))!;
        // German is button 3 but number 2; 0 stands for following the system.
        Assert.Equal(german.Number, saved["language"]);

        // Another system language this time, so German can come from the kept choice and nowhere
        // else.
        using var again = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = dataDir, SystemLanguage = "it_IT" });
        again.Wait(0.2);
        Assert.Equal("Musik", Text(again, "Music_Label"));
        again.Tap("Tab_3").Wait(0.3).Tap("Language_1").Wait(0.3);
        Assert.Equal("Musica", Text(again, "Music_Label"));
        Assert.Equal(0, again.World.Family.Language);
    }

    [Fact]
    public void The_pictures_page_follows_a_change_of_language_at_once_and_the_speech_bubbles_speak_the_language()
    {
        using (var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", SystemLanguage = "en" }))
        {
            run.Wait(0.2).Tap("Tab_4").Wait(0.3);
            Assert.StartsWith("No pictures yet.", Text(run, "Pictures_Count"), StringComparison.Ordinal);
            run.Tap("Tab_3").Wait(0.3).Tap("Language_3").Wait(0.3).Tap("Tab_4").Wait(0.3);
            Assert.StartsWith("Noch keine Bilder.", Text(run, "Pictures_Count"), StringComparison.Ordinal);
            Assert.Equal("Dieser Computer hat keinen Bilderordner, in den das Spiel schreiben kann.", Text(run, "Pictures_Where"));
        }

        // A run of its own straight into the story: the bubbles must be German from the system's
        // language, with no visit to the corner.
        using var story = GameRun.Start("TailorScene", new GameOptions { Seed = 1, Ads = "offline", SystemLanguage = "de_DE" });
        story.Wait(1);
        Assert.Equal(["Hallo!", "Mantel kaputt!", "Ein neuer\nAnzug!", "Ich nähe ihn!", "Bis Weihnachten!"],
            new[] { "Words_1_T", "Words_1_C", "Words_2_C", "Words_3_T", "Words_3_C" }.Select(n => Text(story, n)));
    }

    [Fact]
    public void Check_on_a_copy_of_the_assets_names_a_text_that_one_language_lacks_and_one_that_english_does_not_have()
    {
        var assets = Path.Combine(temp, "assets");
        // The whole tree is copied, so the edit below cannot touch the assets the other tests
        // read, and check still finds all it looks at.
        foreach (var file in Directory.GetFiles(Assets, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(assets, Path.GetRelativePath(Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // The untouched copy must pass first; otherwise the two faults counted later could have
        // come from the copying.
        Assert.Equal((0, "check: all is well"), Check(assets));

        var italian = Path.Combine(assets, "texts", "it.yaml");
        // One line taken out and one added make the two faults. TrimStart finds the key whatever
        // its indentation.
        File.WriteAllLines(italian, File.ReadAllLines(italian).Where(l => !l.TrimStart().StartsWith("corner.voices:", StringComparison.Ordinal)).Append("  corner.extra: in più"));
        var (code, output) = Check(assets);

        Assert.Equal(1, code);
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.StartsWith(italian + ":", StringComparison.Ordinal) && l.Contains("the text \"corner.voices\" is missing", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(italian + ":", StringComparison.Ordinal) && l.Contains("\"corner.extra\" is not in the English texts", StringComparison.Ordinal));
        // The summary is the last line because Check trims the output's final line break.
        Assert.Equal("check: 2 faults", lines[^1]);
    }

    private static (int Code, string Output) Check(string assets)
    {
        var stdout = new StringWriter();
        // The command runs inside the test process; what it writes to the error stream is dropped,
        // and its input is empty.
        var code = Launcher.Run(["check", "--assets", assets], stdout, new StringWriter(), new StringReader(""));
        return (code, stdout.ToString().Trim());
    }

    [Fact]
    public void The_shipped_languages_are_english_german_french_spanish_and_italian_with_the_same_texts()
    {
        Assert.Equal(["en", "de", "fr", "es", "it"], Table.Languages.Select(l => l.Code));
        Assert.Empty(TextTable.Check(Path.Combine(Assets, "texts")));
    }

    [Fact]
    public void The_font_draws_every_letter_of_every_language()
    {
        using var typeface = SKTypeface.FromFile(Path.Combine(Assets, "fonts", GameFont.FileName));
        using var font = new SKFont(typeface);
        // Two separate conditions are tested: the game's own list of codepoints must name the
        // letter, and the font file must have a glyph for it, where glyph 0 means none.
        var drawn = GameFont.Codepoints().ToHashSet();
        var letters = Table.AllTexts().SelectMany(t => t).Where(c => c != '\n').Distinct().ToArray();
        // Guards the test itself: if these accents were not collected, the checks after it would
        // pass on too small a set.
        foreach (var needed in "äöüßéèàçñ¿È") Assert.Contains(needed, letters);
        Assert.All(letters, c =>
        {
            Assert.True(drawn.Contains(c), $"the font's letters leave out '{c}' (U+{(int)c:X4})");
            Assert.True(font.GetGlyph(c) != 0, $"the font has no glyph for '{c}' (U+{(int)c:X4})");
        });
    }

    private static string Text(GameRun run, string name) => run.World.FindIncludingInactive(name)!.Text.Value;
}
