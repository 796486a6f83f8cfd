namespace SantaTailor.Tests;

/// <summary>
/// The folders the tests write scene copies into: all under one folder of this test run, removed when the run ends.
/// </summary>
internal static class TestFolders
{
    private static readonly Lazy<string> Root = new(Create);

    /// <summary>A folder of this run, by name (not yet created).</summary>
    public static string For(string name) => Path.Combine(Root.Value, name);

    /// <summary>A copy of the game's assets in a folder of this run, to be damaged by a test.</summary>
    public static string CopyOfTheAssets(string name)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "Assets");
        var to = For(name.Replace(' ', '-'));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(f, copy, overwrite: true);
        }

        return to;
    }

    private static string Create()
    {
        var root = Path.Combine(Path.GetTempPath(), "santatailor-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind in the temporary folder, which the system clears.
            }
        };
        return root;
    }
}
