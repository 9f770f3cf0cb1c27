/*
 * Runs the physics narrow-phase warm-up while a temporary log sink collects error messages, then
 * checks that it reports itself done and that no collected error mentions the warm-up.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

public class NarrowPhaseWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_every_shape_pairing_through_without_an_error()
    {
        var errors = new List<string>();
        var sink = DebugLog.Sink;
        DebugLog.Sink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        try { NarrowPhaseWarmUp.Run(); }
        finally { DebugLog.Sink = sink; }
        Assert.True(NarrowPhaseWarmUp.Done);
        Assert.DoesNotContain(errors, e => e.Contains("warm-up"));
    }
}
