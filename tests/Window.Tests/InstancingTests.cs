using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Window.Tests;

/// <summary>
/// Copies of one mesh with one look are drawn in one instanced call, moving or not, and look
/// exactly as drawn one by one: lit, shadowed, fogged, see-through, mirrored and stretched alike.
/// </summary>
public class InstancingTests
{
    const int Width = 640, Height = 360;
    const int Rows = 8, Columns = 8;
    static readonly Color CrateColor = new(190, 120, 60);
    static readonly Color GroundColor = new(120, 130, 120);
    static readonly Color PaneColor = new(80, 160, 230, 120);
    static readonly Color Marker = new(230, 30, 30);

    /// <summary>A yard of crates of one shared mesh: turned, stretched unevenly, some mirrored; see-through panes in a row; fog far off.</summary>
    sealed class Yard
    {
        public readonly List<SceneObject> Crates = new();
        public readonly List<SceneObject> Movers = new();

        public void Build(Scene scene)
        {
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
            cam.Transform.Position = new Vector3(0, 14f, 18f);
            cam.Transform.LookAt(new Vector3(0, 0, -2f));
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>(l => l.Shadows = ShadowMode.Soft);
            sun.Transform.LookAt(new Vector3(0.4f, -1f, -0.3f));
            RenderSettings.FogStart = 20f;
            RenderSettings.FogEnd = 45f;

            var city = new SceneObject("Ground") { IsStatic = true };
            city.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(80, 80, 4); r.Material = new Material(GroundColor); });

            var crate = MeshBuilder.Box(Vector3.One);
            var root = new SceneObject("Crates") { IsStatic = true };
            for (int i = 0; i < Rows * Columns; i++)
            {
                int row = i / Columns, column = i % Columns;
                var obj = new SceneObject($"Crate {i}", root);
                obj.Transform.LocalPosition = new Vector3((column - (Columns - 1) * 0.5f) * 2.6f, 0.6f, (row - Rows + 1) * 2.6f + 4f);
                obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, 0, 0);
                // Stretched unevenly, and every fifth one mirrored: its normals must still face out.
                obj.Transform.LocalScale = new Vector3(i % 5 == 0 ? -1.4f : 1.4f, 1.2f, 0.8f + 0.1f * (i % 4));
                obj.AddComponent<MeshRenderer>(r => { r.Mesh = crate; r.Material = new Material(CrateColor); });
                Crates.Add(obj);
            }

            var pane = MeshBuilder.Box(new Vector3(2f, 2f, 0.1f));
            for (int i = 0; i < 5; i++)
            {
                var obj = new SceneObject($"Pane {i}");
                obj.Transform.Position = new Vector3(-6f + 3f * i, 2.5f, 6f);
                obj.AddComponent<MeshRenderer>(r => { r.Mesh = pane; r.Material = new Material(PaneColor); });
            }

            // Cars of the crates' own mesh and a look of their own, driving along the front: one call for them all.
            for (int i = 0; i < 4; i++)
            {
                var mover = new SceneObject($"Mover {i}");
                mover.Transform.Position = MoverAt(i, 0f);
                mover.Transform.LocalScale = new Vector3(1.4f, 1.2f, 1f);
                mover.AddComponent<MeshRenderer>(r => { r.Mesh = crate; r.Material = new Material(Marker); });
                Movers.Add(mover);
            }
        }
    }

    /// <summary>Where mover <paramref name="i"/> is at <paramref name="t"/> (0 to 1) of its drive: the first along the front row, the others behind the yard.</summary>
    static Vector3 MoverAt(int i, float t) => new(-8f + 16f * t, 0.6f, i == 0 ? 8f : -20f + 2.5f * i);

    static string Shoot(int quality, bool instancing, string name, out int calls, out int pieces)
    {
        SceneRenderer.Instancing = instancing;
        try
        {
            var yard = new Yard();
            using var w = new TestWindow(yard.Build, quality, Width, Height);
            w.Frames(4);
            var path = w.Screenshot(name);
            calls = w.Window.DrawnRenderers;
            pieces = w.Window.DrawnMeshes;
            Assert.Empty(w.Errors);
            string kept = Path.Combine(Path.GetTempPath(), $"zentharoll-instancing-{Environment.ProcessId}-{name}");
            File.Copy(path, kept, overwrite: true);
            return kept;
        }
        finally { SceneRenderer.Instancing = true; }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Many_copies_of_one_mesh_take_a_few_calls_and_look_as_drawn_one_by_one(int quality)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        string single = Shoot(quality, instancing: false, $"single-q{quality}.png", out int singleCalls, out int singlePieces);
        string batched = Shoot(quality, instancing: true, $"batched-q{quality}.png", out int calls, out int pieces);
        try
        {
            Assert.Equal(singlePieces, pieces);
            Assert.Equal(singlePieces, singleCalls);
            // Every crate in view: the crates in two calls (as they are and mirrored), the movers in
            // one, the ground, and the panes in one or a few (they go together only where they come in a row).
            Assert.True(pieces >= Rows * Columns, $"only {pieces} pieces drawn; the yard should be in view");
            Assert.True(calls <= 10, $"{calls} draw calls for {pieces} pieces");
            // The same picture: only a rounding's worth apart, on a handful of edge pixels at most.
            var (worst, over) = Picture.Difference(single, batched, threshold: 6);
            Assert.True(over <= Width * Height / 2000, $"{over} pixels differ by more than 6 (worst {worst}) between the batched and the one-by-one picture");
        }
        finally
        {
            File.Delete(single);
            File.Delete(batched);
        }
    }

    [SkippableFact]
    public void A_moving_copy_is_drawn_where_it_is_this_frame_with_its_shadow()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var yard = new Yard();
        using var w = new TestWindow(s => yard.Build(s), quality: 1, width: Width, height: Height);
        // Moved every frame, as traffic moves: the picture must show this frame's place, not last frame's.
        for (int f = 0; f <= 8; f++)
        {
            for (int i = 0; i < yard.Movers.Count; i++) yard.Movers[i].Transform.Position = MoverAt(i, f / 8f);
            w.Frames(1);
        }
        var from = MoverAt(0, 0f);
        var to = MoverAt(0, 1f);
        Assert.True(w.Window.DrawnRenderers < w.Window.DrawnMeshes / 4, $"{w.Window.DrawnRenderers} calls for {w.Window.DrawnMeshes} pieces");
        using var shot = new Picture(w.Screenshot());
        static bool Red(Raylib_cs.Color c) => c.R > 150 && c.G < 80 && c.B < 80;
        var (tx, ty) = Pixel(to);
        var (fx, fy) = Pixel(from);
        Assert.True(shot.Count(tx - 8, ty - 8, tx + 8, ty + 8, Red) > 100, $"the mover should show at its new place ({tx},{ty})");
        Assert.Equal(0, shot.Count(fx - 8, fy - 8, fx + 8, fy + 8, Red));
        Assert.Empty(w.Errors);
    }

    /// <summary>Where a world point shows in the window, by the yard's camera.</summary>
    static (int X, int Y) Pixel(Vector3 world)
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 14f, 18f), new Vector3(0, 0, -2f), Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, Width / (float)Height, 0.1f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return ((int)MathF.Round((x * 0.5f + 0.5f) * Width), (int)MathF.Round((0.5f - y * 0.5f) * Height));
    }
}
