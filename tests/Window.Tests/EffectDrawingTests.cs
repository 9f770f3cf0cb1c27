using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Window.Tests;

/// <summary>
/// What the window draws of particle systems and trails: camera-facing quads and strips, added to
/// or blended over what is behind them, hidden by what stands in front, and nothing anywhere else.
/// Each picture is compared with the same frame drawn with the effect switched off.
/// </summary>
public class EffectDrawingTests
{
    const int Width = 640, Height = 360;
    /// <summary>Pixels per metre at 6 m in front of the camera (60° high view, 360 pixels).</summary>
    const float PixelsPerMetreAt6 = 180f / (6f * 0.57735f);

    static readonly Color Wall = new(90, 90, 90);
    static readonly Color Blocker = new(30, 60, 200);

    /// <summary>A camera at z 6 looking down -Z at a flat grey wall at z -2; nothing lit, so every colour is exact.</summary>
    static SceneObject Stage(Color wall)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
        cam.Transform.Position = new Vector3(0, 0, 6);
        var back = new SceneObject("Wall");
        back.Transform.Position = new Vector3(0, 0, -2);
        back.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(30, 30, 0.2f)); r.Material = new Material(wall) { Unlit = true }; });
        return cam;
    }

    /// <summary>A still cloud of particles that live far longer than the test, at <paramref name="at"/>.</summary>
    static ParticleSystem Cloud(Vector3 at, Color color, bool additive, int count = 120)
    {
        var o = new SceneObject("Cloud");
        o.Transform.Position = at;
        return o.AddComponent<ParticleSystem>(p =>
        {
            (p.MaxParticles, p.Burst, p.PlayOnEnable, p.Speed, p.SpeedJitter, p.Radius) = (count, count, true, 0f, 0f, 0.4f);
            (p.Lifetime, p.LifetimeJitter, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (1000f, 0f, 0.3f, 0.3f, color, color);
            p.Additive = additive;
        });
    }

    static int Diff(RlColor a, RlColor b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>The frame as it is, then again with <paramref name="effect"/> switched off.</summary>
    static (Picture With, Picture Without) WithAndWithout(TestWindow w, Behaviour effect)
    {
        var with = new Picture(w.Screenshot("with.png"));
        effect.Enabled = false;
        var without = new Picture(w.Screenshot("without.png"));
        effect.Enabled = true;
        return (with, without);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_burst_of_particles_colours_the_pixels_where_it_is_and_no_others(bool additive)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        ParticleSystem? cloud = null;
        using var w = new TestWindow(s =>
        {
            Stage(Wall);
            cloud = Cloud(new Vector3(-1.5f, 0, 0), new Color(240, 40, 40), additive);
            // In front of the cloud's lower part: the particles behind it must not show through.
            var blocker = new SceneObject("Blocker");
            blocker.Transform.Position = new Vector3(-1.5f, -0.5f, 2f);
            blocker.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 0.5f, 0.1f)); r.Material = new Material(Blocker) { Unlit = true }; });
        }, quality: 0, Width, Height);
        w.Frames(3);
        Assert.Equal(120, cloud!.AliveCount);
        Assert.Equal(120, w.Window.DrawnEffectQuads);
        var (with, without) = WithAndWithout(w, cloud);
        using var _ = with;
        using var __ = without;

        // The cloud's middle, 1.5 m left of the screen's middle.
        int cx = (int)MathF.Round(Width / 2f - 1.5f * PixelsPerMetreAt6), cy = Height / 2;
        var centre = with.Mean(cx, cy);
        if (additive)
            Assert.True(centre.R > 230 && centre.G > Wall.G + 40, $"added red over grey should brighten it, got {centre}");
        else
            Assert.True(MathF.Abs(centre.R - 240) < 30 && centre.G < 70, $"red blended over grey should show red, got {centre}");

        // The sphere of particles and their quads reach 0.62 m from its middle: 0.7 m leaves a margin.
        int reach = (int)(0.7f * PixelsPerMetreAt6);
        int changed = 0, blocked = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var a = with[x, y];
                var b = without[x, y];
                int d = Diff(a, b);
                bool behindBlocker = b.B > 150 && b.R < 60;
                if (behindBlocker && Math.Abs(x - cx) < reach && Math.Abs(y - cy) < reach) blocked++;
                if (d <= 2) continue;
                changed++;
                Assert.False(behindBlocker, $"a particle showed through the box in front of it at ({x}, {y})");
                Assert.True(Math.Abs(x - cx) <= reach && Math.Abs(y - cy) <= reach, $"({x}, {y}) changed, away from the particles");
                if (additive) Assert.True(a.R >= b.R && a.G >= b.G && a.B >= b.B, $"added light darkened ({x}, {y}): {b} became {a}");
            }
        // A disc of 0.4 m around the middle alone is some 1300 pixels; the box hides part of it.
        Assert.True(changed > 800, $"only {changed} pixels changed");
        Assert.True(blocked > 200, "the box in front should cover part of the cloud");
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void Particles_do_not_hide_the_particles_behind_them()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s =>
        {
            Stage(Color.Black);
            // The near one first, so that it is drawn first: were depth written, its quads would hide the far one.
            Cloud(new Vector3(0, 0, 1), new Color(200, 0, 0), additive: true);
            Cloud(new Vector3(0, 0, -1), new Color(0, 200, 0), additive: true);
        }, quality: 0, Width, Height);
        w.Frames(3);
        using var pic = new Picture(w.Screenshot());
        var centre = pic.Mean(Width / 2, Height / 2);
        Assert.True(centre.R > 120 && centre.G > 120, $"the near red and the far green should add up in the middle, got {centre}");
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void A_system_out_of_view_sends_nothing()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        SceneObject? cam = null;
        using var w = new TestWindow(s =>
        {
            cam = Stage(Wall);
            Cloud(new Vector3(0, 0, 0), Color.White, additive: true, count: 40);
        }, quality: 0, Width, Height);
        w.Frames(2);
        Assert.Equal(40, w.Window.DrawnEffectQuads);
        cam!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        w.Frames(1);
        Assert.Equal(0, w.Window.DrawnEffectQuads);
        // Turned right until the cloud's middle is just past the view's left edge (46° off its
        // middle): some of it is still in view, and all of it is drawn.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -48f * MathF.PI / 180f);
        w.Frames(1);
        Assert.Equal(40, w.Window.DrawnEffectQuads);
    }

    /// <summary>Moves its object by a fixed step every frame.</summary>
    internal sealed class Slider : Behaviour
    {
        public Vector3 Step;
        protected override void OnFrame() => Transform.Position += Step;
    }

    [SkippableFact]
    public void A_trail_draws_a_strip_along_its_points_that_narrows_and_fades_towards_its_tail()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var dark = new Color(40, 40, 40);
        TrailRenderer? trail = null;
        using var w = new TestWindow(s =>
        {
            Stage(dark);
            var mover = new SceneObject("Axe");
            mover.Transform.Position = new Vector3(-3f, 0, 0);
            mover.AddComponent<Slider>(m => m.Step = new Vector3(0.2f, 0, 0));
            trail = mover.AddComponent<TrailRenderer>(t =>
            {
                (t.Emitting, t.Time, t.StartWidth, t.EndWidth) = (true, 0.6f, 0.6f, 0.1f);
                (t.StartColor, t.EndColor) = (Color.White, new Color(255, 255, 255, 0));
            });
        }, quality: 0, Width, Height);
        // 0.2 m a frame for half a second: a point a frame, from x -2.8 (0.5 s old) to x 3.2 (new).
        w.Frames(31, 1f / 60f);
        Assert.Equal(31, trail!.PointCount);
        Assert.Equal(30, w.Window.DrawnEffectQuads);
        var (with, without) = WithAndWithout(w, trail);
        using var _ = with;
        using var __ = without;

        int Column(float worldX) => (int)MathF.Round(Width / 2f + worldX * PixelsPerMetreAt6);
        // How much the strip lightens the middle row there, and how many rows it lightens.
        (int Lift, int Rows) Across(float worldX)
        {
            int x = Column(worldX), rows = 0;
            for (int y = 0; y < Height; y++)
                if (Diff(with[x, y], without[x, y]) > 8) rows++;
            return (with[x, Height / 2].G - without[x, Height / 2].G, rows);
        }
        var young = Across(2.6f);   // 0.05 s old
        var middle = Across(0.2f);  // 0.25 s
        var old = Across(-2.2f);    // 0.45 s
        Assert.True(young.Lift > middle.Lift && middle.Lift > old.Lift && old.Lift > 15, $"the strip should fade towards its tail: {young.Lift}, {middle.Lift}, {old.Lift}");
        Assert.True(young.Rows > old.Rows * 3 / 2 && old.Rows > 2, $"the strip should narrow towards its tail: {young.Rows} rows, then {middle.Rows}, then {old.Rows}");

        // Nothing past its ends nor above or below it: the widest part is 0.6 m across.
        int top = Height / 2 - (int)(0.35f * PixelsPerMetreAt6), bottom = Height / 2 + (int)(0.35f * PixelsPerMetreAt6);
        int left = Column(-2.9f), right = Column(3.3f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Diff(with[x, y], without[x, y]) > 2)
                    Assert.True(x >= left && x <= right && y >= top && y <= bottom, $"({x}, {y}) changed, away from the trail");
        Assert.Empty(w.Errors);
    }
}
