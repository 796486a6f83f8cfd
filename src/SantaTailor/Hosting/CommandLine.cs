using System.Globalization;
using System.Text;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Hosting;

/// <summary>
/// One option of the command line: its name, the value it takes (null: a switch), its line of the usage text, and
/// what it sets in the options; <see cref="Set"/> returns null with a message when the value is wrong.
/// </summary>
public sealed record CommandLineOption(string Name, string? Value, string Help, Func<GameOptions, string, (GameOptions? Options, string? Error)> Set)
{
    /// <summary>A switch: it takes no value.</summary>
    public static CommandLineOption Switch(string name, string help, Func<GameOptions, GameOptions> set) =>
        new(name, null, help, (o, _) => (set(o), null));

    /// <summary>An option that takes its value as it is typed.</summary>
    public static CommandLineOption Text(string name, string value, string help, Func<GameOptions, string, GameOptions> set) =>
        new(name, value, help, (o, v) => (set(o, v), null));
}

/// <summary>Reads the program's options; a bad one is a message for the user (and exit code 2).</summary>
public static class CommandLine
{
    private const string Verbs = """
        usage: santatailor [options]          play (a window unless --headless)
               santatailor check [--assets DIR]   check every scene, sprite and sound; exit 1 on any fault
               santatailor sounds DIR [--assets DIR]     write every sound to DIR as a WAV file and measure it
        """;

    /// <summary>Every option, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        CommandLineOption.Text("--scene", "NAME", "start in that scene instead of \"Main\"", (o, v) => o with { Scene = v }),
        CommandLineOption.Switch("--headless", "no window and no sound device; fixed time step", o => o with { Headless = true }),
        new("--fps", "N", "frames a game second in headless mode (default 60)", static (o, v) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) && fps >= 10 && fps <= 1000
                ? (o with { Fps = fps }, null)
                : (null, $"--fps takes frames a second from 10 to 1000, not \"{v}\"")),
        CommandLineOption.Text("--script", "FILE", "run an input script and print the trace; \"-\" reads standard input", (o, v) => o with { Script = v }),
        CommandLineOption.Switch("--autoplay", "a built-in player plays the whole chain of scenes", o => o with { Autoplay = true }),
        new("--seed", "N", "seed of every random choice (default: 0 headless, new each start in the window)", static (o, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                ? (o with { Seed = seed }, null)
                : (null, $"--seed takes a whole number, not \"{v}\"")),
        CommandLineOption.Text("--data-dir", "DIR", "where the saved data and the log live", (o, v) => o with { DataDir = v }),
        CommandLineOption.Text("--screenshots", "DIR", "with a window: a PNG at each scene start and at each shot", (o, v) => o with { ScreenshotDir = v }),
        new("--ads", "SETTINGS", "the simulated ad network: offline, fail=N, video=never, latency=S", static (o, v) => AdSettings(o, v)),
        CommandLineOption.Switch("--mute", "no sound", o => o with { Mute = true }),
        CommandLineOption.Text("--assets", "DIR", "read scenes and assets from DIR instead of the folder beside the program", (o, v) => o with { AssetsDir = v }),
    ];

    /// <summary>The verbs, then a line an option, made from <see cref="Options"/>.</summary>
    public static string Usage { get; } = MakeUsage();

    /// <summary>
    /// What the words "bench" and "bench-window", first on the line, answer: the benchmarks are programs of their
    /// own beside the game, and this is how to run them; null for any other line.
    /// </summary>
    public static string? BenchHint(string[] args) => args switch
    {
        ["bench", ..] => "the benchmarks are programs of their own: dotnet run -c Release --project bench/Game (the scenes headless), "
            + "bench/Window (the window) or bench/SantaTailor.Bench (one engine frame)",
        ["bench-window", ..] => "the window's benchmark is a program of its own: dotnet run -c Release --project bench/Window",
        _ => null,
    };

    /// <summary>The options; false with a message naming the fault.</summary>
    public static bool TryParse(string[] args, out GameOptions options, out string? error)
    {
        options = new GameOptions();
        error = null;
        var i = 0;
        if (args.Length > 0 && args[0] is "check")
        {
            options = options with { Verb = args[0] };
            i = 1;
        }
        else if (args.Length > 0 && args[0] == "sounds")
        {
            if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
            {
                error = "sounds needs the folder to write the WAV files into";
                return false;
            }

            options = options with { Verb = "sounds", OutDir = args[1] };
            i = 2;
        }

        for (; i < args.Length; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg is "--help" or "-h")
            {
                options = options with { Verb = "help" };
                return true;
            }

            if (options.Verb != "run" && arg != "--assets")
            {
                error = $"{options.Verb} takes only --assets DIR, not \"{args[i]}\"";
                return false;
            }

            var option = Find(arg);
            if (option == null)
            {
                error = $"unknown option \"{args[i]}\"";
                return false;
            }

            var value = "";
            if (option.Value != null)
            {
                value = inline ?? (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                if (string.IsNullOrEmpty(value))
                {
                    error = $"{arg} needs a value";
                    return false;
                }
            }

            var (set, fault) = option.Set(options, value);
            if (set == null)
            {
                error = fault;
                return false;
            }

            options = set;
        }

        return true;
    }

    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name) return option;
        }

        return null;
    }

    private static (GameOptions?, string?) AdSettings(GameOptions o, string value)
    {
        try
        {
            AdNetworkSettings.Parse(value);
        }
        catch (FormatException e)
        {
            return (null, $"--ads: {e.Message}");
        }

        return (o with { Ads = value }, null);
    }

    private static string MakeUsage()
    {
        var text = new StringBuilder(Verbs).AppendLine().AppendLine().AppendLine("options:");
        foreach (var option in Options)
        {
            var name = option.Value == null ? option.Name : option.Name + " " + option.Value;
            text.Append("  ").Append(name.PadRight(18)).Append("  ").AppendLine(option.Help);
        }

        return text.Append("  --help              the list of commands and options").ToString();
    }
}
