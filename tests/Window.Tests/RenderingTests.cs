/*
 * Renders two small scenes in a window and judges them by the colours in a screenshot. Each test
 * first skips when there is no display, then passes BoxScene or ShadowScene to a TestWindow, runs
 * a few frames and reads fixed pixels through Picture. Those pixels assume a 640 by 360 window
 * with y growing downwards, so camera, objects and sample points have to change together. Lighting
 * alters exact colours, so the checks use loose colour classes or ratios between two readings.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Window.Tests;

/// <summary>What the window draws of small scenes: the 3D view, its sun shadows and its render target.</summary>
public class RenderingTests
{
    static readonly Color BoxRed = new(220, 40, 40);

    /// <summary>A red box in front of the camera, under a sun from above and behind the camera, green ground below, and a white label.</summary>
    static void BoxScene(Scene scene, float mirrorX, bool label)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; });
        cam.Transform.Position = new Vector3(0, 0, 6);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        // The sun stays at the origin, so the LookAt target doubles as its direction: downwards
        // and towards -Z, which lights the face turned to the camera.
        sun.Transform.LookAt(new Vector3(-0.3f, -1f, -0.5f));

        var box = new SceneObject("Box");
        // A mirrorX of -1 leaves the symmetric box's outline as it was but reverses the winding of
        // its triangles, which is what face culling goes by.
        box.Transform.LocalScale = new Vector3(mirrorX, 1, 1);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(2, 2, 2)); r.Material = new Material(BoxRed); });

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1.5f, 0);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(400, 400); r.Material = new Material(new Color(40, 200, 60)); });

        if (!label) return;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var text = new SceneObject("Label", canvas);
        // Covers x 10 to 410 and y 10 to 90, the rectangle in which the screenshot test counts
        // white pixels.
        text.AddComponent<UiRect>().At(Vector2.Zero, new Vector2(10, 10), new Vector2(400, 80), Vector2.Zero);
        text.AddComponent<UiText>(t => { t.Text = "HELLO"; t.FontSize = 60; t.Alignment = TextAlign.TopLeft; t.Color = Color.White; });
    }

    /// <summary>
    /// Comparing channels by ratio lets a shaded face still pass: BoxRed at half light is about
    /// (110, 20, 20), and 110 exceeds both 40 and 60.
    /// </summary>
    static bool Red(Raylib_cs.Color c) => c.R > 2 * c.G && c.R > 2 * c.B && c.R > 60;
    static bool SkyBlue(Raylib_cs.Color c) => c.B > c.R + 40 && c.B > 120;
    static bool Green(Raylib_cs.Color c) => c.G > c.R + 40 && c.G > c.B + 40;
    static bool White(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [SkippableFact]
    public void The_screenshot_is_a_png_of_the_window_showing_sky_ground_lit_box_and_text()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s => BoxScene(s, 1f, label: true), width: 640, height: 360);
        w.Frames(5);
        Assert.Equal((640, 360), (w.LastInput.ScreenWidth, w.LastInput.ScreenHeight));
        Assert.False(w.LastInput.CloseRequested);

        using var pic = new Picture(w.Screenshot());
        Assert.Equal((640, 360), (pic.HeaderWidth, pic.HeaderHeight));
        Assert.True(Red(pic[320, 180]), $"the box should fill the middle, got {pic[320, 180]}");
        Assert.True(SkyBlue(pic[600, 5]), $"sky at the top right, got {pic[600, 5]}");
        Assert.True(Green(pic[320, 350]), $"ground at the bottom, got {pic[320, 350]}");
        Assert.True(pic.Count(10, 10, 410, 90, White) > 200, "the label's letters should show white in its rectangle");
        // No white beside the label shows that the sky itself does not count as White, so the
        // pixels counted above are letters.
        Assert.Equal(0, pic.Count(420, 0, 640, 60, White, step: 2));
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void A_mirrored_object_shows_its_lit_outside_faces()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        (float R, float G, float B) Centre(float mirror)
        {
            // Both are disposed on return, so the first window is closed before the second opens;
            // only the averaged numbers leave.
            using var w = new TestWindow(s => BoxScene(s, mirror, label: false));
            w.Frames(3);
            using var pic = new Picture(w.Screenshot());
            return pic.Mean(320, 180);
        }
        var normal = Centre(1f);
        var mirrored = Centre(-1f);
        // Culling the wrong faces would show the unlit inside of the back face: much darker.
        Assert.InRange(mirrored.R, normal.R * 0.9f, normal.R * 1.1f + 1f);
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(160)]
    public void The_3D_view_fills_the_window_upright_at_any_render_resolution(int? renderWidth)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s => BoxScene(s, 1f, label: false));
        // Set before the first frame; 160 gives 160 * 9 / 16 = 90, a quarter of the window each
        // way, while null keeps the default.
        if (renderWidth is int rw) w.Window.Platform.RenderResolution = (rw, rw * 9 / 16);
        w.Frames(3);
        using var pic = new Picture(w.Screenshot());
        Assert.Equal((640, 360), (pic.Width, pic.Height));
        Assert.True(Red(pic[320, 180]), $"box in the middle, got {pic[320, 180]}");
        Assert.True(SkyBlue(pic[600, 8]), $"sky on top, got {pic[600, 8]}");
        Assert.True(Green(pic[600, 350]), $"ground below, got {pic[600, 350]}");
    }

    /// <summary>A grey floor with a box floating above its middle, the sun straight overhead and the camera looking down at the middle.</summary>
    static void ShadowScene(Scene scene)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, 8);
        cam.Transform.LookAt(Vector3.Zero);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.Shadows = ShadowMode.Soft);
        // Nearly overhead: from height 2 the shadow shifts only 0.1 in x and 0.04 in z, so it
        // still covers the origin.
        sun.Transform.LookAt(new Vector3(0.05f, -1f, 0.02f));

        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(60, 60, 4); r.Material = new Material(new Color(200, 200, 200)); });
        var box = new SceneObject("Box");
        // High and small enough that the camera sees the floor under it past its front edge.
        box.Transform.Position = new Vector3(0, 2f, 0);
        // The central line of sight has y equal to z: at the box's front, z = 0.6, it is 0.6 high,
        // well below the underside at 1.7.
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 0.6f, 1.2f)); r.Material = new Material(new Color(60, 90, 200)); });
    }

    [SkippableTheory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_sun_shadows_the_floor_under_a_box_on_levels_with_shadows(int quality, bool shadowed)
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(ShadowScene, quality);
        w.Frames(3);
        using var pic = new Picture(w.Screenshot());
        // The screen's middle is the floor right under the box; further right the floor is in the sun.
        var middle = pic.Mean(320, 180);
        // Grey keeps red and blue close, while the box's own colour has them 140 apart.
        Assert.True(MathF.Abs(middle.R - middle.B) < 25, $"the middle should show the grey floor, not the blue box: got {middle}");
        float under = Picture.Brightness(ToColor(middle));
        // Same pixel row as the middle, but about 7 units to the right, far outside the shadow.
        float open = Picture.Brightness(ToColor(pic.Mean(520, 180)));
        // With the open floor at 0.80, a shadow must read below 0.60 and an unshadowed floor
        // between 0.72 and 0.88; anything between the two bands fails either way.
        if (shadowed) Assert.True(under < open * 0.75f, $"under the box {under:F2} should be darker than the open floor {open:F2}");
        else Assert.InRange(under, open * 0.9f, open * 1.1f);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The casts drop the fraction, so 200.7 becomes 200, far too little to sway the ratios.
    /// </summary>
    static Raylib_cs.Color ToColor((float R, float G, float B) c) => new((byte)c.R, (byte)c.G, (byte)c.B, (byte)255);
}
