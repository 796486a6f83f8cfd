using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

/// <summary>The desktop tests' own SVGs (Desktop/Fixtures in the test sources) as sprites.</summary>
internal static class DesktopFixtures
{
    /// <summary>The fixtures folder, found from the test assembly up to the checkout.</summary>
    public static string Folder { get; } = Find();

    public static string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>A sprite of a fixture file, centred, of <paramref name="size"/> world units.</summary>
    public static Sprite Sprite(string file, float size) => Sprite(file, size, size);

    public static Sprite Sprite(string file, float width, float height) =>
        new(Path.GetFileNameWithoutExtension(file), PathOf(file), new Vector2(width, height), new Vector2(0.5f));

    /// <summary>The game's own assets in the checkout (for its font).</summary>
    public static string GameAssets => Path.GetFullPath(Path.Combine(Folder, "..", "..", "..", "..", "src", "SantaTailor", "Assets"));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "SantaTailor.Tests", "Desktop", "Fixtures");
            if (Directory.Exists(candidate)) return candidate;
        }

        throw new DirectoryNotFoundException("the desktop test fixtures (tests/SantaTailor.Tests/Desktop/Fixtures) were not found above " + AppContext.BaseDirectory);
    }
}
