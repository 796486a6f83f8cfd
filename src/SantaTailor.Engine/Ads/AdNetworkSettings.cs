using System.Globalization;

namespace SantaTailor.Engine.Ads;

/// <summary>
/// How the simulated ad network behaves, from the command line's <c>--ads</c> words, comma-separated:
/// <c>offline</c> (no network: every load fails, no video is ever ready), <c>fail=N</c> (the first N loads of each
/// kind, banners and interstitials, fail), <c>video=never</c> / <c>video=always</c>, <c>latency=S</c> (seconds a
/// load takes).
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The network of a normal run: online, every load succeeds after half a second, videos always come.</summary>
    public static AdNetworkSettings Default { get; } = new();

    /// <summary>No network: every load fails with "no network", no video is ready, and the platform reports it unreachable.</summary>
    public bool Offline { get; init; }

    /// <summary>The first this many loads of banners, and likewise of interstitials, fail.</summary>
    public int FailFirst { get; init; }

    /// <summary>Whether rewarded videos ever become ready.</summary>
    public bool VideoAvailable { get; init; } = true;

    /// <summary>Seconds of network time a load takes.</summary>
    public float Latency { get; init; } = 0.5f;

    /// <summary>Reads the <c>--ads</c> words; null or blank gives <see cref="Default"/>.</summary>
    /// <exception cref="FormatException">A word is unknown or its value is not a number of the right kind.</exception>
    public static AdNetworkSettings Parse(string? text)
    {
        var settings = Default;
        if (string.IsNullOrWhiteSpace(text)) return settings;
        foreach (var raw in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = raw.IndexOf('=');
            var word = (eq < 0 ? raw : raw[..eq]).Trim().ToLowerInvariant();
            var value = eq < 0 ? null : raw[(eq + 1)..].Trim();
            settings = (word, value) switch
            {
                ("offline", null) => settings with { Offline = true },
                ("fail", { } n) => settings with { FailFirst = Count(raw, n) },
                ("video", { } v) when v.Equals("never", StringComparison.OrdinalIgnoreCase) => settings with { VideoAvailable = false },
                ("video", { } v) when v.Equals("always", StringComparison.OrdinalIgnoreCase) => settings with { VideoAvailable = true },
                ("video", _) => throw new FormatException($"Ad setting \"{raw}\": video is \"never\" or \"always\""),
                ("latency", { } s) => settings with { Latency = Seconds(raw, s) },
                _ => throw new FormatException($"Unknown ad setting \"{raw}\" (known: offline, fail=N, video=never, video=always, latency=S)"),
            };
        }

        return settings;
    }

    private static int Count(string raw, string n) =>
        int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"Ad setting \"{raw}\": fail takes a whole number of loads (0 or more)");

    private static float Seconds(string raw, string s) =>
        float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"Ad setting \"{raw}\": latency takes seconds (0 or more, like 0.5)");
}
