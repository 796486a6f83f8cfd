using System.Globalization;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The pictures the camera button saves: their names (the game's, the scene's and the moment's:
/// <c>Santas-Tailor-LastScene-2026-12-24-183005.png</c>, with -2, -3... when a name is taken, so no picture is ever
/// written over) and the ones already in the folder, the newest first.
/// </summary>
public static class SavedPictures
{
    public const string Prefix = "Santas-Tailor-";

    /// <summary>
    /// A file in <paramref name="folder"/> that is not there yet, for a picture of <paramref name="what"/>, nor one of
    /// the <paramref name="given"/> names (pictures taken but perhaps not written yet).
    /// </summary>
    public static string NewPath(string folder, string what, DateTime now, IReadOnlyCollection<string>? given = null)
    {
        var stem = Prefix + Clean(what) + "-" + now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
            if (!File.Exists(path) && given?.Contains(path) != true) return path;
        }
    }

    /// <summary>The game's pictures in the folder, the newest first (none when it is missing or unreadable).</summary>
    public static List<string> Newest(string? folder)
    {
        var found = new List<(string Path, DateTime Time)>();
        try
        {
            if (folder != null && Directory.Exists(folder))
            {
                foreach (var file in Directory.GetFiles(folder, Prefix + "*.png")) found.Add((file, File.GetLastWriteTimeUtc(file)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read shows no pictures.
        }

        found.Sort((a, b) => b.Time != a.Time ? b.Time.CompareTo(a.Time) : string.CompareOrdinal(b.Path, a.Path));
        return found.ConvertAll(f => f.Path);
    }

    private static string Clean(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++) if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '-';
        return new string(chars).Trim('-');
    }
}
