using SantaTailor.Hosting;

namespace SantaTailor.Tests.Flow;

/// <summary>A copy of the flow scenes (<see cref="FlowScenes"/>) with one scene file changed or removed; the copy goes when disposed.</summary>
internal sealed class FlowVariant : IDisposable
{
    /// <param name="scene">The scene whose file changes.</param>
    /// <param name="change">Its new text from the old one; null removes the file.</param>
    public FlowVariant(string scene, Func<string, string?> change)
    {
        Dir = Path.Combine(Path.GetTempPath(), "santatailor-variant-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(FlowScenes.Dir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Dir, Path.GetRelativePath(FlowScenes.Dir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }

        var file = Path.Combine(Dir, scene + ".yaml");
        var text = change(File.Exists(file) ? File.ReadAllText(file) : "");
        if (text == null) File.Delete(file);
        else File.WriteAllText(file, text);
    }

    public string Dir { get; }

    public GameRun Start(string scene) => GameRun.Start(scene, new GameOptions
    {
        ScenesDir = Dir,
        Scripts = GameScripts.Registry(typeof(FramedStandIn).Assembly),
        Seed = 1,
    });

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
