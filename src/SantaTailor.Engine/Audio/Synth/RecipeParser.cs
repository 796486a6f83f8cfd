using YamlDotNet.Core;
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
        YamlNode root;
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            if (stream.Documents.Count == 0)
            {
                reader.Fault(1, "the file is empty");
                return null;
            }

            root = stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            reader.Fault(e.Start.Line, Plain(e));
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

    // YamlDotNet puts the position in front of its message; the fault line already says where.
    private static string Plain(YamlException e)
    {
        var message = e.InnerException is YamlException inner ? inner.Message : e.Message;
        var at = message.LastIndexOf("): ", StringComparison.Ordinal);
        return at >= 0 ? message[(at + 3)..] : message;
    }
}
