/*
 * Checks the frame-rate overlay: its text format, its placement, the smoothing of the frame time,
 * and when F3, hiding and pausing affect it. Two tests call the static Describe and Layout
 * directly. The others boot a one-overlay scene through Run, step the host with chosen frame
 * times, and read the overlay's fields or the label commands it drew.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Settings;

namespace Zentharoll.Game.Tests.Settings;

public sealed class FrameRateOverlayTests : IDisposable
{
    readonly MenuPanelScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The scene's first frame runs before FrameTime is set, so the overlay's average already holds
    /// one frame at the host's default time when a test begins.
    /// </summary>
    HeadlessHost Run(out fpsDisplay1 overlay, int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        fpsDisplay1 made = null!;
        var host = _scene.Run(_ => made = new SceneObject("Overlay").AddComponent<fpsDisplay1>(), width, height);
        host.FrameTime = frameTime;
        overlay = made;
        return host;
    }

    /// <summary>
    /// Returns how many labels are in the drawn commands and hands back the last of them, or a
    /// default command when there are none.
    /// </summary>
    static int Labels(out GuiCommand label)
    {
        label = default;
        int n = 0;
        foreach (var c in Gui.Commands)
            if (c.Kind == GuiCommandKind.Label) { label = c; n++; }
        return n;
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    [InlineData(0.0125f, "12.5 ms (80 fps)")]
    [InlineData(0.3f, "300.0 ms (3 fps)")]
    public void The_text_gives_milliseconds_to_a_tenth_and_whole_frames_per_second(float seconds, string text)
    {
        Assert.Equal(text, fpsDisplay1.Describe(seconds));
    }

    /// <summary>
    /// The expected values are 3%, 23%, 2% and 10% of the height, cut to whole numbers: 599 gives
    /// 17.97, 137.77, 11.98 and 59.9, hence 17, 137, 11 and 59.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 32, 248, 21, 108)]
    [InlineData(1280, 720, 21, 165, 14, 72)]
    [InlineData(800, 599, 17, 137, 11, 59)]    // whole-number division, rounding down
    public void The_label_is_sized_from_the_screen_height_and_sits_below_the_huds_top_left_column(int width, int height, int x, int y, int rectHeight, int fontSize)
    {
        var (rect, font) = fpsDisplay1.Layout(width, height);
        Assert.Equal(new RectF(x, y, width - x, rectHeight), rect);
        Assert.Equal(fontSize, font);
    }

    [Fact]
    public void The_frame_time_is_an_exponential_average_a_tenth_of_the_way_each_frame()
    {
        using var host = Run(out var overlay, frameTime: 0.1f);
        // The first frame (1/60 s) has run from 0: a tenth of the way.
        Assert.Equal(0.1f / 60f, overlay.deltaTime, 6);
        float first = overlay.deltaTime;
        host.Step(10);
        // Each frame leaves 0.9 of the gap to 0.1, so ten frames leave about 0.35 of it and the
        // average reaches roughly 0.066.
        Assert.Equal(0.1f + (first - 0.1f) * MathF.Pow(0.9f, 10), overlay.deltaTime, 5);

        host.FrameTime = 0.02f;
        float before = overlay.deltaTime;
        host.Step();
        Assert.Equal(before + (0.02f - before) * 0.1f, overlay.deltaTime, 6);
    }

    [Fact]
    public void It_is_hidden_until_F3_and_F3_hides_it_again()
    {
        using var host = Run(out var overlay, 1920, 1080);
        host.Step(30);
        Assert.Equal(0, Labels(out _));

        host.Press(Key.F3);
        Assert.Equal(1, Labels(out var label));
        Assert.Equal(new RectF(32, 248, 1888, 21), label.Rect);
        Assert.Equal(108f, label.FontSize);
        Assert.Equal(TextAlign.TopLeft, label.Alignment);
        Assert.Equal(Color.White, label.Color);
        // Only the shape is matched, because after some thirty frames the average is still a few
        // percent short of the true frame time.
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", label.Text);

        host.Press(Key.F3);
        Assert.Equal(0, Labels(out _));
        Assert.False(overlay.visible);
    }

    [Fact]
    public void The_text_is_rebuilt_a_few_times_a_second_and_never_while_hidden()
    {
        using var host = Run(out var overlay);
        host.Step(60);
        Assert.Equal("", overlay.Text);

        host.Press(Key.F3);
        int rebuilds = 0;
        string last = overlay.Text;
        for (int i = 0; i < 120; i++)
        {
            // Changing frame times, so a text built every frame would differ every frame.
            host.FrameTime = i % 2 == 0 ? 1f / 30f : 1f / 90f;
            host.Step();
            // Compares references, since a rebuilt text could have the same characters as the old
            // one.
            if (!ReferenceEquals(overlay.Text, last)) { rebuilds++; last = overlay.Text; }
        }
        // 120 frames of 1/30 and 1/90 s are 2.67 s: about ten rebuilds at four a second.
        Assert.InRange(rebuilds, 8, 12);

        host.Press(Key.F3);
        string hidden = overlay.Text;
        host.Step(120);
        Assert.Same(hidden, overlay.Text);
    }

    [Fact]
    public void Shown_again_it_reads_the_rate_of_now_not_of_when_it_was_hidden()
    {
        using var host = Run(out var overlay);
        host.Press(Key.F3);
        host.Step(120);
        Assert.Equal("16.7 ms (60 fps)", overlay.Text);
        host.Press(Key.F3);

        host.FrameTime = 0.05f;
        // The average must go on while hidden: 200 frames bring it to 0.05. The text must also be
        // rebuilt on showing, or the old 16.7 ms would still be there.
        host.Step(200);
        host.Press(Key.F3);
        Assert.Equal("50.0 ms (20 fps)", overlay.Text);
    }

    [Fact]
    public void While_the_game_is_paused_it_still_reads_the_frames_being_drawn()
    {
        using var host = Run(out var overlay);
        host.Press(Key.F3);
        GameTime.Scale = 0f;
        // Right after F3 the average is far below 16.7 ms, so reaching it proves that both the
        // averaging and the rebuild timer ignore the zero scale.
        host.Step(200);
        // Restored before the assertion, so a failure here does not leave the static scale at 0.
        GameTime.Scale = 1f;
        Assert.Equal("16.7 ms (60 fps)", overlay.Text);
    }
}
