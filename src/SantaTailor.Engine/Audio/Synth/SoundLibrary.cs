namespace SantaTailor.Engine.Synth;

/// <summary>
/// The game's sounds: one clip for each recipe file (<c>NAME.yaml</c>) in the sounds folder. Loading only reads
/// the recipes and works out each clip's length; a clip is rendered the first time its samples are asked for.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClip> clips;

    private SoundLibrary(Dictionary<string, SoundClip> clips) => this.clips = clips;

    /// <summary>Every sound's name, as scene files name it.</summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>Reads every <c>*.yaml</c> in the folder (not its subfolders); throws <see cref="SoundRecipeException"/> on the first faulty file.</summary>
    public static SoundLibrary Load(string soundsDir)
    {
        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach (var path in Files(soundsDir))
        {
            var recipe = SoundRecipe.FromFile(path);
            clips[recipe.Name] = new SoundClip(recipe.Name, (float)recipe.Length, () => Synthesizer.Render(recipe), kind: recipe.Kind);
        }

        return new SoundLibrary(clips);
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
            RecipeParser.Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path), path, faults);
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
