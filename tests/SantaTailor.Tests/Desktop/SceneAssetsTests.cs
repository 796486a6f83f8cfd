/*
 * Builds one scene in code, loads it at once, and hands its root objects to SceneAssets.Collect,
 * which fills a list of sprite needs and a set of sounds. The test then compares sprite names
 * paired with size buckets, and the clips themselves, with what the scene was given.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

public sealed class SceneAssetsTests
{
    private static Sprite S(string name) => new(name, "/nowhere/" + name + ".svg", Vector2.One, new Vector2(0.5f));

    private static readonly SoundClip Click = new("click", 0.1f, () => []);
    private static readonly SoundClip Music = new("music", 9f, () => []);

    /// <summary>
    /// Holds sprites and a sound in plain fields that no renderer or audio source shows, so they
    /// are found only if a script's own fields are searched. Note is a string, there to be passed
    /// over.
    /// </summary>
    public sealed class Swapper : SceneScript
    {
        public List<Sprite> Faces = [];
        public Sprite? Spare;
        public SoundClip? Jingle;
        public string Note = "not a sprite";
    }

    [Fact]
    public void A_scene_start_finds_every_sprite_and_sound_it_may_need()
    {
        var frames = new FrameSet("walk", ["a", "b"], [S("walk/a"), S("walk/b")]);
        var world = new World(new CodeSceneSource().Add("S", (scene, w) =>
        {
            scene.Add(w, "plain").AddComponent<SpriteRenderer>().Sprite = S("plain");
            var big = scene.Add(w, "big");
            big.LocalScale = new Vector3(2f, 2f, 1f);
            big.AddComponent<SpriteRenderer>().Frames = frames;
            var small = scene.Add(w, "small");
            small.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            small.AddComponent<SpriteRenderer>().Sprite = S("thumbnail");
            var hidden = scene.Add(w, "hidden");
            // Switched off before the load, yet its sprite "bar" is still expected below.
            hidden.SetActive(false);
            hidden.AddComponent<UIImage>().Sprite = S("bar");
            var sparks = scene.Add(w, "sparks").AddComponent<ParticleSystem>();
            sparks.Sprite = S("star");
            sparks.StartSize = 3f; // three times the sprite: the 3x bucket
            scene.Add(w, "speaker").AddComponent<AudioSource>().Clip = Music;
            var swap = scene.Add(w, "swap").AddComponent<Swapper>();
            swap.Faces = [S("happy"), S("sad")];
            swap.Spare = S("spare");
            swap.Jingle = Click;
        }));
        world.LoadSceneNow("S");

        var sprites = new List<SpriteNeed>();
        var clips = new HashSet<SoundClip>();
        SceneAssets.Collect(world.CurrentScene!.Roots, sprites, clips);

        // Superset lets Collect ask for more than is listed, while the clips must match exactly.
        // Scale 2 puts both walk frames in bucket 2; the thumbnail at 0.4 is wanted at its small
        // bucket and at bucket 0 too.
        var found = sprites.Select(n => (n.Sprite.Name, n.Bucket)).ToHashSet();
        Assert.Superset(new HashSet<(string, int)>
        {
            ("plain", 0), ("walk/a", 2), ("walk/b", 2), ("bar", 0), ("star", 3), ("happy", 0), ("sad", 0), ("spare", 0),
            ("thumbnail", 0), ("thumbnail", SizeBuckets.For(0.4f)),
        }, found);
        Assert.Equal(new HashSet<SoundClip> { Click, Music }, clips);
    }
}
