using SantaTailor.Engine;
using SantaTailor.Scenes.Corner;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The camera button: it saves a picture of what the child made (the scene as it stands, without the buttons, or the
/// part of it a <see cref="PictureFrame"/> marks) into the pictures folder, with the shutter's click and a soft flash,
/// both in the frame of the press. The buttons named in <see cref="HideForPicture"/> (this one among them) and the
/// focus ring are hidden for the one frame the picture is taken from; the flash lies over the view, so the window
/// draws it after the picture is cut (<see cref="IScreenshots.OverPictures"/>). A second press while the first
/// picture is still being saved takes a second picture, under a name of its own. With no window there is nothing
/// drawn: the log says where the picture would have gone. Its button's release message <c>Camera_Btn</c> comes here.
/// </summary>
public sealed class CameraButton : SceneScript
{
    /// <summary>What is hidden while the picture is taken (the camera button, the Next button).</summary>
    public List<SceneObject> HideForPicture = [];

    /// <summary>The flash over the view: its sprite fades from <see cref="FlashAlpha"/> to clear.</summary>
    public SceneObject? Flash;

    public AudioSource? Shutter;

    public float FlashAlpha = 0.85f;
    public float FlashSeconds = 0.45f;

    /// <summary>What the picture is called after (the scene's name when empty).</summary>
    public string What = "";

    /// <summary>Seconds the flash has still to fade, and the fading.</summary>
    private float flashLeft;
    private Sequence? fading;

    /// <summary>The pictures this button saved, or asked the window to save (for tests and tools).</summary>
    public List<string> Taken { get; } = [];

    public IEnumerator<Wait> Camera_Btn()
    {
        Shutter?.Play();
        Flashes();
        var hidden = new List<SceneObject>();
        foreach (var o in HideForPicture)
        {
            if (!o.ActiveSelf) continue;
            o.SetActive(false);
            hidden.Add(o);
        }

        // The focus ring too, when the keys pressed the button: it comes back by itself the next frame.
        World.Focus.Ring.HideForAFrame();
        Take();

        // The picture is read from the frame drawn now; the buttons come back after it.
        yield return Wait.Frame;
        foreach (var o in hidden) o.SetActive(true);
    }

    /// <summary>The flash at its brightest now, fading from this frame on (a press during a flash starts it again).</summary>
    private void Flashes()
    {
        if (Flash == null) return;
        flashLeft = FlashSeconds;
        Flash.SetActive(true);
        Light(Flash);
        if (fading is not { IsRunning: true }) fading = StartSequence(FlashFade(Flash));
    }

    private void Take()
    {
        var what = What.Length > 0 ? What : Scene.Name;
        if (World.PicturesDir is not { } folder)
        {
            Log.Warning("No pictures folder is known on this computer: the picture is not saved");
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The pictures folder \"{folder}\" could not be made ({e.Message}): the picture is not saved");
            return;
        }

        var path = SavedPictures.NewPath(folder, what, DateTime.Now, Taken);
        Taken.Add(path);
        if (World.Screenshots is { } window)
        {
            window.SavePicture(path, Part());
            Log.Info($"Picture of {what} taken for \"{path}\"");
        }
        else
        {
            Log.Info($"Picture of {what} taken, with no window nothing is drawn to save: \"{path}\"");
        }
    }

    /// <summary>What the picture shows: its scene's <see cref="PictureFrame"/>, else the whole view.</summary>
    private ViewPart Part()
    {
        foreach (var o in World.AllObjects())
        {
            if (o.Scene == Scene && o.Get<PictureFrame>() is { } frame && World.MainCamera is { } camera) return frame.Part(camera);
        }

        return ViewPart.Whole;
    }

    private IEnumerator<Wait> FlashFade(SceneObject flash)
    {
        while (flashLeft > 0)
        {
            Light(flash);
            yield return Wait.Frame;
            flashLeft -= Time.Delta;
        }

        flash.SetActive(false);
    }

    /// <summary>The flash as bright as the time it has left; calm mode softens it to half, over the same time.</summary>
    private void Light(SceneObject flash)
    {
        var peak = World.Motion.Calm ? FlashAlpha / 2 : FlashAlpha;
        flash.Renderer.Color = new Color(1f, 1f, 1f, peak * flashLeft / FlashSeconds);
    }
}
