/*
 * Pins down the text notation for music: note names in the first two theories, note lengths in the
 * last two. Good names go through Notes.TryFrequency and bad ones through Notes.TryMidi, while
 * both length theories use Notes.TryBeats. Bad text has to come back as false, not as an
 * exception.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

public sealed class NoteTests
{
    /// <summary>
    /// In equal temperament from A4 = 440, C4 lies nine semitones lower: 440 * 2^(-9/12) = 261.63.
    /// The octave number belongs to the letter before the accidental applies, so Cb4 is the B below
    /// C4 and B#3 equals C4.
    /// </summary>
    [Theory]
    [InlineData("middle C", "C4", 261.63)]
    [InlineData("concert A", "A4", 440.0)]
    [InlineData("a sharp", "F#4", 369.99)]
    [InlineData("a flat", "Bb3", 233.08)]
    [InlineData("a flat across the octave", "Cb4", 246.94)]
    [InlineData("a sharp across the octave", "B#3", 261.63)]
    [InlineData("lowest octave", "A0", 27.5)]
    [InlineData("high octave", "C8", 4186.01)]
    public void A_note_name_gives_its_frequency(string name, string note, double hz)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        Assert.True(Notes.TryFrequency(note, out var actual));
        Assert.Equal(hz, actual, 0.01);
    }

    [Theory]
    [InlineData("no such letter", "H4")]
    [InlineData("lower-case letter", "c4")]
    [InlineData("no octave", "C")]
    [InlineData("accidental without octave", "C#")]
    [InlineData("two accidentals", "C##4")]
    [InlineData("octave out of range", "C10")]
    [InlineData("rubbish after the octave", "E4x")]
    public void A_bad_note_name_is_refused(string name, string note)
    {
        _ = name;
        Assert.False(Notes.TryMidi(note, out _));
    }

    /// <summary>
    /// A dot adds half of the value before it, so "q.." is 1 + 0.5 + 0.25 = 1.75. A triplet takes
    /// two thirds, so "et" is 0.5 * 2 / 3, and a tie adds: "h+e" is 2 + 0.5.
    /// </summary>
    [Theory]
    [InlineData("whole", "w", 4.0)]
    [InlineData("half", "h", 2.0)]
    [InlineData("quarter", "q", 1.0)]
    [InlineData("eighth", "e", 0.5)]
    [InlineData("sixteenth", "s", 0.25)]
    [InlineData("dotted half", "h.", 3.0)]
    [InlineData("dotted quarter", "q.", 1.5)]
    [InlineData("double-dotted quarter", "q..", 1.75)]
    [InlineData("eighth triplet", "et", 1.0 / 3)]
    [InlineData("tied half and eighth", "h+e", 2.5)]
    public void A_note_length_counts_in_quarter_beats(string name, string text, double beats)
    {
        _ = name;
        Assert.True(Notes.TryBeats(text, out var actual));
        Assert.Equal(beats, actual, 9);
    }

    [Theory]
    [InlineData("unknown letter", "x")]
    [InlineData("empty", "")]
    [InlineData("rubbish after dots", "q.x")]
    [InlineData("dangling tie", "q+")]
    [InlineData("upper case", "Q")]
    public void A_bad_note_length_is_refused(string name, string text)
    {
        _ = name;
        Assert.False(Notes.TryBeats(text, out _));
    }
}
