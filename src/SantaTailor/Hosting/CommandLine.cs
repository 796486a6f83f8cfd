using System.Globalization;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Hosting;

/// <summary>Reads the program's options; a bad one is a message for the user (and exit code 2).</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: santatailor [options]          play (a window unless --headless)
               santatailor check [--assets DIR]   check every scene, sprite and sound; exit 1 on any fault
               santatailor sounds DIR [--assets DIR]     write every sound to DIR as a WAV file and measure it

        options:
          --scene NAME        start in that scene instead of "Main"
          --headless          no window and no sound device; fixed time step
          --fps N             frames a game second in headless mode (default 60)
          --script FILE       run an input script and print the trace; "-" reads standard input
          --autoplay          a built-in player plays the whole chain of scenes
          --seed N            seed of every random choice
          --data-dir DIR      where the saved data and the log live
          --screenshots DIR   with a window: a PNG at each scene start and at each shot
          --ads SETTINGS      the simulated ad network: offline, fail=N, video=never, latency=S
          --mute              no sound
          --assets DIR        read scenes and assets from DIR instead of the folder beside the program
        """;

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

            if (options.Verb != "run" && arg is not ("--assets" or "--help" or "-h"))
            {
                error = $"{options.Verb} takes only --assets DIR, not \"{args[i]}\"";
                return false;
            }

            string? Value()
            {
                if (inline != null) return inline;
                return i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Verb = "help" };
                    return true;
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--mute": options = options with { Mute = true }; break;
                case "--scene" or "--script" or "--data-dir" or "--screenshots" or "--ads" or "--assets" or "--fps" or "--seed":
                    var value = Value();
                    if (string.IsNullOrEmpty(value))
                    {
                        error = $"{arg} needs a value";
                        return false;
                    }

                    if (!TryApply(ref options, arg, value, out error)) return false;
                    break;
                default:
                    error = $"unknown option \"{args[i]}\"";
                    return false;
            }
        }

        return true;
    }

    private static bool TryApply(ref GameOptions o, string option, string value, out string? error)
    {
        error = null;
        switch (option)
        {
            case "--scene": o = o with { Scene = value }; break;
            case "--script": o = o with { Script = value }; break;
            case "--data-dir": o = o with { DataDir = value }; break;
            case "--screenshots": o = o with { ScreenshotDir = value }; break;
            case "--assets": o = o with { AssetsDir = value }; break;
            case "--fps":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) || !(fps >= 10 && fps <= 1000))
                {
                    error = $"--fps takes frames a second from 10 to 1000, not \"{value}\"";
                    return false;
                }

                o = o with { Fps = fps };
                break;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"--seed takes a whole number, not \"{value}\"";
                    return false;
                }

                o = o with { Seed = seed };
                break;
            case "--ads":
                try
                {
                    AdNetworkSettings.Parse(value);
                }
                catch (FormatException e)
                {
                    error = $"--ads: {e.Message}";
                    return false;
                }

                o = o with { Ads = value };
                break;
        }

        return true;
    }
}
