namespace SantaTailor.Engine.Synth;

/// <summary>
/// A sound as its recipe file describes it: layers of oscillators, or a carol's note lists, or a voice's
/// babble, all laid out as layers. Its length is known without rendering; <see cref="Synthesizer"/> renders it.
/// </summary>
public sealed class SoundRecipe
{
    internal SoundRecipe(string name, double length, bool loop, double loudness, IReadOnlyList<SoundLayer> layers)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Loudness = loudness;
        Layers = layers;
    }

    /// <summary>The file name without <c>.yaml</c>, as scene files name the sound.</summary>
    public string Name { get; }

    /// <summary>Seconds; for a loop, the length of one turn.</summary>
    public double Length { get; }

    /// <summary>An effect, music or a voice: the parents' sound settings set each kind's level.</summary>
    public SoundKind Kind { get; private set; } = SoundKind.Effect;

    internal SoundRecipe As(SoundKind kind)
    {
        Kind = kind;
        return this;
    }

    /// <summary>Whether the end joins the start (loops, music).</summary>
    public bool Loop { get; }

    /// <summary>LU over (or under) its kind's target that the rendered sound is scaled to (see <see cref="LoudnessBand"/>).</summary>
    public double Loudness { get; }

    /// <summary>How many samples the rendered sound has at <see cref="SoundClip.DefaultSampleRate"/>.</summary>
    public int SampleCount => Math.Max(1, (int)Math.Round(Length * SoundClip.DefaultSampleRate));

    internal IReadOnlyList<SoundLayer> Layers { get; }

    /// <summary>Reads a recipe file; throws <see cref="SoundRecipeException"/> naming the file and line of the first fault.</summary>
    public static SoundRecipe FromFile(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), ReadText(path), path);

    /// <summary>The text of a recipe file in its folder; throws <see cref="SoundRecipeException"/> when it cannot be read.</summary>
    internal static string ReadText(string path) =>
        GuardedFile.ReadText(path, Path.GetDirectoryName(Path.GetFullPath(path))!, FileKind.Sound, out var problem)
        ?? throw new SoundRecipeException($"{path}:1: {problem}");

    /// <summary>Reads a recipe from its text; <paramref name="file"/> is the name its faults carry.</summary>
    public static SoundRecipe Parse(string name, string yaml, string file)
    {
        var faults = new List<string>();
        var recipe = RecipeParser.Parse(name, yaml, file, faults);
        if (recipe is null || faults.Count > 0)
        {
            throw new SoundRecipeException(faults.Count > 0 ? faults[0] : $"{file}: cannot be read", faults);
        }

        return recipe;
    }

    public override string ToString() => Name;
}
