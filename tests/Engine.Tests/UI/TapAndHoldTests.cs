/*
 * Checks in which frame a button's events arrive when a tap falls between two frames or a key
 * holds the button down. Screen builds a scene with one canvas, boots it and runs frame 1, so the
 * first input a test gives is seen in frame 2. The handlers that Button attaches append
 * "name.event@frame" to _log, and most tests compare that list exactly, order included. A key set
 * on host.Input stays down over later steps until the test sets it up again.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.UI;

/// <summary>Taps that fall between two frames, and buttons that a key holds down.</summary>
public sealed class TapAndHoldTests
{
    /// <summary>
    /// Shared by all buttons of a test, so the order of events across buttons can be compared too.
    /// </summary>
    readonly List<string> _log = new();

    /// <summary>
    /// The middle of the 1280x720 screen, which a button without an offset covers from x 540 to 740
    /// and y 320 to 400.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);
    static readonly Vector2 Left = new(340, 360);
    static readonly Vector2 Nowhere = new(10, 10);

    /// <summary>A booted 1280x720 screen with one canvas filled by <paramref name="build"/>.</summary>
    static HeadlessHost Screen(Action<SceneObject> build)
    {
        var host = new HeadlessHost(TestScenes.Registry("Controls", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            build(canvas);
        }));
        host.Boot();
        host.Step();
        return host;
    }

    /// <summary>A 200x80 button centred at <paramref name="offset"/> from the middle, logging "name.event@frame".</summary>
    UiButton Button(SceneObject parent, string name, Vector2 offset = default, Key key = Key.None, bool hold = false)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().At(new Vector2(0.5f), offset, new Vector2(200, 80));
        // The image is what catches the pointer over the button's rectangle; a rectangle alone
        // draws nothing to hit.
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>(b =>
        {
            b.Key = key;
            b.HoldWithKey = hold;
            // The frame number is read when the handler runs, so it is the frame of the event and
            // not of the setup.
            b.OnPress.Add(() => _log.Add($"{name}.press@{GameTime.FrameCount}"));
            b.OnRelease.Add(() => _log.Add($"{name}.release@{GameTime.FrameCount}"));
            b.OnClick.Add(() => _log.Add($"{name}.click@{GameTime.FrameCount}"));
        });
    }

    /// <summary>One frame of pointer input as the window reports it: where, whether held, whether it went down during the frame.</summary>
    static void PointerFrame(HeadlessHost host, Vector2 at, bool held, bool wentDown)
    {
        // Sets position, held state and press mark anew on each call, so nothing carries over from
        // the frame before. Not held but gone down describes a tap that began and ended between
        // two frames.
        host.Input.MouseX = at.X; host.Input.MouseY = at.Y;
        host.Input.SetMouse(MouseButton.Left, held);
        host.Input.SetMouseClicked(MouseButton.Left, wentDown);
        host.Step();
    }

    // ---- taps within one frame ----

    public static TheoryData<string, (Vector2 At, bool Held, bool WentDown)[], string[]> Taps => new()
    {
        {
            "a tap between two frames", [(Centre, false, true), (Centre, false, false)],
            ["Go.press@2", "Go.release@2", "Go.click@2"]
        },
        {
            "a held click, the press frame marked as gone down", [(Centre, true, true), (Centre, true, false), (Centre, false, false)],
            ["Go.press@2", "Go.release@4", "Go.click@4"]
        },
        {
            "a held click from a window that marks no presses", [(Centre, true, false), (Centre, false, false)],
            ["Go.press@2", "Go.release@3", "Go.click@3"]
        },
        {
            "a release and a second quick tap in the same frame", [(Centre, true, true), (Centre, false, true), (Centre, false, false)],
            ["Go.press@2", "Go.release@3", "Go.click@3", "Go.press@3", "Go.release@3", "Go.click@3"]
        },
        { "a tap beside the button", [(Nowhere, false, true), (Nowhere, false, false)], [] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Every_tap_on_a_button_clicks_it_once_whether_or_not_a_frame_saw_it_held(
        string tap, (Vector2 At, bool Held, bool WentDown)[] frames, string[] expected)
    {
        using var host = Screen(canvas => Button(canvas, "Go"));

        foreach (var f in frames) PointerFrame(host, f.At, f.Held, f.WentDown);

        // Compares by hand so that a failure shows the name of the case and the events that did
        // arrive.
        Assert.True(expected.SequenceEqual(_log), $"{tap}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void A_quick_click_by_name_clicks_once_and_leaves_nothing_pressed()
    {
        // Filled in by the build callback, which runs during Boot, so it is set by the time Screen
        // returns.
        UiButton? go = null;
        using var host = Screen(canvas => go = Button(canvas, "Go"));

        host.QuickClick("Go");
        // Two steps leave at least one frame after the tap, in which a repeated click would show
        // up in the log.
        host.Step(2);

        Assert.Equal(["Go.press@2", "Go.release@2", "Go.click@2"], _log);
        Assert.False(go!.IsPressed);
        // A press mark left standing would count as another tap in the next frame.
        Assert.False(host.Input.IsMouseClicked(MouseButton.Left));
    }

    [Fact]
    public void A_quick_tap_on_a_slider_sets_it_from_that_point()
    {
        UiSlider? slider = null;
        using var host = Screen(canvas =>
        {
            var obj = new SceneObject("Volume", canvas);
            // 400 wide around x 640, so the slider runs from 440 to 840 and a tap at 740 gives 300
            // / 400 = 0.75.
            obj.AddComponent<UiRect>().At(new Vector2(0.5f), default, new Vector2(400, 40));
            obj.AddComponent<UiImage>();
            slider = obj.AddComponent<UiSlider>(s => { s.MinValue = 0; s.MaxValue = 1; });
        });

        host.QuickTap(new Vector2(640 + 100, 360)); // three quarters along
        host.Step();

        Assert.Equal(0.75f, slider!.Value, 3);
    }

    // ---- keys that hold a button ----

    [Fact]
    public void A_hold_button_is_pressed_and_clicked_as_its_key_goes_down_and_released_as_it_goes_up()
    {
        UiButton? boost = null;
        using var host = Screen(canvas => boost = Button(canvas, "Boost", key: Key.Space, hold: true));

        host.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(boost!.IsPressed);
        Assert.True(boost.HeldByKey);
        // Frames 3 to 5 with the key still down must add no event. The click already came with the
        // press, whereas a pointer click waits for the release.
        host.Step(3);
        Assert.True(boost.IsPressed);
        Assert.Equal(["Boost.press@2", "Boost.click@2"], _log);

        host.Input.SetKey(Key.Space, false);
        host.Step();

        Assert.Equal(["Boost.press@2", "Boost.click@2", "Boost.release@6"], _log);
        Assert.False(boost.IsPressed);
        Assert.False(boost.HeldByKey);
    }

    [Fact]
    public void A_button_that_does_not_ask_for_holds_still_taps_once_on_its_key_however_long_it_is_held()
    {
        // Without HoldWithKey the key going down gives press, release and click together in frame
        // 2. The button is therefore no longer pressed in frame 5, although the key still is.
        UiButton? pause = null;
        using var host = Screen(canvas => pause = Button(canvas, "Pause", key: Key.P));

        host.Input.SetKey(Key.P, true);
        host.Step(4);
        Assert.False(pause!.IsPressed);
        host.Input.SetKey(Key.P, false);
        host.Step();

        Assert.Equal(["Pause.press@2", "Pause.release@2", "Pause.click@2"], _log);
    }

    [Fact]
    public void Hold_buttons_pressed_in_the_same_frame_all_go_down_and_each_lets_go_with_its_own_key()
    {
        using var host = Screen(canvas =>
        {
            // With AltKey either key can hold the button: it is pressed when the first goes down
            // and released only when both are up.
            Button(canvas, "Steer", new Vector2(-300, 0), Key.Left, hold: true).AltKey = Key.A;
            Button(canvas, "Boost", new Vector2(300, 0), Key.Space, hold: true);
        });

        host.Input.SetKey(Key.Left, true);
        host.Input.SetKey(Key.Space, true);
        host.Step();                          // frame 2: both down
        host.Input.SetKey(Key.A, true);       // the other steering key joins: no second press
        host.Step();
        host.Input.SetKey(Key.Left, false);   // one of the two steering keys still holds it
        host.Step();
        host.Input.SetKey(Key.Space, false);
        host.Step();                          // frame 5: boost lets go
        host.Input.SetKey(Key.A, false);
        host.Step();                          // frame 6: steering lets go

        Assert.Equal(["Steer.press@2", "Steer.click@2", "Boost.press@2", "Boost.click@2", "Boost.release@5", "Steer.release@6"], _log);
    }

    [Fact]
    public void A_key_bound_on_a_hold_button_and_a_button_above_it_goes_only_to_the_one_above()
    {
        using var host = Screen(canvas =>
        {
            Button(canvas, "Boost", key: Key.Space, hold: true);
            // The two buttons do not overlap, as Boost covers y 320 to 400 and Resume 520 to 600.
            // Who gets the key depends on drawing order alone, and a hold button has no priority.
            Button(canvas, "Resume", new Vector2(0, 200), Key.Space); // drawn later, so on top
        });

        host.Press(Key.Space);

        Assert.Equal(["Resume.press@2", "Resume.release@2", "Resume.click@2"], _log);
    }

    /// <summary>
    /// Each name needs its own case in the switch of the test below; a name without one would take
    /// nothing away from the button.
    /// </summary>
    public static TheoryData<string> WaysToLoseTheButton => new() { "hidden", "switched off", "made unpressable", "covered by a dialog" };

    [Theory]
    [MemberData(nameof(WaysToLoseTheButton))]
    public void A_held_button_that_can_no_longer_take_its_key_lets_go_once(string how)
    {
        UiButton? boost = null;
        using var host = Screen(canvas => boost = Button(canvas, "Boost", key: Key.Space, hold: true));
        host.Input.SetKey(Key.Space, true);
        host.Step();

        switch (how)
        {
            case "hidden": boost!.SceneObject.SetActive(false); break;
            case "switched off": boost!.Enabled = false; break;
            case "made unpressable": boost!.Interactable = false; break;
            case "covered by a dialog":
                // The dialog becomes a child of the same canvas, and its layer is what takes the
                // keys from the buttons beneath.
                var dialog = new SceneObject("Dialog", boost!.SceneObject.Transform.Parent!.SceneObject);
                dialog.AddComponent<UiRect>();
                dialog.AddComponent<UiLayer>(l => l.Order = 10);
                // Bound to Enter, so Boost loses Space to a dialog that has no use for that key
                // itself.
                Button(dialog, "Resume", new Vector2(0, 200), Key.Enter);
                break;
        }
        // Space stays down for three more frames, in which the button must not be pressed again.
        // Letting the key go afterwards must not cause a second release.
        host.Step(3);
        host.Input.SetKey(Key.Space, false);
        host.Step(2);

        // Counts releases without their frame number, so it does not matter whether the button
        // lets go at once or in the next step.
        Assert.Equal(1, _log.Count(l => l.StartsWith("Boost.release", StringComparison.Ordinal)));
        Assert.Equal(["Boost.press@2", "Boost.click@2"], _log.Where(l => !l.StartsWith("Boost.release", StringComparison.Ordinal)));
        Assert.False(boost!.IsPressed);
        Assert.False(boost.HeldByKey);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("switched off")]
    public void A_button_the_pointer_holds_lets_go_once_when_it_goes_away(string how)
    {
        UiButton? gas = null;
        using var host = Screen(canvas => gas = Button(canvas, "Gas"));
        PointerFrame(host, Centre, held: true, wentDown: true);

        // Both ways release the button on the spot: the frame count is still 2 here, hence
        // "Gas.release@2". No click follows, because the pointer was never released over the
        // button.
        if (how == "hidden") gas!.SceneObject.SetActive(false);
        else gas!.Enabled = false;
        host.Step(2);
        PointerFrame(host, Centre, held: false, wentDown: false);

        Assert.Equal(["Gas.press@2", "Gas.release@2"], _log);
        Assert.False(gas.IsPressed);
    }

    [Fact]
    public void The_pointer_letting_go_of_a_button_that_a_key_still_holds_leaves_it_pressed()
    {
        UiButton? boost = null;
        using var host = Screen(canvas => boost = Button(canvas, "Boost", key: Key.Space, hold: true));

        PointerFrame(host, Centre, held: true, wentDown: true);
        // No step runs between this and the pointer frame, so one frame sees the key go down and
        // the pointer let go together. The button has to pass from one holder to the other without
        // ending up released.
        host.Input.SetKey(Key.Space, true);
        PointerFrame(host, Centre, held: false, wentDown: false);

        Assert.True(boost!.IsPressed);
        host.Input.SetKey(Key.Space, false);
        host.Step();
        Assert.False(boost.IsPressed);
    }

    [Fact]
    public void A_driver_on_the_host_plays_in_place_of_the_held_input_and_is_what_the_frame_observer_sees()
    {
        UiButton? boost = null;
        using var host = Screen(canvas => boost = Button(canvas, "Boost", key: Key.Space, hold: true));
        var observed = new List<bool>();
        // Records the frame's own key state, after the driver has filled it, which can differ from
        // host.Input.
        host.FrameObserver = (_, frame) => observed.Add(frame.IsKeyDown(Key.Space));
        host.Driver = new SpaceForTwoFrames();

        // Runs frames 2 to 5. The driver holds Space in 2 and 3, so the release falls in frame 4.
        host.Step(4);

        Assert.Equal([true, true, false, false], observed);
        Assert.Equal(["Boost.press@2", "Boost.click@2", "Boost.release@4"], _log);
        Assert.False(host.Input.IsKeyDown(Key.Space)); // the held input itself is untouched
    }

    /// <summary>
    /// Plays a fixed input by counting calls to Fill, so it depends on being called once per frame.
    /// </summary>
    sealed class SpaceForTwoFrames : IInputDriver
    {
        int _frames;
        /// <summary>
        /// Compares the count before raising it: calls 0 and 1 put the key down, and call 2 onwards
        /// sets it up explicitly.
        /// </summary>
        public void Fill(Runtime runtime, ref InputFrame frame) => frame.SetKey(Key.Space, _frames++ < 2);
        /// <summary>
        /// Becomes true after the fourth Fill, which is as many frames as the test steps.
        /// </summary>
        public bool Finished => _frames >= 4;
        public int ExitCode => 0;
        public string? Summary => null;
    }
}
