using System.Diagnostics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Ads;

namespace Zentharoll.Game.Tests.Ads;

/// <summary>
/// The ad manager on the real local ads service in a scene of its own: two ids per kind, a loading
/// cover, and (when asked) the overlay. The service answers after a few milliseconds on its own
/// thread, so waits go by conditions with a generous deadline.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public static AdsServiceOptions Fast(AdsMode mode = AdsMode.Normal, int seed = 17) =>
        new() { Mode = mode, MinLoadDelayMs = 2, MaxLoadDelayMs = 12, RewardedVideoSeconds = 5f, Seed = seed };

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    public AdsRig(AdsServiceOptions? options = null, bool overlay = true, int consent = 1, Action<AdsManagerWrapper>? configure = null)
    {
        AdsManagerWrapper.Instance = null;
        Service = new LocalAdsService(options ?? Fast());
        AdsManagerWrapper? ads = null;
        AdsOverlay? shown = null;
        var registry = new SceneRegistry().Register("Test", 0, _ =>
        {
            if (overlay) shown = AdsOverlay.Create(Service, Array.Empty<HouseAdCreative>(), ownsService: false);
            var holder = new SceneObject("AdsManager");
            holder.KeepAcrossLoads();
            var cover = new SceneObject("ADLoadingScrren", holder);
            cover.SetActive(false);
            ads = holder.AddComponent<AdsManagerWrapper>(m =>
            {
                m.Service = Service;
                m.ADLoadingScrren = cover;
                m.InterstitialadUnitId = new() { "int-1", "int-2" };
                m.RewardedadUnitId = new() { "rew-1", "rew-2" };
                m.BanneradUnitId = new() { "ban-1", "ban-2" };
                m.BanneradUnitIdRect = new() { "rect-1", "rect-2" };
                configure?.Invoke(m);
            });
        });
        Host = new HeadlessHost(registry);
        Store.SetInt("userConsent", consent);
        Host.Boot();
        Host.Step();
        Ads = ads!;
        Overlay = shown;
    }

    public LocalAdsService Service { get; }
    public HeadlessHost Host { get; }
    public AdsManagerWrapper Ads { get; }
    public AdsOverlay? Overlay { get; }
    public SceneObject Cover => Ads.ADLoadingScrren!;

    /// <summary>Consent given: the service starts 2 seconds later and reports back.</summary>
    public AdsRig Init()
    {
        Ads.initialize(true);
        Host.RunSeconds(2.05f);
        Frames(() => Ads.InitSucceded, "initialisation");
        return this;
    }

    /// <summary>Runs frames until the condition holds (the service answers on its own thread).</summary>
    public void Frames(Func<bool> condition, string what) => Frames(Host, condition, what);

    /// <summary>Runs frames of any host until the condition holds, on the wall clock the service answers on.</summary>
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

    /// <summary>Waits without running frames, for what the worker does on its own.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline) throw new TimeoutException($"Gave up waiting for: {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets the worker deliver anything still on its way (for "nothing more happens" checks).</summary>
    public void Settle()
    {
        Thread.Sleep(80);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Service.Dispose();
        AdsManagerWrapper.Instance = null;
    }
}
