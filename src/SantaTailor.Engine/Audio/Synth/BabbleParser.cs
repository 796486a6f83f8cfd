using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>
/// Reads a voice's babble: a line of made-up syllables said at a voice pitch. Each vowel is a buzzing tone
/// through two band-pass filters at that vowel's formants, with a pitch contour that falls through the phrase
/// (rising at a question); consonants add a breath, a hiss, a tick or a hum before it.
/// </summary>
internal static class BabbleParser
{
    private static readonly string[] Keys = ["kind", "text", "pitch", "formant", "syllable", "gap", "pause", "loudness", "seed"];

    public static SoundRecipe? Parse(string name, YamlNode root, RecipeReader reader)
    {
        if (reader.Map(root, "a babble", Keys) is not { } map)
        {
            return null;
        }

        var voice = new BabbleVoice(
            map.Frequency("pitch", 170),
            map.Number("formant", 1, 0.5, 2),
            map.Number("syllable", 0.14, 0.04, 1),
            map.Number("gap", 0.04, 0, 1),
            map.Number("pause", 0.2, 0, 3));
        var loudness = map.Number("loudness", 0, -LoudnessBand.Tolerance, LoudnessBand.Tolerance);
        var seed = (uint)map.Whole("seed", (int)(SynthRandom.Hash(name) & 0x7fffffff), 0, int.MaxValue);
        if (!map.Require("text", "a babble"))
        {
            return null;
        }

        var textNode = map["text"]!;
        var syllables = Syllables.Split(reader.Text(textNode, "text"), message => reader.Fault(textNode, message));
        var layers = new BabbleSpeaker(voice, seed).Say(syllables);
        var length = 0.0;
        foreach (var layer in layers)
        {
            length = Math.Max(length, layer.Start + layer.Envelope.Duration);
        }

        return new SoundRecipe(name, Math.Max(length, 0.01), false, loudness, layers);
    }
}

/// <summary>How a babbling voice sounds: pitch (Hz), formant scale (above 1 is a smaller, brighter voice), timing.</summary>
internal readonly record struct BabbleVoice(double Pitch, double Formant, double Syllable, double Gap, double Pause);
