using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Engine.Tests.SceneFiles;

/// <summary>
/// A throwaway assets folder: scenes and pieces written by the test, a few sprites (dot 80 x 60 px, wide 200 x 100
/// px by viewBox, frames button/down and button/up) and one sound ("beep", 0.1 s).
/// </summary>
public sealed class SceneFolder : IDisposable
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"60\"><rect width=\"80\" height=\"60\"/></svg>";

    public SceneFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "st-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes", "pieces"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites", "button"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        File.WriteAllText(Path.Combine(Root, "sprites", "dot.svg"), Svg);
        File.WriteAllText(Path.Combine(Root, "sprites", "wide.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 100\"/>");
        File.WriteAllText(Path.Combine(Root, "sprites", "button", "up.svg"), Svg);
        File.WriteAllText(Path.Combine(Root, "sprites", "button", "down.svg"), Svg.Replace("80", "90", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(Root, "sounds", "beep.yaml"), "length: 0.1\nlayers:\n  - wave: sine\n    freq: 440\n    envelope: {attack: 0.001, decay: 0.09}\n");
    }

    public string Root { get; }

    public string ScenesDir => Path.Combine(Root, "scenes");

    /// <summary>Writes scenes/NAME.yaml; returns its path.</summary>
    public string Scene(string name, string yaml)
    {
        var path = Path.Combine(ScenesDir, name + ".yaml");
        File.WriteAllText(path, yaml);
        return path;
    }

    /// <summary>Writes scenes/pieces/NAME.yaml; returns its path.</summary>
    public string Piece(string name, string yaml)
    {
        var path = Path.Combine(ScenesDir, "pieces", name + ".yaml");
        File.WriteAllText(path, yaml);
        return path;
    }

    /// <summary>Makes scenes/pieces/NAME.yaml a link to a file outside the scenes folder.</summary>
    public void LinkedPiece(string name, string yaml)
    {
        var outside = Path.Combine(Root, "outside-" + name + ".yaml");
        File.WriteAllText(outside, yaml);
        File.Delete(Path.Combine(ScenesDir, "pieces", name + ".yaml"));
        File.CreateSymbolicLink(Path.Combine(ScenesDir, "pieces", name + ".yaml"), outside);
    }

    public SceneFileSource Source() => SceneFileSource.ForAssets(Root, ScriptRegistry.FromAssemblies(typeof(SceneFolder).Assembly));

    /// <summary>A world on these scenes with the named scene loaded (its load must succeed).</summary>
    public World Load(string scene, string yaml)
    {
        Scene(scene, yaml);
        var world = new World(Source());
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        Assert.True(world.LoadSceneNow(scene), string.Join("\n", log.Lines.Select(l => l.Text)));
        return world;
    }

    /// <summary>The faults loading the scene gives.</summary>
    public IReadOnlyList<string> Faults(string scene, string yaml)
    {
        Scene(scene, yaml);
        return Source().Check(scene);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
