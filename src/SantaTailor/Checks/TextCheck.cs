using System.Globalization;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Corner;

namespace SantaTailor.Checks;

/// <summary>
/// The texts on screen: every text key a scene names (<see cref="GrownUpText"/>) or the code asks for is one the
/// English texts have, and every text with a box (<see cref="UIText.Box"/>) fits it in every language, measured in
/// the game's font as the window draws it. The keys of the scenes and their texts are read from each scene as it
/// loads; what the code puts on screen is read as it shows, in every language: the parents' corner page by page,
/// and the grown-ups' gate opened on the menu.
/// </summary>
public static class TextCheck
{
    /// <summary>A text may overhang its box by this much (its object's units): an outline's width.</summary>
    private const float Slack = 0.02f;

    /// <summary>The font is measured at this many pixels a unit (about a window of 1200 x 800).</summary>
    private const float Pixels = 100f;

    /// <summary>Every fault, as <c>file:line: message</c>.</summary>
    public static IReadOnlyList<string> Run(string assetsDir, ScriptRegistry scripts)
    {
        var faults = new List<string>();
        var unknown = new HashSet<string>(StringComparer.Ordinal);
        var measure = TextMeasure.Open(assetsDir);
        var scenes = Path.Combine(assetsDir, "scenes");
        var files = Directory.GetFiles(scenes, "*.yaml", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            var check = new SceneTexts(file, measure, faults, unknown);
            foreach (var language in Languages(assetsDir))
            {
                using var run = Start(scene, assetsDir, scripts, language);
                if (run == null) break;
                check.Keys(run.World, language);
                if (scene == ParentsCorner.SceneName)
                {
                    for (var tab = 1; tab <= 4; tab++) Press(run, $"Tab_{tab}", 0, check, language);
                }
                else if (scene == "Main")
                {
                    Press(run, "Parents_Btn", 4, check, language);
                }

                check.Unknown(run.World);
            }
        }

        return faults;
    }

    /// <summary>After a wait, a tap on a button (when the scene has it), then what shows.</summary>
    private static void Press(GameRun run, string button, double wait, SceneTexts check, string language)
    {
        if (run.Wait(wait).World.Find(button) == null) return;
        check.Shown(run.Tap(button).Wait(1).World, language);
    }

    private static IEnumerable<string> Languages(string assetsDir)
    {
        var texts = Path.Combine(assetsDir, "texts");
        return Directory.Exists(texts) ? Directory.GetFiles(texts, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)! : ["en"];
    }

    private static GameRun? Start(string scene, string assetsDir, ScriptRegistry scripts, string language)
    {
        try
        {
            return GameRun.Start(scene, new GameOptions { Seed = 1, Ads = "offline", AssetsDir = assetsDir, Scripts = scripts, SystemLanguage = language });
        }
        catch (InvalidOperationException)
        {
            // The scene's own faults are listed by the file check.
            return null;
        }
    }

    /// <summary>What one scene file's texts have shown so far; each fault is told once.</summary>
    private sealed class SceneTexts(string file, TextMeasure? measure, List<string> faults, HashSet<string> unknown)
    {
        private readonly HashSet<string> told = [];

        /// <summary>The keys the scene names, and their texts in this language in their boxes.</summary>
        public void Keys(World world, string code)
        {
            var texts = world.Texts;
            var language = texts.Languages.FirstOrDefault(l => l.Code == code);
            foreach (var o in world.AllObjects())
            {
                if (o.Get<GrownUpText>() is not { } words) continue;
                var text = language == null ? null : texts.In(language, words.Key);
                if (text == null)
                {
                    Tell(o, $"the text key \"{words.Key}\" is not in the English texts");
                    continue;
                }

                // A text with a blank to fill (the system's language) is tried with the longest name there is.
                var longest = texts.Languages.Select(l => l.Name).OrderByDescending(n => n.Length).FirstOrDefault() ?? "";
                if (o.Get<UIText>() is { } shown) Fit(o, shown, string.Format(CultureInfo.InvariantCulture, text, longest), language!);
            }
        }

        /// <summary>Every text with a box that shows now, as the code filled it.</summary>
        public void Shown(World world, string code)
        {
            var language = world.Texts.Languages.FirstOrDefault(l => l.Code == code);
            if (language == null) return;
            foreach (var o in world.AllObjects())
            {
                if (o.ActiveInHierarchy && o.Get<UIText>() is { } shown) Fit(o, shown, shown.Value, language);
            }
        }

        /// <summary>The keys the code asked for that English lacks, each told once (with the first scene it was asked in).</summary>
        public void Unknown(World world)
        {
            foreach (var key in world.Texts.Unknown)
            {
                if (unknown.Add(key)) Tell(null, $"the code asks for the text key \"{key}\", which is not in the English texts");
            }
        }

        private void Fit(SceneObject o, UIText text, string value, Language language)
        {
            if (measure == null || text.Box == default || value.Length == 0) return;
            // The box and the letters are scaled alike with their object (a bubble opens from nothing): its own units.
            var width = measure.Widest(value, text.Size * Pixels, out var lines) / Pixels;
            var height = lines * text.Size;
            var (roomX, roomY) = (text.Box.X, text.Box.Y);
            if (width <= roomX + Slack && height <= roomY + Slack) return;
            Tell(o, string.Create(CultureInfo.InvariantCulture,
                $"the {language.Name} text \"{value.Replace("\n", "\\n", StringComparison.Ordinal)}\" is {width:0.00} x {height:0.00}, more than its box of {roomX:0.00} x {roomY:0.00}"));
        }

        private void Tell(SceneObject? o, string fault)
        {
            var line = o == null ? 0 : SceneFileLines.LineOf(file, o.Name);
            var where = line > 0 ? $"{file}:{line}" : file;
            var message = o == null ? $"{where}: {fault}" : $"{where}: {o.Name}: {fault}";
            if (told.Add(message)) faults.Add(message);
        }
    }
}
