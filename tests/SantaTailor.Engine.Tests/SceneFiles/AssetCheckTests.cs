/*
 * Checks the run over a whole asset folder that returns its faults as text lines with file and
 * line number. SceneFolder supplies the folder, the tests add good or bad files to it, and Check
 * runs on what is there at that moment. An empty result means no fault.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Engine.Tests.SceneFiles;

public sealed class AssetCheckTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Script names are looked up in this test assembly, which is how a piece can name
    /// FieldsScript.
    /// </summary>
    private IReadOnlyList<string> Check() => AssetCheck.Run(folder.Root, ScriptRegistry.FromAssemblies(typeof(AssetCheckTests).Assembly));

    [Fact]
    public void A_folder_of_good_scenes_pieces_sprites_and_sounds_has_no_fault()
    {
        // Target names an object that exists only in the scene, so a piece checked by itself must
        // not be faulted for it.
        folder.Piece("tag", "name: Tag\nsprite: dot\nscripts:\n  FieldsScript: { Target: Outside }\n");
        folder.Scene("Main", "objects:\n  - name: Outside\n  - use: tag\n");

        Assert.Empty(Check());
    }

    [Theory]
    [InlineData("not XML", "<svg width=\"10\" height=\"10\">\n<rect>\n</svg>", ":3: not readable as XML")]
    [InlineData("no size", "<svg xmlns=\"http://www.w3.org/2000/svg\">\n</svg>", ":1: the svg element has no size")]
    [InlineData("a size in other units", "<svg width=\"10mm\" height=\"10mm\"/>", ":1: width \"10mm\" and height \"10mm\" must both be sizes in pixels")]
    [InlineData("not an svg", "<html/>", ":1: the root element is <html>, not <svg>")]
    public void A_bad_sprite_is_a_fault_with_its_line(string name, string svg, string expected)
    {
        _ = name;
        File.WriteAllText(Path.Combine(folder.Root, "sprites", "bad.svg"), svg);

        // A single fault also shows that the folder's other contents add none.
        var fault = Assert.Single(Check());
        Assert.Contains("bad.svg" + expected, fault);
    }

    [Fact]
    public void Scenes_pieces_and_sounds_are_all_checked()
    {
        folder.Scene("Main", "objects:\n  - name: A\n    sprite: nothing\n");
        folder.Piece("lonely", "name: L\ncolour: red\n");
        File.WriteAllText(Path.Combine(folder.Root, "sounds", "broken.yaml"), "layers: 3\n");

        var faults = Check();
        Assert.Contains(faults, f => f.Contains("Main.yaml:3:", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("lonely.yaml:2:", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("broken.yaml:", StringComparison.Ordinal));
    }
}
