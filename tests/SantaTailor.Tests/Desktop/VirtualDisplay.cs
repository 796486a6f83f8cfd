using System.Diagnostics;
using System.Runtime.InteropServices;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The display for the window tests: the one the session has (DISPLAY), or else one Xvfb for the whole test run,
/// started by the first window test and stopped when the run ends. The video system stays connected to the first
/// display it meets (<see cref="DisplayCheck"/>), so a screen of each test's own would leave it on a closed one.
/// <see cref="Missing"/> says why there can be none.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lock Gate = new();
    private static Process? server;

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

    /// <summary>Makes sure a display answers: the session's, or else the run's virtual one (DISPLAY is set for this process).</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (server != null || !OperatingSystem.IsLinux() || DisplayCheck.Missing() == null) return;

            // -terminate without -noreset: the server ends when its last client leaves, so it goes with this
            // process even if the process is killed before it can stop it.
            var info = new ProcessStartInfo(FindXvfb()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" }) info.ArgumentList.Add(a);
            var started = Process.Start(info)!;
            started.ErrorDataReceived += static (_, _) => { };
            started.BeginErrorReadLine();
            var number = started.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                started.Kill();
                started.Dispose();
                throw new InvalidOperationException("Xvfb did not start");
            }

            server = started;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            SetDisplay(":" + number.Trim());
        }
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (server == null) return;
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
            server.Dispose();
            server = null;
        }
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
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that opens the real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Missing is { } why) Skip = why;
    }
}

/// <summary>A table of cases on the real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Missing is { } why) Skip = why;
    }
}
