/*
 * Checks drawn output by sampling pixels. Each test skips without a display, hands TestWindow a
 * callback that builds the scene, runs two frames, then wraps a screenshot in a Picture and reads
 * single pixels or counts matching ones in a region. The canvas tests build their scene through
 * Canvas and Element, while the GUI test draws from a behaviour's OnGui with no canvas. Sample
 * coordinates are worked out by hand from the element rectangles, so moving or resizing an element
 * means recomputing them.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Window.Tests;

/// <summary>The UI and GUI as the window draws them over a dark, empty view (no camera).</summary>
public class UiDrawingTests
{
    const string Long = "The quick brown fox jumps over the lazy dog and keeps running far past the edge";

    static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas");
        // The tests use canvas units directly as screenshot pixels, so this reference size has to
        // agree with the 640 by 360 area they sample.
        canvas.AddComponent<UiCanvas>(c => { c.ReferenceWidth = 640; c.ReferenceHeight = 360; });
        return canvas;
    }

    /// <summary>
    /// Places a child by its top-left corner with y growing downwards: x 20 and w 200 cover pixels
    /// 20 to 220, which is how the sampled regions are derived.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return o;
    }

    /// <summary>
    /// All three channels must pass, so white counts but pure red, green or blue does not.
    /// </summary>
    static bool Bright(Raylib_cs.Color c) => c.R > 150 && c.G > 150 && c.B > 150;

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wrapped_text_stays_inside_its_rectangle_and_unwrapped_text_runs_on(bool wrap)
    {
        // Has to come before the window is constructed, so that a machine without a display
        // reports a skip instead of a failure.
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ =>
        {
            var label = Element(Canvas(), "Label", 20, 20, 200, 300);
            label.AddComponent<UiText>(t => { t.Text = Long; t.FontSize = 20; t.Alignment = TextAlign.TopLeft; t.Wrap = wrap; t.Color = Color.White; });
        });
        w.Frames(2);
        using var pic = new Picture(w.Screenshot());
        Assert.True(pic.Count(20, 20, 220, 320, Bright) > 100, "the text should show in its rectangle");
        // The rectangle ends at 20 + 200 = 220; starting at 226 leaves a few pixels of slack at
        // the edge before counting text as outside.
        int outside = pic.Count(226, 0, 640, 360, Bright);
        if (wrap) Assert.Equal(0, outside);
        else Assert.True(outside > 100, "one unwrapped line should run past the rectangle");
        // Several lines when wrapped, one when not: rows below the first line hold letters only then.
        int below = pic.Count(20, 60, 220, 320, Bright);
        if (wrap) Assert.True(below > 100); else Assert.Equal(0, below);
    }

    [SkippableFact]
    public void Rich_text_runs_take_their_colour_and_the_system_font_is_used()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ =>
        {
            var label = Element(Canvas(), "Label", 20, 20, 600, 80);
            label.AddComponent<UiText>(t => { t.Text = "White <color=#00FF00>GREEN</color>"; t.FontSize = 40; t.Alignment = TextAlign.Left; t.Color = Color.White; });
        });
        w.Frames(2);
        using var pic = new Picture(w.Screenshot());
        // The low red and blue limits keep white letters out of this count, and the white check
        // needs red above 200, so no pixel can satisfy both.
        Assert.True(pic.Count(20, 20, 620, 100, c => c.G > 180 && c.R < 90 && c.B < 90) > 50, "the tagged run should be green");
        Assert.True(pic.Count(20, 20, 620, 100, c => c.R > 200 && c.G > 200 && c.B > 200) > 50, "the rest should be white");
        // A machine with a sans-serif font draws with it; one without says it fell back.
        Assert.Equal(w.Window.Fonts.Regular == null, w.Window.UsingBuiltInFont);
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void Panels_fill_with_their_gradient_inside_rounded_corners_and_fill_amounts_cut_them()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ =>
        {
            var canvas = Canvas();
            Element(canvas, "Panel", 20, 20, 200, 100).AddComponent<UiImage>(i =>
            {
                i.Color = new Color(255, 0, 0); i.GradientBottom = new Color(0, 0, 255); i.CornerRadius = 30;
            });
            // A quarter of 200 is 50, so the fill ends at x 70, between the samples at 60 and 100.
            // No fill method is set, so this also covers the default.
            Element(canvas, "Bar", 20, 200, 200, 40).AddComponent<UiImage>(i => { i.Color = Color.White; i.FillAmount = 0.25f; });
            Element(canvas, "Gauge", 300, 200, 40, 100).AddComponent<UiImage>(i =>
            {
                // Half of the height puts the edge at y 250, between the samples at 220 and 280.
                i.Color = Color.White; i.FillMethod = FillMethod.Vertical; i.FillAmount = 0.5f;
            });
            Element(canvas, "Pie", 400, 200, 100, 100).AddComponent<UiImage>(i =>
            {
                // Radius 50 on a 100 square makes a circle centred on (450, 250). The samples lie
                // 20 pixels off centre on both axes, well inside it, so a dark one is due to the
                // fill and not the rounding.
                i.Color = Color.White; i.CornerRadius = 50; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.25f;
            });
        });
        w.Frames(2);
        using var pic = new Picture(w.Screenshot());
        // Both samples sit midway across the panel and 5 pixels inside its top and bottom edges,
        // clear of the corners; the blend has already begun there, hence limits instead of exact
        // colours.
        var top = pic[120, 25];
        var bottom = pic[120, 115];
        Assert.True(top.R > 200 && top.B < 60, $"red at the top, got {top}");
        Assert.True(bottom.B > 200 && bottom.R < 60, $"blue at the bottom, got {bottom}");
        // The corner arc is centred on (50, 50), and (22, 22) is about 40 pixels away, beyond the
        // radius of 30. Red is tested separately because Bright rejects pure red anyway.
        Assert.False(Bright(pic[22, 22]) || pic[22, 22].R > 100, $"the rounded corner leaves the background, got {pic[22, 22]}");
        // A quarter of the bar from the left; the lower half of the gauge; the top-right quarter of the pie.
        Assert.True(Bright(pic[60, 220]) && !Bright(pic[100, 220]), "horizontal fill grows from the left");
        Assert.True(Bright(pic[320, 280]) && !Bright(pic[320, 220]), "vertical fill grows from the bottom");
        Assert.True(Bright(pic[470, 230]) && !Bright(pic[430, 230]) && !Bright(pic[470, 270]), "radial fill starts at twelve and runs clockwise");
    }

    sealed class GuiProbe : Behaviour
    {
        /// <summary>
        /// One uniform colour, so stretching 4 by 4 texels over 50 by 50 pixels cannot change the
        /// value sampled.
        /// </summary>
        public static readonly Texture Square = Texture.Generate("square", 4, 4, (_, _) => new Color(0, 255, 0));
        protected override void OnGui()
        {
            Gui.Box(new RectF(10, 10, 50, 50), new Color(255, 0, 0));
            Gui.DrawTexture(new RectF(100, 10, 50, 50), Square);
            Gui.Label(new RectF(200, 10, 300, 40), "GUI LABEL", new GuiStyle { FontSize = 30, TextColor = Color.White });
        }
    }

    [SkippableFact]
    public void The_GUI_pass_draws_its_boxes_textures_and_labels_in_screen_pixels()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ => new SceneObject("Gui").AddComponent<GuiProbe>());
        w.Frames(2);
        using var pic = new Picture(w.Screenshot());
        // This point and the next are the centres of the box and the texture, away from any edge,
        // so the full channel value is expected exactly.
        Assert.Equal(255, pic[35, 35].R);
        Assert.Equal(255, pic[125, 35].G);
        Assert.True(pic.Count(200, 10, 500, 50, Bright) > 50, "the label's letters");
    }
}
