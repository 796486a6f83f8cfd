/*
 * Runs the launcher's check command in-process on a damaged copy of the assets and reads its exit
 * code and output. Damage makes the one change and Check captures the result. The first test
 * breaks a text or a key that a scene shows, the second removes a key that the code asks for.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Checks;

/// <summary>
/// <c>check</c> measures every text in its box in every language, and names a text key that English lacks, whether a
/// scene names it or the code asks for it (the shipped assets pass: LauncherTests).
/// </summary>
public sealed class TextCheckTests
{
    [Theory]
    [InlineData("an Italian line too long for its card", "texts/it.yaml", "  corner.ads.2: senza tracciamento, sempre segnalate.",
        "  corner.ads.2: senza tracciamento, sempre incorniciate come pubblicità.", "Ads_Line_2",
        "the Italiano text \"senza tracciamento, sempre incorniciate come pubblicità.\" is 4.18 x 0.19, more than its box of 3.60 x 0.24")]
    [InlineData("the system's language on one line over the choice's circle", "texts/fr.yaml", "  corner.language.system: \"Langue du système :\\n{0}\"",
        "  corner.language.system: \"Comme la langue du système : {0}\"", "Language_1", "the Français text \"Comme la langue du système : Français\" is")]
    [InlineData("a misspelled key in a scene", "scenes/ParentsCorner.yaml", "GrownUpText: { Key: corner.ads.2 }",
        "GrownUpText: { Key: corner.ads.22 }", "Ads_Line_2", "the text key \"corner.ads.22\" is not in the English texts")]
    public void Check_names_a_text_too_long_for_its_box_and_a_key_English_lacks(string name, string file, string was, string now, string thing, string fault)
    {
        var assets = TestFolders.CopyOfTheAssets("text-check-" + name);
        Damage(Path.Combine(assets, file), was, now);

        var corner = Path.Combine(assets, "scenes", "ParentsCorner.yaml");
        var line = File.ReadAllLines(corner).ToList().FindIndex(l => l.Trim() == $"- name: {thing}") + 1;
        var (code, lines) = Check(assets);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith($"{corner}:{line}: {thing}: {fault}", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_names_a_key_the_code_asks_for_that_the_texts_lack()
    {
        var assets = TestFolders.CopyOfTheAssets("text-check-code-key");
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "texts")))
        {
            // The wording differs by language, so the line is found by its key. The added line
            // break removes the whole line.
            Damage(file, File.ReadLines(file).First(l => l.StartsWith("  gate.ask:", StringComparison.Ordinal)) + "\n", "");
        }

        var (code, lines) = Check(assets);

        Assert.Equal(1, code);
        // No scene names this key, so the fault has a file but no line number.
        Assert.Contains(lines, l => l.EndsWith("Main.yaml: the code asks for the text key \"gate.ask\", which is not in the English texts", StringComparison.Ordinal));
    }

    private static void Damage(string file, string was, string now)
    {
        var text = File.ReadAllText(file);
        // Without this, a changed asset would make the replacement do nothing, and the test would
        // go on with undamaged files.
        Assert.Contains(was, text);
        File.WriteAllText(file, text.Replace(was, now, StringComparison.Ordinal));
    }

    private static (int Code, string[] Lines) Check(string assets)
    {
        var stdout = new StringWriter();
        var code = Launcher.Run(["check", "--assets", assets], stdout, new StringWriter(), new StringReader(""));
        return (code, stdout.ToString().Trim().Split('\n'));
    }
}
