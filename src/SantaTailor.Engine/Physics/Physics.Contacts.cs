namespace SantaTailor.Engine;

/// <summary>
/// Trigger contacts: after the frame's moves, each pair of colliders (at least one a trigger, on two different
/// objects) that overlaps now and did not last frame calls the trigger hook on the scripts of both objects.
/// Sort and sweep along x finds the candidate pairs; the pairs overlapping last frame are kept as keys.
/// </summary>
public sealed partial class Physics
{
    private const int StartCapacity = 256;

    private readonly Action<SceneScript> onTriggerEnter;
    private readonly List<(Collider A, Collider B)> entered = new(StartCapacity);
    private HashSet<long> overlapping = new(StartCapacity);
    private HashSet<long> overlappingNow = new(StartCapacity);
    private ContactEntry[] entries = new ContactEntry[StartCapacity];
    private float[] sweepKeys = new float[StartCapacity];
    private int[] sweepOrder = new int[StartCapacity];
    private Collider? contactOther;

    private struct ContactEntry
    {
        public Collider Collider;
        public SceneObject Owner;
        public ColliderShape Shape;
        public WorldBounds Bounds;
        public bool IsTrigger;
    }

    internal void UpdateContacts()
    {
        var count = GatherColliders(out var triggers);
        overlappingNow.Clear();
        if (triggers > 0) Sweep(count);
        (overlapping, overlappingNow) = (overlappingNow, overlapping);

        // Both sides of every new pair hear of it; a fault in one script ends only its own call.
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            contactOther = b;
            faults.GuardEach(a.Owner, onTriggerEnter);
            contactOther = a;
            faults.GuardEach(b.Owner, onTriggerEnter);
        }

        contactOther = null;
        entered.Clear();
    }

    /// <summary>Takes the world outline of every enabled collider on an active object, once for this frame.</summary>
    private int GatherColliders(out int triggers)
    {
        var count = 0;
        triggers = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            if (count == entries.Length) Grow();
            var shape = c.WorldShape;
            entries[count] = new ContactEntry { Collider = c, Owner = c.Owner, Shape = shape, Bounds = shape.Bounds, IsTrigger = c.IsTrigger };
            sweepKeys[count] = entries[count].Bounds.Min.X;
            sweepOrder[count] = count;
            count++;
            if (c.IsTrigger) triggers++;
        }

        return count;
    }

    private void Sweep(int count)
    {
        Array.Sort(sweepKeys, sweepOrder, 0, count);
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[sweepOrder[i]];
            var right = a.Bounds.Max.X;
            for (var j = i + 1; j < count && sweepKeys[j] <= right; j++)
            {
                ref var b = ref entries[sweepOrder[j]];
                if (!(a.IsTrigger || b.IsTrigger) || a.Owner == b.Owner) continue;
                if (!a.Bounds.Overlaps(b.Bounds) || !a.Shape.Overlaps(b.Shape)) continue;
                var key = PairKey(a.Collider.Id, b.Collider.Id);
                overlappingNow.Add(key);
                if (!overlapping.Contains(key)) entered.Add((a.Collider, b.Collider));
            }
        }
    }

    private void Grow()
    {
        var size = entries.Length * 2;
        Array.Resize(ref entries, size);
        Array.Resize(ref sweepKeys, size);
        Array.Resize(ref sweepOrder, size);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
