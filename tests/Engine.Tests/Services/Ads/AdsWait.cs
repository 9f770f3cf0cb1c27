using System.Diagnostics;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Services.Ads;

/// <summary>
/// Waits on conditions that another thread makes true, with a generous deadline: the service answers
/// after a real delay, and a slow machine must not fail a test. Nothing here measures time.
/// </summary>
public static class AdsWait
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public static void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline) throw new TimeoutException($"Gave up waiting for: {what}");
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames of the host until the condition holds.</summary>
    public static void Frames(HeadlessHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline) throw new TimeoutException($"Gave up waiting for: {what}");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Gives the worker a moment to deliver anything it still has, then returns (for "nothing arrives" checks).</summary>
    public static void Settle(int ms = 150) => Thread.Sleep(ms);
}
