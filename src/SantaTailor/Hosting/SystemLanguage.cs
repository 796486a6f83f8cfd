using System.Runtime.InteropServices;

namespace SantaTailor.Hosting;

/// <summary>
/// The language the system speaks to its user, as a tag ("de_DE.UTF-8", "fr-FR"), when the desktop's own settings
/// are not to be had (headless, or they say nothing): on Windows the user's locale, elsewhere the locale variables
/// of the session (LC_ALL, LC_MESSAGES, LANG, then the first of LANGUAGE). The game is built without culture data,
/// so it asks the system itself. Null when nothing says (the C locale).
/// </summary>
public static class SystemLanguage
{
    public static string? Tag()
    {
        if (OperatingSystem.IsWindows()) return WindowsLocale();
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value)) return IsPlain(value) ? null : value;
        }

        var list = Environment.GetEnvironmentVariable("LANGUAGE");
        return string.IsNullOrEmpty(list) ? null : list.Split(':')[0];
    }

    /// <summary>The C or POSIX locale names no language.</summary>
    private static bool IsPlain(string value) => value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal);

    private static string? WindowsLocale()
    {
        var buffer = new System.Text.StringBuilder(85);
        return GetUserDefaultLocaleName(buffer, buffer.Capacity) > 1 ? buffer.ToString() : null;
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int GetUserDefaultLocaleName(System.Text.StringBuilder localeName, int length);
}
