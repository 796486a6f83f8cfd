using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Decorating;

/// <summary>What the decoration scene's scripts share: switching an item's button.</summary>
internal static class DecorationSteps
{
    /// <summary>Switches a button's behaviour on or off (off, it takes no new presses).</summary>
    public static void SwitchButton(this SceneScript script, string button, bool on) =>
        script.Find(button).Require<flatkitButton>().Enabled = on;
}
