using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Window.Tests;

/// <summary>
/// Rounded panels and buttons come from a texture drawn once: they must show the pixels the shape
/// drawn live shows, steady frames must not draw them again, and a panel that changes must show the change.
/// </summary>
public class ShapeAtlasTests
{
    /// <summary>Panels over a bright, graded backdrop, so a wrong alpha or a dark fringe shows against it.</summary>
    static UiRect Build(Scene scene, Color panel)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>(c => { c.ReferenceWidth = 640; c.ReferenceHeight = 360; });
        Element(canvas, "Backdrop", 0, 0, 640, 360).AddComponent<UiImage>(i => { i.Color = new Color(230, 200, 90); i.GradientBottom = new Color(90, 170, 230); });
        // Half see-through with an outline, like the HUD's panels; at a fractional position.
        var panelObject = Element(canvas, "Panel", 40.5f, 30.25f, 220, 90);
        panelObject.AddComponent<UiImage>(i =>
        {
            i.Color = panel; i.CornerRadius = 16; i.OutlineWidth = 2; i.OutlineColor = new Color(90, 110, 170);
        });
        // Graded and fully round, like the pause button.
        Element(canvas, "Button", 320, 40, 64, 64).AddComponent<UiImage>(i =>
        {
            i.Color = new Color(255, 180, 40); i.GradientBottom = new Color(240, 110, 20); i.CornerRadius = 32;
        });
        // Outline only: a ring over the backdrop.
        Element(canvas, "Ring", 430, 40, 120, 60).AddComponent<UiImage>(i =>
        {
            i.Color = Color.Clear; i.CornerRadius = 12; i.OutlineWidth = 3; i.OutlineColor = Color.White;
        });
        return panelObject.GetComponent<UiRect>()!;
    }

    static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return o;
    }

    static readonly Color Navy = new(24, 30, 48, 200);

    [SkippableFact]
    public void Shapes_from_the_atlas_look_like_shapes_drawn_live()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s => { Build(s, Navy); }, quality: 0);
        w.Window.Ui.UseShapeAtlas = false;
        w.Frames(2);
        using var live = new Picture(w.Screenshot("live.png"));
        w.Window.Ui.UseShapeAtlas = true;
        w.Frames(2);
        using var cached = new Picture(w.Screenshot("cached.png"));
        Assert.True(w.Window.Ui.ShapeRenders >= 3, "the rounded shapes should have been drawn into the atlas");

        var (worst, differing) = Picture.Difference(live, cached, threshold: 6);
        // The copy holds straight colour, so even the half-covered rim pixels blend as live ones do;
        // a copy shifted by a pixel, or rims blended towards black, differs along every edge (hundreds).
        Assert.True(differing < 40, $"{differing} pixels differ by more than 6 levels (worst {worst})");
        // Inside the panel: the navy over the backdrop, as live.
        var inside = cached.Mean(150, 75);
        var expected = live.Mean(150, 75);
        Assert.InRange(inside.R, expected.R - 4, expected.R + 4);
        Assert.InRange(inside.B, expected.B - 4, expected.B + 4);
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void Steady_frames_draw_nothing_new_into_the_atlas_and_a_changed_panel_shows_its_new_look()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s => { Build(s, Navy); }, quality: 0);
        w.Frames(3);
        int after = w.Window.Ui.ShapeRenders;
        Assert.True(after >= 3);
        w.Frames(20);
        Assert.Equal(after, w.Window.Ui.ShapeRenders);

        var panel = SceneObject.Find("Panel")!.GetComponent<UiImage>()!;
        panel.Color = new Color(200, 30, 30, 255);
        w.Frames(2);
        Assert.Equal(after + 1, w.Window.Ui.ShapeRenders);
        using var pic = new Picture(w.Screenshot());
        var c = pic.Mean(150, 75);
        Assert.True(c.R > 180 && c.G < 60 && c.B < 60, $"the panel should now be red, is {c}");
        Assert.Empty(w.Errors);
    }

    sealed class Grower : Behaviour
    {
        public UiRect? Rect;
        protected override void OnFrame() { if (Rect != null) Rect.Size += new Vector2(1f, 0f); }
    }

    [SkippableFact]
    public void A_shape_that_changes_every_frame_is_drawn_live_instead_of_copied_every_frame()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(s =>
        {
            var panel = Build(s, Navy);
            new SceneObject("Grower").AddComponent<Grower>(g => g.Rect = panel);
        }, quality: 0);
        w.Frames(10);
        int early = w.Window.Ui.ShapeRenders;
        w.Frames(30);
        // The growing panel was copied for its first few looks, then left to the live drawing.
        Assert.Equal(early, w.Window.Ui.ShapeRenders);
        using var pic = new Picture(w.Screenshot());
        // Grown by about 40 px: the panel's navy reaches past where it began.
        var grown = SceneObject.Find("Panel")!.GetComponent<UiRect>()!.ScreenRect;
        var c = pic.Mean(285, 75);
        Assert.True(c.R < 90 && c.G < 90, $"the grown panel should cover x = 285, shows {c}, rect {grown.X},{grown.Y} {grown.Width}x{grown.Height}");
        Assert.Empty(w.Errors);
    }
}
