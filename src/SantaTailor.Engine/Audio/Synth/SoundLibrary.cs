namespace SantaTailor.Engine.Synth;

/// <summary>
/// The game's sounds: one clip for each recipe file (<c>NAME.yaml</c>) in the sounds folder. Loading only reads
/// the recipes and works out each clip's length; a clip is rendered the first time its samples are asked for. A
/// recipe that cannot be read is a silent clip of its name, so one damaged file costs that sound and nothing else.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The length of the silence that stands in for a recipe that cannot be read.</summary>
    private const float SilentLength = 0.1f;

    private readonly Dictionary<string, SoundClip> clips;

    private SoundLibrary(Dictionary<string, SoundClip> clips, IReadOnlyList<string> faults)
    {
        this.clips = clips;
        Faults = faults;
    }

    /// <summary>Every sound's name, as scene files name it.</summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>For each recipe that could not be read (and is silent), its first fault as <c>file:line: message</c>.</summary>
    public IReadOnlyList<string> Faults { get; }

    /// <summary>Reads every <c>*.yaml</c> in the folder (not its subfolders); throws <see cref="SoundRecipeException"/> when the folder is missing.</summary>
    public static SoundLibrary Load(string soundsDir)
    {
        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var path in Files(soundsDir))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                var recipe = SoundRecipe.FromFile(path);
                clips[recipe.Name] = new SoundClip(recipe.Name, (float)recipe.Length, () => Synthesizer.Render(recipe), kind: recipe.Kind);
                continue;
            }
            catch (SoundRecipeException e)
            {
                faults.Add(e.Message);
            }

            clips[name] = new SoundClip(name, SilentLength, static () => new float[(int)(SilentLength * SoundClip.DefaultSampleRate)]);
        }

        return new SoundLibrary(clips, faults);
    }

    /// <summary>Every fault of every recipe file in the folder, each as <c>file:line: message</c>; empty when all is well.</summary>
    public static IReadOnlyList<string> Check(string soundsDir)
    {
        if (!Directory.Exists(soundsDir))
        {
            return [$"{soundsDir}: the sounds folder is missing"];
        }

        var faults = new List<string>();
        foreach (var path in Files(soundsDir))
        {
            try
            {
                RecipeParser.Parse(Path.GetFileNameWithoutExtension(path), SoundRecipe.ReadText(path), path, faults);
            }
            catch (SoundRecipeException e)
            {
                faults.Add(e.Message);
            }
        }

        return faults;
    }

    /// <summary>The clip of that name (the file name without <c>.yaml</c>); false when there is none.</summary>
    public bool TryGet(string name, out SoundClip clip) => clips.TryGetValue(name, out clip!);

    private static string[] Files(string soundsDir)
    {
        if (!Directory.Exists(soundsDir))
        {
            throw new SoundRecipeException($"{soundsDir}: the sounds folder is missing");
        }

        var files = Directory.GetFiles(soundsDir, "*.yaml", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
