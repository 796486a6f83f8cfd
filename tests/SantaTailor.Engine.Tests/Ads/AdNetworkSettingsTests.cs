/*
 * Pins down how AdNetworkSettings.Parse reads a comma-separated line of words: one theory compares
 * the resulting settings, the other expects bad words to be refused.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Ads;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// Null and blank text give the same defaults as a row sets nothing else: online, no failing
    /// loads, video available, latency 0.5. The last row also has the empty word between two commas
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("nothing given", null, false, 0, true, 0.5f)]
    [InlineData("blank", "  ", false, 0, true, 0.5f)]
    [InlineData("offline", "offline", true, 0, true, 0.5f)]
    [InlineData("first loads fail", "fail=3", false, 3, true, 0.5f)]
    [InlineData("no video", "video=never", false, 0, false, 0.5f)]
    [InlineData("the last video word wins", "video=never,video=always", false, 0, true, 0.5f)]
    [InlineData("latency", "latency=1.25", false, 0, true, 1.25f)]
    [InlineData("instant loads", "latency=0", false, 0, true, 0f)]
    [InlineData("several, spaced and in capitals", " Offline , fail=2,, LATENCY=0.1 ", true, 2, true, 0.1f)]
    public void Settings_read_from_the_command_line_words(string name, string? text, bool offline, int fail, bool video, float latency)
    {
        var s = AdNetworkSettings.Parse(text);

        // Latency is compared without tolerance, so "0.1" must parse to the very float 0.1f.
        Assert.Equal((offline, fail, video, latency), (s.Offline, s.FailFirst, s.VideoAvailable, s.Latency));
    }

    [Theory]
    [InlineData("unknown word", "fast", "\"fast\"")]
    [InlineData("unknown word among known ones", "offline,turbo=1", "\"turbo=1\"")]
    [InlineData("offline takes no value", "offline=yes", "\"offline=yes\"")]
    [InlineData("fail not a number", "fail=many", "\"fail=many\"")]
    [InlineData("fail below zero", "fail=-1", "\"fail=-1\"")]
    [InlineData("fail without a value", "fail", "\"fail\"")]
    [InlineData("latency not a number", "latency=soon", "\"latency=soon\"")]
    [InlineData("latency below zero", "latency=-1", "\"latency=-1\"")]
    [InlineData("video neither never nor always", "video=sometimes", "\"video=sometimes\"")]
    public void A_word_it_does_not_know_is_an_error_that_names_it(string name, string text, string named)
    {
        // Throws accepts exactly FormatException, not a derived type.
        var e = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse(text));

        // The expected text includes its quotation marks, so the message must quote the whole
        // word, "fail=-1" and not just "fail".
        Assert.Contains(named, e.Message);
    }
}
