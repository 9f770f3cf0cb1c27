/*
 * Runs the engine without a window through a HeadlessHost and checks its frame, input and click
 * helpers. The test drives the host by hand with Step, RunSeconds or RunUntil, and a component in
 * the scene or the static GameTime.FrameCount shows what those calls did. The host comes from
 * TestScenes.Host and is disposed at the end of its test.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>Records how the player's input looks from inside the game, frame by frame.</summary>
public sealed class KeyWatcher : Behaviour
{
    public List<string> Seen = new();

    protected internal override void OnFrame()
    {
        if (GameInput.KeyPressed(Key.Escape)) Seen.Add($"pressed@{GameTime.FrameCount}");
        if (GameInput.KeyHeld(Key.Escape)) Seen.Add($"held@{GameTime.FrameCount}");
        if (GameInput.KeyReleased(Key.Escape)) Seen.Add($"released@{GameTime.FrameCount}");
    }
}

public sealed class HeadlessHostTests
{
    [Fact]
    public void Pressing_a_key_holds_it_for_one_frame_and_releases_it_in_the_next()
    {
        using var host = TestScenes.Host();
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        // This step uses up frame 1, so the press below lands in frame 2 and its release in frame
        // 3.
        host.Step();

        host.Press(Key.Escape);
        host.Step();

        Assert.Equal(["pressed@2", "held@2", "released@3"], watcher.Seen);
    }

    [Fact]
    public void Running_for_some_seconds_steps_whole_frames_of_the_frame_time()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.02f;

        host.RunSeconds(1f);
        Assert.Equal(50, GameTime.FrameCount);
        // 0.001 s is a twentieth of a 0.02 s frame, yet it still costs one whole frame: 50 becomes
        // 51.
        host.RunSeconds(0.001f);
        Assert.Equal(51, GameTime.FrameCount);
        Assert.True(host.RunUntil(() => GameTime.FrameCount == 60));
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
    }

    [Fact]
    public void Clicking_a_button_that_is_not_on_screen_names_the_ones_that_are()
    {
        using var host = TestScenes.Host(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            new SceneObject("Play", canvas).AddComponent<UiButton>();
            // Shop exists but is inactive, so the error must list Play alone as visible.
            var hidden = new SceneObject("Shop", canvas);
            hidden.AddComponent<UiButton>();
            hidden.SetActive(false);
        });

        var ex = Assert.Throws<InvalidOperationException>(() => host.Click("Shop"));
        Assert.Contains("'Shop'", ex.Message);
        Assert.Contains("Visible: Play.", ex.Message);
    }
}
