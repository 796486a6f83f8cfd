namespace SantaTailor.Hosting;

/// <summary>
/// Where the camera button saves the pictures of what the child made: a folder of the game's own in the user's
/// pictures folder. On Linux that is XDG_PICTURES_DIR (from the environment, or from the desktop's
/// <c>user-dirs.dirs</c>), else ~/Pictures; on Windows the user's Pictures folder; on macOS ~/Pictures. With
/// <c>--data-dir DIR</c> they go to DIR/pictures, so a test or a tool never writes into a family's pictures.
/// Null when no such folder is known.
/// </summary>
public static class PicturesFolder
{
    public const string AppFolder = "Santa's Tailor";

    public static string? Choose(string? dataDirOption, UserEnvironment env)
    {
        if (dataDirOption != null) return Path.Combine(dataDirOption, "pictures");
        var pictures = env.System switch
        {
            HostSystem.Windows => Absolute(env.MyPictures),
            HostSystem.MacOS => Under(env.Home, "Pictures"),
            _ => Absolute(env.Variable("XDG_PICTURES_DIR")) ?? FromUserDirs(env) ?? Under(env.Home, "Pictures"),
        };
        return pictures == null ? null : Path.Combine(pictures, AppFolder);
    }

    /// <summary>The line <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> of the desktop's user-dirs.dirs, if there is one.</summary>
    private static string? FromUserDirs(UserEnvironment env)
    {
        var config = Absolute(env.Variable("XDG_CONFIG_HOME")) ?? Under(env.Home, ".config");
        if (config == null) return null;
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            foreach (var raw in Engine.GuardedFile.DesktopSettingLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = env.Home == null ? "" : env.Home + value[5..];
                return Absolute(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file says nothing: the usual folder is used.
        }

        return null;
    }

    private static string? Under(string? home, string folder) => Absolute(home) is { } h ? Path.Combine(h, folder) : null;

    private static string? Absolute(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;
}
