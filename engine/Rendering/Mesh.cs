using System.Numerics;

namespace Zentharoll.Engine.Rendering;

/// <summary>
/// Triangle geometry ready for the GPU: one vertex stream per attribute and 16-bit indices.
/// Front faces wind counter-clockwise seen from outside (right-handed, Y up).
/// </summary>
/// <remarks>
/// A mesh never changes after construction: the backend uploads it once and caches the GPU copy
/// by reference, so writing into these arrays afterwards would never reach the screen. The
/// constructor takes the arrays as they are, without copying; build a new mesh to change one.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);

        int count = positions.Length;
        if (count == 0) throw new ArgumentException($"Mesh '{name}' has no vertices.", nameof(positions));
        if (count > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {count} vertices; 16-bit indices allow {MaxVertices}.", nameof(positions));
        if (normals.Length != count) throw LengthMismatch(name, nameof(normals), normals.Length, count);
        if (uvs.Length != count) throw LengthMismatch(name, nameof(uvs), uvs.Length, count);
        if (colors is not null && colors.Length != count) throw LengthMismatch(name, nameof(colors), colors.Length, count);
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        foreach (ushort index in indices)
            if (index >= count)
                throw new ArgumentException($"Mesh '{name}' has an index {index} past its {count} vertices.", nameof(indices));

        Name = name;
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Colors = colors;
        Indices = indices;

        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = (min, max);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    /// <summary>Unit-length vertex normals.</summary>
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    /// <summary>Per-vertex colours, or null when the material colour alone applies.</summary>
    public Color[]? Colors { get; }
    /// <summary>A triangle list: three indices per triangle.</summary>
    public ushort[] Indices { get; }
    /// <summary>The axis-aligned box around every vertex, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private static ArgumentException LengthMismatch(string name, string stream, int length, int count) =>
        new($"Mesh '{name}' has {length} {stream} for {count} positions.", stream);
}
