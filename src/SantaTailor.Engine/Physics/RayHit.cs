namespace SantaTailor.Engine;

/// <summary>A collider a ray from the camera reached, and how far along z from the camera it lies.</summary>
public readonly record struct RayHit(Collider Collider, float Distance);
