using System.Text;

namespace SantaTailor.Engine;

/// <summary>What a file read through <see cref="GuardedFile"/> is, for its messages, and how large it may be.</summary>
public readonly record struct FileKind(string What, long MaxBytes)
{
    public static readonly FileKind Scene = new("scene file", 4 << 20);
    public static readonly FileKind Sound = new("sound recipe", 1 << 20);
    public static readonly FileKind Texts = new("texts file", 1 << 20);
    public static readonly FileKind Sprite = new("sprite", 4 << 20);
    public static readonly FileKind Font = new("font", 32 << 20);
    public static readonly FileKind Saved = new("data file", 1 << 20);
    public static readonly FileKind Script = new("input script", 8 << 20);
    public static readonly FileKind Picture = new("picture", 64 << 20);
    public static readonly FileKind Adverts = new("advert list", 1 << 20);
}

/// <summary>
/// The one way the game reads its files: a plain file inside its folder (a path that leads out of it, or a symbolic
/// link anywhere below it whose target lies outside, is refused), no larger than its kind allows. A pipe or a device
/// in place of a file reports no size, so a file of size 0 is never opened: it reads as empty, and nothing waits on
/// a pipe or reads a device without end. Every fault is a reason, never an exception.
/// </summary>
public static class GuardedFile
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The file's text (UTF-8, a byte order mark honoured), or null with the reason.</summary>
    public static string? ReadText(string path, string folder, FileKind kind, out string problem)
    {
        var bytes = ReadBytes(path, folder, kind, out problem);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's bytes, or null with the reason.</summary>
    public static byte[]? ReadBytes(string path, string folder, FileKind kind, out string problem)
    {
        try
        {
            problem = Refusal(path, folder, kind, out var length) ?? "";
            if (problem.Length > 0) return null;
            if (length == 0) return [];

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }

            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e)
        {
            problem = $"the {kind.What} cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The lines of one of the desktop's own settings files (links followed, as desktops link them), or none when it
    /// is missing, empty, a pipe or a device, larger than <paramref name="maxBytes"/> or unreadable.
    /// </summary>
    public static string[] DesktopSettingLines(string path, long maxBytes = 1 << 20)
    {
        try
        {
            var real = RealPath(path);
            return ReadText(real, Path.GetDirectoryName(real)!, new FileKind("settings file", maxBytes), out _)?.Split('\n') ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Null when the file may be read (with its size), else why not.</summary>
    public static string? Refusal(string path, string folder, FileKind kind, out long length)
    {
        length = 0;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(path);
        if (!Inside(full, root)) return $"the {kind.What} lies outside its folder \"{root}\"";

        // Every step below the folder: a link is followed only when it stays inside the folder.
        var realRoot = RealPath(root);
        var step = root;
        foreach (var part in full[(root.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            step = Path.Combine(step, part);
            if (new FileInfo(step).LinkTarget == null) continue;
            var target = RealPath(step);
            if (!Inside(target, realRoot) && !Inside(target, root)) return $"the {kind.What} is a link to \"{target}\", outside its folder";
        }

        var info = new FileInfo(full);
        if (Directory.Exists(full)) return $"the {kind.What} is a folder, not a file";
        if (!info.Exists) return $"there is no {kind.What} \"{full}\"";
        length = info.Length;
        return length > kind.MaxBytes ? $"the {kind.What} is {length} bytes, more than {kind.MaxBytes}" : null;
    }

    private static bool Inside(string path, string folder) =>
        path.Length > folder.Length + 1 && path.StartsWith(folder, PathComparison) && path[folder.Length] == Path.DirectorySeparatorChar;

    /// <summary>The path with every link on the way followed (a link that cannot be followed stays as it is).</summary>
    private static string RealPath(string path)
    {
        var parts = Path.GetFullPath(path).Split(Path.DirectorySeparatorChar);
        var real = parts[0] + Path.DirectorySeparatorChar;
        for (var i = 1; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            real = Path.Combine(real, parts[i]);
            for (var hops = 0; hops < 40 && new FileInfo(real).LinkTarget is { } target; hops++)
            {
                real = Path.GetFullPath(target, Path.GetDirectoryName(real)!);
            }
        }

        return real;
    }
}
