using System.Runtime.CompilerServices;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Services.Analytics;

/// <summary>
/// The analytics service of the running game: one per runtime, made on first use as the local
/// service recording into the runtime's data folder. Tests may put another in its place.
/// </summary>
public static class AnalyticsService
{
    static readonly ConditionalWeakTable<Runtime, IAnalyticsService> ByRuntime = new();

    /// <summary>The running game's service; throws when no engine is running.</summary>
    public static IAnalyticsService Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine is running.");
            return ByRuntime.GetValue(runtime, static r => new LocalAnalyticsService(r.Platform.DataFolder, r.MainLoop));
        }
    }

    /// <summary>Puts <paramref name="service"/> in place for the running game (before anything asks for it).</summary>
    public static void Use(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine is running.");
        ByRuntime.AddOrUpdate(runtime, service);
    }
}
