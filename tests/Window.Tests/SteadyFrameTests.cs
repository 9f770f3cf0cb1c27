using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Window.Tests;

public class SteadyFrameTests
{
    sealed class Spinner : Behaviour
    {
        public UiImage? Bar;
        readonly GuiStyle _style = new() { FontSize = 14, Background = new Color(0, 0, 0, 120) };
        protected override void OnFrame()
        {
            Transform.Rotate(new Vector3(0, 90f * GameTime.FrameDelta, 0));
            // A gauge that first fills right up in the measured frames (after the warm-up's 90),
            // and then every third frame: a full panel is copied from the atlas, a partial one
            // drawn live, so both paths run, and the atlas's first use falls inside the measure.
            if (Bar != null)
                Bar.FillAmount = GameTime.FrameCount > 95 && GameTime.FrameCount % 3 == 0 ? 1f : 0.5f + 0.45f * MathF.Sin((float)GameTime.Now);
        }
        protected override void OnGui() => Gui.Label(new RectF(5, 5, 120, 20), "steady", _style);
    }

    /// <summary>Everything the backend draws, moving: shadowed meshes, a transparent one, rounded gradient panels, fills, rich text with a shadow, GUI.</summary>
    static void BusyScene(Scene scene)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, 8);
        cam.Transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        new SceneObject("Floor").AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Plane(40, 40));
        var box = MeshBuilder.Box(Vector3.One);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Box" + i);
            o.Transform.Position = new Vector3(i % 5 * 2 - 4, 0.5f, i / 5 * -2);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = new Material(new Color(200, 120, 60, (byte)(i % 4 == 0 ? 120 : 255))); });
        }
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = new SceneObject("Panel", canvas);
        panel.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var bar = panel.AddComponent<UiImage>(i => { i.Color = new Color(30, 40, 60, 200); i.GradientBottom = new Color(10, 10, 20, 220); i.CornerRadius = 20; i.OutlineColor = Color.White; i.OutlineWidth = 2; i.FillMethod = FillMethod.Radial360; });
        var text = new SceneObject("Text", panel);
        text.AddComponent<UiRect>().Stretch(10);
        text.AddComponent<UiText>(t => { t.Text = "Destroy <color=#F2FF00>5</color> drones <size=40>now</size>, before the timer runs out."; t.Shadow = true; });
        new SceneObject("Spinner").AddComponent<Spinner>(s => s.Bar = bar);
    }

    /// <summary>Each level takes its own path: no shadow map, the hard shadow program, the soft one.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_steady_frame_allocates_nothing(int quality)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(BusyScene, quality);
        // Warm up: uploads, font sizes, list capacities and the JIT's first compilations.
        w.Frames(90);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Empty(w.Errors);
    }

    /// <summary>Circles its object round the middle, a turn every two seconds.</summary>
    sealed class Circler : Behaviour
    {
        protected override void OnFrame()
        {
            float a = (float)GameTime.Now * MathF.PI;
            Transform.Position = new Vector3(MathF.Cos(a) * 3f, 1.5f, MathF.Sin(a) * 3f);
        }
    }

    /// <summary>A fight's effects: looping fire and sparks (added), smoke (blended, in the object's own space, so it moves with it) and a circling trail.</summary>
    static void EffectsScene(Scene scene, bool keepPicture)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>(c => c.KeepStaticPicture = keepPicture);
        cam.Transform.Position = new Vector3(0, 4, 9);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        new SceneObject("Floor") { IsStatic = true }.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Plane(40, 40));
        // Every pool fills up within the warm-up (rate times life above its size), so none grows later.
        var fire = new SceneObject("Fire");
        fire.AddComponent<ParticleSystem>(p => { (p.MaxParticles, p.Rate, p.Loop, p.PlayOnEnable, p.Lifetime) = (200, 400f, true, true, 1f); p.Shape = ParticleShape.Cone; });
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(2, 1, 0);
        sparks.AddComponent<ParticleSystem>(p => { (p.MaxParticles, p.Rate, p.Loop, p.PlayOnEnable, p.Lifetime, p.Speed) = (100, 300f, true, true, 0.5f, 6f); p.Gravity = new Vector3(0, -9.8f, 0); });
        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(-2, 0.5f, 0);
        smoke.AddComponent<Spinner>();
        smoke.AddComponent<ParticleSystem>(p => { (p.MaxParticles, p.Rate, p.Loop, p.PlayOnEnable, p.Lifetime) = (80, 100f, true, true, 2f); (p.Additive, p.WorldSpace) = (false, false); p.StartColor = new Color(60, 60, 60, 200); });
        var axe = new SceneObject("Axe");
        axe.AddComponent<Circler>();
        axe.AddComponent<TrailRenderer>(t => { t.Emitting = true; t.Time = 0.5f; });
    }

    /// <summary>Over a kept static picture (no shadows) and with soft shadows: the effects' paths through both.</summary>
    [SkippableTheory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_steady_frame_of_particles_and_trails_allocates_nothing(int quality, bool keepPicture)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s => EffectsScene(s, keepPicture), quality);
        w.Frames(90);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(w.Window.DrawnEffectQuads > 300, $"only {w.Window.DrawnEffectQuads} quads of effects were drawn");
        Assert.Equal(0, allocated);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The benchmark's section timing: every part of the drawing is charged, the shadow pass only
    /// when there are shadows, and the recorder adds no allocation to the frame it times.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void Frame_sections_charge_each_part_without_allocating(int quality)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(BusyScene, quality);
        var sections = new FrameSections();
        FrameSections.Active = sections;
        try
        {
            w.Frames(90);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Frames(30);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.True(sections.Milliseconds(FrameSection.Scene) > 0, "the 3D was not timed");
            Assert.True(sections.Milliseconds(FrameSection.Ui) > 0, "the UI was not timed");
            Assert.True(sections.Milliseconds(FrameSection.Present) > 0, "the present was not timed");
            if (quality == 0) Assert.Equal(0, sections.Milliseconds(FrameSection.Shadows));
            else Assert.True(sections.Milliseconds(FrameSection.Shadows) > 0, "the shadow pass was not timed");
            double parts = 0;
            foreach (var part in Enum.GetValues<FrameSection>()) parts += sections.Milliseconds(part);
            Assert.Equal(parts, sections.DrawMilliseconds, 6);
            Assert.True(sections.FinishesGpu, "glFinish was not found: the parts time only the CPU's side");
        }
        finally { FrameSections.Active = null; }
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void A_screenshot_between_frames_is_not_charged_to_the_frame()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(BusyScene, quality: 1);
        var sections = new FrameSections();
        FrameSections.Active = sections;
        try
        {
            w.Frames(5);
            double scene = sections.Milliseconds(FrameSection.Scene), shadows = sections.Milliseconds(FrameSection.Shadows);
            // Drawn outside a frame: the last frame's figures stay as they were.
            w.Screenshot();
            Assert.Equal(scene, sections.Milliseconds(FrameSection.Scene));
            Assert.Equal(shadows, sections.Milliseconds(FrameSection.Shadows));
        }
        finally { FrameSections.Active = null; }
    }
}
