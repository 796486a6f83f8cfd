/*
 * Renders short YAML recipes into float samples and measures them for length, loudness, end
 * points, loop joins, pitch, filtering and repeatability. A test calls SynthTestKit.Render when
 * only the samples matter, and goes through Recipe and Synthesizer.Render when it also needs what
 * the recipe itself declares. The tests share no state. Rate converts seconds into sample indices,
 * so a slice that starts at Rate / 10 starts a tenth of a second in.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

public sealed class SynthesizerTests
{
    private const int Rate = SynthTestKit.Rate;

    /// <summary>
    /// The seconds follow from each recipe. For repeats, the last of three hits starts at 2 x 0.25
    /// = 0.5 and lasts 0.16, which gives 0.66. A held note counts its attack within its length, so
    /// 0.4 + 0.1 = 0.5. A loop is count x every, 4 x 0.3 = 1.2, and the ring of its last hit adds
    /// nothing. At 90 bpm the six beats of h., q and h take 4 seconds.
    /// </summary>
    [Theory]
    [InlineData("declared length", "length: 0.5\nlayers:\n  - envelope: {attack: 0.01, decay: 2}\n", 0.5)]
    [InlineData("start + attack + decay + release", "layers:\n  - start: 0.1\n    envelope: {attack: 0.01, decay: 0.2, release: 0.02}\n", 0.33)]
    [InlineData("held note", "layers:\n  - envelope: {attack: 0.01, sustain: 0.5, length: 0.4, release: 0.1}\n", 0.5)]
    [InlineData("repeats", "layers:\n  - repeat: {count: 3, every: 0.25}\n    envelope: {attack: 0.01, decay: 0.1, release: 0.05}\n", 0.66)]
    [InlineData("loop of counted repeats", "loop: true\nlayers:\n  - repeat: {count: 4, every: 0.3}\n    envelope: {attack: 0.01, decay: 0.5}\n", 1.2)]
    [InlineData("music: two bars of 4/4 at 120", "kind: music\nbpm: 120\nvoices:\n  a:\n    instrument: musicbox\n    notes: C5 w, r h, E5 q, G5 q\n", 4.0)]
    [InlineData("music in 3/4 at 90", "kind: music\nbpm: 90\nmeter: 3/4\nvoices:\n  a:\n    instrument: bell\n    notes: C5 h., D5 q, E5 h\n", 4.0)]
    public void A_rendered_sound_lasts_as_long_as_its_recipe_says(string name, string yaml, double seconds)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter, which xUnit's analyzer expects.
        _ = name;
        var recipe = SynthTestKit.Recipe(yaml);
        Assert.Equal(seconds, recipe.Length, 3);
        // Two samples of slack either way leave room for rounding the length to whole samples.
        Assert.InRange(Synthesizer.Render(recipe).Length, seconds * Rate - 2, seconds * Rate + 2);
    }

    [Fact]
    public void A_babble_lasts_longer_for_a_longer_line()
    {
        var shortLine = SynthTestKit.Recipe("kind: babble\ntext: \"ma-ni\"\n");
        var longLine = SynthTestKit.Recipe("kind: babble\ntext: \"ma-ni bo-la, de-mi to-na-lu ka-bo?\"\n");

        // The two ranges do not overlap, so together they prove that the longer line lasts longer.
        Assert.InRange(shortLine.Length, 0.2, 0.6);
        Assert.InRange(longLine.Length, 1.5, 3);
        Assert.Equal(longLine.SampleCount, Synthesizer.Render(longLine).Length);
    }

    /// <summary>
    /// The offset is what the recipe's loudness key adds to the target of its kind, and is 0 where
    /// the key is absent. Layer gains of 0.01 and 8 must come out at the same target, so the level
    /// depends on the final scaling and not on the gains.
    /// </summary>
    [Theory]
    [InlineData("one quiet effect: its loudest 400 ms", "layers:\n  - gain: 0.01\n    envelope: {attack: 0.01, decay: 0.5}\n", 0)]
    [InlineData("many loud layers", "layers:\n  - gain: 8\n    envelope: {attack: 0.01, decay: 0.5}\n  - gain: 8\n    freq: 441\n    envelope: {attack: 0.01, decay: 0.5}\n  - wave: noise\n    gain: 8\n    envelope: {attack: 0.01, decay: 0.5}\n", 0)]
    [InlineData("an effect a little softer", "loudness: -1.5\nlayers:\n  - envelope: {attack: 0.01, decay: 0.5}\n", -1.5)]
    [InlineData("music: as a whole", "kind: music\nbpm: 120\nvoices:\n  a:\n    instrument: bass\n    gain: 4\n    notes: C3 w\n", 0)]
    [InlineData("babble: as a whole", "kind: babble\nloudness: -2\ntext: \"ha-lo! ma-ni bo-la, de-mi to-na-lu.\"\n", -2)]
    [InlineData("a voice made of layers", "kind: voice\nlayers:\n  - freq: 200\n    envelope: {attack: 0.05, decay: 0.2, sustain: 0.7, length: 1, release: 0.2}\n", 0)]
    public void A_sound_is_scaled_to_its_kinds_loudness(string name, string yaml, double offset)
    {
        var recipe = SynthTestKit.Recipe(yaml);
        var loudness = Loudness.Of(Synthesizer.Render(recipe));
        // The kind goes to both Measure and Target, so the figure and its goal are of the same
        // sort; the result may be off by less than 0.2.
        Assert.True(Math.Abs(LoudnessBand.Measure(recipe.Kind, loudness) - (LoudnessBand.Target(recipe.Kind) + offset)) < 0.2, $"{name}: {loudness}");
    }

    [Fact]
    public void A_sound_too_spiky_for_its_loudness_stops_at_a_true_peak_of_minus_1_dBTP()
    {
        // A 5 ms tick can never reach the effects' loudness without clipping.
        var loudness = Loudness.Of(SynthTestKit.Render("layers:\n  - freq: 1000\n    envelope: {attack: 0.001, decay: 0.004}\n"));

        // The peak may fall 0.05 short of the ceiling but may not pass it, so the scaling has to
        // go right up to -1 and stop there.
        Assert.InRange(loudness.TruePeak, -1.05, -1);
        // Being more than 10 under the effects' target shows that the peak ceiling decided the
        // level, and the band check must then report a fault for the sound.
        Assert.True(loudness.Loudest < LoudnessBand.Effect - 10);
        Assert.NotNull(LoudnessBand.Fault(SoundKind.Effect, loudness));
    }

    [Fact]
    public void A_one_shot_starts_and_ends_at_zero_even_when_cut_short()
    {
        // A sustained tone cut off by the declared length, mid-wave.
        var samples = SynthTestKit.Render("length: 0.2\nlayers:\n  - wave: square\n    freq: 300\n    envelope: {attack: 0.0005, sustain: 1, length: 1}\n");

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        var (jump, _) = SynthTestKit.Roughness(samples);
        // The last sample is zero, so the size of the one before it is the height of the final
        // step. Holding it to the jump Roughness reports rules out a cut that drops to zero harder
        // than the wave itself moves.
        Assert.InRange(Math.Abs(samples[^2]), 0, jump);
    }

    /// <summary>
    /// Each row gives the join something to hide. A 333.3 Hz tone makes 166.65 cycles in 0.5 s, so
    /// its end does not meet its start by itself. The hit at 0.45 lasts 0.31 s and so rings 0.26 s
    /// past the end of the loop.
    /// </summary>
    [Theory]
    [InlineData("held noise", "loop: true\nlength: 0.7\nlayers:\n  - wave: noise\n    filter: {type: lowpass, cutoff: 3000}\n")]
    [InlineData("held pink noise with tremolo", "loop: true\nlength: 1.3\nlayers:\n  - wave: pink\n    tremolo: {rate: 3.3, depth: 0.5}\n")]
    [InlineData("held tone that does not fit the loop", "loop: true\nlength: 0.5\nlayers:\n  - wave: triangle\n    freq: 333.3\n    vibrato: {rate: 4.7, depth: 0.5}\n")]
    [InlineData("hit ringing past the end", "loop: true\nlength: 0.5\nlayers:\n  - start: 0.45\n    freq: 500\n    envelope: {attack: 0.01, decay: 0.3}\n")]
    [InlineData("music with a note held over the end", "kind: music\nbpm: 120\nvoices:\n  a:\n    instrument: bell\n    notes: r h, r q, G5 q\n  b:\n    instrument: bass\n    notes: r h, C3 h\n")]
    public void A_loop_joins_its_start_without_a_click(string name, string yaml)
    {
        _ = name;
        var s = SynthTestKit.Render(yaml);
        var (jump, bend) = SynthTestKit.Roughness(s);

        // The join lies where the wave crosses zero, its two sides evenly either side of it.
        Assert.InRange(Math.Abs(s[0] + s[^1]), 0, 1e-4);
        // Across the join the wave is no rougher than anywhere inside the loop.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, jump);
        // Takes three neighbours across the join, s[^1], s[0] and s[1]. The sum is zero when they
        // lie on a straight line and grows with a kink, which the step check above can miss. The
        // next line does the same centred on the last sample. The added 1e-4 keeps the bound above
        // zero for a very smooth wave.
        Assert.InRange(Math.Abs(s[1] - 2 * s[0] + s[^1]), 0, bend * 1.5 + 1e-4);
        Assert.InRange(Math.Abs(s[0] - 2 * s[^1] + s[^2]), 0, bend * 1.5 + 1e-4);
    }

    [Fact]
    public void A_loop_keeps_sounding_across_its_join()
    {
        // Held noise: no gap of silence or dip where the end meets the start.
        var s = SynthTestKit.Render("loop: true\nlength: 1\nlayers:\n  - wave: pink\n");
        var whole = SynthTestKit.Rms(s);
        // Puts the last 441 samples before the first 441, as a player that loops would, so the
        // join sits in the middle of the window.
        var join = (float[])[.. s[^441..], .. s[..441]];

        // The range is wide because the level of noise over so short a window wanders around that
        // of the whole.
        Assert.InRange(SynthTestKit.Rms(join), whole * 0.6, whole * 1.6);
    }

    [Fact]
    public void A_hit_ringing_past_the_end_of_a_loop_sounds_again_over_its_start()
    {
        // The hit starts at 0.4 and lasts 0.31 s, so 0.21 s of it falls past the end and has to be
        // mixed into the start of the loop.
        var loop = SynthTestKit.Render("loop: true\nlength: 0.5\nlayers:\n  - start: 0.4\n    freq: 500\n    envelope: {attack: 0.01, decay: 0.3}\n");
        var once = SynthTestKit.Render("length: 0.5\nlayers:\n  - start: 0.4\n    freq: 500\n    envelope: {attack: 0.01, decay: 0.3}\n");

        // Listens from 0.02 to 0.07 s, long before the hit itself begins. The one-shot with the
        // same layer is silent there, so the sound in the loop can only be the tail.
        Assert.True(SynthTestKit.Rms(loop.AsSpan(Rate / 50, Rate / 20)) > 0.05);
        Assert.Equal(0, SynthTestKit.Rms(once.AsSpan(0, Rate / 20)), 6);
    }

    [Theory]
    [InlineData("A4 by note name", "layers:\n  - freq: A4\n    envelope: {attack: 0.01, sustain: 1, length: 0.5}\n", 440)]
    [InlineData("Hz", "layers:\n  - wave: triangle\n    freq: 310\n    envelope: {attack: 0.01, sustain: 1, length: 0.5}\n", 310)]
    [InlineData("square", "layers:\n  - wave: square\n    freq: 250\n    envelope: {attack: 0.01, sustain: 1, length: 0.5}\n", 250)]
    [InlineData("music note C4", "kind: music\nbpm: 60\nvoices:\n  a:\n    instrument: bass\n    notes: C4 w\n", 261.63)]
    [InlineData("music transposed an octave", "kind: music\nbpm: 60\nvoices:\n  a:\n    instrument: bass\n    transpose: 12\n    notes: C4 w\n", 523.25)]
    public void A_tone_sounds_at_its_pitch(string name, string yaml, double hz)
    {
        _ = name;
        var s = SynthTestKit.Render(yaml);
        // Measures from 0.1 to 0.35 s, after the attack. The tolerance is 1 % of the pitch, 4.4 Hz
        // at 440, while a semitone is about 6 %, so a neighbouring note fails.
        Assert.Equal(hz, SynthTestKit.Frequency(s.AsSpan(Rate / 10, Rate / 4)), hz * 0.01);
    }

    [Fact]
    public void A_glide_moves_the_pitch_from_one_frequency_to_the_other()
    {
        var s = SynthTestKit.Render("layers:\n  - freq: {from: 200, to: 800, time: 0.5}\n    envelope: {attack: 0.01, sustain: 1, length: 1}\n");

        Assert.Equal(200, SynthTestKit.Frequency(s.AsSpan(0, Rate / 50)), 20.0);
        // A window of 20 ms centred on 0.25 s, halfway through the glide. The expected 400 is the
        // geometric middle of 200 and 800, since the pitch moves by equal ratios; a glide by equal
        // steps in Hz would give 500 and fail.
        Assert.Equal(400, SynthTestKit.Frequency(s.AsSpan(Rate / 4 - Rate / 100, Rate / 50)), 30.0);
        // The glide is over at 0.5 s, so from 0.6 s the pitch must rest at its end value.
        Assert.Equal(800, SynthTestKit.Frequency(s.AsSpan(Rate * 6 / 10, Rate / 10)), 10.0);
    }

    /// <summary>
    /// The share of the sound above the given frequency must lie between least and most, where 1 is
    /// all of it. The plain low-pass at 800 may leave 2 % above 3000 Hz, the one-pole one 20 %.
    /// </summary>
    [Theory]
    [InlineData("low-pass", "lowpass, cutoff: 800", 3000, 0, 0.02)]
    [InlineData("gentle one-pole low-pass", "lowpass, cutoff: 800, poles: 1", 3000, 0, 0.2)]
    [InlineData("high-pass", "highpass, cutoff: 6000", 3000, 0.9, 1)]
    [InlineData("band-pass", "bandpass, cutoff: 1000, q: 4", 2000, 0, 0.1)]
    [InlineData("low-pass swept up", "lowpass, cutoff: {from: 300, to: 12000}", 3000, 0.3, 1)]
    public void A_filter_takes_out_what_it_should(string name, string filter, double above, double least, double most)
    {
        _ = name;
        // Doubled braces become single ones in the YAML, and the row's text is spliced in after
        // the type, so it can carry further keys such as cutoff, poles and q.
        var s = SynthTestKit.Render($"layers:\n  - wave: noise\n    filter: {{type: {filter}}}\n    envelope: {{attack: 0.01, sustain: 1, length: 1}}\n");
        Assert.InRange(SynthTestKit.ShareAbove(s, above), least, most);
    }

    [Fact]
    public void Rendering_the_same_recipe_twice_gives_the_same_samples()
    {
        // Noise and vary are the parts of a recipe where chance could enter; the arrays are
        // compared sample by sample with no tolerance.
        const string yaml = "layers:\n  - wave: noise\n    repeat: {count: 4, every: 0.1, vary: 0.5}\n    envelope: {attack: 0.01, decay: 0.05}\n";
        Assert.Equal(SynthTestKit.Render(yaml), SynthTestKit.Render(yaml));
    }

    [Fact]
    public void A_repeat_plays_each_hit_in_turn()
    {
        var s = SynthTestKit.Render("layers:\n  - repeat: {count: 3, every: 0.2, pitches: [300, 600, 900]}\n    envelope: {attack: 0.005, sustain: 1, length: 0.1, release: 0.01}\n");

        for (var i = 0; i < 3; i++)
        {
            // Skips the first 20 ms of a hit, past its 5 ms attack. For i = 1 the slice runs from
            // 0.22 to 0.27 s and must sound at 600 Hz.
            var hit = s.AsSpan((int)((0.2 * i + 0.02) * Rate), Rate / 20);
            Assert.Equal(300 * (i + 1), SynthTestKit.Frequency(hit), 15.0);
        }

        // The first hit has died away at 0.11 s and the second starts at 0.2, so 0.13 to 0.18 s
        // lies in the silence between them.
        Assert.Equal(0, SynthTestKit.Rms(s.AsSpan((int)(0.13 * Rate), Rate / 20)), 6);
    }
}
