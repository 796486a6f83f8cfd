using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>A picture from an SVG file under the sprites folder: 100 SVG pixels make one world unit.</summary>
public sealed class Sprite(string name, string path, Vector2 size, Vector2 pivot, bool recolourable = false)
{
    public const float PixelsPerUnit = 100f;

    /// <summary>The name scene files use: the path under the sprites folder without ".svg", e.g. "menu/background".</summary>
    public string Name { get; } = name;

    /// <summary>Full path of the SVG file.</summary>
    public string Path { get; } = path;

    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; } = size;

    /// <summary>Pivot as a fraction of the size from the top-left (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; } = pivot;

    /// <summary>Whether its file marks colours that a <see cref="Recolour"/> may change (<c>data-recolour</c> on its root).</summary>
    public bool Recolourable { get; } = recolourable;

    public override string ToString() => Name;
}

/// <summary>A frame collection: a folder of SVGs whose file names are the frame names, in name order.</summary>
public sealed class FrameSet(string name, IReadOnlyList<string> frameNames, IReadOnlyList<Sprite> frames)
{
    public string Name { get; } = name;

    public IReadOnlyList<string> FrameNames { get; } = frameNames;

    public IReadOnlyList<Sprite> Frames { get; } = frames;

    /// <summary>The id of a frame name, or -1 when the collection has no such frame (or the name is empty).</summary>
    public int IdOf(string? frameName)
    {
        if (string.IsNullOrEmpty(frameName)) return -1;
        for (var i = 0; i < FrameNames.Count; i++) if (FrameNames[i] == frameName) return i;
        return -1;
    }

    public override string ToString() => Name;
}
