using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// A switch of the parents' corner for one of the family's choices (<see cref="FamilySettings"/>): its picture
/// shows on or off, and a tap turns it over and saves it at once. Its button's release message <c>Switch_Btn</c>
/// comes here.
/// </summary>
public sealed class FamilySwitch : SceneScript
{
    /// <summary>Which choice: <c>AskBeforeVideos</c> or <c>NoAdverts</c>.</summary>
    public string Setting = nameof(FamilySettings.AskBeforeVideos);

    public string OnFrame = "on";
    public string OffFrame = "off";

    private FamilySettings Family => World.Family;

    protected override void Start() => Show();

    public void Switch_Btn()
    {
        SceneFrame.Click(this);
        var on = !IsOn;
        if (Setting == nameof(FamilySettings.NoAdverts)) Family.NoAdverts = on;
        else Family.AskBeforeVideos = on;
        Log.Info($"Parents' corner: {Setting} {(on ? "on" : "off")}");
        Show();
    }

    /// <summary>Whether the choice is on now.</summary>
    public bool IsOn => Setting == nameof(FamilySettings.NoAdverts) ? Family.NoAdverts : Family.AskBeforeVideos;

    private void Show()
    {
        Owner.Renderer.SetFrame(IsOn ? OnFrame : OffFrame);
    }
}
