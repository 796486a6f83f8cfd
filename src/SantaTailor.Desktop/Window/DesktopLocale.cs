using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The language the user prefers, as the desktop tells SDL (the system's language settings on Windows and macOS,
/// the locale on Linux), as a tag such as "de_DE"; null when the system says nothing.
/// </summary>
public static class DesktopLocale
{
    public static unsafe string? Preferred()
    {
        try
        {
            using var locales = SDL_GetPreferredLocales();
            if (locales == null || locales.Count == 0) return null;
            var first = locales[0];
            var language = Marshal.PtrToStringUTF8((nint)first.language);
            if (string.IsNullOrEmpty(language)) return null;
            var country = first.country == null ? null : Marshal.PtrToStringUTF8((nint)first.country);
            return string.IsNullOrEmpty(country) ? language : language + "_" + country;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
