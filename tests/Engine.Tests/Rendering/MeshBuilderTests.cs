/*
 * Checks the meshes MeshBuilder generates, how it merges several into one, and the stream checks
 * in the Mesh constructor. Primitives lists expected counts and bounds by name, and Make turns
 * each name into the mesh to test. AssertFacesOutward then compares every triangle's winding with
 * its vertex normals and, for convex shapes, with the direction away from the centre. The merge
 * test reuses it on each box through Part, because a merged mesh is not convex as a whole.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Allowed error in the length of a normal; positions and directions go through AssertNear,
    /// which is looser at 1e-4.
    /// </summary>
    private const float Eps = 1e-5f;

    /// <summary>
    /// Columns are name, vertices, triangles, lowest and highest corner. Round shapes repeat the
    /// seam vertex, hence 17 per ring for 16 slices. In a sphere the two pole rows give one
    /// triangle per slice instead of two, so 3 slices and 2 rings make 6. Three slices put corners
    /// at 0, 120 and 240 degrees, hence x from -0.5 to 1 and z up to 0.866. A capsule no taller
    /// than its diameter has the counts and bounds of a sphere.
    /// </summary>
    public static TheoryData<string, int, int, Vector3, Vector3> Primitives => new()
    {
        { "box 2x4x6", 24, 12, new(-1, -2, -3), new(1, 2, 3) },
        { "sphere r1.5", 13 * 17, 2 * 16 * 11, new(-1.5f), new(1.5f) },
        { "sphere coarse", 3 * 4, 2 * 3 * 1, new(-0.5f, -1, -0.8660254f), new(1, 1, 0.8660254f) },
        { "cylinder", 6 * 17, 4 * 16, new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f) },
        { "capsule", 14 * 17, 2 * 16 * 12, new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f) },
        { "capsule, ends touch", 13 * 17, 2 * 16 * 11, new(-0.5f), new(0.5f) },
        { "capsule, too short", 13 * 17, 2 * 16 * 11, new(-0.5f), new(0.5f) },
        { "plane 4x2 /3", 16, 18, new(-2, 0, -1), new(2, 0, 1) },
        { "cone", 4 * 17, 2 * 16, new(-1), new(1) },
        { "cone, 3 slices", 4 * 4, 2 * 3, new(-0.5f, -1, -0.8660254f), new(1, 1, 0.8660254f) },
    };

    /// <summary>
    /// Every name in Primitives needs an arm here with matching arguments; a name without one
    /// throws, so a new case has to be added in both places.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box 2x4x6" => MeshBuilder.Box(new Vector3(2, 4, 6)),
        "sphere r1.5" => MeshBuilder.Sphere(1.5f),
        "sphere coarse" => MeshBuilder.Sphere(1f, rings: 2, slices: 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f),
        "capsule, ends touch" => MeshBuilder.Capsule(0.5f, 1f),
        "capsule, too short" => MeshBuilder.Capsule(0.5f, 0.2f),
        "plane 4x2 /3" => MeshBuilder.Plane(4f, 2f, 3),
        "cone" => MeshBuilder.Cone(1f, 2f),
        "cone, 3 slices" => MeshBuilder.Cone(1f, 2f, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_face_outward(string name, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        var mesh = Make(name);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertNear(min, mesh.Bounds.Min);
        AssertNear(max, mesh.Bounds.Max);
        // Every primitive is convex around the origin except the plane, which must face +Y.
        AssertFacesOutward(mesh, convex: !name.StartsWith("plane", StringComparison.Ordinal));
        if (name.StartsWith("plane", StringComparison.Ordinal))
            Assert.All(mesh.Normals, n => AssertNear(Vector3.UnitY, n));
    }

    [Fact]
    public void Merge_bakes_transforms_and_colours()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var red = new Color(255, 0, 0);
        var blue = new Color(0, 0, 255, 128);
        // System.Numerics multiplies row vectors, so the product applies from left to right:
        // scale, then turn, then move.
        var squash = Matrix4x4.CreateScale(3, 1, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 5, 0);
        // A negative scale turns the winding inside out, so the merge has to reverse these
        // triangles to keep them facing outward.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);

        var merged = MeshBuilder.Merge([(box, Matrix4x4.CreateTranslation(10, 0, 0), red), (box, squash, blue), (box, mirror, Color.White)], "robot");

        Assert.Equal("robot", merged.Name);
        // Three boxes of 24 vertices and 12 triangles, laid out in the order given: the parts
        // start at vertices 0, 24 and 48.
        Assert.Equal(72, merged.VertexCount);
        Assert.Equal(36, merged.TriangleCount);
        for (int i = 0; i < 24; i++)
        {
            // The first part is only moved, so its normals must come through unchanged.
            AssertNear(box.Positions[i] + new Vector3(10, 0, 0), merged.Positions[i]);
            AssertNear(box.Normals[i], merged.Normals[i]);
            AssertNear(Vector3.Transform(box.Positions[i], squash), merged.Positions[24 + i]);
            Assert.Equal(box.UVs[i], merged.UVs[24 + i]);
        }
        // One colour per vertex, in part order; the source box brings no tint of its own into the
        // result.
        Assert.Equal(Enumerable.Repeat(red, 24).Concat(Enumerable.Repeat(blue, 24)).Concat(Enumerable.Repeat(Color.White, 24)), merged.Colors!);
        Assert.Equal(-0.5f, merged.Bounds.Min.Y, 1e-5f);
        // The bounds must cover all parts: the bottom comes from the boxes at y = 0, the top from
        // the squashed one at y = 5.
        Assert.Equal(5.5f, merged.Bounds.Max.Y, 1e-5f);
        Assert.Equal(10.5f, merged.Bounds.Max.X, 1e-5f);
        // Each part is convex around its own centre; check each against it.
        AssertFacesOutward(Part(merged, 0), convex: true, centre: new Vector3(10, 0, 0));
        // Part keeps the full vertex streams and takes only this box's 36 indices, 36 to 71 here,
        // so the indices still point at the right vertices.
        AssertFacesOutward(Part(merged, 1), convex: true, centre: new Vector3(0, 5, 0));
        AssertFacesOutward(Part(merged, 2), convex: true, centre: new Vector3(10, 0, 0));

        // Non-uniform scale: the ellipsoid x²/9 + y² + z²/0.25 = 1 has its normal along (x/9, y, z/0.25).
        var egg = MeshBuilder.Merge([(MeshBuilder.Sphere(1f), Matrix4x4.CreateScale(3, 1, 0.5f), Color.White)]);
        for (int i = 0; i < egg.VertexCount; i++)
        {
            var p = egg.Positions[i];
            // Normals need the inverse scale, not the one used for positions: a unit sphere point
            // (x, y, z) lands on (3x, y, 0.5z), while its normal becomes (x/3, y, z/0.5) before
            // normalizing.
            AssertNear(Vector3.Normalize(new Vector3(p.X / 9f, p.Y, p.Z / 0.25f)), egg.Normals[i]);
        }

        var tinted = MeshBuilder.Merge([(merged, Matrix4x4.Identity, new Color(255, 255, 255, 0))]);
        // Merging an already coloured mesh multiplies its colours by the tint. Vertex 24 is the
        // first blue one: 255 leaves its channels as they were, and alpha 128 times 0 gives 0.
        Assert.Equal(new Color(0, 0, 255, 0), tinted.Colors![24]);
    }

    [Fact]
    public void Merge_rejects_what_one_mesh_cannot_hold()
    {
        // 254 cells a side make 255 × 255 vertices, close to the 65536 that 16-bit indices can
        // address.
        var big = MeshBuilder.Plane(1f, 1f, 254); // 65025 vertices
        var box = MeshBuilder.Box(Vector3.One);

        // 65025 + 24 still fits, while two such planes would need 130050.
        Assert.Equal(65049, MeshBuilder.Merge([(big, Matrix4x4.Identity, Color.White), (box, Matrix4x4.Identity, Color.White)]).VertexCount);
        Assert.Throws<ArgumentException>(() => MeshBuilder.Merge([(big, Matrix4x4.Identity, Color.White), (big, Matrix4x4.Identity, Color.White)]));
        // A scale of 0 on one axis flattens the box and cannot be inverted, so there is no way to
        // derive its normals.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Merge([(box, Matrix4x4.CreateScale(1, 0, 1), Color.White)]));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Merge([]));
        // 300 rings and slices need 301 × 301 = 90601 vertices, too many for one mesh.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Sphere(1f, 300, 300));
    }

    [Fact]
    public void A_mesh_refuses_streams_that_do_not_fit_together()
    {
        // One valid triangle facing +Z; each rejected mesh below breaks a single rule, apart from
        // the last, which has no data at all.
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [default, default, default];

        Assert.Equal(1, new Mesh("ok", p, n, uv, [0, 1, 2]).TriangleCount);
        Assert.Throws<ArgumentException>(() => new Mesh("normals", p, n[..2], uv, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("uvs", p, n, uv[..1], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("colors", p, n, uv, [0, 1, 2], [Color.White]));
        // Three vertices allow indices 0 to 2, so 3 points past the end.
        Assert.Throws<ArgumentException>(() => new Mesh("index", p, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("partial", p, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("empty", [], [], [], []));
    }

    /// <summary>Each triangle's winding agrees with the normals of its corners, and, for a convex part,
    /// points away from the part's centre; normals are unit length.</summary>
    private static void AssertFacesOutward(Mesh mesh, bool convex, Vector3 centre = default)
    {
        foreach (var normal in mesh.Normals)
            Assert.InRange(normal.Length(), 1f - Eps, 1f + Eps);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            Vector3 pa = mesh.Positions[a], pb = mesh.Positions[b], pc = mesh.Positions[c];
            // For counter-clockwise corners the cross product points out of the front face; its
            // length is twice the triangle's area.
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            // This must come before normalizing, since a zero-length vector would turn into NaN.
            Assert.True(face.Length() > 1e-7f, $"{mesh.Name}: triangle {t} is degenerate");
            face = Vector3.Normalize(face);
            // Each corner, not only their average: a fan at a pole or tip must use that slice's normal.
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0f, $"{mesh.Name}: triangle {t} winds against the normal of vertex {v}");
            // The vector from the centre to the triangle's centroid points outward only if the
            // shape is convex and the centre lies inside it, so a plane skips this check.
            if (convex)
                Assert.True(Vector3.Dot(face, (pa + pb + pc) / 3f - centre) > 0f, $"{mesh.Name}: triangle {t} faces inward");
        }
    }

    // The triangles of the n-th box of a merge of 24-vertex boxes.
    private static Mesh Part(Mesh merged, int box) =>
        new(merged.Name + " part " + box, merged.Positions, merged.Normals, merged.UVs, merged.Indices[(36 * box)..(36 * box + 36)]);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
