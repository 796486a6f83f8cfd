/*
 * Checks which of the world's component lists a component appears in while live, and that it
 * leaves them when destroyed or when its scene is unloaded. Kinds pairs a factory with the
 * expected positions in Lists, and the theory compares all the lists, so a component in a wrong
 * list fails too. A second test follows MainCamera as cameras are disabled and destroyed.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

/// <summary>Each kind of component joins the world's lists of its kind as it goes live and leaves them as it goes.</summary>
public sealed class LiveComponentsTests
{
    /// <summary>
    /// The order matters: the numbers in Kinds are positions in this array, so new entries belong
    /// at the end.
    /// </summary>
    private static readonly Func<World, IEnumerable<Component>>[] Lists =
    [
        w => w.Drawables, w => w.Colliders, w => w.AudioSources, w => w.Animators, w => w.ParticleSystems,
    ];

    /// <summary>
    /// Gives factories instead of instances because the theory needs two separate components per
    /// row. A particle system is expected both among the drawables (0) and in its own list (4).
    /// </summary>
    public static TheoryData<string, Func<Component>, int[]> Kinds() => new()
    {
        { "sprite renderer", () => new SpriteRenderer(), [0] },
        { "UI image", () => new UIImage(), [0] },
        { "UI text", () => new UIText(), [0] },
        { "particle system", () => new ParticleSystem(), [0, 4] },
        { "box collider", () => new BoxCollider(), [1] },
        { "circle collider", () => new CircleCollider(), [1] },
        { "audio source", () => new AudioSource(), [2] },
        { "animator", () => new Animator(), [3] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_is_in_the_lists_of_its_kind_while_live_and_in_none_once_destroyed_or_unloaded(string kind, Func<Component> make, int[] lists)
    {
        _ = kind;
        var t = new TestWorld(new CodeSceneSource().Add("A", (_, _) => { }).Add("B", (_, _) => { }));
        t.World.LoadSceneNow("A");
        var destroyed = t.World.CreateObject("Destroyed").AddComponent(make());
        var unloaded = t.World.CreateObject("Unloaded").AddComponent(make());
        for (var i = 0; i < Lists.Length; i++)
        {
            var list = Lists[i](t.World).ToList();
            // The comparison is ordered: components must be listed in the order they were added,
            // and lists not named in the row must be empty.
            Assert.Equal(lists.Contains(i) ? [destroyed, unloaded] : [], list);
        }

        destroyed.Destroy();
        // Destruction takes effect at the end of a frame, so one has to run before the lists are
        // read.
        t.Frames(1);
        Assert.All(Lists, l => Assert.DoesNotContain(destroyed, l(t.World)));
        Assert.Contains(unloaded, Lists[lists[0]](t.World));

        t.World.LoadSceneNow("B");
        Assert.All(Lists, l => Assert.Empty(l(t.World)));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_that_is_live()
    {
        var t = new TestWorld(new CodeSceneSource().Add("A", (_, _) => { }));
        t.World.LoadSceneNow("A");
        var first = t.World.CreateObject("First").AddComponent<Camera>();
        var second = t.World.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(first, t.World.MainCamera);
        first.Enabled = false;
        Assert.Same(second, t.World.MainCamera);
        second.Owner.Destroy();
        t.Frames(1);
        // The first camera is still live but disabled, so it does not take over when the second is
        // destroyed.
        Assert.Null(t.World.MainCamera);
    }
}
