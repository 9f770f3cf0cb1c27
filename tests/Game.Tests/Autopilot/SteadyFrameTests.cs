using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>The autopilot runs inside every frame, so in steady play it must allocate nothing.</summary>
public class SteadyFrameTests
{
    /// <summary>Passes the frames on to the autopilot and counts what its fills allocate.</summary>
    sealed class Metered(LevelAutopilot pilot) : IInputDriver
    {
        public long Allocated;
        public bool Measuring;
        public int Measured;

        public void Fill(Runtime runtime, ref InputFrame frame)
        {
            int notes = pilot.Journal.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Fill(runtime, ref frame);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // A line in the journal (a leg done, a switch pressed) is an event, not the steady frame.
            if (Measuring && pilot.Journal.Count == notes) { Allocated += used; Measured++; }
        }

        public bool Finished => pilot.Finished;
        public int ExitCode => pilot.ExitCode;
        public string? Summary => pilot.Summary;
    }

    [Theory]
    [InlineData(typeof(Drive))]
    [InlineData(typeof(Run))]
    [InlineData(typeof(Fly))]
    public void Driving_walking_and_flying_allocate_nothing_per_frame(Type leg)
    {
        int level = LevelRoutes.Levels.First(l => LevelRoutes.For(l)!.Any(s => s.GetType() == leg));
        var route = LevelRoutes.For(level)!;
        using var run = new AutopilotRun(level);
        var pilot = new LevelAutopilot(level, route);
        var metered = new Metered(pilot);
        var host = run.Game.Host;
        host.Driver = metered;
        Assert.True(host.RunUntil(() => pilot.StepIndex < route.Count && route[pilot.StepIndex].GetType() == leg, run.MaxFrames),
                    $"level {level} never reached its {leg.Name} leg");
        host.Step(30); // well into the leg
        metered.Measuring = true;
        host.Step(150);
        host.Driver = null;

        Assert.True(metered.Measured > 100);
        Assert.Equal(0L, metered.Allocated);
    }
}
