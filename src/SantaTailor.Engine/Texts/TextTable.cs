using SantaTailor.Engine.SceneFiles;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine;

/// <summary>One language of the grown-ups' texts: its code ("de"), its own name ("Deutsch"), its number in the
/// settings file, and its texts by key.</summary>
public sealed record Language(string Code, string Name, int Number, IReadOnlyDictionary<string, string> Texts);

/// <summary>
/// The grown-ups' texts (the gate, the parents' corner) in every language the game has: one file a language in
/// the texts folder (<c>en.yaml</c>, <c>de.yaml</c>...), English the one every other is held against. A text is
/// asked for by key in the language chosen now; a text a language lacks falls back to English, and a key no file
/// has is shown as the key itself (<c>check</c> reports both). The children's screens carry no words.
/// </summary>
public sealed class TextTable
{
    /// <summary>The language every other is checked against, and the one used when nothing else fits.</summary>
    public const string ReferenceCode = "en";

    private readonly List<Language> languages;
    private readonly Language reference;
    private readonly List<string> unknown = [];

    private TextTable(List<Language> languages)
    {
        languages.Sort((a, b) => a.Number.CompareTo(b.Number));
        this.languages = languages;
        reference = languages.Find(l => l.Code == ReferenceCode) ?? new Language(ReferenceCode, "English", 1, new Dictionary<string, string>());
        Current = reference;
    }

    /// <summary>No texts at all (a world built without assets): every text is its key.</summary>
    public static TextTable Empty { get; } = new([]);

    /// <summary>The languages there are, by their numbers.</summary>
    public IReadOnlyList<Language> Languages => languages;

    /// <summary>The language the texts are in now.</summary>
    public Language Current { get; private set; }

    /// <summary>The system's language tag the last choice was made with.</summary>
    public string? SystemTag { get; private set; }

    /// <summary>The language the system's language gives (English when the game does not have it).</summary>
    public Language SystemLanguage => ForSystem(SystemTag) ?? reference;

    /// <summary>The language was changed: texts on screen should be asked for again.</summary>
    public event Action? Changed;

    /// <summary>The keys asked for that not even English has (for <c>check</c>: a misspelled key), in the order first asked.</summary>
    public IReadOnlyList<string> Unknown => unknown;

    /// <summary>The text of <paramref name="key"/> in the language chosen now (English, or the key, where it lacks one).</summary>
    public string this[string key]
    {
        get
        {
            if (Current.Texts.TryGetValue(key, out var text) || reference.Texts.TryGetValue(key, out text)) return text;
            if (!unknown.Contains(key)) unknown.Add(key);
            return key;
        }
    }

    /// <summary>The text of a key in one language (English where it lacks one), or null when English has none either.</summary>
    public string? In(Language language, string key) =>
        language.Texts.TryGetValue(key, out var text) || reference.Texts.TryGetValue(key, out text) ? text : null;

    /// <summary>The language of a system language tag ("de_DE.UTF-8", "fr-CA", "es"), or null when the game has none.</summary>
    public Language? ForSystem(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return null;
        var code = tag.Trim().Split('_', '-', '.', '@')[0].ToLowerInvariant();
        return languages.Find(l => l.Code == code);
    }

    /// <summary>
    /// Chooses the language of <paramref name="number"/>; 0 (or a number no file has) follows the system's language
    /// <paramref name="systemTag"/>, and English when the game does not have that one.
    /// </summary>
    public void Choose(int number, string? systemTag)
    {
        SystemTag = systemTag;
        var chosen = languages.Find(l => l.Number == number && number > 0) ?? ForSystem(systemTag) ?? reference;
        if (chosen == Current) return;
        Current = chosen;
        Changed?.Invoke();
    }

    /// <summary>Reads every language file of the folder; a faulty file is left out with a warning.</summary>
    public static TextTable Load(string textsDir, Log log)
    {
        var found = new List<Language>();
        if (!Directory.Exists(textsDir))
        {
            log.Warning($"The grown-ups' texts folder \"{textsDir}\" is missing; the texts show their keys");
            return new TextTable(found);
        }

        foreach (var path in Files(textsDir))
        {
            var faults = new List<string>();
            var language = Read(path, faults);
            if (language != null && faults.Count == 0) found.Add(language);
            else log.Warning($"The grown-ups' texts \"{path}\" could not be read ({string.Join("; ", faults)}); that language is left out");
        }

        return new TextTable(found);
    }

    /// <summary>
    /// Every fault of the texts folder, each as <c>file:line: message</c>: a file that cannot be read, a text that
    /// English has and another language lacks (or the other way round), a language number used twice.
    /// </summary>
    public static IReadOnlyList<string> Check(string textsDir)
    {
        if (!Directory.Exists(textsDir)) return [$"{textsDir}: the texts folder is missing"];
        var faults = new List<string>();
        var read = new List<(string Path, Language Language, Dictionary<string, int> Lines)>();
        foreach (var path in Files(textsDir))
        {
            var lines = new Dictionary<string, int>(StringComparer.Ordinal);
            if (Read(path, faults, lines) is { } language) read.Add((path, language, lines));
        }

        var english = read.Find(r => r.Language.Code == ReferenceCode);
        if (english.Language == null)
        {
            faults.Add($"{Path.Combine(textsDir, ReferenceCode + ".yaml")}:1: the English texts, which every language is checked against, are missing");
            return faults;
        }

        foreach (var (path, language, lines) in read)
        {
            if (language == english.Language) continue;
            var textsLine = lines.GetValueOrDefault("", 1);
            foreach (var key in english.Language.Texts.Keys)
            {
                if (!language.Texts.ContainsKey(key)) faults.Add($"{path}:{textsLine}: the text \"{key}\" is missing (the English texts have it)");
            }

            foreach (var key in language.Texts.Keys)
            {
                if (!english.Language.Texts.ContainsKey(key)) faults.Add($"{path}:{lines[key]}: the text \"{key}\" is not in the English texts");
            }
        }

        foreach (var twice in read.GroupBy(r => r.Language.Number).Where(g => g.Count() > 1))
        {
            faults.Add($"{twice.Last().Path}:{twice.Last().Lines.GetValueOrDefault("#number", 1)}: the language number {twice.Key} is also that of {Path.GetFileName(twice.First().Path)}");
        }

        return faults;
    }

    /// <summary>Every character the texts use, to check against the font.</summary>
    public IEnumerable<string> AllTexts() => languages.SelectMany(l => l.Texts.Values.Append(l.Name));

    private static Language? Read(string path, List<string> faults, Dictionary<string, int>? lines = null)
    {
        var content = GuardedFile.ReadText(path, Path.GetDirectoryName(Path.GetFullPath(path))!, FileKind.Texts, out var problem);
        if (content == null)
        {
            faults.Add($"{path}:1: {problem}");
            return null;
        }

        if (!YamlText.TryLoad(content, out var loaded, out var fault))
        {
            faults.Add($"{path}:{fault.Line}: {fault.Said}");
            return null;
        }

        if (loaded is not YamlMappingNode root)
        {
            faults.Add($"{path}:1: expected the keys language, name, number and texts");
            return null;
        }

        string? Scalar(string key)
        {
            if (root.Children.TryGetValue(new YamlScalarNode(key), out var node) && node is YamlScalarNode { Value: { Length: > 0 } v }) return v;
            faults.Add($"{path}:{(node ?? root).Start.Line}: \"{key}\" is missing");
            return null;
        }

        long LineOf(string key) => root.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node.Start.Line : root.Start.Line;

        var code = Scalar("language");
        var name = Scalar("name");
        var numberText = Scalar("number");
        var number = 0;
        if (numberText != null && (!int.TryParse(numberText, out number) || number < 1)) faults.Add($"{path}:{LineOf("number")}: the number \"{numberText}\" is not a whole number from 1 up");
        if (code != null && code != Path.GetFileNameWithoutExtension(path)) faults.Add($"{path}:{LineOf("language")}: the language \"{code}\" is in a file of another name; call it {code}.yaml");

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.Children.TryGetValue(new YamlScalarNode("texts"), out var textsNode) && textsNode is YamlMappingNode map)
        {
            if (lines != null)
            {
                lines[""] = (int)map.Start.Line;
                lines["#number"] = (int)LineOf("number");
            }

            foreach (var (k, v) in map.Children)
            {
                if (k is not YamlScalarNode { Value: { } key })
                {
                    faults.Add($"{path}:{k.Start.Line}: a key of the texts must be a plain name");
                    continue;
                }

                if (v is YamlScalarNode { Value: { } text }) texts[key] = text;
                else faults.Add($"{path}:{v.Start.Line}: the text \"{key}\" is not a line of text");
                if (lines != null) lines[key] = (int)k.Start.Line;
            }
        }
        else
        {
            faults.Add($"{path}:{root.Start.Line}: \"texts\" is missing");
        }

        return code == null || name == null || number < 1 ? null : new Language(code, name, number, texts);
    }

    private static string[] Files(string textsDir)
    {
        var files = Directory.GetFiles(textsDir, "*.yaml", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
