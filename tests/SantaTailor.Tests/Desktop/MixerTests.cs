/*
 * Tests the sound mixer without an audio device: voices are started under an id, and the tests
 * pull blocks of samples and inspect the numbers. Constant clips make fades and volume changes
 * visible as plain steps, while ramps show which clip sample is being played. Many tests pull some
 * samples first, so that the fade-in of a new voice is over before the behaviour under test
 * begins. Voices keep their place between pulls, so the order of calls matters.
 */
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>Samples a device would pull, in the blocks it pulls them in.</summary>
    private static float[] Pull(Mixer mixer, int count, int block = 441)
    {
        // The last block is cut to what is left: 1000 samples are pulled as 441, 441 and 118.
        var output = new float[count];
        for (var at = 0; at < count; at += block) mixer.Mix(output.AsSpan(at, Math.Min(block, count - at)));
        return output;
    }

    /// <summary>
    /// Rises from 0 to just under 0.5, with each sample different, so a skipped or repeated one
    /// shows.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => 0.5f * i / n).ToArray();

    private static float[] Constant(int n, float v) => Enumerable.Repeat(v, n).ToArray();

    [Fact]
    public void A_loop_wraps_sample_by_sample_with_no_gap()
    {
        var clip = Ramp(1000);
        var mixer = new Mixer();
        mixer.Start(1, clip, Rate, 1f, loop: true);

        var output = Pull(mixer, 3500);

        // After the first few samples of fade-in, the clip repeats exactly across its ends.
        for (var i = 200; i < output.Length; i++) Assert.Equal(clip[i % clip.Length], output[i], 5);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip()
    {
        var mixer = new Mixer();
        mixer.Start(-1, Constant(2000, 0.4f), Rate, 1f, loop: false);

        // The clip ends inside the fifth block, which covers 1764 to 2204, so the rest of that
        // block must be silent too.
        var output = Pull(mixer, 4000);

        Assert.Equal(0.4f, output[1999], 5);
        Assert.All(output[2000..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Stop_fades_out_within_a_few_milliseconds_without_a_click()
    {
        var mixer = new Mixer();
        mixer.Start(7, Constant(Rate, 0.6f), Rate, 1f, loop: true);
        Pull(mixer, 1000);

        mixer.Stop(7);
        var tail = Pull(mixer, Rate / 20);

        var steps = tail.Zip(tail.Skip(1), (a, b) => a - b).ToArray();
        // A step is a sample minus its successor, positive while the sound falls. It may not rise
        // beyond rounding, nor drop by 0.002 or more at once, so the fade from 0.6 takes about 300
        // samples or longer.
        Assert.All(steps, d => Assert.InRange(d, -1e-6f, 0.002f));
        Assert.True(0.6f - tail[0] < 0.002f, "the fade starts where the sound was");
        var silentFrom = Array.FindIndex(tail, s => s == 0f);
        // FindIndex gives -1 if silence is never reached, which the lower bound of 1 rejects; the
        // upper bound is 30 ms.
        Assert.InRange(silentFrom, 1, (int)(0.03f * Rate));
        Assert.False(mixer.IsSounding(7));
    }

    [Theory]
    [InlineData("quieter", 0.25f)]
    [InlineData("louder", 1f)]
    [InlineData("silent", 0f)]
    public void Volume_glides_to_its_new_level(string @case, float volume)
    {
        _ = @case;
        var mixer = new Mixer();
        mixer.Start(3, Constant(Rate, 0.5f), Rate, 0.5f, loop: true);
        Pull(mixer, 1000);

        mixer.SetVolume(3, volume);
        var output = Pull(mixer, Rate / 10);

        var steps = output.Zip(output.Skip(1), (a, b) => MathF.Abs(a - b));
        // The output starts at 0.5 x 0.5 = 0.25, so a jump to 0.125, 0.5 or 0 would far exceed the
        // allowed step of 0.001.
        Assert.All(steps, d => Assert.True(d < 0.001f));
        Assert.Equal(0.5f * volume, output[^1], 4);
    }

    [Fact]
    public void Mute_silences_the_output_but_the_voices_go_on()
    {
        var mixer = new Mixer();
        mixer.Start(1, Constant(Rate, 0.5f), Rate, 1f, loop: true);
        Pull(mixer, 500);

        mixer.Muted = true;
        var muted = Pull(mixer, Rate / 10);
        // Only the last sample is checked, which leaves the mute room to fade.
        Assert.Equal(0f, muted[^1]);
        Assert.Equal(1, mixer.ActiveVoices);

        mixer.Muted = false;
        Assert.Equal(0.5f, Pull(mixer, Rate / 10)[^1], 4);
    }

    [Fact]
    public void A_clip_of_another_sample_rate_plays_at_its_own_pitch()
    {
        var clip = Ramp(1000);
        var mixer = new Mixer();
        mixer.Start(1, clip, Rate / 2, 1f, loop: false);

        // The 1000 clip samples stretch to 2000 output samples, so the last 400 of these 2400 must
        // be silent.
        var output = Pull(mixer, 2400);

        // Half the sample rate: each clip sample lasts two output samples, in between they are blended.
        Assert.Equal(clip[300], output[600], 5);
        Assert.Equal((clip[300] + clip[301]) / 2, output[601], 5);
        Assert.All(output[2000..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Loud_voices_together_are_limited_below_full_scale()
    {
        var mixer = new Mixer();
        for (var v = 1; v <= 3; v++) mixer.Start(v, Constant(Rate, 0.9f), Rate, 1f, loop: true);

        // Added up plainly, the three voices would reach 3 x 0.9 = 2.7.
        var output = Pull(mixer, 2000);

        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        Assert.True(output[^1] > 0.95f, "still loud, only rounded off");
    }

    /// <summary>Alone, once the tests that run side by side are done (<see cref="MeasurementCollection"/>).</summary>
    [Collection(nameof(MeasurementCollection))]
    public sealed class Allocations
    {
        [Fact]
        public void Mixing_allocates_nothing()
        {
            var mixer = new Mixer();
            mixer.Start(1, Constant(Rate, 0.5f), Rate, 1f, loop: true);
            var buffer = new float[512];
            // One block is mixed before the count starts, to keep first-call costs out of the
            // measurement.
            mixer.Mix(buffer);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) mixer.Mix(buffer);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
