using System.Numerics;

namespace SantaTailor.Hosting;

/// <summary>
/// One line of an input script. The driver runs the command before each frame until it says it is over; the
/// next command then starts before that same frame.
/// </summary>
public abstract class ScriptCommand
{
    /// <summary>The script line it was written on.</summary>
    public int Line { get; internal set; }

    /// <summary>Runs before a frame; true once the command is over.</summary>
    internal abstract bool Run(ScriptDriver driver);
}

/// <summary>Where the pointer goes: the centre of a named object's collider (or its position), or a world point.</summary>
public readonly record struct PointerTarget(string? Name, Vector2 Point)
{
    public override string ToString() => Name ?? FormattableString.Invariant($"{Point.X} {Point.Y}");
}
