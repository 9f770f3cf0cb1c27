/*
 * Drives levels with the autopilot and writes what it sees to the test output. One test traces a
 * single level frame by frame within a time window, one lists the backdrop solids near a point,
 * and one plays the routed levels to their end. Only the last asserts anything, namely a win; the
 * other two pass unless something throws.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

public class ZzTraceScratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(18, 0, 45, 60)]
    public void Trace(int level, float from, float to, int fps)
    {
        using var run = new AutopilotRun(level, frameTime: 1f / fps);
        var pilot = new LevelAutopilot(level, LevelRoutes.For(level)!);
        var host = run.Game.Host;
        // Fill writes the pilot's keys into the host's input before Step uses them, so the order
        // matters. The loop also ends at MaxFrames, should the pilot never finish.
        for (int i = 0; i < run.MaxFrames && !pilot.Finished; i++)
        {
            pilot.Fill(host.Runtime, ref host.Input);
            host.Step();
            var lm = LevelManagerScriptt.instance!;
            var t = run.Game.Countdown.timetaken;
            // At 60 fps the divisor is 20, so about three lines are printed per simulated second.
            // An fps below 3 would make it 0 and throw.
            if (t < from || t > to || i % (fps / 3) != 0) continue;
            var p = lm.currentplayer!;
            var car = p.GetComponent<CarController>();
            var f = host.Input;
            string keys = "";
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift }) if (f.IsKeyDown(k)) keys += k + " ";
            output.WriteLine($"{t,6:0.0} step {pilot.StepIndex + 1} {p.Name} pos ({p.Transform.Position.X:0.0},{p.Transform.Position.Y:0.0},{p.Transform.Position.Z:0.0}) yaw {GroundMath.YawOf(p.Transform.Forward):0} v {car?.Speed ?? 0:0.0} dir {car?.Direction} steer {car?.SteerInput:0.00} keys {keys} coins {lm.coinsearned}");
        }
        foreach (var l in pilot.Journal) output.WriteLine(l);
    }
}

public class ZzSolidsScratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(-0.9f, -110.4f)]
    [InlineData(5.8f, -106.4f)]
    public void Near(float x, float z)
    {
        foreach (var (c, s) in Zentharoll.Scenes.Art.Backdrop.Solids)
        {
            // Tests the solid's footprint grown by 3 units on each side and ignores height. Solids
            // 1000 or wider in X are skipped.
            if (MathF.Abs(c.X - x) < s.X / 2 + 3 && MathF.Abs(c.Z - z) < s.Z / 2 + 3 && s.X < 1000)
                output.WriteLine($"solid centre {c} size {s}");
        }
    }
}

public class ZzSixtyScratch(ITestOutputHelper output)
{
    public static IEnumerable<object[]> All() { foreach (int l in LevelRoutes.Levels) yield return new object[] { l }; }

    [Theory]
    [MemberData(nameof(All))]
    public void Sixty(int level)
    {
        using var run = new AutopilotRun(level, frameTime: 1f / 60f);
        var pilot = run.Play();
        output.WriteLine(pilot.Summary ?? "none");
        // The comparison with true also sends a null result down the reporting branch.
        if (pilot.Outcome.Won != true) { output.WriteLine(pilot.Describe()); foreach (var l in pilot.Journal) output.WriteLine(l); }
        Assert.True(pilot.Outcome.Won);
    }
}
