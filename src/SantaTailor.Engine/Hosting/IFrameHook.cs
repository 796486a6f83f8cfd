namespace SantaTailor.Engine;

/// <summary>
/// Something that takes part in every frame from outside the scene: the input-script driver, the built-in
/// player. The frame loop (<see cref="FrameLoop"/>) calls it around each <see cref="World.Step"/>, in the window or headless.
/// </summary>
public interface IFrameHook
{
    /// <summary>Before the frame: feed the input, act on adverts.</summary>
    void BeforeFrame(World world);

    /// <summary>After the frame: dumps, screenshots, checks.</summary>
    void AfterFrame(World world);

    /// <summary>True once the hook has nothing more to do (the host then ends with <see cref="ExitCode"/>).</summary>
    bool Done { get; }

    int ExitCode { get; }
}

/// <summary>Saves a screenshot of the window under a name (only a window can).</summary>
public interface IScreenshots
{
    /// <summary>
    /// The sorting order from which things lie over the view rather than in the scene (the camera's flash, the focus
    /// ring): they are drawn after a picture is cut from the frame, so none of them is ever in one.
    /// </summary>
    const int OverPictures = 900;

    /// <summary>Saves the next drawn frame as NAME.png in the screenshot folder; returns the file's path.</summary>
    string? Save(string name);

    /// <summary>
    /// Saves the scene as the next frame draws it, without adverts or anything drawn over it (<see cref="OverPictures"/>), as a PNG at exactly
    /// <paramref name="path"/>; never over a file that is there (then, or a write that fails, it says so in the log).
    /// Only the <paramref name="part"/> of the view is saved.
    /// </summary>
    void SavePicture(string path, ViewPart part);

    /// <summary>Saves the whole view as a picture (<see cref="SavePicture(string, ViewPart)"/>).</summary>
    void SavePicture(string path) => SavePicture(path, ViewPart.Whole);
}
