/*
 * Runs the launcher's check command on a copy of the assets in which one object or path has been
 * moved, and looks for the fault that names it. The exit code must be 1, and the faults must stay
 * with the damaged scene.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Checks;

/// <summary><c>check</c> plays every scene and names what lies under its banner or out of view (the shipped assets pass: LauncherTests).</summary>
public sealed class ViewCheckTests
{
    /// <summary>
    /// Where named is true, the expected fault carries a line number: seven line breaks before the
    /// changed text make it ":8". The tool path and the speech bubble are told with the file alone.
    /// </summary>
    [Theory]
    [InlineData("a button under the banner", "Tree-Decorate", "      - name: Curtain_Btn\n        position: [-1.4, 0.8, -1]", "      - name: Curtain_Btn\n        position: [-4.6, 4.4, -1]",
        true, "\"Curtain_Btn\" (button) lies under the banner (TopLeft)")]
    [InlineData("a hold ring out of view", "Tree-Decorate", "      - name: Curtain_Btn\n        position: [-1.4, 0.8, -1]", "      - name: Curtain_Btn\n        position: [-1.4, 0.15, -1]",
        true, "\"Curtain_Btn\" (hold ring) leaves the view")]
    [InlineData("a tool path under the banner", "Cutting_Trouser", "[0, 1.3]", "[0, 2.5]", false, "path \"New Path 1\" (tool path) lies under the banner (TopCcenter)")]
    [InlineData("a work area out of view", "ShirtScene_Decorate_1", "      - name: shirt_paste\n        position: [-0.4, 0.15, 0]", "      - name: shirt_paste\n        position: [4.9, 0.15, 0]",
        true, "\"shirt_paste\" (work area) leaves the view")]
    [InlineData("a speech bubble out of view", "Santa-Scene 2", "    position: [0.6, 4.5, 0]\n    flipX: true", "    position: [4, 4.5, 0]\n    flipX: true",
        false, "\"Callouts\" (speech bubble) leaves the view")]
    public void Check_names_what_a_damaged_scene_puts_under_its_banner_or_out_of_view(string name, string scene, string was, string now, bool named, string fault)
    {
        var assets = TestFolders.CopyOfTheAssets("view-check-" + name);
        var file = Path.Combine(assets, "scenes", scene + ".yaml");
        var text = File.ReadAllText(file);
        // Fails early if the scene no longer holds the text, since Replace would then change
        // nothing.
        Assert.Contains(was, text);
        File.WriteAllText(file, text.Replace(was, now, StringComparison.Ordinal));

        // An object named in the scene file is told with the line of its name (the first line of the change).
        var at = named ? $":{text[..text.IndexOf(was, StringComparison.Ordinal)].Count(c => c == '\n') + 1}" : "";

        var stdout = new StringWriter();
        var code = Launcher.Run(["check", "--assets", assets], stdout, new StringWriter(), new StringReader(""));

        var lines = stdout.ToString().Trim().Split('\n');
        Assert.Equal(1, code);
        // Matching the start leaves the rest of the message free, such as measured positions.
        Assert.Contains(lines, l => l.StartsWith($"{file}{at}: {fault}", StringComparison.Ordinal));
        // The last line of the output is left out, as it need not start with a file. The others
        // must name the damaged scene, so a fault in another scene fails the test.
        Assert.All(lines[..^1], l => Assert.StartsWith(file, l, StringComparison.Ordinal));
    }
}
