using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Ads;

/// <summary>
/// The one ad manager of the game, kept across scene loads. Screens reach it only through
/// <see cref="Instance"/> and skip their ad calls while it does not exist.
/// </summary>
public class AdsManagerWrapper : Behaviour
{
    public static AdsManagerWrapper? Instance;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void initialize(bool agree) => DebugLog.Info($"Ads: initialize (consent {agree}).");
    public virtual void ShowInterstitial() => DebugLog.Info("Ads: interstitial requested.");
    public virtual void ShowSmartBanner() => DebugLog.Info("Ads: smart banner requested.");
    public virtual void HideSmartBanner() => DebugLog.Info("Ads: smart banner hidden.");
    public virtual void ShowRectBanner() => DebugLog.Info("Ads: rectangle banner requested.");
    public virtual void HideRectBanner() => DebugLog.Info("Ads: rectangle banner hidden.");
}
