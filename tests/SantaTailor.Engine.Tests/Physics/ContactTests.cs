/*
 * Tests which overlapping colliders make a contact and when the scripts of both objects are told.
 * Objects are placed through PhysicsWorld and given Hooks, which write down the calls they get;
 * frames then run and the lists are compared. A pair is reported when it begins to overlap and
 * again only after a frame in which it was apart, so the tests run frames between changes. Two
 * larger scenes of 300 objects check the search for pairs against a plain comparison of all pairs,
 * and check that steady contacts allocate no memory.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Physics;

public sealed class ContactTests
{
    public enum Setup { TriggerAndSolid, TwoTriggers, TwoSolids, DisabledCollider, InactiveObject, InactiveParent, OneObject, ParentAndChild }

    [Fact]
    public void A_pair_enters_once_while_it_stays_overlapping_and_again_after_separating()
    {
        var pw = new PhysicsWorld();
        var a = pw.Box("A", 0, 0, trigger: true);
        var b = pw.Circle("B", 5, 0, 0.5f);
        var hooksA = a.AddComponent<Hooks>();
        var hooksB = b.AddComponent<Hooks>();
        pw.Frames();
        Assert.Empty(hooksA.Calls);

        // The circle now reaches from 0.3 and the box ends at 0.5, so they overlap. Five frames in
        // that state must still give a single call.
        b.LocalPosition = new Vector3(0.8f, 0, 0);
        pw.Frames(5);
        Assert.Equal(["enter B"], hooksA.Calls);
        Assert.Equal(["enter A"], hooksB.Calls);

        b.LocalPosition = new Vector3(3, 0, 0);
        // This frame lets the world see the pair apart. Without it the circle would go from one
        // overlap to another and no second enter would come.
        pw.Frames();
        b.LocalPosition = new Vector3(0.2f, 0, 0);
        pw.Frames(3);
        Assert.Equal(["enter B", "enter B"], hooksA.Calls);
        Assert.Equal(["enter A", "enter A"], hooksB.Calls);
    }

    [Fact]
    public void Every_enabled_script_of_both_objects_hears_of_the_contact_and_a_fault_ends_only_its_own_call()
    {
        var pw = new PhysicsWorld();
        var a = pw.Box("A", 0, 0, trigger: true);
        var b = pw.Box("B", 0.5f, 0);
        // The failing script is added ahead of the recording ones, so a fault that ended the whole
        // round would leave their lists empty.
        a.AddComponent<Broken>();
        var first = a.AddComponent<Hooks>();
        var off = a.AddComponent<Hooks>();
        off.Enabled = false;
        var other = b.AddComponent<Hooks>();
        pw.Frames();

        Assert.Equal(["enter B"], first.Calls);
        Assert.Empty(off.Calls);
        Assert.Equal(["enter A"], other.Calls);
        var error = Assert.Single(pw.Test.Errors);
        Assert.Contains("contact broke", error);
        Assert.Contains("\"A\"", error);
    }

    [Theory]
    [InlineData("a trigger and a solid collider", Setup.TriggerAndSolid, true)]
    [InlineData("two triggers", Setup.TwoTriggers, true)]
    [InlineData("two solid colliders", Setup.TwoSolids, false)]
    [InlineData("a disabled collider", Setup.DisabledCollider, false)]
    [InlineData("an inactive object", Setup.InactiveObject, false)]
    [InlineData("an object under an inactive parent", Setup.InactiveParent, false)]
    [InlineData("two colliders of one object", Setup.OneObject, false)]
    [InlineData("a parent and its child", Setup.ParentAndChild, true)]
    public void Which_overlapping_pairs_make_a_contact(string name, Setup setup, bool entered)
    {
        var pw = new PhysicsWorld();
        var holder = pw.World.CreateObject("Holder");
        // A is a trigger in all cases but TwoSolids, so a missing contact in the others comes from
        // the setup itself and not from the lack of a trigger.
        var a = pw.Box("A", 0, 0, trigger: setup != Setup.TwoSolids);
        var b = setup switch
        {
            Setup.OneObject => a,
            Setup.ParentAndChild => pw.Box("B", 0.3f, 0, parent: a),
            Setup.InactiveParent => pw.Box("B", 0.3f, 0, parent: holder),
            _ => pw.Box("B", 0.3f, 0, trigger: setup == Setup.TwoTriggers),
        };
        // For OneObject, b is A itself, and this circle is the second collider overlapping its
        // box.
        if (setup == Setup.OneObject) a.AddComponent(new CircleCollider());
        if (setup == Setup.DisabledCollider) b.Collider.Enabled = false;
        if (setup == Setup.InactiveObject) b.SetActive(false);
        if (setup == Setup.InactiveParent) holder.SetActive(false);
        var hooks = a.AddComponent<Hooks>();
        // A second frame gives a wrongly repeated enter the chance to show, as the check wants
        // exactly one call.
        pw.Frames(2);

        Assert.True(entered == (hooks.Calls.Count == 1), $"{name}: {string.Join(", ", hooks.Calls)}");
    }

    /// <summary>
    /// Three enters are expected: the first overlap, the collider enabled again and the object made
    /// active again. The frame after each switching off is what ends the pair.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_leaves_the_pair_and_enters_again_when_switched_back_on()
    {
        var pw = new PhysicsWorld();
        var a = pw.Box("A", 0, 0, trigger: true);
        var b = pw.Box("B", 0.5f, 0);
        var hooks = a.AddComponent<Hooks>();
        pw.Frames();
        b.Collider.Enabled = false;
        pw.Frames();
        b.Collider.Enabled = true;
        pw.Frames();
        b.SetActive(false);
        pw.Frames();
        b.SetActive(true);
        pw.Frames();

        Assert.Equal(["enter B", "enter B", "enter B"], hooks.Calls);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_that_overlap()
    {
        var pw = new PhysicsWorld();
        // A fixed seed gives the same scene on every run, so a failure can be repeated.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var o = pw.World.CreateObject($"O{i}");
            o.LocalPosition = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 8 - 4, 0);
            o.LocalRotation = random.NextSingle() * 360;
            o.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1);
            Collider c = i % 3 == 0
                ? new CircleCollider { Radius = 0.1f + random.NextSingle() * 0.4f }
                : new BoxCollider { Size = new Vector2(0.2f + random.NextSingle(), 0.2f + random.NextSingle()) };
            // One collider in four is a trigger. The rest are solid, so the scene also holds many
            // overlapping pairs that must not be reported.
            c.IsTrigger = i % 4 == 0;
            colliders.Add(o.AddComponent(c));
            o.AddComponent<Hooks>();
        }

        pw.Frames();

        var expected = new SortedSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = 0; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                // Both (i, j) and (j, i) are gone through, since both objects hear of a contact.
                // The entry "O4 O7" means that O4 was told of O7.
                if (i != j && (a.IsTrigger || b.IsTrigger) && a.Overlaps(b)) expected.Add($"{a.Owner.Name} {b.Owner.Name}");
            }
        }

        var got = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in colliders)
        {
            // Cuts "enter " off the recorded call, which leaves the other's name and gives the
            // same form as the expected entries.
            foreach (var call in c.Owner.Require<Hooks>().Calls) got.Add($"{c.Owner.Name} {call["enter ".Length..]}");
        }

        // Guards against an empty success: with hardly any overlaps, two nearly empty sets would
        // match and prove little.
        Assert.True(expected.Count > 50, $"only {expected.Count} pairs: the scene is too sparse to test the sweep");
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Steady_contacts_and_a_held_pointer_allocate_nothing()
    {
        var pw = new PhysicsWorld();
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var o = pw.Box($"O{i}", random.NextSingle() * 20 - 10, random.NextSingle() * 8 - 4, trigger: i % 2 == 0, size: 0.6f);
            o.AddComponent<Quiet>();
        }

        var pressed = pw.Box("Pressed", 0, 0, z: -1).AddComponent<Quiet>();
        pw.Pointer(-1, true, 0, 0);
        // The enters and the press happen in these frames. What is measured afterwards is just
        // pairs that stay and a pointer that is held.
        pw.Frames(3);
        Assert.Equal(pressed.Object, pw.World.Pointers.PressedBy(-1));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The two steps are called directly, so that memory used by the rest of a frame does
            // not count.
            pw.World.Pointers.Dispatch();
            pw.World.Physics.UpdateContacts();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Hooks would allocate with every string it writes down. These empty overrides receive the
    /// calls and add nothing to the measurement.
    /// </summary>
    internal sealed class Quiet : SceneScript
    {
        protected internal override void OnTriggerEnter(Collider other) { }

        protected internal override void OnPointerDrag(PointerEvent pointer) { }
    }
}
