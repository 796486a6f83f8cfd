/*
 * Turns a layer's optional filter node into an array of settings, empty when there is no filter.
 * Read tells the missing, list and single forms apart and calls One for each filter, keeping the
 * list's order because HitRenderer feeds each filter's output into the next.
 */
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>Reads a layer's filter: one <c>{type, cutoff, q, poles}</c> or a list of them, applied in order.</summary>
internal static class FilterReader
{
    private static readonly string[] Keys = ["type", "cutoff", "q", "poles"];

    public static FilterSettings[] Read(YamlNode? node, RecipeReader reader)
    {
        switch (node)
        {
            case null:
                return [];
            case YamlSequenceNode list:
                var filters = new List<FilterSettings>();
                foreach (var child in list.Children)
                {
                    // An entry that can't be read as a map is dropped and the rest are kept.
                    if (One(child, reader) is { } filter)
                    {
                        filters.Add(filter);
                    }
                }

                return [.. filters];
            default:
                return One(node, reader) is { } single ? [single] : [];
        }
    }

    private static FilterSettings? One(YamlNode node, RecipeReader reader)
    {
        if (reader.Map(node, "a filter", Keys) is not { } map)
        {
            return null;
        }

        // These values stand if the cutoff is missing or its sweep can't be read.
        double from = 1000, to = 1000;
        if (map.Require("cutoff", "a filter"))
        {
            if (map["cutoff"] is YamlMappingNode sweepNode)
            {
                if (reader.Map(sweepNode, "a cutoff sweep", ["from", "to"]) is { } sweep)
                {
                    sweep.Require("from", "a cutoff sweep");
                    sweep.Require("to", "a cutoff sweep");
                    from = sweep.Number("from", 1000, 20, 20000);
                    // Falling back to 'from' makes both ends equal, which leaves the cutoff fixed.
                    to = sweep.Number("to", from, 20, 20000);
                }
            }
            else
            {
                from = to = map.Number("cutoff", 1000, 20, 20000);
            }
        }

        // With one pole, Filter makes no use of q.
        return new FilterSettings(map.Choice("type", FilterType.LowPass, SynthNames.Filters), from, to,
            map.Number("q", 0.707, 0.1, 30), map.Whole("poles", 2, 1, 2));
    }
}
