using System.Diagnostics;
using System.Runtime.InteropServices;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Reads whether the desktop asks for reduced motion, for calm mode to follow until the grown-ups choose in the
/// corner. SDL has no such setting, so each system is asked its own way, with nothing more to install: on Windows
/// "show animations" (SPI_GETCLIENTAREAANIMATION, user32); on macOS "reduce motion" (<c>defaults read
/// com.apple.universalaccess reduceMotion</c>); on Linux GNOME's <c>enable-animations</c> (through <c>gsettings</c>)
/// or, without it, KDE's animation speed of 0 in kdeglobals. Whatever cannot be read counts as "no".
/// </summary>
internal static partial class SystemMotion
{
    private static readonly TimeSpan ToolTime = TimeSpan.FromSeconds(2);

    /// <summary>Asks on a worker thread (a tool may take a moment to answer) and sets the answer on the main thread.</summary>
    public static void ReadInto(World world)
    {
        _ = Task.Run(() =>
        {
            var calm = PrefersCalm();
            if (calm) world.MainThread.Post(() => world.Motion.SystemPrefersCalm = true);
        });
    }

    public static bool PrefersCalm()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return !WindowsAnimations();
            if (OperatingSystem.IsMacOS()) return Tool("defaults", "read", "com.apple.universalaccess", "reduceMotion") == "1";
            if (OperatingSystem.IsLinux())
            {
                return Tool("gsettings", "get", "org.gnome.desktop.interface", "enable-animations") is { } gnome
                    ? gnome == "false"
                    : KdeAnimationsOff(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetEnvironmentVariable("HOME"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception
                                      or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return false;
    }

    /// <summary>KDE's "animation speed" slider at its far end writes AnimationDurationFactor=0 under [KDE] in kdeglobals.</summary>
    public static bool KdeAnimationsOff(string? configHome, string? home)
    {
        var dir = !string.IsNullOrEmpty(configHome) ? configHome : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".config") : null;
        if (dir == null) return false;
        var file = Path.Combine(dir, "kdeglobals");
        var inKde = false;
        foreach (var raw in Engine.GuardedFile.DesktopSettingLines(file))
        {
            var line = raw.Trim();
            if (line.StartsWith('[')) inKde = line == "[KDE]";
            else if (inKde && line.StartsWith("AnimationDurationFactor", StringComparison.Ordinal) && line.IndexOf('=') is var eq and > 0
                     && double.TryParse(line[(eq + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var factor))
            {
                return factor == 0;
            }
        }

        return false;
    }

    /// <summary>The trimmed first line a tool prints, or null when it is missing, fails or takes too long.</summary>
    private static string? Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ToolTime))
        {
            process.Kill();
            return null;
        }

        return process.ExitCode == 0 && output.Wait(ToolTime) ? output.Result.Trim() : null;
    }

    private static bool WindowsAnimations()
    {
        const uint GetClientAreaAnimation = 0x1042;
        var on = 1;
        return !SystemParametersInfoW(GetClientAreaAnimation, 0, ref on, 0) || on != 0;
    }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfoW(uint action, uint param, ref int value, uint winIni);
}
