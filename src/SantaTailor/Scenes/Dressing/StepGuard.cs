using SantaTailor.Engine;

namespace SantaTailor.Scenes.Dressing;

/// <summary>
/// One step of a scene's choreography on its own: a step whose object is missing logs one error line (object,
/// script, scene) and the sequence goes on with its next step, so one broken object never strands the child.
/// </summary>
internal static class StepGuard
{
    public static void Step(this SceneScript script, Action step) => script.World.Guard(script, _ => step());
}
