/*
 * Checks that text interpolated into a log call is built only while the log is on, by logging an
 * object that counts its own ToString calls. Sink and Enabled are static, so the test saves both
 * and puts them back in a finally block.
 */
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

public class DebugLogTests
{
    sealed class CountsFormatting
    {
        public int Calls;
        public override string ToString() { Calls++; return "car"; }
    }

    [Fact]
    public void An_interpolated_line_is_formatted_only_while_the_log_is_on()
    {
        var lines = new List<string>();
        var sink = DebugLog.Sink;
        bool enabled = DebugLog.Enabled;
        try
        {
            DebugLog.Sink = (_, s) => lines.Add(s);
            var thing = new CountsFormatting();

            DebugLog.Enabled = false;
            DebugLog.Info($"Parked {thing} at {3}");
            DebugLog.Warning($"Parked {thing}");
            Assert.Equal(0, thing.Calls);
            Assert.Empty(lines);

            DebugLog.Enabled = true;
            DebugLog.Info($"Parked {thing} at {3}");
            // The object is not IFormattable, so the G format falls back to plain ToString.
            DebugLog.Error($"{thing:G}!");
            Assert.Equal(new[] { "Parked car at 3", "car!" }, lines);
        }
        finally { DebugLog.Sink = sink; DebugLog.Enabled = enabled; }
    }
}
