/*
 * Builds a model by queuing shapes, each with its own transform and colour, until Build passes the
 * whole queue to MeshBuilder.Merge; the shape methods go through Add, which returns the builder
 * for chaining.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>Collects coloured parts in model space and merges them into one mesh.</summary>
public sealed class ModelBuilder
{
    readonly List<(Mesh, Matrix4x4, Color)> _parts = new();

    public ModelBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3? eulerDegrees = null)
    {
        // Scale applies first, along the part's own axes, then rotation, then translation, so a
        // part turns about its own origin, not the model's.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position);
        _parts.Add((mesh, m, color));
        return this;
    }

    public ModelBuilder Box(Vector3 position, Vector3 size, Color color, Vector3? euler = null) => Add(Shapes.UnitBox, position, size, color, euler);
    /// <summary>
    /// UnitSphere has radius 0.5, so a scale of 0.16 gives a sphere 0.16 across.
    /// </summary>
    public ModelBuilder Sphere(Vector3 position, float diameter, Color color) => Add(Shapes.UnitSphere, position, new Vector3(diameter), color);
    public ModelBuilder Cylinder(Vector3 position, float diameter, float height, Color color, Vector3? euler = null) =>
        Add(Shapes.UnitCylinder, position, new Vector3(diameter, height, diameter), color, euler);

    public int Count => _parts.Count;

    public Mesh Build(string name) => MeshBuilder.Merge(_parts, name);
}
