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

/// <summary>Collects coloured parts in model space and merges them into one mesh.</summary>
public sealed class ModelBuilder
{
    readonly List<(Mesh, Matrix4x4, Color)> _parts = new();

    public ModelBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3? eulerDegrees = null)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position);
        _parts.Add((mesh, m, color));
        return this;
    }

    public ModelBuilder Box(Vector3 position, Vector3 size, Color color, Vector3? euler = null) => Add(Shapes.UnitBox, position, size, color, euler);
    public ModelBuilder Sphere(Vector3 position, float diameter, Color color) => Add(Shapes.UnitSphere, position, new Vector3(diameter), color);
    public ModelBuilder Cylinder(Vector3 position, float diameter, float height, Color color, Vector3? euler = null) =>
        Add(Shapes.UnitCylinder, position, new Vector3(diameter, height, diameter), color, euler);

    public int Count => _parts.Count;

    public Mesh Build(string name) => MeshBuilder.Merge(_parts, name);
}
