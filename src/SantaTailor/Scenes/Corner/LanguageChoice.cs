using System.Globalization;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The language page of the parents' corner: the first choice follows the system's language (its label says which
/// that is), the others are the game's languages by their numbers, each in its own name. The chosen one carries a
/// tick; a tap chooses another at once, every grown-ups' text following, and the choice is kept in the settings.
/// Each choice's button sends <c>Language_Btn</c> with its item number (1: the system's).
/// </summary>
public sealed class LanguageChoice : SceneScript
{
    /// <summary>The choices, in order: the system's, then one a language.</summary>
    public List<SceneObject> Choices = [];

    public string ChosenFrame = "chosen";
    public string OtherFrame = "other";

    protected override void Start()
    {
        World.Texts.Changed += Show;
        Show();
    }

    protected override void OnUnregistered() => World.Texts.Changed -= Show;

    public void Language_Btn(int item)
    {
        SceneFrame.Click(this);
        var languages = World.Texts.Languages;
        if (item < 1 || item > languages.Count + 1)
        {
            Log.Warning($"Parents' corner: there is no language choice {item}");
            return;
        }

        World.Family.Language = item == 1 ? 0 : languages[item - 2].Number;
        Log.Info($"Parents' corner: the grown-ups' texts in {World.Texts.Current.Name}");
        Show();
    }

    private void Show()
    {
        var texts = World.Texts;
        var chosen = World.Family.Language;
        for (var i = 0; i < Choices.Count; i++)
        {
            var choice = Choices[i];
            var language = i == 0 ? null : i - 1 < texts.Languages.Count ? texts.Languages[i - 1] : null;
            choice.SetActive(i == 0 || language != null);
            if (i > 0 && language == null) continue;

            var label = i == 0 ? string.Format(CultureInfo.InvariantCulture, texts["corner.language.system"], texts.SystemLanguage.Name) : language!.Name;
            choice.Require<UIText>().Value = label;
            var on = i == 0 ? chosen == 0 || !texts.Languages.Any(l => l.Number == chosen) : language!.Number == chosen;
            choice.Get<SpriteRenderer>()?.SetFrame(on ? ChosenFrame : OtherFrame);
        }
    }
}
