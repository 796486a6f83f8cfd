/*
 * Turns the YAML of one sound effect into a SoundRecipe, reporting mistakes through the shared
 * RecipeReader. Parse reads the settings of the whole sound first, because the loop flag decides
 * which rules each layer must meet and how the length is found. It then builds the layers in list
 * order, and only after that works out a length if none was declared, since that depends on the
 * finished layers. Nothing is kept between calls; the map and reader are handed down to each
 * helper.
 */
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>Reads a sound effect: its layers, whether it loops, its length (declared or worked out) and its loudness.</summary>
internal static class EffectParser
{
    private static readonly string[] Keys = ["kind", "length", "loop", "loudness", "seed", "layers"];
    private static readonly string[] LayerKeys = ["wave", "freq", "vibrato", "tremolo", "envelope", "filter", "gain", "start", "repeat"];
    private static readonly string[] RepeatKeys = ["count", "every", "vary", "fade", "pitches"];

    /// <summary>
    /// Gives null only when the root cannot be read as a map. A layer that comes back null is left
    /// out and the recipe is still built, so it may hold fewer layers than the YAML lists, or none.
    /// </summary>
    public static SoundRecipe? Parse(string name, YamlNode root, RecipeReader reader)
    {
        if (reader.Map(root, "a sound", Keys) is not { } map)
        {
            return null;
        }

        var loop = map.Flag("loop", false);
        var loudness = map.Number("loudness", 0, -LoudnessBand.Tolerance, LoudnessBand.Tolerance);
        // Without a 'seed' the name's hash is used, so the same name gets the same seed. The mask
        // clears the top bit, which keeps the default within 0 to int.MaxValue.
        var seed = (uint)map.Whole("seed", (int)(SynthRandom.Hash(name) & 0x7fffffff), 0, int.MaxValue);
        var layers = new List<SoundLayer>();
        if (map.Require("layers", "a sound"))
        {
            if (map["layers"] is YamlSequenceNode { Children.Count: > 0 } list)
            {
                for (var i = 0; i < list.Children.Count; i++)
                {
                    // The seed is offset by the layer's place in the list: the first layer gets
                    // the sound's own seed, the second that plus 104729. Reordering layers
                    // therefore changes their seeds.
                    if (Layer(list.Children[i], reader, loop, seed + (uint)(i * 104729)) is { } layer)
                    {
                        layers.Add(layer);
                    }
                }
            }
            else
            {
                reader.Fault(map["layers"]!, "'layers' must be a list of layers, each starting with '- '");
            }
        }

        var length = map.Has("length") ? map.Number("length", 1, 0.01, 600) : Length(layers, loop, map, reader);
        return new SoundRecipe(name, length, loop, loudness, layers);
    }

    // A one-shot lasts until its last hit is silent; a loop without a declared length lasts as long as its
    // counted repeats.
    private static double Length(List<SoundLayer> layers, bool loop, RecipeMap map, RecipeReader reader)
    {
        var length = 0.0;
        foreach (var layer in layers)
        {
            if (!loop)
            {
                length = Math.Max(length, HitPlan.End(layer, 0));
            }
            else if (layer.Repeat is { Count: > 0 } repeat)
            {
                // Counts a whole interval for each hit, the last included: start 0.5 with 4 hits
                // every 0.25 gives 1.5 seconds. A count of 0 adds nothing to the length.
                length = Math.Max(length, layer.Start + repeat.Count * repeat.Every);
            }
        }

        // A counted repeat always adds something, as 'every' is at least 0.001, so zero means that
        // no layer had one.
        if (loop && length == 0)
        {
            reader.Fault(map.Node, "a loop needs a 'length' (or a repeat with a 'count')");
        }

        // The floor equals the smallest 'length' that may be declared, so a sound with no usable
        // layers still gets a length above zero.
        return Math.Max(length, 0.01);
    }

    private static SoundLayer? Layer(YamlNode node, RecipeReader reader, bool loop, uint seed)
    {
        if (reader.Map(node, "a layer", LayerKeys) is not { } map)
        {
            return null;
        }

        var (from, to, glide) = Pitch(map, reader);
        var (vibratoRate, vibratoDepth) = Wobble(map, reader, "vibrato", 5, 30, 0.3, 12);
        var (tremoloRate, tremoloDepth) = Wobble(map, reader, "tremolo", 6, 80, 0.5, 1);
        var held = loop && !map.Has("envelope") && !map.Has("repeat");
        // In a loop this is reached only by a layer with a 'repeat', which is why the message
        // speaks of a repeated layer.
        if (!held && !map.Has("envelope"))
        {
            reader.Fault(node, loop
                ? "a repeated layer needs an 'envelope'"
                : "a layer needs an 'envelope' (only a loop's layers may go without one: they sound the whole loop through)");
        }

        var start = map.Number("start", 0, 0, 600);
        // Exact comparison works here because a plain 'freq' fills both ends with the same value.
        if (held && (start > 0 || from != to))
        {
            reader.Fault(node, "a held loop layer sounds the whole loop through: it takes no 'start' and no glide");
        }

        return new SoundLayer
        {
            Wave = map.Choice("wave", Waveform.Sine, SynthNames.Waves),
            FreqFrom = from,
            FreqTo = to,
            GlideTime = glide,
            VibratoRate = vibratoRate,
            VibratoDepth = vibratoDepth,
            TremoloRate = tremoloRate,
            TremoloDepth = tremoloDepth,
            Envelope = map["envelope"] is { } envelope ? EnvelopeReader.Read(envelope, reader) : default,
            Held = held,
            Filters = FilterReader.Read(map["filter"], reader),
            Gain = map.Number("gain", 1, 0, 8),
            Start = start,
            Repeat = map["repeat"] is { } repeat ? Repeat(repeat, reader, loop) : null,
            Seed = seed,
        };
    }

    /// <summary>
    /// A plain or missing 'freq' gives equal ends and no glide time. In a glide, 'to' falls back to
    /// 'from', so a lone from of 880 gives (880, 880, 0).
    /// </summary>
    private static (double From, double To, double Time) Pitch(RecipeMap map, RecipeReader reader)
    {
        if (map["freq"] is not YamlMappingNode node)
        {
            var hz = map.Frequency("freq", 440);
            return (hz, hz, 0);
        }

        if (reader.Map(node, "a glide", ["from", "to", "time"]) is not { } glide)
        {
            return (440, 440, 0);
        }

        glide.Require("from", "a glide");
        var from = glide.Frequency("from", 440);
        return (from, glide.Frequency("to", from), glide.Number("time", 0, 0, 60));
    }

    /// <summary>
    /// A missing key gives zero rate and depth, while a map that leaves out a value takes the
    /// caller's default: a vibrato with only a depth runs at rate 5.
    /// </summary>
    private static (double Rate, double Depth) Wobble(RecipeMap map, RecipeReader reader, string key,
        double rate, double maxRate, double depth, double maxDepth)
    {
        if (map[key] is not { } node || reader.Map(node, $"a {key}", ["rate", "depth"]) is not { } wobble)
        {
            return (0, 0);
        }

        return (wobble.Number("rate", rate, 0.1, maxRate), wobble.Number("depth", depth, 0, maxDepth));
    }

    private static Repeat? Repeat(YamlNode node, RecipeReader reader, bool loop)
    {
        if (reader.Map(node, "a repeat", RepeatKeys) is not { } map)
        {
            return null;
        }

        map.Require("every", "a repeat");
        // The default is also the lower limit: a loop may leave the count at 0, but a one-shot
        // needs at least 1.
        var count = map.Whole("count", loop ? 0 : 1, loop ? 0 : 1, 1000);
        var pitches = new List<double>();
        if (map["pitches"] is YamlSequenceNode list)
        {
            foreach (var pitch in list.Children)
            {
                pitches.Add(reader.Frequency(pitch, "pitches", 440));
            }
        }
        else if (map["pitches"] is { } other)
        {
            reader.Fault(other, "'pitches' must be a list, as in [C6, E6, G6]");
        }

        return new Repeat(count, map.Number("every", 0.1, 0.001, 60), map.Number("vary", 0, 0, 1),
            map.Number("fade", 1, 0, 4), [.. pitches]);
    }
}
