using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Window.Tests;

/// <summary>
/// The sun's shadows in two layers: what is flagged static is drawn once into its own map, what
/// moves is drawn over it each frame. These pin down that both kinds cast, that a moving shadow
/// leaves no trace where it was, and that the static layer is drawn again when it must be.
/// </summary>
public class ShadowLayerTests
{
    static readonly Vector3 CameraAt = new(0, 8, 8);
    const int Width = 640, Height = 360;

    /// <summary>A grey floor, a box floating 2 m above its middle, the sun almost straight overhead.</summary>
    sealed class Stage
    {
        public SceneObject? Box, Neighbour;

        /// <param name="neighbour">A second moving box just beside the first and above it, so their shadows' patches overlap.</param>
        public void Build(Scene scene, bool boxStatic, bool floorStatic, bool neighbour = false)
        {
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(Vector3.Zero);

            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>(l => l.Shadows = ShadowMode.Soft);
            sun.Transform.LookAt(new Vector3(0.05f, -1f, 0.02f));

            // The flag set on a parent, as the city sets it on its root: the children inherit it.
            var floorRoot = new SceneObject("Floor Root") { IsStatic = floorStatic };
            var floor = new SceneObject("Floor", floorRoot);
            floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(60, 60, 4); r.Material = new Material(new Color(200, 200, 200)); });

            Box = new SceneObject("Box") { IsStatic = boxStatic };
            Box.Transform.Position = new Vector3(0, 2f, 0);
            Box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 0.6f, 1.2f)); r.Material = new Material(new Color(60, 90, 200)); });
            if (!neighbour) return;
            Neighbour = new SceneObject("Neighbour");
            Neighbour.Transform.Position = new Vector3(NeighbourAt, 2.8f, 0);
            Neighbour.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 0.6f, 1.2f)); r.Material = new Material(new Color(200, 90, 60)); });
        }
    }

    /// <summary>Where a world point shows in the window, by the same camera the scene uses (60° tall view).</summary>
    static (int X, int Y) Pixel(Vector3 world)
    {
        var view = Matrix4x4.CreateLookAt(CameraAt, Vector3.Zero, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, Width / (float)Height, 0.1f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return ((int)MathF.Round((x * 0.5f + 0.5f) * Width), (int)MathF.Round((0.5f - y * 0.5f) * Height));
    }

    /// <summary>The floor's brightness at a point on it, from a fresh screenshot.</summary>
    static float FloorAt(TestWindow w, float x, string name)
    {
        using var pic = new Picture(w.Screenshot(name));
        var (px, py) = Pixel(new Vector3(x, 0, 0));
        var c = pic.Mean(px, py);
        return (c.R + c.G + c.B) / (3f * 255f);
    }

    const float Open = -3f, First = 0f, Second = 3f, NeighbourAt = 1.1f;

    [SkippableTheory]
    [InlineData(false, true)]  // a moving thing's shadow on the static ground
    [InlineData(true, false)]  // a static thing's shadow on a moving floor
    [InlineData(true, true)]   // both static: the box moved by code all the same
    public void A_box_shadows_the_floor_under_it_and_the_shadow_goes_where_the_box_goes(bool boxStatic, bool floorStatic)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(s => stage.Build(s, boxStatic, floorStatic), quality: 2, width: Width, height: Height);
        w.Frames(3);
        float open = FloorAt(w, Open, "a.png");
        float under = FloorAt(w, First, "b.png");
        float later = FloorAt(w, Second, "c.png");
        Assert.True(under < open * 0.75f, $"under the box {under:F2} should be darker than the open floor {open:F2}");
        Assert.True(later > open * 0.9f, $"where the box has not been yet {later:F2} should be in the sun like {open:F2}");

        stage.Box!.Transform.Position = new Vector3(Second, 2f, 0);
        w.Frames(3);
        float left = FloorAt(w, First, "d.png");
        float moved = FloorAt(w, Second, "e.png");
        Assert.True(moved < open * 0.75f, $"under the moved box {moved:F2} should be darker than the open floor {open:F2}");
        Assert.True(left > open * 0.9f, $"where the box was {left:F2} should be back in the sun like {open:F2}: no shadow left behind");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The view reads the moving shadows drawn the frame before, so they must have been drawn where
    /// the caster is by then: a box flying a metre a frame has its shadow under it in the frame the
    /// player sees, not a metre behind.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_moving_shadow_keeps_up_with_its_caster_in_played_frames(int quality)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(s => stage.Build(s, boxStatic: false, floorStatic: true), quality, Width, Height);
        w.Frames(3);
        float open = FloorAt(w, Open, "open.png");
        const float Step = 1f;
        for (float x = -3f; x <= 1f; x += Step)
        {
            stage.Box!.Transform.Position = new Vector3(x, 2f, 0);
            w.Frames(1);
        }
        stage.Box!.Transform.Position = new Vector3(1f + Step, 2f, 0);
        // Not a screenshot: that draws the frame again, exactly.
        string played = Path.Combine(w.Folder, "played.png");
        w.Window.CaptureNextFrame = played;
        w.Frames(1);
        using var pic = new Picture(played);
        float Floor(float x) { var (px, py) = Pixel(new Vector3(x, 0, 0)); var c = pic.Mean(px, py); return (c.R + c.G + c.B) / (3f * 255f); }
        float under = Floor(1f + Step), behind = Floor(1f), ahead = Floor(1f + 2 * Step);
        Assert.True(under < open * 0.75f, $"quality {quality}: under the box {under:F2} should be darker than the open floor {open:F2}");
        Assert.True(behind > open * 0.9f, $"quality {quality}: where the box was a frame ago {behind:F2} should be in the sun like {open:F2}");
        Assert.True(ahead > open * 0.9f, $"quality {quality}: where the box is not yet {ahead:F2} should be in the sun like {open:F2}");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A moving caster that stops is drawn no more, yet its shadow stays; when a caster beside it
    /// moves off, the patch put back where that one was must not wipe out the resting one's shadow
    /// where the two patches overlap.
    /// </summary>
    [SkippableFact]
    public void A_caster_at_rest_is_not_drawn_again_and_keeps_its_shadow_when_its_neighbour_leaves()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(s => stage.Build(s, boxStatic: false, floorStatic: true, neighbour: true), quality: 1, width: Width, height: Height);
        w.Frames(3);
        float open = FloorAt(w, Open, "open.png");
        int drawn = SunShadows.MovingDraws;
        w.Frames(10);
        Assert.Equal(drawn, SunShadows.MovingDraws);
        // Between the two boxes' middles: in the neighbour's shadow, and inside the first box's patch.
        float shared = FloorAt(w, 0.75f, "both.png");
        Assert.True(shared < open * 0.75f, $"under both boxes {shared:F2} should be darker than the open floor {open:F2}");

        stage.Box!.Transform.Position = new Vector3(Second + 1f, 2f, 0);
        w.Frames(4);
        Assert.True(SunShadows.MovingDraws > drawn, "the box that moved should have been drawn again");
        float left = FloorAt(w, First - 0.3f, "left.png");
        float neighbour = FloorAt(w, 0.75f, "neighbour.png");
        Assert.True(left > open * 0.9f, $"where the box was {left:F2} should be back in the sun like {open:F2}");
        Assert.True(neighbour < open * 0.75f, $"under the resting neighbour {neighbour:F2} should still be dark, not {open:F2}");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A caster that only breathes (an idling robot) keeps the shadow drawn for it until it has
    /// drifted a fraction of a texel from where that was drawn: not drawn again each frame, yet its
    /// shadow is still under it, and a real move draws it again.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_caster_that_only_breathes_is_not_drawn_again_until_it_drifts_a_fraction_of_a_texel(int quality)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(s => stage.Build(s, boxStatic: false, floorStatic: true), quality, Width, Height);
        w.Frames(3);
        float open = FloorAt(w, Open, "open.png");
        // A tenth of the leeway a frame, up and down, never farther than half of it from the start.
        float texel = 2f * SunShadows.HalfExtent / QualitySettings.ShadowMapSize, step = texel * SunShadows.Leeway * 0.1f;
        int drawn = SunShadows.MovingDraws;
        for (int i = 0; i < 20; i++)
        {
            stage.Box!.Transform.Position = new Vector3(0, 2f + step * (i % 10 < 5 ? i % 10 : 10 - i % 10), 0);
            w.Frames(1);
        }
        Assert.Equal(drawn, SunShadows.MovingDraws);
        float under = FloorAt(w, First, "under.png");
        Assert.True(under < open * 0.75f, $"quality {quality}: under the breathing box {under:F2} should be darker than the open floor {open:F2}");

        // A centimetre at q1's seven-centimetre texels is past the leeway already.
        stage.Box!.Transform.Position = new Vector3(texel * SunShadows.Leeway * 1.5f, 2f, 0);
        w.Frames(2);
        Assert.True(SunShadows.MovingDraws > drawn, $"quality {quality}: the box moved past the leeway should have been drawn again");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// When the view moves on sideways, the static map is shifted and only the strips that came into
    /// view are drawn: the frame must be the one a map drawn whole gives, step after step.
    /// </summary>
    [SkippableFact]
    public void A_scrolled_static_map_gives_the_frame_a_map_drawn_whole_gives()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        SceneObject? camera = null;
        void Build(Scene scene)
        {
            camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>();
            sun.Transform.LookAt(new Vector3(0.45f, -1f, 0.3f));
            var city = new SceneObject("City") { IsStatic = true };
            var floor = new SceneObject("Floor", city);
            floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(200, 200, 8); r.Material = new Material(new Color(200, 200, 200)); });
            for (int x = -40; x <= 80; x += 5)
                for (int z = -30; z <= 10; z += 8)
                {
                    var pillar = new SceneObject($"Pillar {x} {z}", city);
                    pillar.Transform.Position = new Vector3(x, 1.5f + (x + z & 3) * 0.5f, z);
                    pillar.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 3f + (x + z & 3), 1.2f)); r.Material = new Material(new Color(90, 120, 200)); });
                }
        }
        void LookFrom(float x)
        {
            camera!.Transform.Position = new Vector3(x, 12f, 16f);
            camera.Transform.LookAt(new Vector3(x, 0, -4f));
        }
        float[] stops = { 12f, 24f, 36f, 22f };
        using var w = new TestWindow(Build, quality: 1, width: Width, height: Height);
        try
        {
            LookFrom(0);
            w.Frames(3);
            int scrolls = SunShadows.StaticScrolls, draws = SunShadows.StaticDraws;
            var scrolled = new List<string>();
            foreach (float x in stops)
            {
                LookFrom(x);
                w.Frames(2);
                scrolled.Add(w.Screenshot($"scrolled{x}.png"));
            }
            Assert.True(SunShadows.StaticScrolls >= scrolls + stops.Length, $"each step should have scrolled the static map; {SunShadows.StaticScrolls - scrolls} scrolls");
            Assert.Equal(draws, SunShadows.StaticDraws);

            // The same steps again with each re-centring drawn whole, from the same start.
            SunShadows.NeverScroll = true;
            LookFrom(0);
            QualitySettings.SetLevel(2);
            w.Frames(2);
            QualitySettings.SetLevel(1);
            w.Frames(2);
            for (int i = 0; i < stops.Length; i++)
            {
                LookFrom(stops[i]);
                w.Frames(2);
                string whole = w.Screenshot($"whole{stops[i]}.png");
                // Pixels whose colour differs by more than a faint step in some channel.
                var (_, differing) = Picture.Difference(scrolled[i], whole, threshold: 8);
                Assert.True(differing <= Width * Height / 1000, $"at x = {stops[i]}: {differing} pixels differ between the scrolled map's frame and the whole map's");
            }
        }
        finally { SunShadows.NeverScroll = false; }
        Assert.Empty(w.Errors);
    }

    public static TheoryData<string, Matrix4x4, Matrix4x4, Matrix4x4> Steps()
    {
        static Matrix4x4 Pose(float yawDegrees, Vector3 at) => Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        var data = new TheoryData<string, Matrix4x4, Matrix4x4, Matrix4x4>
        {
            { "driving straight", Pose(30, new Vector3(10, 0, 5)), Pose(30, new Vector3(10.5f, 0, 5.2f)), Pose(30, new Vector3(11, 0, 5.4f)) },
            { "turning in place", Pose(10, new Vector3(3, 1, 3)), Pose(14, new Vector3(3, 1, 3)), Pose(18, new Vector3(3, 1, 3)) },
            { "standing still", Pose(0, new Vector3(-7, 0, 2)), Pose(0, new Vector3(-7, 0, 2)), Pose(0, new Vector3(-7, 0, 2)) },
            // Respawned or placed: the jump is not carried on.
            { "a jump", Pose(0, new Vector3(0, 0, 0)), Pose(90, new Vector3(40, 0, 0)), Pose(90, new Vector3(40, 0, 0)) },
        };
        // Round a bend: 3° a frame about a point 20 m to the side, facing along the bend.
        var centre = new Vector3(20, 0, 0);
        Matrix4x4 OnBend(float deg) => Matrix4x4.CreateTranslation(-20, 0, 0) * Matrix4x4.CreateRotationY(deg * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        data.Add("round a bend", OnBend(0), OnBend(3), OnBend(6));
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_moving_casters_next_pose_is_its_last_step_once_more(string motion, Matrix4x4 before, Matrix4x4 now, Matrix4x4 next)
    {
        var got = SceneRenderer.OneMoreStep(before, now);
        var probe = new Vector3(0.7f, 1.3f, -2.1f);
        Assert.True(Vector3.Distance(Vector3.Transform(probe, next), Vector3.Transform(probe, got)) < 1e-3f, $"{motion}: {Vector3.Transform(probe, got)} instead of {Vector3.Transform(probe, next)}");
    }

    [SkippableFact]
    public void The_static_shadow_is_drawn_once_and_again_after_each_change_of_quality()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(s => stage.Build(s, boxStatic: true, floorStatic: true), quality: 2, width: Width, height: Height);
        w.Frames(3);
        int drawn = SunShadows.StaticDraws;
        w.Frames(10);
        Assert.Equal(drawn, SunShadows.StaticDraws);

        // Each level draws at its own map size (or none); the shadow has to be there at once on each.
        foreach (var (level, shadowed) in new[] { (1, true), (0, false), (2, true), (1, true) })
        {
            QualitySettings.SetLevel(level);
            w.Frames(2);
            float open = FloorAt(w, Open, $"open{level}.png");
            float under = FloorAt(w, First, $"under{level}.png");
            if (shadowed) Assert.True(under < open * 0.75f, $"quality {level}: under the box {under:F2} should be darker than the open floor {open:F2}");
            else Assert.InRange(under, open * 0.9f, open * 1.1f);
        }
        Assert.True(SunShadows.StaticDraws >= drawn + 3, $"the static map should be drawn again for each level with shadows; {SunShadows.StaticDraws - drawn} times");
        Assert.Empty(w.Errors);
    }
}
