using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using RlNative = Raylib_cs.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>
/// Clicks in the real window sent by xdotool through the X server, as a player's mouse or touchpad
/// would: a tap whose press and release come between two frames must click a button once, a held
/// click too, and a click outside the window not at all.
/// </summary>
public class QuickTapTests
{
    const int Width = 640, Height = 360;
    // The button's centre in window pixels (the canvas is the window's size).
    const int ButtonX = 320, ButtonY = 160;

    sealed class Clicks
    {
        public int Ui;
        public int LeftFrames;
        public int RightFrames;
    }

    static TestWindow Open(Clicks clicks) => new(_ =>
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>(c => { c.ReferenceWidth = Width; c.ReferenceHeight = Height; });
        var button = new SceneObject("Button", canvas);
        button.AddComponent<UiRect>().At(Vector2.Zero, new Vector2(ButtonX - 120, ButtonY - 60), new Vector2(240, 120), Vector2.Zero);
        button.AddComponent<UiImage>(i => i.Color = new Color(40, 120, 220));
        var b = button.AddComponent<UiButton>();
        b.Key = Key.Enter;
        b.OnClick.Add(() => clicks.Ui++);
    }, quality: 0, Width, Height);

    static string? Xdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, "xdotool");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs xdotool while the window keeps drawing frames (it must, to see the clicks), then a second more.</summary>
    static string Drive(TestWindow w, Clicks clicks, string xdotool, params string[] arguments)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // Generous: a slow machine draws fewer frames a second, and xdotool needs only a few.
        for (int frames = 0; !p.HasExited && frames < 1200; frames++) Frame(w, clicks);
        if (!p.HasExited)
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed ({p.ExitCode}): {errors.Result}");
        for (int i = 0; i < 60; i++) Frame(w, clicks);
        return output.Result.Trim();
    }

    static void Frame(TestWindow w, Clicks clicks)
    {
        w.Frames(1);
        if (w.LastInput.IsMouseClicked(MouseButton.Left)) clicks.LeftFrames++;
        if (w.LastInput.IsMouseClicked(MouseButton.Right)) clicks.RightFrames++;
    }

    /// <summary>Waits for the window to be on screen and returns its X window id.</summary>
    static string WindowId(TestWindow w, Clicks clicks, string xdotool)
    {
        string found = Drive(w, clicks, xdotool, "search", "--sync", "--all", "--onlyvisible",
            "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Zentharoll$");
        string id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.True(id.Length > 0, "the window was not found on the display");
        return id;
    }

    public static TheoryData<string, string[], int, int, int> Gestures => new()
    {
        // What xdotool's click does: press, then release a few milliseconds later.
        { "click", ["click", "1"], 1, 1, 0 },
        // Press and release back to back: always within one frame.
        { "tap", ["mousedown", "1", "mouseup", "1"], 1, 1, 0 },
        { "held", ["mousedown", "1", "sleep", "0.12", "mouseup", "1"], 1, 1, 0 },
        // The UI answers the left button only; the frame still says the right one went down, once.
        { "right tap", ["mousedown", "3", "mouseup", "3"], 0, 0, 1 },
        { "right held", ["mousedown", "3", "sleep", "0.12", "mouseup", "3"], 0, 0, 1 },
    };

    [SkippableTheory]
    [MemberData(nameof(Gestures))]
    public void A_click_on_a_button_clicks_it_once_however_short(string gesture, string[] buttons, int uiClicks, int leftFrames, int rightFrames)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplay);
        string? xdotool = Xdotool();
        Skip.If(xdotool == null, "xdotool is missing: install it to send real clicks to the window");

        var clicks = new Clicks();
        using var w = Open(clicks);
        Assert.True(w.Window.HearsQuickTaps, "on an X display the window should listen for quick taps");
        string id = WindowId(w, clicks, xdotool!);
        // The pointer goes there first and rests, as a player's does before tapping.
        Drive(w, clicks, xdotool!, "mousemove", "--window", id, ButtonX.ToString(CultureInfo.InvariantCulture), ButtonY.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((0, 0, 0), (clicks.Ui, clicks.LeftFrames, clicks.RightFrames));

        Drive(w, clicks, xdotool!, buttons);

        Assert.True((uiClicks, leftFrames, rightFrames) == (clicks.Ui, clicks.LeftFrames, clicks.RightFrames),
            $"{gesture}: expected {uiClicks} click(s), {leftFrames} left and {rightFrames} right click frame(s); " +
            $"got {clicks.Ui}, {clicks.LeftFrames} and {clicks.RightFrames}");
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void A_tap_outside_the_window_does_not_click_the_button_the_pointer_last_left()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplay);
        string? xdotool = Xdotool();
        Skip.If(xdotool == null, "xdotool is missing: install it to send real clicks to the window");

        var clicks = new Clicks();
        using var w = Open(clicks);
        string id = WindowId(w, clicks, xdotool!);
        Drive(w, clicks, xdotool!, "mousemove", "--window", id, ButtonX.ToString(CultureInfo.InvariantCulture), ButtonY.ToString(CultureInfo.InvariantCulture));

        // A point on the screen beside the window. The window knows the pointer left only through
        // the position it last saw, which is over the button.
        var at = RlNative.GetWindowPosition();
        int monitor = RlNative.GetCurrentMonitor();
        int x = at.X >= 40 ? (int)at.X - 20 : (int)at.X + Width + 20;
        Skip.If(x >= RlNative.GetMonitorWidth(monitor), "the window fills the screen: there is no outside to tap");
        int y = (int)at.Y + ButtonY;

        Drive(w, clicks, xdotool!, "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");
        Drive(w, clicks, xdotool!, "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "3");

        Assert.Equal((0, 0, 0), (clicks.Ui, clicks.LeftFrames, clicks.RightFrames));
        Assert.Empty(w.Errors);
    }

    public static TheoryData<string, string[]> KeyGestures => new()
    {
        // Down and up back to back: both land between two frames.
        { "tap", ["keydown", "Return", "keyup", "Return"] },
        { "key", ["key", "Return"] },
        { "held", ["keydown", "Return", "sleep", "0.12", "keyup", "Return"] },
    };

    [SkippableTheory]
    [MemberData(nameof(KeyGestures))]
    public void A_key_press_however_short_presses_its_button_once(string gesture, string[] keys)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplay);
        string? xdotool = Xdotool();
        Skip.If(xdotool == null, "xdotool is missing: install it to send real keys to the window");

        var clicks = new Clicks();
        using var w = Open(clicks);
        string id = WindowId(w, clicks, xdotool!);
        // The keyboard goes where the pointer is on a display without a window manager.
        Drive(w, clicks, xdotool!, "mousemove", "--window", id, "20", "20");
        Drive(w, clicks, xdotool!, keys);

        Assert.True(clicks.Ui == 1, $"{gesture}: expected the Enter button pressed once, got {clicks.Ui}");
        Assert.Empty(w.Errors);
    }
}
