/*
 * Turns a YAML map into an Envelope, with 'length' becoming the gate: the time until the release
 * starts, not the whole duration.
 */
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>Reads an envelope: <c>{attack, decay, sustain, release, length}</c>; length defaults to attack + decay.</summary>
internal static class EnvelopeReader
{
    private static readonly string[] Keys = ["attack", "decay", "sustain", "release", "length"];

    public static Envelope Read(YamlNode node, RecipeReader reader)
    {
        if (reader.Map(node, "an envelope", Keys) is not { } map)
        {
            return new Envelope(0.002, 0.1, 0, 0.02, 0.102);
        }

        var attack = map.Number("attack", 0.002, 0.0005, 10);
        var decay = map.Number("decay", 0.1, 0, 10);
        // With the defaults the gate is 0.002 + 0.1 = 0.102 s, and silence comes at 0.122 s.
        return new Envelope(attack, decay, map.Number("sustain", 0, 0, 1), map.Number("release", 0.02, 0.002, 10),
            map.Number("length", attack + decay, 0, 600));
    }
}
