using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Ironing;

/// <summary>What the two triggers of the ironing scenes share.</summary>
internal static class StepContact
{
    /// <summary>The tools' contact objects are named exactly "Collider"; nothing else ends a step.</summary>
    public const string ToolName = "Collider";

    public static bool IsTheTool(Collider other) => other.Owner.Name == ToolName;

    /// <summary>
    /// A step has ended and its button is switched off. If no finger holds the button (it slid off earlier), its
    /// effects would run for ever, as nobody can press it again to stop them; so once no press of that button is
    /// under way, its release is sent as if the finger had been lifted over it. A press lifted over the button
    /// sends its own release, and then nothing more is sent.
    /// </summary>
    public static void StopWhenLetGo(SceneScript owner, flatkitButton button) => owner.StartSequence(WhenLetGo(owner, button));

    private static IEnumerator<Wait> WhenLetGo(SceneScript owner, flatkitButton button)
    {
        var released = false;
        void Released(flatkitButton _) => released = true;
        button.ButtonPressedEvent.Add(Released);
        try
        {
            while (button.buttonDown) yield return Wait.Frame;
        }
        finally
        {
            button.ButtonPressedEvent.Remove(Released);
        }

        if (!released && button.targetObject != null && button.ActionUp.Length > 0)
        {
            owner.World.Messages.Send(button.targetObject, button.ActionUp, button.itemNumber != 0 ? button.itemNumber : null);
        }
    }
}
