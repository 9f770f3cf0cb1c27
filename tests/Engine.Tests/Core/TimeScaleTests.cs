/*
 * Checks how GameTime.Scale separates game time from real time. One test sets the scale to zero,
 * lets a second pass with timed calls and routines waiting, then restores the scale to see the
 * held ones finish. The other runs a few frames at half speed and compares both clocks.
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
        IEnumerator CountFrames() { while (true) { frames++; yield return null; } }
        IEnumerator Wait(object wait, string done) { yield return wait; log.Add(done); }

        GameTime.Scale = 0f;
        double gameBefore = GameTime.Now, realBefore = GameTime.RealNow;
        probe.CallLater(nameof(Probe.Ping), 0.1f);
        probe.CallLater(nameof(Probe.Pong), 0f);
        probe.StartRoutine(Wait(new WaitSeconds(0.1f), "game wait over"));
        probe.StartRoutine(Wait(new WaitRealSeconds(0.1f), "real wait over"));
        probe.StartRoutine(CountFrames());
        // Drops what the first step logged, above all any physics line, which would break the
        // check that none appears at scale zero.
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
        // One run up to the first yield plus 60 resumptions, so a null yield does not depend on
        // game time.
        Assert.Equal(61, frames);

        GameTime.Scale = 1f;
        // Longer than the 0.1 s delays, which made no progress while the scale was zero.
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

        host.Step(4);

        // A frame of 0.1 s at scale 0.5 gives 0.05 s of game time; four frames add up to 0.2 s of
        // game time and 0.4 s of real time.
        Assert.Equal(0.05f, GameTime.FrameDelta, 5);
        Assert.Equal(0.1f, GameTime.RealDelta, 5);
        Assert.Equal(0.2, GameTime.Now - game, 5);
        Assert.Equal(0.4, GameTime.RealNow - real, 5);
    }
}
