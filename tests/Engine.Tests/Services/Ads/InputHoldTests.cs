/*
 * Drives a headless host one frame at a time to pin down what setting Hold on the input state does
 * to the static GameInput queries and to the Raw queries. Each test changes the fake device
 * through host.Input, and the change counts as a press only once host.Step() has run a frame. Hold
 * is switched on or off between those steps, so the order of key change, Step and Hold is what
 * each assertion depends on.
 */
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Tests.Services.Ads;

public class InputHoldTests
{
    [Fact]
    public void While_held_the_game_reads_nothing_but_the_raw_queries_still_see_the_player()
    {
        using var host = TestScenes.Host();
        var input = host.Runtime.InputState;
        host.Step();
        input.Hold = true;

        host.Input.SetKey(Key.Escape, true);
        host.Input.SetPad(PadButton.East, true);
        host.Input.SetMouse(MouseButton.Left, true);
        host.Input.Axes[0] = 1f;
        host.Input.MouseX = 300; host.Input.MouseY = 200;
        host.Step();

        Assert.False(GameInput.KeyPressed(Key.Escape) || GameInput.KeyHeld(Key.Escape));
        Assert.False(GameInput.PadPressed(PadButton.East) || GameInput.MousePressed() || GameInput.AnyPressed);
        Assert.Equal(0f, GameInput.Axis(0));
        Assert.Equal(System.Numerics.Vector2.Zero, GameInput.MouseDelta);
        Assert.False(input.Current.IsKeyDown(Key.Escape));
        // The screen size is not something the player does, so a hold leaves it readable.
        Assert.Equal(1280, GameInput.ScreenWidth);

        Assert.True(input.RawKeyPressed(Key.Escape));
        Assert.True(input.RawPadPressed(PadButton.East));
        Assert.True(input.RawMousePressed(MouseButton.Left));
        Assert.Equal(new System.Numerics.Vector2(300, 200), input.RawMousePosition);
    }

    [Fact]
    public void A_hold_starts_at_once_and_ends_only_with_the_next_frame_so_the_closing_key_never_reaches_the_game()
    {
        using var host = TestScenes.Host();
        var input = host.Runtime.InputState;
        host.Step();
        host.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(GameInput.KeyPressed(Key.Space));

        input.Hold = true; // mid-frame, as an ad appearing in a frame step does
        // No Step lies between setting Hold and this query, so the hold has to silence a press the
        // current frame already reported.
        Assert.False(GameInput.KeyPressed(Key.Space));

        host.Input.SetKey(Key.Escape, true);
        host.Step();
        input.Hold = false; // the Escape of this frame closed the ad
        Assert.False(GameInput.KeyPressed(Key.Escape));

        // The first frame begun without the hold. Escape is still down from the frame before, so
        // it counts as held but not as newly pressed.
        host.Step();
        Assert.False(GameInput.IsHeld);
        Assert.False(GameInput.KeyPressed(Key.Escape)); // still down, but it went down while held
        Assert.True(GameInput.KeyHeld(Key.Escape));
        // Release and press need a Step each; without the frame in between there is no new
        // up-to-down change to report.
        host.Input.SetKey(Key.Escape, false);
        host.Step();
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        Assert.True(GameInput.KeyPressed(Key.Escape));
    }
}
