namespace SantaTailor.Tests;

/// <summary>
/// A copy of the shipped scene files (their pieces too) in a folder of this test run, with one file damaged: what a
/// test plays or checks to see how the game takes a scene file that went wrong.
/// </summary>
internal static class SceneCopy
{
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Assets", "scenes");

    /// <summary>
    /// Copies the scenes into the run's folder <paramref name="folder"/> and replaces <paramref name="from"/> by
    /// <paramref name="to"/> in <paramref name="file"/> (a scene's name, or <c>pieces/NAME</c>); the folder.
    /// </summary>
    public static string With(string folder, string file, string from, string to)
    {
        var dir = TestFolders.For(folder);
        foreach (var shipped in Directory.GetFiles(Shipped, "*.yaml", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(dir, Path.GetRelativePath(Shipped, shipped));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(shipped, copy, overwrite: true);
        }

        var path = Path.Combine(dir, file + ".yaml");
        var text = File.ReadAllText(path);
        if (!text.Contains(from, StringComparison.Ordinal)) throw new InvalidOperationException($"{file} has no \"{from}\" to damage");
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        return dir;
    }
}
