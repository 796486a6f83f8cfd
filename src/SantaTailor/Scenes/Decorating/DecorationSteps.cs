using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Decorating;

/// <summary>What the decoration scene's scripts do step by step.</summary>
internal static class DecorationSteps
{
    /// <summary>
    /// Runs one step of a sequence; a fault in it (an object missing from the scene) is logged as one error line
    /// and ends only that step, so the rest of the sequence still runs and the child is never stuck.
    /// </summary>
    public static void Step(this SceneScript script, Action step) => script.World.Guard(script, _ => step());

    /// <summary>Switches a button's behaviour on or off (off, it takes no new presses).</summary>
    public static void SwitchButton(this SceneScript script, string button, bool on) =>
        script.Find(button).Require<flatkitButton>().Enabled = on;
}
