/*
 * Feeds damaged sound recipes to the synth's reader and checks that each fault is reported with
 * its file, line and reason. The theory parses YAML strings in memory through SynthTestKit.Recipe
 * and inspects the exception. The second test writes real files into a temporary folder and
 * compares the two ways of reading a folder: SoundLibrary.Check, which lists the faults, and
 * SoundLibrary.Load, which still yields a library.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

public sealed class RecipeFaultTests
{
    /// <summary>
    /// The four-space indent makes this a key of the list item opened by "  - wave", so it must
    /// directly follow a layer's lines. Being valid, it leaves the case's own mistake as the one to
    /// report.
    /// </summary>
    private const string Hit = "    envelope: {attack: 0.01, decay: 0.1}\n";

    private const string Music = "kind: music\nbpm: 120\nvoices:\n  melody:\n    instrument: musicbox\n    notes: |\n";

    /// <summary>
    /// Each case gives a label, the YAML, the line to blame and a part of the message. Beats
    /// explain the music cases: w is 4, h is 2 and q is 1, so "C4 h, D4 h, E4 q" makes a bar of 5.
    /// A fault of a whole voice is placed at the voice's name, not at its notes. In the alias case
    /// each level multiplies by ten, so e stands for 100,000 values and f for 300,000, from six
    /// short lines.
    /// </summary>
    [Theory]
    [InlineData("unknown top key", "lenght: 1\nlayers:\n  - wave: sine\n" + Hit, 1, "unknown key 'lenght' in a sound")]
    [InlineData("unknown layer key", "layers:\n  - wave: sine\n    frq: 440\n" + Hit, 3, "unknown key 'frq' in a layer")]
    [InlineData("unknown envelope key", "layers:\n  - wave: sine\n    envelope: {attack: 0.01, hold: 1}\n", 3, "unknown key 'hold' in an envelope")]
    [InlineData("text for a number", "layers:\n  - wave: sine\n    gain: loud\n" + Hit, 3, "'gain' must be a number, not 'loud'")]
    [InlineData("loudness out of its kind's band", "loudness: -5\nlayers:\n  - wave: sine\n" + Hit, 1, "'loudness' must be from -2 to 2, not -5")]
    [InlineData("unknown wave", "layers:\n  - wave: sinus\n" + Hit, 2, "'wave' must be one of sine, triangle, square, saw, noise, pink")]
    [InlineData("bad note as frequency", "layers:\n  - freq: H4\n" + Hit, 2, "'freq' must be a frequency in Hz or a note name")]
    [InlineData("filter without cutoff", "layers:\n  - wave: noise\n    filter: {type: lowpass}\n" + Hit, 3, "a filter needs a 'cutoff'")]
    [InlineData("layers not a list", "layers: 3\n", 1, "'layers' must be a list of layers")]
    [InlineData("one-shot layer without envelope", "layers:\n  - wave: sine\n", 2, "a layer needs an 'envelope'")]
    [InlineData("loop without a length", "loop: true\nlayers:\n  - wave: noise\n", 1, "a loop needs a 'length'")]
    [InlineData("held loop layer with a glide", "loop: true\nlength: 1\nlayers:\n  - freq: {from: 200, to: 400}\n", 4, "takes no 'start' and no glide")]
    [InlineData("flag not true or false", "loop: yes please\nlength: 1\nlayers:\n  - wave: noise\n", 1, "'loop' must be true or false")]
    [InlineData("unknown kind", "kind: song\n", 1, "'kind' must be one of effect, voice, music, babble")]
    [InlineData("broken yaml", "layers:\n  - wave: sine\n   gain: [1\n", 3, "")]
    [InlineData("a brace opened in a value", "layers:\n  - wave: {ine\n" + Hit, 2, "YAML syntax: the \"{\" opened here is not closed")]
    [InlineData("a key given twice", "layers:\n  - wave: sine\n    wave: saw\n" + Hit, 3, "the key \"wave\" is given twice")]
    [InlineData("an empty file", "# nothing yet\n", 1, "the file is empty")]
    [InlineData("aliases of aliases", "a: &a [x, x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\ne: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\nf: [*e, *e, *e]\n", 6, "with every alias counted")]
    [InlineData("babble syllable without a vowel", "kind: babble\ntext: \"ma-ni brr\"\n", 2, "syllable 'brr' has no vowel")]
    [InlineData("babble without text", "kind: babble\npitch: 200\n", 1, "a babble needs a 'text'")]
    [InlineData("bad note name on the second line", Music + "      C4 q, D4 q, E4 q, F4 q |\n      G4 q, H4 q, A4 h |\n", 8, "'H4' is not a note name")]
    [InlineData("bad length", Music + "      C4 q, D4 x, E4 h |\n", 7, "'x' is not a note length")]
    [InlineData("note without a length", Music + "      C4 q, D4, E4 h |\n", 7, "'D4' must be a note and a length")]
    [InlineData("bar too long", Music + "      C4 w |\n      C4 h, D4 h, E4 q |\n", 8, "bar 2 of voice 'melody' lasts 5 beats, not 4")]
    [InlineData("loop not whole bars", Music + "      C4 w, D4 q\n", 4, "voice 'melody' lasts 5 beats: a loop needs whole bars of 4")]
    [InlineData("voices of different lengths", Music + "      C4 w\n  bass:\n    instrument: bass\n    notes: C3 h, C3 h, C3 w\n", 8, "voice 'bass' lasts 8 beats, but 'melody' lasts 4")]
    [InlineData("unknown instrument", "kind: music\nbpm: 120\nvoices:\n  melody:\n    instrument: kazoo\n    notes: C4 w\n", 5, "'instrument' must be one of musicbox, bell, chime, bass, pluck")]
    [InlineData("bad meter", "kind: music\nbpm: 120\nmeter: waltz\nvoices:\n  melody:\n    instrument: bell\n    notes: C4 w\n", 3, "'meter' must be a time signature")]
    [InlineData("notes as a list", "kind: music\nbpm: 120\nvoices:\n  melody:\n    instrument: bell\n    notes:\n      - C4 h, D4 h\n      - E4 w, Q4 q\n", 8, "'Q4' is not a note name")]
    public void A_faulty_recipe_names_the_file_and_line_of_the_fault(string name, string yaml, int line, string message)
    {
        // The label only tells the cases apart in the test results; the discard marks it as used.
        _ = name;
        var fault = Assert.Throws<SoundRecipeException>(() => SynthTestKit.Recipe(yaml)).Message;
        Assert.StartsWith($"test.yaml:{line}: ", fault);
        Assert.Contains(message, fault);
    }

    [Fact]
    public void Check_reports_every_fault_of_every_file_and_loading_makes_a_damaged_recipe_a_silent_sound()
    {
        var dir = Directory.CreateTempSubdirectory("sounds-check").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "good.yaml"), "layers:\n  - wave: sine\n" + Hit);
            // Two faults on separate lines of one file show whether reading goes on after the
            // first.
            File.WriteAllText(Path.Combine(dir, "two_faults.yaml"), "layers:\n  - wave: sinus\n    gain: loud\n" + Hit);
            File.WriteAllText(Path.Combine(dir, "bad_note.yaml"), Music + "      C4 q, X9 q, E4 h |\n");
            // Has no .yaml extension, and the expected list below has no entry for it, so it must
            // be passed over.
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a recipe");

            var faults = SoundLibrary.Check(dir);

            Assert.Equal(
            [
                Path.Combine(dir, "bad_note.yaml") + ":7: 'X9' is not a note name (C4 is middle C; sharps F#4, flats Bb3; r is a rest)",
                Path.Combine(dir, "two_faults.yaml") + ":2: 'wave' must be one of sine, triangle, square, saw, noise, pink, not 'sinus'",
                Path.Combine(dir, "two_faults.yaml") + ":3: 'gain' must be a number, not 'loud'",
            ], faults);
            var library = SoundLibrary.Load(dir);
            // Loading keeps just the first fault of each damaged file, so the 'gain' fault,
            // faults[2], is absent here.
            Assert.Equal([faults[0], faults[1]], library.Faults);
            // A damaged recipe keeps its name in the library, so a lookup still succeeds and gives
            // a clip of zeros.
            Assert.True(library.TryGet("two_faults", out var silent));
            Assert.All(silent.Samples, x => Assert.Equal(0f, x));
            Assert.True(library.TryGet("good", out var good));
            // Guards the check above: a library that rendered everything as silence would fail
            // here.
            Assert.Contains(good.Samples, x => x != 0f);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
