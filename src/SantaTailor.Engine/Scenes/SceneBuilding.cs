using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>Helpers for building objects in code.</summary>
public static class SceneBuilding
{
    /// <summary>Creates a root object of the scene being built.</summary>
    public static SceneObject Add(this Scene scene, World world, string name, float x = 0, float y = 0, float z = 0)
    {
        var o = new SceneObject(world, name) { LocalPosition = new Vector3(x, y, z) };
        scene.Roots.Add(o);
        return o;
    }

    /// <summary>Creates a child object.</summary>
    public static SceneObject AddChild(this SceneObject parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var o = new SceneObject(parent.World, name) { LocalPosition = new Vector3(x, y, z) };
        o.SetParent(parent);
        return o;
    }
}
