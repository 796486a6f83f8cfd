using SantaTailor.Engine.SceneFiles;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>Reads a recipe file of any kind: an effect (layers), a voice made of layers, music (note lists) or a voice's babble.</summary>
internal static class RecipeParser
{
    /// <summary>The recipe, or null when it cannot be made; every fault goes into <paramref name="faults"/>.</summary>
    public static SoundRecipe? Parse(string name, string yaml, string file, List<string> faults)
    {
        var reader = new RecipeReader(file);
        var recipe = Parse(name, yaml, reader);
        faults.AddRange(reader.Faults);
        return reader.Faults.Count == 0 ? recipe : null;
    }

    private static SoundRecipe? Parse(string name, string yaml, RecipeReader reader)
    {
        if (!YamlText.TryLoad(yaml, out var loaded, out var fault))
        {
            reader.Fault(fault.Line, fault.Said);
            return null;
        }

        if (loaded is not { } root)
        {
            reader.Fault(1, "the file is empty");
            return null;
        }

        var kind = (root as YamlMappingNode)?.Children
            .FirstOrDefault(pair => pair.Key is YamlScalarNode { Value: "kind" }).Value;
        switch ((kind as YamlScalarNode)?.Value)
        {
            case null when kind is null:
            case "effect":
                return EffectParser.Parse(name, root, reader);
            case "voice":
                return EffectParser.Parse(name, root, reader)?.As(SoundKind.Voice);
            case "music":
                return MusicParser.Parse(name, root, reader)?.As(SoundKind.Music);
            case "babble":
                return BabbleParser.Parse(name, root, reader)?.As(SoundKind.Voice);
            default:
                reader.Fault(kind!, $"'kind' must be one of effect, voice, music, babble, not {RecipeReader.Show(kind!)}");
                return null;
        }
    }
}
