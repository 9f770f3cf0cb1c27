using Zentharoll.Engine.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>
/// Which server-reported presses become taps, frame by frame, including the ones that reach the
/// listener in a different frame from the window: each press must click once, never twice.
/// </summary>
public class QuickTapTrackerTests
{
    /// <summary>
    /// Frames separated by '|'. Each starts with what the window sees after its poll ('d' held,
    /// 'u' up), then the events the listener reads that frame: 'P' press over our window, 'O' press
    /// elsewhere, 'R' release. The expected result has one digit a frame: 1 for a tap.
    /// </summary>
    [Theory]
    // Press and release both came before the window's poll, which kept neither.
    [InlineData("uPR", "1")]
    // The window saw the press held; the release came just after its poll: the window's own click.
    [InlineData("dPR|u", "00")]
    // The press came between the window's poll and the listener's read, and the window then saw
    // it held: its own click, not a tap as well.
    [InlineData("uP|d|dR|u", "0000")]
    // The press came just after the window's poll and the release before the next: the window saw neither.
    [InlineData("uP|uR", "01")]
    [InlineData("uOR", "0")]
    // A press elsewhere and a tap here in one frame.
    [InlineData("uORPR", "1")]
    // A release left over from a press before the listener opened, then a tap.
    [InlineData("dR|uPR", "01")]
    public void Each_press_the_window_never_saw_held_is_one_tap(string script, string expected)
    {
        var tracker = new QuickTapTracker();
        var got = new System.Text.StringBuilder();
        foreach (var frame in script.Split('|'))
        {
            bool held = frame[0] == 'd';
            tracker.BeginFrame(held);
            foreach (char e in frame[1..])
            {
                if (e == 'R') tracker.Release();
                else tracker.Press(overWindow: e == 'P', held);
            }
            got.Append(tracker.EndFrame() ? '1' : '0');
        }
        Assert.Equal(expected, got.ToString());
    }
}
