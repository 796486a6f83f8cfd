using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// A scene script with the frame every scene shares (<see cref="SceneFrame"/>): camera and banner when its scene
/// starts, then its own start; the back key every frame; the next button through the loading screen.
/// </summary>
public abstract class FramedScene : SceneScript
{
    private SceneFrame? frame;

    /// <summary>The frame of the scene this script runs in, from its row of the frame table.</summary>
    protected SceneFrame Frame => frame ??= new SceneFrame(this);

    protected sealed override void Start()
    {
        Frame.Begin();
        SceneStart();
    }

    /// <summary>The scene's own start work, after the camera and the banner.</summary>
    protected virtual void SceneStart() { }

    protected override void Update() => Frame.BackKey();

    /// <summary>The shared click of a button press (<see cref="SceneFrame.Click"/>).</summary>
    protected void Click() => SceneFrame.Click(this);

    /// <summary>The next button: the click, the router number of the next scene, the loading screen.</summary>
    public void Next_Btn() => Frame.Next();
}
