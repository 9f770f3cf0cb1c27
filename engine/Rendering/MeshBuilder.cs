using System.Numerics;

namespace Zentharoll.Engine.Rendering;

/// <summary>
/// Primitive meshes made in code, and <see cref="Merge"/> to bake several of them into one model
/// (a robot, a crate stack) so it draws in one call.
/// </summary>
/// <remarks>
/// Every primitive is centred on the origin with Y up, and winds its front faces
/// counter-clockwise seen from outside. Round shapes are surfaces of revolution: a profile of
/// rows, each a ring of vertices around Y, with a seam column duplicated so the texture wraps,
/// and a ring of radius zero (a pole, the tip of a cone, the centre of a cap) drawn as a fan
/// instead of degenerate triangles. Hard edges (a cylinder's rim) are separate rings, so their
/// normals do not blend.
/// </remarks>
public static class MeshBuilder
{
    /// <summary>A box of the given full size: 24 vertices so every face has its own flat normal.</summary>
    public static Mesh Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        Vector3 h = size / 2f;
        var b = new Builder(24, 36);
        // Each face: its normal, and two in-plane axes with u × v = normal, so the quad below
        // winds counter-clockwise seen from outside.
        Face(ref b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(ref b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(ref b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(ref b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("box");

        static void Face(ref Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
        {
            Vector3 c = n * half, hu = u * half, hv = v * half;
            int i = b.Vertex(c - hu - hv, n, new Vector2(0, 1));
            b.Vertex(c + hu - hv, n, new Vector2(1, 1));
            b.Vertex(c + hu + hv, n, new Vector2(1, 0));
            b.Vertex(c - hu + hv, n, new Vector2(0, 0));
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i, i + 2, i + 3);
        }
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int slices = 16)
    {
        RequirePositive(radius, nameof(radius));
        if (rings < 2 || rings > 1024) throw new ArgumentOutOfRangeException(nameof(rings), rings, "Rings must be 2 to 1024.");
        RequireSlices(slices);
        Span<Row> rows = rings + 1 <= 256 ? stackalloc Row[rings + 1] : new Row[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            double phi = Math.PI * r / rings;
            rows[r] = Polar(phi, 0f, radius, (float)r / rings);
        }
        var b = new Builder(LatheVertices(rows.Length, slices), LatheIndices(rows, slices));
        b.Lathe(rows, slices);
        return b.Build("sphere");
    }

    /// <summary>A capped cylinder along Y, <paramref name="height"/> tall, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSlices(slices);
        float top = height / 2f, bottom = -top;
        ReadOnlySpan<Row> cap = [new(top, 0, 0, 1, 0), new(top, radius, 0, 1, 1)];
        ReadOnlySpan<Row> side = [new(top, radius, 1, 0, 0), new(bottom, radius, 1, 0, 1)];
        ReadOnlySpan<Row> floor = [new(bottom, radius, 0, -1, 0), new(bottom, 0, 0, -1, 1)];
        var b = new Builder(3 * LatheVertices(2, slices),
            LatheIndices(cap, slices) + LatheIndices(side, slices) + LatheIndices(floor, slices));
        b.Lathe(cap, slices);
        b.Lathe(side, slices);
        b.Lathe(floor, slices);
        return b.Build("cylinder");
    }

    /// <summary>
    /// A capsule along Y whose <paramref name="height"/> includes both round ends, centred on the
    /// origin. A height under twice the radius gives a sphere, as capsule colliders behave.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int slices = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSlices(slices);
        float half = MathF.Max(0f, height / 2f - radius);
        // Bands per end so the rounding is about as fine as the slices around it.
        int capRings = Math.Max(2, (slices + 2) / 3);
        bool straight = half > 0f;
        int count = 2 * (capRings + 1) - (straight ? 0 : 1);
        Span<Row> rows = count <= 256 ? stackalloc Row[count] : new Row[count];
        int n = 0;
        for (int r = 0; r <= capRings; r++)
            rows[n++] = Polar(Math.PI / 2 * r / capRings, half, radius, 0f);
        // The equator ring is repeated lower down when there is a straight part between the ends.
        for (int r = straight ? 0 : 1; r <= capRings; r++)
            rows[n++] = Polar(Math.PI / 2 * (1 + (double)r / capRings), -half, radius, 0f);
        for (int i = 0; i < count; i++) rows[i] = rows[i] with { V = (float)i / (count - 1) };

        var b = new Builder(LatheVertices(count, slices), LatheIndices(rows, slices));
        b.Lathe(rows, slices);
        return b.Build("capsule");
    }

    /// <summary>A flat grid on the XZ plane facing +Y, <paramref name="subdivisions"/> cells a side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        int side = subdivisions + 1;
        if (subdivisions < 1 || side * side > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "Subdivisions must be 1 to 254.");
        var b = new Builder(side * side, subdivisions * subdivisions * 6);
        for (int ix = 0; ix < side; ix++)
            for (int iz = 0; iz < side; iz++)
            {
                float u = (float)ix / subdivisions, v = (float)iz / subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int ix = 0; ix < subdivisions; ix++)
            for (int iz = 0; iz < subdivisions; iz++)
            {
                // Seen from above, going +Z then +X is counter-clockwise.
                int a = ix * side + iz, bz = a + 1, c = a + side + 1, d = a + side;
                b.Triangle(a, bz, c);
                b.Triangle(a, c, d);
            }
        return b.Build("plane");
    }

    /// <summary>A cone along Y with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int slices = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSlices(slices);
        float top = height / 2f, bottom = -top;
        // The slant's outward normal: perpendicular to the edge from rim to tip.
        float len = MathF.Sqrt(height * height + radius * radius);
        float nr = height / len, ny = radius / len;
        ReadOnlySpan<Row> side = [new(top, 0, nr, ny, 0), new(bottom, radius, nr, ny, 1)];
        ReadOnlySpan<Row> floor = [new(bottom, radius, 0, -1, 0), new(bottom, 0, 0, -1, 1)];
        var b = new Builder(2 * LatheVertices(2, slices), LatheIndices(side, slices) + LatheIndices(floor, slices));
        b.Lathe(side, slices);
        b.Lathe(floor, slices);
        return b.Build("cone");
    }

    /// <summary>
    /// Bakes parts into one mesh: positions by their transform, normals by its inverse transpose
    /// (so non-uniform scale keeps them perpendicular), and each part's colour into its vertices,
    /// multiplied with any vertex colours the part already has. A mirroring transform has its
    /// triangles re-wound so the faces still point out.
    /// </summary>
    /// <exception cref="ArgumentException">No parts, a transform that flattens space, or more than
    /// <see cref="Mesh.MaxVertices"/> vertices in total.</exception>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform, Color Color)> parts, string name = "merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(name);
        if (parts.Count == 0) throw new ArgumentException($"Merging '{name}' needs at least one part.", nameof(parts));

        long vertices = 0, indices = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            if (parts[p].Mesh is null) throw new ArgumentException($"Part {p} of '{name}' has no mesh.", nameof(parts));
            vertices += parts[p].Mesh.VertexCount;
            indices += parts[p].Mesh.Indices.Length;
        }
        if (vertices > Mesh.MaxVertices)
            throw new ArgumentException($"Merging '{name}' gives {vertices} vertices; a mesh holds at most {Mesh.MaxVertices}. Split it into several meshes.", nameof(parts));

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var merged = new ushort[indices];
        int vBase = 0, iBase = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, transform, tint) = parts[p];
            if (!Matrix4x4.Invert(transform, out var inverse))
                throw new ArgumentException($"Part {p} ('{mesh.Name}') of '{name}' has a transform that cannot be inverted (a zero scale?).", nameof(parts));
            var normalMatrix = Matrix4x4.Transpose(inverse);

            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[vBase + i] = Vector3.Transform(mesh.Positions[i], transform);
                normals[vBase + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                uvs[vBase + i] = mesh.UVs[i];
                colors[vBase + i] = mesh.Colors is null ? tint : mesh.Colors[i] * tint;
            }

            bool mirrored = transform.GetDeterminant() < 0f;
            var src = mesh.Indices;
            for (int i = 0; i < src.Length; i += 3)
            {
                merged[iBase + i] = (ushort)(vBase + src[i]);
                merged[iBase + i + 1] = (ushort)(vBase + src[mirrored ? i + 2 : i + 1]);
                merged[iBase + i + 2] = (ushort)(vBase + src[mirrored ? i + 1 : i + 2]);
            }
            vBase += mesh.VertexCount;
            iBase += src.Length;
        }
        return new Mesh(name, positions, normals, uvs, merged, colors);
    }

    /// <summary>One ring of a surface of revolution: height, radius, the profile normal (radial and
    /// vertical parts) and the texture row.</summary>
    private readonly record struct Row(float Y, float Radius, float NormalRadial, float NormalY, float V);

    // A point of a circle of the given radius around (0, centreY), at angle phi from +Y.
    private static Row Polar(double phi, float centreY, float radius, float v)
    {
        float s = (float)Math.Sin(phi), c = (float)Math.Cos(phi);
        // Exact zero at the poles, so the fan test below sees them.
        if (Math.Abs(s) < 1e-6f) s = 0f;
        return new Row(centreY + radius * c, radius * s, s, c, v);
    }

    private static int LatheVertices(int rows, int slices) => rows * (slices + 1);

    private static int LatheIndices(ReadOnlySpan<Row> rows, int slices)
    {
        int triangles = 0;
        for (int r = 0; r + 1 < rows.Length; r++)
            triangles += (rows[r].Radius > 0f ? slices : 0) + (rows[r + 1].Radius > 0f ? slices : 0);
        return triangles * 3;
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive, finite size.");
    }

    private static void RequireSlices(int slices)
    {
        if (slices < 3 || slices > 1024)
            throw new ArgumentOutOfRangeException(nameof(slices), slices, "Slices must be 3 to 1024.");
    }

    private struct Builder
    {
        private readonly Vector3[] _positions;
        private readonly Vector3[] _normals;
        private readonly Vector2[] _uvs;
        private readonly ushort[] _indices;
        private int _vertexCount;
        private int _indexCount;

        public Builder(int vertices, int indices)
        {
            if (vertices > Mesh.MaxVertices)
                throw new ArgumentException($"The mesh would need {vertices} vertices, more than the {Mesh.MaxVertices} a mesh holds; use fewer rings or slices.");
            _positions = new Vector3[vertices];
            _normals = new Vector3[vertices];
            _uvs = new Vector2[vertices];
            _indices = new ushort[indices];
        }

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions[_vertexCount] = position;
            _normals[_vertexCount] = normal;
            _uvs[_vertexCount] = uv;
            return _vertexCount++;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_indexCount++] = (ushort)a;
            _indices[_indexCount++] = (ushort)b;
            _indices[_indexCount++] = (ushort)c;
        }

        /// <summary>
        /// Rings from <paramref name="rows"/>[0] on; the profile must run so that, seen from
        /// outside, going around (+angle) then along the profile turns counter-clockwise: downward
        /// on the sides, outward on a top cap, inward on a bottom one.
        /// </summary>
        public void Lathe(ReadOnlySpan<Row> rows, int slices)
        {
            int first = _vertexCount;
            foreach (var row in rows)
            {
                for (int s = 0; s <= slices; s++)
                {
                    // A ring of radius zero is a point; its vertices sit between the slices so each
                    // fan triangle gets the normal and texture column of its own middle.
                    double angle = 2 * Math.PI * (row.Radius > 0f ? s : s + 0.5) / slices;
                    float cos = s == slices && row.Radius > 0f ? 1f : (float)Math.Cos(angle);
                    float sin = s == slices && row.Radius > 0f ? 0f : (float)Math.Sin(angle);
                    var normal = Vector3.Normalize(new Vector3(row.NormalRadial * cos, row.NormalY, row.NormalRadial * sin));
                    Vertex(new Vector3(row.Radius * cos, row.Y, row.Radius * sin), normal,
                           new Vector2(row.Radius > 0f ? (float)s / slices : (s + 0.5f) / slices, row.V));
                }
            }

            int stride = slices + 1;
            for (int r = 0; r + 1 < rows.Length; r++)
            {
                for (int s = 0; s < slices; s++)
                {
                    int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                    bool topIsPoint = rows[r].Radius <= 0f, bottomIsPoint = rows[r + 1].Radius <= 0f;
                    if (topIsPoint && bottomIsPoint) continue;
                    // At a point the fan takes the point vertex of its own slice (a or c), not its
                    // neighbour: same place, but the normal and texture column of this slice.
                    if (topIsPoint) Triangle(a, d, c);
                    else if (bottomIsPoint) Triangle(a, b, c);
                    else
                    {
                        Triangle(a, b, c);
                        Triangle(b, d, c);
                    }
                }
            }
        }

        public readonly Mesh Build(string name)
        {
            if (_vertexCount != _positions.Length || _indexCount != _indices.Length)
                throw new InvalidOperationException($"Mesh '{name}' was sized for {_positions.Length} vertices and {_indices.Length} indices but got {_vertexCount} and {_indexCount}.");
            return new Mesh(name, _positions, _normals, _uvs, _indices);
        }
    }
}
