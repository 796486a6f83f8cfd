using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Checks a whole assets folder without running anything: every scene file (with its pieces), every piece on its
/// own, every sprite (an SVG that is not XML or has no size) and every sound recipe.
/// </summary>
public static class AssetCheck
{
    /// <summary>Every fault found, each as <c>file:line: message</c>, in file order; empty when all is well.</summary>
    public static IReadOnlyList<string> Run(string assetsDir, ScriptRegistry scripts)
    {
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(IEnumerable<string> found)
        {
            foreach (var f in found)
            {
                if (seen.Add(f)) faults.Add(f);
            }
        }

        var source = SceneFileSource.ForAssets(assetsDir, scripts);
        if (!Directory.Exists(source.ScenesDir)) Add([$"{source.ScenesDir}: the scenes folder is missing"]);
        foreach (var scene in source.SceneNames) Add(source.Check(scene));

        var pieces = Path.Combine(source.ScenesDir, "pieces");
        if (Directory.Exists(pieces)) foreach (var piece in Sorted(pieces, "*.yaml", SearchOption.TopDirectoryOnly)) Add(source.CheckPiece(piece));

        var sprites = source.Assets.SpritesDir;
        if (!Directory.Exists(sprites)) Add([$"{sprites}: the sprites folder is missing"]);
        else
        {
            var spriteFaults = new List<string>();
            foreach (var svg in Sorted(sprites, "*.svg", SearchOption.AllDirectories)) SvgHeader.Check(svg, spriteFaults);
            Add(spriteFaults);
        }

        Add(SoundLibrary.Check(source.Assets.SoundsDir));
        return faults;
    }

    private static string[] Sorted(string dir, string pattern, SearchOption option)
    {
        var files = Directory.GetFiles(dir, pattern, option);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
