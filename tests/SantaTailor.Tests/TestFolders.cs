namespace SantaTailor.Tests;

/// <summary>
/// The folders the tests write scene copies and saved data into: all under one folder of this test run, removed
/// when the run ends (<see cref="TestRun"/>).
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

    /// <summary>The top of the repository the tests are built in (where SantaTailor.slnx is).</summary>
    public static string Repo
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SantaTailor.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("no SantaTailor.slnx above the tests");
        }
    }

    /// <summary>A folder of this run of its own, named after <paramref name="kind"/> (not yet created).</summary>
    public static string Fresh(string kind) => For($"{kind}-{Guid.NewGuid():N}");

    /// <summary>Removes the run's folder, if the run made one.</summary>
    public static void Remove()
    {
        if (Root.IsValueCreated && Directory.Exists(Root.Value)) Directory.Delete(Root.Value, recursive: true);
    }

    private static string Create()
    {
        var root = Path.Combine(Path.GetTempPath(), "santatailor-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        return root;
    }
}
