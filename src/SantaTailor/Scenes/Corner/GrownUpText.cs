using SantaTailor.Engine;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// A text on screen in the language the grown-ups chose (the corner, the gate, the speech bubbles): its object's text
/// is the text of <see cref="Key"/> in that language, and follows a change of language at once.
/// </summary>
public sealed class GrownUpText : SceneScript
{
    /// <summary>The text's key in the language files (<c>Assets/texts/en.yaml</c>).</summary>
    public string Key = "";

    private bool listening;

    protected override void Start()
    {
        World.Texts.Changed += Show;
        listening = true;
        Show();
    }

    protected override void OnUnregistered()
    {
        if (listening) World.Texts.Changed -= Show;
        listening = false;
    }

    private void Show() => (Owner.Get<UIText>() ?? throw new MissingComponentException(Owner, typeof(UIText))).Value = World.Texts[Key];
}
