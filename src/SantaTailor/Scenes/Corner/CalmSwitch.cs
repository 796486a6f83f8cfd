using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The calm mode switch of the parents' corner: on, the game lets no snow fall, holds shakes still, slides what
/// bounced and softens its flashes. It shows calm mode as it stands (the desktop's reduce-motion setting until the
/// grown-ups choose), and a press keeps the choice in the settings file. Its release message <c>Calm_Btn</c> comes here.
/// </summary>
public sealed class CalmSwitch : SceneScript
{
    /// <summary>The switch's picture while calm mode is on.</summary>
    public SceneObject? On;

    /// <summary>The switch's picture while calm mode is off.</summary>
    public SceneObject? Off;

    protected override void Start() => Show();

    public void Calm_Btn()
    {
        SceneFrame.Click(this);
        World.SoundSettings.SetCalm(!World.Motion.Calm);
        Show();
    }

    /// <summary>The picture of calm mode as it stands.</summary>
    public void Show()
    {
        var calm = World.Motion.Calm;
        (On ?? throw new MissingObjectException($"{nameof(On)} of {Owner.Name}")).SetActive(calm);
        (Off ?? throw new MissingObjectException($"{nameof(Off)} of {Owner.Name}")).SetActive(!calm);
    }
}
