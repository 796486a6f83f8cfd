using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

/// <summary>The loudness meter against the figures the broadcasters' own test signals are known to give.</summary>
public sealed class LoudnessTests
{
    private const int Rate = SynthTestKit.Rate;

    private static float[] Tone(double hz, double amplitude, double seconds, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase))).ToArray();

    private static float[] Silence(double seconds) => new float[(int)(seconds * Rate)];

    // By name, so the test's name shows the case (the samples are made when the case runs).
    private static readonly Dictionary<string, (Func<float[]> Samples, double Integrated, double Loudest)> Cases = new()
    {
        // A 1 kHz tone at full scale on one channel measures -3.01 LUFS.
        ["a 1 kHz tone at -20 dBFS"] = (() => Tone(997, 0.1, 5), -23.0, -23.0),
        ["the same tone before a long silence, which the gate leaves out"] = (() => [.. Tone(997, 0.1, 5), .. Silence(20)], -23.0, -23.0),
        ["a loud part and one 20 LU under it: the relative gate leaves the quiet part out"] = (() => [.. Tone(997, 0.1, 10), .. Tone(997, 0.01, 10)], -23.0, -23.0),
        ["a loud part and one 6 LU under it: both count"] = (() => [.. Tone(997, 0.1, 10), .. Tone(997, 0.05, 10)], -25.0, -23.0),
        ["a 50 ms click: its loudest 400 ms is the click spread over the block"] = (() => Tone(997, 0.5, 0.05), -18.1, -18.1),
        ["a 60 Hz hum, which the K-weighting turns down"] = (() => Tone(60, 0.1, 5), -26.6, -26.6),
        ["a 3 kHz tone, which the K-weighting lifts"] = (() => Tone(3000, 0.1, 5), -19.9, -19.9),
    };

    public static TheoryData<string> Levels() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_signal_measures_the_integrated_and_the_loudest_400_ms_that_the_standard_gives(string name)
    {
        var (samples, integrated, loudest) = Cases[name];
        var loudness = Loudness.Of(samples());
        Assert.True(Math.Abs(loudness.Integrated - integrated) < 0.2, $"{name}: integrated {loudness.Integrated:0.00}");
        Assert.True(Math.Abs(loudness.Loudest - loudest) < 0.2, $"{name}: loudest {loudness.Loudest:0.00}");
    }

    [Fact]
    public void Twenty_seconds_at_minus_20_then_at_minus_30_have_a_loudness_range_of_10_LU()
    {
        // The first of the range's reference signals.
        var samples = Tone(997, Math.Pow(10, (-20 + 3.01) / 20), 20).Concat(Tone(997, Math.Pow(10, (-30 + 3.01) / 20), 20)).ToArray();

        Assert.InRange(Loudness.Of(samples).Range, 9, 11);
        Assert.InRange(Loudness.Of(Tone(997, 0.1, 20)).Range, 0, 0.1);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_that_falls_between_two_samples()
    {
        // A quarter of the sample rate, sampled 45 degrees off its crests: every sample is 3 dB under the true peak.
        var samples = Tone(Rate / 4.0, 0.5, 1, Math.PI / 4);

        Assert.InRange(20 * Math.Log10(SynthTestKit.Peak(samples)), -9.1, -8.9);
        Assert.InRange(Loudness.Of(samples).TruePeak, -6.3, -5.9);
    }

    [Fact]
    public void Silence_measures_silent()
    {
        var loudness = Loudness.Of(Silence(2));
        Assert.Equal(Loudness.Silent, loudness.Integrated);
        Assert.Equal(Loudness.Silent, loudness.Loudest);
        Assert.Equal(Loudness.Silent, loudness.TruePeak);
    }

    [Theory]
    // A Butterworth high-pass of the second order passes 1 / (1 + (300 / f)^4) of a tone's power.
    [InlineData(100, -19.5, -18.7)]
    [InlineData(1000, -0.1, 0)]
    public void A_small_speaker_loses_the_lows(double hz, double least, double most)
    {
        Assert.InRange(Loudness.SmallSpeakerLoss(Tone(hz, 0.5, 2)), least, most);
    }
}
