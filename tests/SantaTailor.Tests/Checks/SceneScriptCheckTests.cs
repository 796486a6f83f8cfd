/*
 * Runs SceneScriptCheck over the shipped scenes, which must give no fault, and over copies with
 * one text replaced, which must give the expected one. Both tests go through Check, which builds a
 * fresh source for the folder it is given.
 */
using SantaTailor.Checks;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Checks;

/// <summary><c>check</c> compares each scene file with its row of the frame table: its script and the objects it looks up.</summary>
public sealed class SceneScriptCheckTests
{
    /// <summary>
    /// The assets come from the shipped folder even for a damaged copy, so a copy needs to hold
    /// scene files only.
    /// </summary>
    private static IReadOnlyList<string> Check(string scenesDir) =>
        SceneScriptCheck.Run(new SceneFileSource(scenesDir, new AssetLibrary(Path.GetDirectoryName(SceneCopy.Shipped)!), GameScripts.Registry()));

    [Fact]
    public void The_shipped_scene_files_name_their_rows_scripts_and_have_every_object_they_look_up() =>
        Assert.Empty(Check(SceneCopy.Shipped));

    [Theory]
    [InlineData("Cutting_Trouser", "      CuttingScene: {}", "      Cutting_Shirt: {}",
        "Cutting_Trouser.yaml:11: names the scene script Cutting_Shirt, but the frame table's row of \"Cutting_Trouser\" says CuttingScene")]
    [InlineData("LoadingScene", "    scripts:\n      LoadingScene: { LoadingBar: LoadingBar, percentageText: PercentageText }\n", "",
        "LoadingScene.yaml:1: names no scene script; the frame table's row of \"LoadingScene\" says LoadingScene")]
    [InlineData("Tree-Decorate", "  - name: curtains\n", "  - name: curtain\n",
        "Tree-Decorate.yaml:8: Trees_Decoration looks up \"curtains\", but the scene has no object of that name")]
    [InlineData("pieces/cutting_sounds", "- name: sews\n", "- name: sewing\n",
        "Cutting_Shirt.yaml:11: Cutting_Shirt looks up \"sews\", but the scene has no object of that name")]
    [InlineData("Main", "  - name: title-1\n", "  - name: title\n",
        "Main.yaml:19: Main looks up \"title-1\", but the scene has no object of that name")]
    public void A_damaged_scene_file_is_reported_at_its_script(string file, string from, string to, string fault)
    {
        var dir = SceneCopy.With("script-check", file, from, to);
        var faults = Check(dir);
        // The expected text starts with the file name, so Combine turns it into the full path that
        // opens the fault.
        Assert.Contains(Path.Combine(dir, fault), faults);
    }
}
