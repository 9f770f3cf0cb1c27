/*
 * Checks how GameTime.Scale separates game time from real time. Game time drives physics steps,
 * delayed calls and WaitSeconds, while real time, waits of one frame and calls without a delay go
 * on at scale zero. Each test sets a scale, steps a host and compares how far the clocks moved
 * from values read beforehand.
 */
using System.Collections;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

public sealed class TimeScaleTests
{
    [Fact]
    public void At_time_scale_zero_game_time_stops_while_real_time_and_frame_waits_go_on()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p", steps: true);
        host.Step();
        int frames = 0;
        // The routine never ends, so its counter gives the number of times it was resumed, plus
        // one for the run inside StartRoutine.
        IEnumerator CountFrames() { while (true) { frames++; yield return null; } }
        IEnumerator Wait(object wait, string done) { yield return wait; log.Add(done); }

        GameTime.Scale = 0f;
        double gameBefore = GameTime.Now, realBefore = GameTime.RealNow;
        probe.CallLater(nameof(Probe.Ping), 0.1f);
        probe.CallLater(nameof(Probe.Pong), 0f);
        probe.StartRoutine(Wait(new WaitSeconds(0.1f), "game wait over"));
        probe.StartRoutine(Wait(new WaitRealSeconds(0.1f), "real wait over"));
        probe.StartRoutine(CountFrames());
        log.Clear();
        host.RunSeconds(1f);

        Assert.Equal(gameBefore, GameTime.Now);
        Assert.Equal(1.0, GameTime.RealNow - realBefore, 3);
        Assert.Equal(0f, GameTime.FrameDelta);
        Assert.DoesNotContain("p.physics", log);
        Assert.DoesNotContain("p.Ping", log);
        Assert.DoesNotContain("game wait over", log);
        Assert.Contains("real wait over", log);
        Assert.Contains("p.Pong", log); // no delay: it needs no time to pass
        // One count comes from StartRoutine itself and 60 from the frames that make up the second.
        Assert.Equal(61, frames);

        GameTime.Scale = 1f;
        // At full speed 0.2 s is more than the 0.1 s both waits still need, so this shows that the
        // pause held them and did not drop them.
        host.RunSeconds(0.2f);
        Assert.Contains("p.Ping", log);
        Assert.Contains("game wait over", log);
        Assert.Contains("p.physics", log);
    }

    [Fact]
    public void Game_time_and_frame_time_follow_the_scale()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        GameTime.Scale = 0.5f;
        double game = GameTime.Now, real = GameTime.RealNow;

        // Each frame gives 0.1 s of real time and 0.1 × 0.5 = 0.05 s of game time, so four frames
        // give 0.4 s and 0.2 s.
        host.Step(4);

        Assert.Equal(0.05f, GameTime.FrameDelta, 5);
        Assert.Equal(0.1f, GameTime.RealDelta, 5);
        Assert.Equal(0.2, GameTime.Now - game, 5);
        Assert.Equal(0.4, GameTime.RealNow - real, 5);
    }

    [Theory]
    [InlineData(1f, 0f)] // a pause pressed this frame: the frame is already still
    [InlineData(0f, 1f)] // a resume pressed this frame: the frame already runs
    public void A_scale_set_by_this_frames_input_applies_to_this_frame(float before, float asked)
    {
        using var host = new Zentharoll.Engine.Hosting.HeadlessHost(TestScenes.Registry("Pause", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Zentharoll.Engine.UI.UiCanvas>();
            var obj = new SceneObject("Toggle", canvas);
            obj.AddComponent<Zentharoll.Engine.UI.UiRect>().At(new System.Numerics.Vector2(0.5f), default, new System.Numerics.Vector2(200, 80));
            obj.AddComponent<Zentharoll.Engine.UI.UiImage>();
            obj.AddComponent<Zentharoll.Engine.UI.UiButton>(b => { b.Key = Zentharoll.Engine.Input.Key.P; b.OnPress.Add(() => GameTime.Scale = asked); });
        }));
        host.Boot();
        host.Step();
        GameTime.Scale = before;
        // One frame runs at the old scale before the clock is read, so the measurement covers just
        // the frame with the key press.
        host.Step();
        double game = GameTime.Now;

        host.Input.SetKey(Zentharoll.Engine.Input.Key.P, true);
        host.Step();

        // Asking for 0 must leave the clock where it was, and asking for 1 must move it by a whole
        // frame, although the frame began under the other scale.
        Assert.Equal(asked * host.FrameTime, (float)(GameTime.Now - game), 5);
        Assert.Equal(asked * host.FrameTime, GameTime.FrameDelta, 5);
    }
}
