using System.Collections.Concurrent;
using System.Numerics;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// The pictures and sounds scene files name: sprites (<c>menu/background</c> is <c>sprites/menu/background.svg</c>),
/// frame collections (a folder of SVGs, frames in file-name order) and sounds (the recipes of the sounds folder).
/// Sprites are read on first use (only the SVG's header, for its size) and kept.
/// </summary>
public sealed class AssetLibrary
{
    private readonly ConcurrentDictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, FrameSet> frameSets = new(StringComparer.Ordinal);
    private readonly Lazy<(SoundLibrary? Library, string? Problem)> sounds;

    /// <summary>The game's own assets: the folder <c>Assets</c> beside the program (where a build to hand out carries them).</summary>
    public static string BesideTheProgram => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The assets of a folder holding <c>sprites/</c> and <c>sounds/</c>.</summary>
    public AssetLibrary(string assetsDir)
        : this(Path.Combine(assetsDir, "sprites"), Path.Combine(assetsDir, "sounds"))
    {
    }

    public AssetLibrary(string spritesDir, string soundsDir)
    {
        SpritesDir = spritesDir;
        SoundsDir = soundsDir;
        sounds = new Lazy<(SoundLibrary?, string?)>(LoadSounds);
    }

    public string SpritesDir { get; }

    public string SoundsDir { get; }

    /// <summary>Every sound's name (empty when the sound library could not be read).</summary>
    public IReadOnlyCollection<string> SoundNames => sounds.Value.Library?.Names ?? (IReadOnlyCollection<string>)[];

    /// <summary>The sprite of that name; false with the reason when there is none.</summary>
    public bool TryGetSprite(string name, out Sprite sprite, out string? problem)
    {
        if (sprites.TryGetValue(name, out sprite!))
        {
            problem = null;
            return true;
        }

        problem = BadName(name, "sprite");
        if (problem != null) return false;
        var path = Path.Combine(SpritesDir, name + ".svg");
        if (!File.Exists(path))
        {
            problem = Directory.Exists(Path.Combine(SpritesDir, name))
                ? $"\"{name}\" is a frame collection, not a sprite (use frames: {name})"
                : $"no sprite \"{name}\"" + Hint(name, "*.svg");
            return false;
        }

        if (!TryRead(name, path, out sprite, out problem)) return false;
        sprite = sprites.GetOrAdd(name, sprite);
        return true;
    }

    /// <summary>The frame collection of that name (a folder under the sprites folder); false with the reason when there is none.</summary>
    public bool TryGetFrames(string name, out FrameSet frames, out string? problem)
    {
        if (frameSets.TryGetValue(name, out frames!))
        {
            problem = null;
            return true;
        }

        problem = BadName(name, "frame collection");
        if (problem != null) return false;
        var folder = Path.Combine(SpritesDir, name);
        if (!Directory.Exists(folder))
        {
            problem = $"no frame collection \"{name}\" (a folder of SVGs under the sprites folder)";
            return false;
        }

        var files = Directory.GetFiles(folder, "*.svg", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            problem = $"the frame collection \"{name}\" holds no SVG";
            return false;
        }

        var names = new List<string>(files.Length);
        var pictures = new List<Sprite>(files.Length);
        foreach (var file in files)
        {
            var frameName = Path.GetFileNameWithoutExtension(file);
            if (!TryRead(name + "/" + frameName, file, out var sprite, out problem)) return false;
            names.Add(frameName);
            pictures.Add(sprite);
        }

        frames = frameSets.GetOrAdd(name, new FrameSet(name, names, pictures));
        return true;
    }

    /// <summary>For each sound recipe that could not be read (its sound is silent), its first fault as <c>file:line: message</c>.</summary>
    public IReadOnlyList<string> SoundFaults => sounds.Value.Library?.Faults ?? [];

    /// <summary>The sound of that name; false with the reason when there is none.</summary>
    public bool TryGetSound(string name, out SoundClip clip, out string? problem)
    {
        var (library, failure) = sounds.Value;
        if (library == null)
        {
            clip = null!;
            problem = $"no sound \"{name}\": the sounds could not be read ({failure})";
            return false;
        }

        if (library.TryGet(name, out clip))
        {
            problem = null;
            return true;
        }

        problem = $"no sound \"{name}\"";
        var near = NearNames.Closest(name, library.Names);
        if (near != null) problem += $" (did you mean \"{near}\"?)";
        return false;
    }

    private static bool TryRead(string name, string path, out Sprite sprite, out string? problem)
    {
        if (!SvgHeader.TryReadSize(path, out var pixels, out var recolourable, out problem, out _))
        {
            sprite = null!;
            problem = $"sprite \"{name}\": {problem}";
            return false;
        }

        sprite = new Sprite(name, path, pixels / Sprite.PixelsPerUnit, new Vector2(0.5f, 0.5f), recolourable);
        return true;
    }

    private static string? BadName(string name, string what)
    {
        if (name.Length == 0) return $"the {what} name is empty";
        if (name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return $"write the {what} \"{name}\" without \".svg\"";
        if (name.Contains('\\') || name.StartsWith('/') || name.Split('/').Contains("..") || Path.IsPathRooted(name))
        {
            return $"the {what} \"{name}\" must be a path under the sprites folder, with / between folders";
        }

        return null;
    }

    private string Hint(string name, string pattern)
    {
        var slash = name.LastIndexOf('/');
        var folder = Path.Combine(SpritesDir, slash < 0 ? "" : name[..slash]);
        if (!Directory.Exists(folder)) return "";
        var prefix = slash < 0 ? "" : name[..(slash + 1)];
        var near = NearNames.Closest(name, Directory.GetFiles(folder, pattern).Select(f => prefix + Path.GetFileNameWithoutExtension(f)));
        return near == null ? "" : $" (did you mean \"{near}\"?)";
    }

    private (SoundLibrary?, string?) LoadSounds()
    {
        try
        {
            return (SoundLibrary.Load(SoundsDir), null);
        }
        catch (SoundRecipeException e)
        {
            return (null, e.Message);
        }
        catch (IOException e)
        {
            return (null, e.Message);
        }
    }
}
