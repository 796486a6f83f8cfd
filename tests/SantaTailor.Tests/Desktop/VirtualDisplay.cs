using System.Diagnostics;
using System.Runtime.InteropServices;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// A display for the window test: the one the session has (DISPLAY), or else an Xvfb of the test's own, started
/// here and stopped when the test is done. <see cref="Missing"/> says why there can be none.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private readonly string? before;

    private VirtualDisplay(Process? server, string? before = null)
    {
        this.server = server;
        this.before = before;
    }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Missing
    {
        get
        {
            if (OperatingSystem.IsMacOS()) return "the window test runs on Linux and Windows (macOS opens windows from the main thread only)";
            if (!OperatingSystem.IsLinux() || DisplayCheck.Missing() is not { } why) return null;
            return FindXvfb() == null ? $"{why} and Xvfb is not installed (.ci/run installs it and runs the tests under it)" : null;
        }
    }

    /// <summary>The session's display if it answers, else a new virtual one (DISPLAY is set for this process while it lives).</summary>
    public static VirtualDisplay Open()
    {
        if (!OperatingSystem.IsLinux() || DisplayCheck.Missing() == null) return new VirtualDisplay(null);

        var info = new ProcessStartInfo(FindXvfb()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }

        var before = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(":" + number.Trim());
        return new VirtualDisplay(server, before);
    }

    public void Dispose()
    {
        if (server == null) return;
        SetDisplay(string.IsNullOrEmpty(before) ? null : before);
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    /// <summary>The program of that name on the PATH, or null.</summary>
    public static string? FindProgram(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }

        return null;
    }

    private static string? FindXvfb() => FindProgram("Xvfb");

    /// <summary>Sets DISPLAY for the native window code too (the runtime keeps its own copy of the environment).</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) _ = UnsetEnv("DISPLAY");
        else _ = SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int UnsetEnv(string name);
}

/// <summary>A test that opens the real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Missing is { } why) Skip = why;
    }
}
