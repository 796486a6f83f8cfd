/*
 * Feeds synthetic waves to SoundCheck and compares its verdict with what a listener would notice.
 * Cases builds good tones and spoils copies of them in one way each; the theory asks for no
 * faults, or for one whose text holds the given words.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

public sealed class SoundCheckTests
{
    /// <summary>
    /// Divides by n, not n - 1, so with whole cycles the sample after the last would equal the
    /// first and the wave loops without a seam.
    /// </summary>
    private static float[] Sine(int n, float level, double cycles) =>
        Enumerable.Range(0, n).Select(i => (float)(level * Math.Sin(2 * Math.PI * cycles * i / n))).ToArray();

    public static TheoryData<string, float[], bool, string?> Cases()
    {
        var clean = Sine(4410, 0.5f, 20);
        // Half a sine wave as the envelope: zero at the first and last sample, full in the middle.
        var hit = clean.Select((s, i) => s * (float)Math.Sin(Math.PI * i / (clean.Length - 1))).ToArray();
        // The crests above 1 are cut flat, as in an overdriven output.
        var clipped = Sine(4410, 1.2f, 20).Select(s => Math.Clamp(s, -1f, 1f)).ToArray();
        var tail = (float[])hit.Clone();
        tail[^1] = 0.3f;
        // The extra quarter cycle ends the wave near its crest of 0.5, while its start is at 0.
        var brokenLoop = Sine(4410, 0.5f, 20.25);
        return new()
        {
            { "a clean tone that fades in and out", hit, false, null },
            { "a clean loop of whole cycles", clean, true, null },
            { "a whisper", Sine(4410, 0.01f, 20), false, "silent" },
            { "an overdriven tone", clipped, false, "clipped" },
            { "a tone cut off mid-wave", tail, false, "click" },
            { "a loop that ends a quarter cycle late", brokenLoop, true, "loop joins" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rendered_sound_is_judged_as_a_listener_would(string name, float[] samples, bool loop, string? fault)
    {
        var faults = SoundCheck.Of(samples, loop).Faults(loop);
        if (fault == null) Assert.True(faults.Count == 0, $"{name}: {string.Join(", ", faults)}");
        else Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }
}
