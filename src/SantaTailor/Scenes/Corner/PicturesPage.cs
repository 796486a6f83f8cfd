using SantaTailor.Scenes.Flow;
using System.Globalization;
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The pictures page of the parents' corner: the newest pictures the camera button saved, one in each photo frame
/// (an empty frame hides), how many there are, and the folder they are in (or will be in, or that there is none).
/// Its words follow a change of language at once.
/// </summary>
public sealed class PicturesPage : SceneScript
{
    /// <summary>The photo frames, newest first; each has a child that shows its picture.</summary>
    public List<SceneObject> Photos = [];

    /// <summary>The pictures' own size inside a frame, in world units.</summary>
    public Vector2 PictureSize = new(1.59f, 1.06f);

    /// <summary>Shown instead of the frames while there is no picture: the camera button to look for.</summary>
    public SceneObject? EmptyMark;

    public UIText? CountText;
    public UIText? WhereText;

    /// <summary>The pictures shown now, newest first (for tests and tools).</summary>
    public List<string> Shown { get; } = [];

    private int count;
    private bool listening;

    protected override void Start()
    {
        var folder = World.PicturesDir;
        var pictures = SavedPictures.Newest(folder);
        Shown.Clear();
        for (var i = 0; i < Photos.Count; i++)
        {
            var photo = Photos[i];
            photo.SetActive(i < pictures.Count);
            if (i >= pictures.Count) continue;
            Shown.Add(pictures[i]);
            var picture = photo.Children.Count > 0 ? photo.Children[0].Renderer : throw new MissingObjectException($"the picture of {photo.Name}");
            picture.Sprite = new Sprite("pictures/" + Path.GetFileNameWithoutExtension(pictures[i]), pictures[i], PictureSize, new Vector2(0.5f));
        }

        EmptyMark?.SetActive(pictures.Count == 0);
        count = pictures.Count;
        World.Texts.Changed += ShowWords;
        listening = true;
        ShowWords();
    }

    protected override void OnUnregistered()
    {
        if (listening) World.Texts.Changed -= ShowWords;
        listening = false;
    }

    private void ShowWords()
    {
        var texts = World.Texts;
        var folder = World.PicturesDir;
        Parts.Need(CountText).Value = count == 0 ? texts["corner.pictures.none"] : count == 1 ? texts["corner.pictures.one"] : string.Format(CultureInfo.InvariantCulture, texts["corner.pictures.count"], count);
        Parts.Need(WhereText).Value = folder == null ? texts["corner.pictures.nowhere"]
            : string.Format(CultureInfo.InvariantCulture, texts[count == 0 ? "corner.pictures.will" : "corner.pictures.where"], folder);
    }
}
