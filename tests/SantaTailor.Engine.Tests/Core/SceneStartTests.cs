/*
 * Checks that a scene requested with LoadScene is loaded and has run its Start hooks by the end of
 * that same frame, so no frame ends with the scene half set up.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class SceneStartTests
{
    internal sealed class HidesOnStart : SceneScript
    {
        /// <summary>
        /// Finds an object added after its own, which works because the scene's objects all exist
        /// before its starts run.
        /// </summary>
        protected override void Start() => Find("Pop-up").SetActive(false);
    }

    [Fact]
    public void A_scene_loaded_during_a_frame_has_run_its_starts_when_that_frame_ends()
    {
        var tw = new TestWorld(new CodeSceneSource()
            .Add("One", (s, w) => s.Add(w, "thing"))
            .Add("Two", (s, w) =>
            {
                s.Add(w, "Menu").AddComponent<HidesOnStart>();
                s.Add(w, "Pop-up");
            }));
        tw.World.LoadSceneNow("One");
        tw.Frames(1);
        tw.World.LoadScene("Two");
        tw.Frames(1);

        // What the window draws after this frame: the pop-up already hidden by its start.
        Assert.Equal("Two", tw.World.CurrentScene!.Name);
        Assert.False(tw.World.FindIncludingInactive("Pop-up")!.ActiveSelf);
    }
}
