using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Contacts between colliders, and ray queries through a point. A ray goes from the camera along +z
/// through a world point and reaches every enabled collider on an active object that covers the point and lies in
/// front of the camera, at the distance of its world z from the camera's. The nearest is the one at the smallest
/// distance; at equal distance the higher sorting order of the object's sprite renderer (none counts as 0), then
/// the collider that joined the world later.
/// </summary>
public sealed partial class Physics
{
    private readonly IReadOnlyList<Collider> colliders;
    private readonly Func<Camera?> mainCamera;
    private readonly FaultReporter faults;

    /// <summary>Over the live colliders, seen through the main camera; trigger hooks run through the failure rule.</summary>
    public Physics(IReadOnlyList<Collider> colliders, Func<Camera?> mainCamera, FaultReporter faults)
    {
        this.colliders = colliders;
        this.mainCamera = mainCamera;
        this.faults = faults;
        onTriggerEnter = s => s.OnTriggerEnter(contactOther!);
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider the ray through the point reaches up to
    /// <paramref name="maxDistance"/>, nearest first; returns how many. Through the main camera unless one is given;
    /// with no camera nothing is hit.
    /// </summary>
    public int RaycastAll(Vector2 worldPoint, List<RayHit> results, float maxDistance = float.PositiveInfinity, Camera? camera = null)
    {
        results.Clear();
        camera ??= mainCamera();
        if (camera == null) return 0;

        // Later colliders go in first, and an equal-ranked one goes after them: later wins ties, as in Nearest.
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!Hit(c, worldPoint, camera.Z, out var distance) || distance > maxDistance) continue;
            var order = SortingOrder(c);
            var at = 0;
            while (at < results.Count && Rank(distance, order, results[at].Distance, SortingOrder(results[at].Collider)) >= 0) at++;
            results.Insert(at, new RayHit(c, distance));
        }

        return results.Count;
    }

    /// <summary>Whether the ray through the point reaches this one collider, and at what distance from the camera.</summary>
    public bool Raycast(Collider collider, Vector2 worldPoint, out float distance, Camera? camera = null)
    {
        distance = 0;
        camera ??= mainCamera();
        return camera != null && Hit(collider, worldPoint, camera.Z, out distance);
    }

    /// <summary>The nearest collider under a world point (through the main camera), or null.</summary>
    public Collider? OverlapPoint(Vector2 worldPoint)
    {
        var camera = mainCamera();
        return camera == null ? null : Nearest(worldPoint, camera.Z);
    }

    /// <summary>The nearest collider under a world point for a camera at <paramref name="cameraZ"/>, or null.</summary>
    internal Collider? Nearest(Vector2 worldPoint, float cameraZ)
    {
        Collider? best = null;
        float bestDistance = 0;
        var bestOrder = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Hit(c, worldPoint, cameraZ, out var distance)) continue;
            var order = SortingOrder(c);
            if (best != null && Rank(distance, order, bestDistance, bestOrder) > 0) continue;
            best = c;
            bestDistance = distance;
            bestOrder = order;
        }

        return best;
    }

    private static bool Hit(Collider c, Vector2 worldPoint, float cameraZ, out float distance)
    {
        distance = 0;
        if (!c.IsActiveAndEnabled) return false;
        distance = c.WorldZ - cameraZ;
        return distance >= 0 && c.OverlapPoint(worldPoint);
    }

    /// <summary>Below zero when (a) comes before (b): nearer, or as near with a higher sorting order.</summary>
    private static int Rank(float distanceA, int orderA, float distanceB, int orderB)
    {
        var byDistance = distanceA.CompareTo(distanceB);
        return byDistance != 0 ? byDistance : orderB.CompareTo(orderA);
    }

    private static int SortingOrder(Collider c) => c.Owner.Get<SpriteRenderer>()?.SortingOrder ?? 0;
}
