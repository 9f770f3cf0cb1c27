using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Window.Tests;

/// <summary>
/// A camera that keeps a static picture draws the sky and the static things once and only what
/// moves over them each frame. What the player sees must be exactly what drawing everything
/// shows: a moving thing behind a static wall stays hidden, and any change to the view or to a
/// static thing shows at once.
/// </summary>
public class StaticPictureTests
{
    const int Width = 480, Height = 270;

    sealed class Stage
    {
        public SceneObject? Camera, Wall, Floor, Mover;
        public ParticleSystem? Sparks;
        public TrailRenderer? Streak;

        public void Build(Scene scene)
        {
            Camera = new SceneObject("Camera");
            Camera.AddComponent<Camera>(c => c.KeepStaticPicture = true);
            Camera.Transform.Position = new Vector3(0, 4, 12);
            Camera.Transform.LookAt(new Vector3(0, 1, 0));

            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>();
            sun.Transform.LookAt(new Vector3(0.3f, -1f, -0.4f));

            var city = new SceneObject("City") { IsStatic = true };
            Floor = new SceneObject("Floor", city);
            Floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(60, 60, 4); r.Material = new Material(new Color(200, 200, 200)); });
            Wall = new SceneObject("Wall", city);
            Wall.Transform.Position = new Vector3(-1.5f, 1.5f, 2f);
            Wall.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(3f, 3f, 0.4f)); r.Material = new Material(new Color(180, 70, 60)); });

            // Half behind the wall: drawn over the picture, it must still be hidden where the wall is in front.
            Mover = new SceneObject("Mover");
            Mover.Transform.Position = new Vector3(0f, 1f, -1f);
            Mover.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f)); r.Material = new Material(new Color(50, 90, 210)); });

            // Effects, idle until played: still sparks across the wall's edge, half behind it, and a
            // trail on something that slides along in front.
            var sparks = new SceneObject("Sparks");
            sparks.Transform.Position = new Vector3(0f, 2.2f, 1f);
            Sparks = sparks.AddComponent<ParticleSystem>(p => { (p.MaxParticles, p.Burst, p.Speed, p.Radius, p.Lifetime) = (60, 60, 0f, 0.5f, 1000f); p.StartColor = p.EndColor = new Color(255, 200, 80); });
            var streak = new SceneObject("Streak");
            streak.Transform.Position = new Vector3(1.5f, 0.5f, 3f);
            streak.AddComponent<EffectDrawingTests.Slider>(m => m.Step = new Vector3(0.2f, 0, 0));
            Streak = streak.AddComponent<TrailRenderer>();
        }
    }

    /// <summary>This frame drawn from the picture, then drawn whole with the picture turned off: the two must match.</summary>
    static void AssertSameAsDrawingEverything(TestWindow w, Stage stage, string what)
    {
        string kept = w.Screenshot($"{what}-kept.png");
        var camera = stage.Camera!.GetComponent<Camera>()!;
        camera.KeepStaticPicture = false;
        string whole = w.Screenshot($"{what}-whole.png");
        camera.KeepStaticPicture = true;
        Assert.True(Picture.Difference(kept, whole, threshold: 1).Over == 0, $"{what}: the frame from the static picture differs from the frame drawn whole");
    }

    public static TheoryData<string> Changes() => new() { "nothing", "a static wall moved", "a static floor recoloured", "the camera moved", "the thing in front moved", "effects played in front" };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void The_frame_from_the_static_picture_is_the_frame_drawn_whole_and_follows_every_change(string change)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(stage.Build, quality: 0, width: Width, height: Height);
        w.Frames(4);
        AssertSameAsDrawingEverything(w, stage, "at first");
        w.Frames(2);
        int redraws = StaticView.Redraws;
        switch (change)
        {
            case "a static wall moved": stage.Wall!.Transform.Position += new Vector3(2.5f, 0, 0); break;
            case "a static floor recoloured": stage.Floor!.GetComponent<MeshRenderer>()!.Material.Color = new Color(90, 160, 90); break;
            case "the camera moved": stage.Camera!.Transform.Position += new Vector3(1.5f, 0.5f, 0); break;
            case "the thing in front moved": stage.Mover!.Transform.Position += new Vector3(2f, 0, 0); break;
            case "effects played in front": stage.Sparks!.Play(); stage.Streak!.Emitting = true; break;
        }
        w.Frames(3);
        if (change == "effects played in front") Assert.True(w.Window.DrawnEffectQuads > 40, "the sparks and the trail should be drawn");
        bool staticChange = change is not ("nothing" or "the thing in front moved" or "effects played in front");
        if (staticChange) Assert.True(StaticView.Redraws > redraws, $"{change}: the static picture should have been drawn again");
        else Assert.Equal(redraws, StaticView.Redraws);
        AssertSameAsDrawingEverything(w, stage, change.Replace(' ', '-'));
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void At_a_lowered_render_resolution_the_picture_is_kept_at_that_size()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(stage.Build, quality: 0, width: Width, height: Height);
        Zentharoll.Engine.Hosting.Application.RenderResolution = (Width * 7 / 10, Height * 7 / 10);
        try
        {
            w.Frames(4);
            int redraws = StaticView.Redraws;
            w.Frames(3);
            Assert.Equal(redraws, StaticView.Redraws);
            AssertSameAsDrawingEverything(w, stage, "lowered");
        }
        finally { Zentharoll.Engine.Hosting.Application.RenderResolution = null; }
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void With_shadows_the_view_is_drawn_whole()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        var stage = new Stage();
        using var w = new TestWindow(stage.Build, quality: 1, width: Width, height: Height);
        int redraws = StaticView.Redraws;
        w.Frames(5);
        // The moving box's shadow falls on the static floor, which a kept picture could not show.
        Assert.Equal(redraws, StaticView.Redraws);
        Assert.Empty(w.Errors);
    }
}
