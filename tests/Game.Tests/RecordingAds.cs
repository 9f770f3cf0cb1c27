using Zentharoll.Game.Ads;

namespace Zentharoll.Game.Tests;

/// <summary>An ad manager that only writes down, in order, what the screens and panels asked of it.</summary>
public sealed class RecordingAds : AdsManagerWrapper
{
    public List<string> Calls { get; } = new();

    protected override void OnCreated()
    {
        // A test that adds the recorder after booting the splash scene wants its calls recorded:
        // it stands in for the real manager that scene made, which goes.
        if (Instance is { } real && real is not RecordingAds)
        {
            Engine.Core.SceneObject.Destroy(real.SceneObject);
            Instance = null;
        }
        base.OnCreated();
    }

    public override void initialize(bool agree) => Calls.Add($"initialize({agree})");
    public override void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));
    public override void ShowSmartBanner() => Calls.Add(nameof(ShowSmartBanner));
    public override void HideSmartBanner() => Calls.Add(nameof(HideSmartBanner));
    public override void ShowRectBanner() => Calls.Add(nameof(ShowRectBanner));
    public override void HideRectBanner() => Calls.Add(nameof(HideRectBanner));

    public int Count(string call) => Calls.Count(c => c == call);
}
