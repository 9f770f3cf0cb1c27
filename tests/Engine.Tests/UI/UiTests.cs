/*
 * Runs whole UI scenes without a window and checks layout, pointer, keys, focus, sliders and the
 * immediate-mode GUI. Screen builds the main canvas, boots the host and runs one frame; Button,
 * Panel and Canvas then supply what lies on it, above it or below it. Buttons log "name.event"
 * into _log, and tests give input through the host and compare the log. PressAt spreads a press, a
 * drag and a release over three frames, which the click, slider and GUI tests build on.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.UI;

/// <summary>An immediate-mode overlay with one button, noting the frames in which it was clicked.</summary>
public sealed class GuiPanel : Behaviour
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 150, in window pixels; the GUI test picks its points inside
    /// and outside from these numbers.
    /// </summary>
    public static readonly RectF ButtonRect = new(100, 100, 200, 50);
    public List<long> Clicks = new();

    protected internal override void OnGui()
    {
        // Stores the frame number and not just a count, so the test can tell in which frame the
        // click was reported.
        if (Gui.Gui.Button(ButtonRect, "Go")) Clicks.Add(GameTime.FrameCount);
    }
}

public sealed class UiTests
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the log starts empty; only a test
    /// that presses in several rounds has to clear it.
    /// </summary>
    readonly List<string> _log = new();

    /// <summary>A booted host whose scene is one 1280x720 canvas filled by <paramref name="build"/>.</summary>
    static HeadlessHost Screen(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(TestScenes.Registry("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            build(canvas);
        }), width: width, height: height);
        host.Boot();
        // One frame runs before the test goes on, so a test that only reads ScreenRect needs no
        // step of its own.
        host.Step();
        return host;
    }

    /// <summary>
    /// Makes a separate canvas at the top of the scene, so the tests call it after Screen has
    /// booted one. Order 1 puts it above the main canvas and -1 below.
    /// </summary>
    static SceneObject Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiCanvas>(c => c.SortOrder = sortOrder);
        return obj;
    }

    /// <summary>A 200x80 button centred at <paramref name="offset"/> from the middle of its parent, logging its events.</summary>
    UiButton Button(SceneObject parent, string name, Vector2 offset = default, Key key = Key.None)
    {
        var obj = new SceneObject(name, parent);
        // Without an offset the button covers x 540 to 740 and y 320 to 400 of a 1280x720 window.
        obj.AddComponent<UiRect>().At(new Vector2(0.5f), offset, new Vector2(200, 80));
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>(b =>
        {
            b.Key = key;
            b.OnPress.Add(() => _log.Add($"{name}.press"));
            b.OnRelease.Add(() => _log.Add($"{name}.release"));
            b.OnClick.Add(() => _log.Add($"{name}.click"));
        });
    }

    /// <summary>
    /// Fills its whole parent, so on a canvas it lies over or under every button. An image catches
    /// the pointer, while a text lets it through to what is beneath.
    /// </summary>
    static SceneObject Panel(SceneObject parent, string name, bool catchesPointer = true)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        if (catchesPointer) obj.AddComponent<UiImage>();
        else obj.AddComponent<UiText>(t => t.Text = "just a caption");
        return obj;
    }

    /// <summary>
    /// Takes three frames: pressed at the first point, still held at the second, released there.
    /// The last step is the release frame, so GameTime.FrameCount still names it when this returns.
    /// </summary>
    static void PressAt(HeadlessHost host, Vector2 press, Vector2 release)
    {
        host.Input.MouseX = press.X; host.Input.MouseY = press.Y;
        host.Input.SetMouse(MouseButton.Left, true);
        host.Step();
        host.Input.MouseX = release.X; host.Input.MouseY = release.Y;
        host.Step(); // dragged there while held
        host.Input.SetMouse(MouseButton.Left, false);
        host.Step();
    }

    // ---- layout ----

    public static TheoryData<int, int, RectF, RectF, RectF> WindowSizes => new()
    {
        // window, a 200x80 rect 100 right and 50 down of the centre, a 100x50 rect 20 in from the top right corner, a full rect inset by 10
        { 1280, 720, new(640, 370, 200, 80), new(1160, 20, 100, 50), new(10, 10, 1260, 700) },
        { 2560, 1440, new(1280, 740, 400, 160), new(2320, 40, 200, 100), new(20, 20, 2520, 1400) },
        { 1920, 720, new(960, 370, 200, 80), new(1800, 20, 100, 50), new(10, 10, 1900, 700) },
        { 640, 720, new(320, 365, 100, 40), new(580, 10, 50, 25), new(5, 5, 630, 710) },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_canvas_scales_its_reference_layout_to_fit_the_window(int width, int height, RectF centred, RectF corner, RectF stretched)
    {
        // The scale is the smaller of width / 1280 and height / 720. At 1920x720 that is 1, so A
        // keeps its 200x80 size and only its centre moves: 960 + 100 - 100 = 960. At 640x720 it is
        // 0.5, which gives x 320 + 50 - 50 = 320, y 360 + 25 - 20 = 365 and a size of 100x40.
        UiRect? a = null, b = null, c = null;
        using var host = Screen(canvas =>
        {
            a = new SceneObject("A", canvas).AddComponent<UiRect>().At(new Vector2(0.5f), new Vector2(100, 50), new Vector2(200, 80));
            // The point (1, 0) is both the anchor in the parent and the corner of the rectangle
            // placed there. At 1280 wide the right edge lies at 1260 and the left one at 1160.
            b = new SceneObject("B", canvas).AddComponent<UiRect>().At(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 50));
            c = new SceneObject("C", canvas).AddComponent<UiRect>().Stretch(10);
        }, width, height);

        Assert.Equal(centred, a!.ScreenRect);
        Assert.Equal(corner, b!.ScreenRect);
        Assert.Equal(stretched, c!.ScreenRect);
    }

    // ---- pointer ----

    [Theory]
    [InlineData("Play", "Play", new[] { "Play.press", "Play.release", "Play.click" })]
    [InlineData("Play", "nowhere", new[] { "Play.press", "Play.release" })]
    [InlineData("Play", "Quit", new[] { "Play.press", "Play.release" })]
    [InlineData("nowhere", "Play", new string[0])]
    public void A_click_is_a_press_on_a_button_and_a_release_over_that_same_button(string pressOn, string releaseOn, string[] expected)
    {
        using var host = Screen(canvas =>
        {
            Button(canvas, "Play", new Vector2(0, -100));
            Button(canvas, "Quit", new Vector2(0, 100));
        });
        // The centres of the buttons: 360 - 100 = 260 and 360 + 100 = 460. Each is 80 high, so
        // they do not touch, and a drag from one to the other really leaves the first.
        var at = new Dictionary<string, Vector2> { ["Play"] = new(640, 260), ["Quit"] = new(640, 460), ["nowhere"] = new(10, 10) };

        // Dragging from Play to Quit still releases Play but clicks neither: Play was left, and
        // Quit was never pressed.
        PressAt(host, at[pressOn], at[releaseOn]);

        Assert.Equal(expected, _log);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_ignores_pointer_keys_and_focus()
    {
        UiButton? locked = null;
        using var host = Screen(canvas => locked = Button(canvas, "Level 5", key: Key.D5));
        locked!.Interactable = false;

        // Tries each way in: the pointer, the bound key, an arrow that would give focus, Enter on
        // the focused button, and a direct call to Click.
        host.Click("Level 5");
        host.Press(Key.D5);
        host.Press(Key.Down);
        host.Press(Key.Enter);
        locked.Click();

        Assert.Empty(_log);
        Assert.False(locked.HasFocus);
    }

    public static TheoryData<string, bool> Covers => new()
    {
        { "a later sibling panel", true },
        { "a higher canvas", true },
        { "a later caption that lets the pointer through", false },
        { "an earlier sibling panel", false },
        { "a lower canvas", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Whatever_is_drawn_on_top_takes_the_pointer_from_what_lies_beneath(string cover, bool blocks)
    {
        using var host = Screen(canvas =>
        {
            // Creation order is drawing order among siblings, so the backdrop has to come before
            // Play and the other covers after it.
            if (cover == "an earlier sibling panel") Panel(canvas, "Backdrop");
            Button(canvas, "Play");
            if (cover == "a later sibling panel") Panel(canvas, "Dialog");
            if (cover == "a later caption that lets the pointer through") Panel(canvas, "Caption", catchesPointer: false);
        });
        if (cover == "a higher canvas") Panel(Canvas("Popup", sortOrder: 1), "Dim");
        if (cover == "a lower canvas") Panel(Canvas("Background", sortOrder: -1), "Sky");

        // Aims the pointer at the place where Play is, even when something else lies on top and
        // takes the press.
        host.Click("Play");

        Assert.Equal(blocks ? [] : ["Play.press", "Play.release", "Play.click"], _log);
        // Holds in every case, because the pointer is over either the button or the panel that
        // covers it.
        Assert.True(host.Runtime.Ui.PointerOverUi);
    }

    // ---- keys ----

    [Fact]
    public void A_key_bound_on_several_visible_buttons_clicks_only_the_topmost()
    {
        using var host = Screen(canvas =>
        {
            Button(canvas, "Back", new Vector2(-300, 0), Key.Escape);
            Button(canvas, "Pause", new Vector2(300, 0), Key.Escape);
        });
        var dialog = Canvas("Dialog", sortOrder: 5);
        Button(dialog, "Close", key: Key.Escape);
        // Made after the dialog but with a lower sort order, so Close can win only by sort order
        // and not by being newest.
        var earlierDialog = Canvas("Tip", sortOrder: 2);
        Button(earlierDialog, "Dismiss", key: Key.Escape);

        host.Press(Key.Escape);
        Assert.Equal(["Close.press", "Close.release", "Close.click"], _log);

        // With both dialogs gone, the two buttons left share a canvas, and the order of siblings
        // decides between them.
        dialog.SetActive(false);
        earlierDialog.SetActive(false);
        _log.Clear();
        host.Press(Key.Escape);
        Assert.Equal(["Pause.press", "Pause.release", "Pause.click"], _log); // the later sibling is on top
    }

    [Fact]
    public void An_open_dialog_layer_takes_the_keys_from_the_screen_beneath_even_keys_it_does_not_use()
    {
        using var host = Screen(canvas =>
        {
            Button(canvas, "Browse", new Vector2(-300, 0), Key.Right);
            Button(canvas, "Back", new Vector2(300, 0), Key.Escape);
        });
        var screen = SceneObject.FindFirstOfType<UiCanvas>()!.SceneObject;
        var dialog = new SceneObject("Dialog", screen);
        dialog.AddComponent<UiRect>();
        dialog.AddComponent<UiLayer>(l => l.Order = 10);
        Button(dialog, "Close", key: Key.Escape);

        // Close is not bound to Right, yet Browse must stay silent, because the layer keeps back
        // all keys from what lies beneath.
        host.Press(Key.Right);
        host.Press(Key.Escape);
        Assert.Equal(["Close.press", "Close.release", "Close.click"], _log);

        // A dialog with nothing to press (a loading overlay) still keeps the screen's keys quiet.
        _log.Clear();
        dialog.FindChild("Close")!.SetActive(false);
        host.Press(Key.Right);
        Assert.Empty(_log);

        // Only hiding the dialog itself gives the keys back; hiding its last button was not
        // enough.
        dialog.SetActive(false);
        host.Press(Key.Right);
        Assert.Equal(["Browse.press", "Browse.release", "Browse.click"], _log);
    }

    [Fact]
    public void A_button_on_a_switched_off_canvas_takes_no_keys_focus_or_taps()
    {
        UiButton? pause = null;
        using var host = Screen(canvas => pause = Button(canvas, "Pause", key: Key.P));
        var canvas = pause!.SceneObject.Transform.Parent!.SceneObject.GetComponent<UiCanvas>()!;

        // Switches off the component only. The canvas object and the button stay active, so the
        // button has to take its canvas into account.
        canvas.Enabled = false;
        host.Press(Key.P);
        host.Press(Key.Down);
        host.Press(Key.Enter);

        Assert.Empty(_log);
        Assert.False(pause.HasFocus);
        // Clicking by name throws when the button's canvas is off, unlike a click on a button that
        // merely cannot be pressed, which does nothing.
        Assert.Throws<InvalidOperationException>(() => host.Click("Pause"));
    }

    [Fact]
    public void Arrow_keys_move_the_focus_through_a_menu_and_enter_clicks_the_focused_button()
    {
        UiButton? play = null, options = null, quit = null;
        using var host = Screen(canvas =>
        {
            // Created in a different order from how they appear on screen, where Play is at y 260,
            // Options at 360 and Quit at 460. Focus therefore has to follow position.
            quit = Button(canvas, "Quit", new Vector2(0, 100));
            play = Button(canvas, "Play", new Vector2(0, -100));
            options = Button(canvas, "Options", new Vector2(0, 0));
            Button(canvas, "Locked", new Vector2(0, 200)).Interactable = false;
        });

        host.Press(Key.Down);
        Assert.True(play!.HasFocus); // the first arrow picks the first button in reading order
        host.Press(Key.Down);
        Assert.True(options!.HasFocus);
        host.Press(Key.Down);
        // One Down more than there are buttons to reach: the focus stays on Quit and does not wrap
        // round to Play.
        host.Press(Key.Down);
        Assert.True(quit!.HasFocus); // the locked one below is skipped
        host.Press(Key.Up);
        Assert.True(options.HasFocus);
        Assert.Empty(_log);

        host.Press(Key.Enter);
        Assert.Equal(["Options.press", "Options.release", "Options.click"], _log);
    }

    // ---- sliders ----

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.75f, new[] { 0.25f, 0.75f })]
    [InlineData(0f, 10f, true, 0.26f, 0.64f, new[] { 3f, 6f })]
    [InlineData(-5f, 5f, true, 0.9f, 1.5f, new[] { 4f, 5f })]    // dragged past the end: clamped
    [InlineData(0f, 100f, true, 0.004f, 0.003f, new float[0])]   // rounds to the value it has: no change
    public void Dragging_a_slider_sets_its_value_from_the_pointer(float min, float max, bool whole, float pressAt, float dragTo, float[] changes)
    {
        UiSlider? slider = null;
        using var host = Screen(canvas =>
        {
            var obj = new SceneObject("Volume", canvas);
            obj.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40)); // x from 440 to 840
            obj.AddComponent<UiImage>();
            // The value is min + (max - min) * position, rounded if whole. For 0 to 10, positions
            // 0.26 and 0.64 give 2.6 and 6.4, hence 3 and 6. For -5 to 5, position 0.9 gives 4,
            // and 1.5 would give 10 but stops at 5.
            slider = obj.AddComponent<UiSlider>(s => { s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole; });
        });
        var values = new List<float>();
        slider!.OnValueChanged.Add(values.Add);

        PressAt(host, new Vector2(440 + 400 * pressAt, 360), new Vector2(440 + 400 * dragTo, 360));
        // The left end of the slider, where a drag still going on would set the minimum and add
        // another change.
        host.Input.MouseX = 440;
        host.Step(); // moving after the release changes nothing

        Assert.Equal(changes, values);
        // A drag without any change must leave the slider at 0, its starting value in every row.
        Assert.Equal(changes.Length > 0 ? changes[^1] : 0f, slider.Value);
    }

    // ---- immediate-mode GUI ----

    [Theory]
    [InlineData(150f, 150f, true)]
    [InlineData(150f, 500f, false)]
    [InlineData(500f, 150f, false)]
    public void A_gui_button_is_true_in_the_frame_the_pointer_is_released_over_it_after_pressing_it(float pressX, float releaseX, bool clicks)
    {
        using var host = Screen(_ => { });
        // Added after the boot, so the panel joins a running scene and takes part in the frames
        // that PressAt steps.
        var panel = new SceneObject("Overlay").AddComponent<GuiPanel>();

        PressAt(host, new Vector2(pressX, 120), new Vector2(releaseX, 120));

        // The single entry must be the current frame, which is the release frame; an entry from
        // the press or drag frame would make the lists differ.
        Assert.Equal(clicks ? [GameTime.FrameCount] : [], panel.Clicks);
    }
}
