using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Window.Tests;

/// <summary>
/// Wide merged meshes are drawn in pieces the view culls one by one, and the menu's dinosaurs cost
/// what their size on screen needs: triangles are what a software renderer's single vertex thread
/// pays for, on screen or not.
/// </summary>
public class MeshPieceTests
{
    static readonly Color Crown = new(40, 200, 60);
    static readonly Color Ground = new(90, 90, 100);

    /// <summary>A plaza as the city builds one: a wide slab and four trees in its corners, merged into one mesh.</summary>
    static Mesh Plaza(float half = 30f)
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, -0.1f, 0), new Vector3(2 * half, 0.2f, 2 * half), Ground);
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i % 2 - 0.5f) * half, 0, (i / 2 - 0.5f) * half);
            m.Cylinder(at + new Vector3(0, 1f, 0), 0.4f, 2f, new Color(110, 78, 50));
            m.Sphere(at + new Vector3(0, 3f, 0), 3f, Crown);
        }
        return m.Build("plaza");
    }

    static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            list.Add((mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]));
        return list;
    }

    static string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}|{t.B}|{t.C}";

    [Fact]
    public void A_wide_mesh_is_cut_into_whole_parts_that_keep_every_triangle_once()
    {
        var plaza = Plaza();
        var pieces = MeshClusters.Split(plaza);
        Assert.NotNull(pieces);
        // The slab on its own, and each tree (trunk and crown together) in a piece of its own.
        Assert.Equal(5, pieces.Length);

        var before = Triangles(plaza).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        var after = pieces.SelectMany(Triangles).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.Equal(before, after);

        foreach (var piece in pieces)
        {
            var (min, max) = piece.Bounds;
            bool slab = max.X - min.X > MeshClusters.Cell;
            if (slab) Assert.True(max.Y < 0.01f, $"{piece.Name}: the slab's piece holds more than the slab");
            // A tree is never cut: its piece reaches from the ground to the top of its crown.
            else Assert.Equal((0f, 4.5f), (MathF.Round(min.Y, 2), MathF.Round(max.Y, 2)));
            // Normals and colours travel with their vertices.
            Assert.All(piece.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            Assert.NotNull(piece.Colors);
            if (!slab) Assert.Contains(Crown, piece.Colors!);
        }
    }

    [Fact]
    public void Small_narrow_or_patchy_meshes_stay_whole()
    {
        // One dinosaur: many triangles, but it fits in a patch.
        Assert.Null(MeshClusters.Split(MenuArt.Dino(0)));
        // A wide mesh of a few boxes: a draw call per box would cost more than culling them saves.
        var boxes = new ModelBuilder();
        for (int i = 0; i < 40; i++) boxes.Box(new Vector3(i * 10f, 0, 0), Vector3.One, Ground);
        Assert.Null(MeshClusters.Split(boxes.Build("boxes")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_far_dinosaur_has_under_half_the_triangles_and_the_same_outline(int colour)
    {
        var near = MenuArt.Dino(colour);
        var far = MenuArt.Dino(colour, far: true);
        Assert.NotSame(near, far);
        Assert.True(far.TriangleCount * 2 <= near.TriangleCount, $"far {far.TriangleCount} triangles, near {near.TriangleCount}");
        var (nMin, nMax) = near.Bounds;
        var (fMin, fMax) = far.Bounds;
        // Within 3 % of its height on every side: the coarse model stands in the same place and size.
        float tolerance = 0.03f * (nMax.Y - nMin.Y);
        Assert.True(Vector3.Distance(nMin, fMin) < tolerance && Vector3.Distance(nMax, fMax) < tolerance,
                    $"near {nMin}..{nMax}, far {fMin}..{fMax}");
        // Each look is built once and shared.
        Assert.Same(far, MenuArt.Dino(colour, far: true));
    }

    /// <summary>The plaza with the camera in one corner looking out over the slab, away from the other three trees.</summary>
    static void PlazaScene(Scene scene)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 40f);
        cam.Transform.Position = new Vector3(-15f, 3f, 3f);
        cam.Transform.LookAt(new Vector3(-15f, 3f, -15f));
        new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-0.3f, -1f, -0.4f));
        Zentharoll.Scenes.Art.Shapes.Solid("Plaza", Plaza(), Color.White, Vector3.Zero);
    }

    [SkippableFact]
    public void The_view_draws_only_the_pieces_it_reaches_and_shows_them()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var plaza = Plaza();
        var pieces = MeshClusters.Split(plaza)!;
        int slab = pieces.Single(p => p.Bounds.Max.X - p.Bounds.Min.X > MeshClusters.Cell).TriangleCount;
        int tree = pieces.First(p => p.Bounds.Max.X - p.Bounds.Min.X <= MeshClusters.Cell).TriangleCount;

        using var w = new TestWindow(PlazaScene, quality: 0);
        w.Frames(5);
        // The slab and the tree ahead; the two trees behind the camera and the one off to its side are skipped.
        Assert.Equal(2, w.Window.DrawnRenderers);
        Assert.Equal(slab + tree, w.Window.DrawnTriangles);
        Assert.True(w.Window.DrawnTriangles < plaza.TriangleCount);

        // The tree ahead still shows: its green crown in the middle of the picture.
        using var shot = new Picture(w.Screenshot());
        int green = shot.Count(shot.Width / 2 - 40, shot.Height / 2 - 40, shot.Width / 2 + 40, shot.Height / 2 + 40,
                               c => c.G > c.R + 40 && c.G > c.B + 40, step: 4);
        Assert.True(green > 100, $"only {green} green pixels where the tree stands");
        Assert.Empty(w.Errors);
    }
}
