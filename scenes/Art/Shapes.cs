using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>
/// Shared unit meshes and a builder for models made of coloured parts. A model's parts are merged
/// into one mesh, so a whole robot or a city block is a single draw.
/// </summary>
public static class Shapes
{
    public static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    public static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 12, 18);
    public static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 18);

    /// <summary>An object drawing a mesh with a colour, placed locally under a parent (or at the root).</summary>
    public static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position, SceneObject? parent = null,
                                    Vector3? scale = null, Quaternion? rotation = null, bool unlit = false, Color? emission = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color) { Unlit = unlit, Emission = emission ?? Color.Black };
        });
        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, Color color, SceneObject? parent = null) =>
        Solid(name, UnitBox, color, position, parent, size);
}
