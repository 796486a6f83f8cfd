using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The time from starting a program to its first frame on the screen, of the built game and of a bare SDL window
/// (this program started with <see cref="BareOption"/>: SDL's video, a window of the game's size, its renderer with
/// vsync, one cleared frame presented). Each is started as a fresh process, the two in turn, and timed from the
/// start to the line it prints once its first frame is shown: the game's trace ends after its first frame, the
/// bare window says "shown". The game runs cold (an empty data folder: every picture drawn afresh, as on a
/// family's first start) and then warm (the same folder again: pictures read from the disk cache).
/// </summary>
public static class StartupBench
{
    /// <summary>The option that makes this program the bare window.</summary>
    public const string BareOption = "--bare-first-frame";

    /// <summary>The game's goal: its first frame within this many times the bare window's.</summary>
    public const double Goal = 2.0;

    /// <summary>Medians of the starts, in seconds; a figure is null when that program could not be started.</summary>
    public sealed record Figures(int Runs, double? Bare, double? Cold, double? Warm, string Package);

    /// <summary>The bare window: opens, presents one cleared frame, says so, and closes.</summary>
    public static unsafe int Bare()
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return 1;
        var options = new DesktopOptions();
        var window = SDL_CreateWindow("bare", options.Width, options.Height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null) return 1;
        SDL_SetRenderVSync(renderer, 1);
        SDL_ShowWindow(window);
        SDL_SyncWindow(window);
        SDL_SetRenderDrawColor(renderer, 40, 60, 120, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        Console.WriteLine("shown");
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    /// <summary>Starts the bare window and the game at <paramref name="package"/> in turn, <paramref name="runs"/> times each.</summary>
    public static Figures Measure(string package, int runs)
    {
        var bare = new List<double>();
        var cold = new List<double>();
        var warm = new List<double>();
        var work = Path.Combine(Path.GetTempPath(), "santatailor-bench-first-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            var script = Path.Combine(work, "first.txt");
            File.WriteAllText(script, "wait 0.001\n");
            for (var i = 0; i < runs; i++)
            {
                if (Time([.. Self(), BareOption], "shown") is { } b) bare.Add(b);
                if (!File.Exists(package)) continue;
                var data = Path.Combine(work, "data" + i.ToString(CultureInfo.InvariantCulture));
                string[] game = [package, "--mute", "--seed", "1", "--data-dir", data, "--script", script];
                if (Time(game, "\"event\":\"end\"") is { } c) cold.Add(c);
                if (Time(game, "\"event\":\"end\"") is { } w) warm.Add(w);
                Directory.Delete(data, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        return new Figures(runs, Median(bare), Median(cold), Median(warm), package);
    }

    /// <summary>One line a figure, for the console.</summary>
    public static IEnumerable<string> Lines(Figures f)
    {
        var inv = CultureInfo.InvariantCulture;
        yield return string.Create(inv, $"  first frame, bare window {Seconds(f.Bare)}   (median of {f.Runs} starts, taken in turn with the game's)");
        if (f.Cold == null)
        {
            yield return $"  first frame, the game     no build at {f.Package} (tools/dist linux-x64 makes it)";
            yield break;
        }

        yield return string.Create(inv, $"  first frame, game cold   {Seconds(f.Cold)}   {Ratio(f.Cold, f.Bare)}   goal <= {Goal:0.0}x the bare window's");
        yield return string.Create(inv, $"  first frame, game warm   {Seconds(f.Warm)}   {Ratio(f.Warm, f.Bare)}");
    }

    public static string Seconds(double? s) => s is { } v ? string.Create(CultureInfo.InvariantCulture, $"{v:0.000} s") : "-";

    public static string Ratio(double? s, double? bare) =>
        s is { } v && bare is { } b && b > 0 ? string.Create(CultureInfo.InvariantCulture, $"{v / b:0.00}x") : "-";

    /// <summary>The command that starts this program again (its options to follow).</summary>
    internal static string[] Self()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(path) == "dotnet" ? [path, typeof(StartupBench).Assembly.Location] : [path];
    }

    /// <summary>Seconds from starting <paramref name="command"/> to its printing a line that holds <paramref name="signal"/>; null when it never does.</summary>
    private static double? Time(string[] command, string signal)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start);
        if (process == null) return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? seconds = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds == null && line.Contains(signal, StringComparison.Ordinal)) seconds = watch.Elapsed.TotalSeconds;
        }

        process.WaitForExit();
        return process.ExitCode == 0 ? seconds : null;
    }

    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        return values[values.Count / 2];
    }
}
