using SantaTailor.Hosting;

namespace SantaTailor.Tests.Cutting;

/// <summary>
/// The shipped scenes with an empty stand-in for each back destination of the workshops that has not shipped yet,
/// so that the back key has a scene to open.
/// </summary>
internal static class BackScenes
{
    private static readonly Lazy<string> Folder = new(Build);

    public static GameOptions Options => new() { Seed = 1, ScenesDir = Folder.Value };

    private static string Build()
    {
        var dir = TestFolders.For("cutting");
        var real = Path.Combine(AppContext.BaseDirectory, "Assets", "scenes");
        foreach (var file in Directory.GetFiles(real, "*.yaml", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }

        foreach (var scene in new[] { "TailorScene", "IronSceneTrouser" })
        {
            var path = Path.Combine(dir, scene + ".yaml");
            if (!File.Exists(path)) File.WriteAllText(path, "camera: { position: [0, 0, -10] }\n");
        }

        return dir;
    }
}
