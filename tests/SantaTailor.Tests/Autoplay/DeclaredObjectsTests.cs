/*
 * Hooks into the look-ups of scene scripts while the autoplay goes through the game, and collects
 * the names missing from the script's row in SceneFrameTable.
 */
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Autoplay;

/// <summary>What <c>check</c> compares the scene files with is what the scene scripts really look up.</summary>
public sealed class DeclaredObjectsTests
{
    [Fact]
    public void Every_object_a_scene_script_looks_up_in_a_whole_playthrough_is_among_the_names_it_declares()
    {
        using var run = FlowScenes.StartShipped("Main");
        var undeclared = new SortedSet<string>(StringComparer.Ordinal);
        var looked = 0;
        void Seen(SceneScript script, string name)
        {
            // The hook is static and can hear scripts of other worlds too. Only look-ups in this
            // run's world count, and only those made by the very script the table names for the
            // scene.
            if (script.World != run.World || SceneFrameTable.TryFor(script.Scene.Name) is not { } row || script.GetType() != row.Script) return;
            looked++;
            if (!row.Objects.Contains(name)) undeclared.Add($"{row.Script.Name}: \"{name}\"");
        }

        SceneScript.LookedUp = Seen;
        try
        {
            var autoplay = new AutoplayCommand();
            run.Do(autoplay);
            Assert.Null(autoplay.Stuck);
        }
        finally
        {
            // Cleared even when the play fails, or later tests would go on calling into this one.
            SceneScript.LookedUp = null;
        }

        // Without look-ups the set below would be empty and the test would pass without having
        // checked anything.
        Assert.True(looked > 100, $"only {looked} look-ups seen");
        Assert.Empty(undeclared);
    }
}
