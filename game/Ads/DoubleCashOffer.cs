using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Ads;

/// <summary>
/// The level-complete panel's offer: watch a rewarded video to double the win's cash. The button
/// shows only while a video is ready; watched to the end, the video pays <see cref="Bonus"/> more
/// "Cash", once for this win, and the panel says so. Closed early it pays nothing and the offer
/// comes back once the next video has loaded.
/// </summary>
/// <remarks>
/// The outcome panel freezes game time a few seconds after it opens, so nothing here waits on game
/// time: the check runs every frame step and the reward arrives through the ad manager's frame step.
/// Lives on an object that is active from the scene's start, so the first video loads while the
/// level is played.
/// </remarks>
public class DoubleCashOffer : Behaviour
{
    /// <summary>Cash the video adds on top of the win's own.</summary>
    public const int Bonus = 1000;

    /// <summary>The level-complete panel; the offer is only made while it is open.</summary>
    public SceneObject? panel;
    /// <summary>The offer button, shown while a video is ready and the bonus is not yet taken.</summary>
    public SceneObject? button;
    /// <summary>The panel's cash amount label, and the note under it.</summary>
    public UiText? amount;
    public UiText? note;

    public string doubledAmount = "+2000";
    public string doubledNote = "Cash doubled! Thanks for watching.";

    /// <summary>True once the bonus of this win was paid.</summary>
    public bool claimed { get; private set; }
    bool _watching;

    bool _panelWasOpen;

    protected override void OnStart()
    {
        // The first rewarded video loads when play starts; later ones follow each close.
        Preload();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    static void Preload()
    {
        var ads = AdsManagerWrapper.Instance;
        if (ads != null && !ads.RewardedVideoUnderway) ads.LoadRewarded();
    }

    void Refresh()
    {
        if (button == null) return;
        var ads = AdsManagerWrapper.Instance;
        bool open = panel != null && panel.ActiveInHierarchy;
        // One more try as the panel opens, in case the load at the start found no video (all ids failed).
        if (open && !_panelWasOpen && !claimed) Preload();
        _panelWasOpen = open;
        bool offer = !claimed && open && ads != null && ads.IsRewardedVideoAvailable();
        if (offer) _watching = false;
        if (button.ActiveSelf != offer) button.SetActive(offer);
    }

    /// <summary>The offer button: shows the video; its reward pays the bonus.</summary>
    public void Watch()
    {
        var ads = AdsManagerWrapper.Instance;
        if (claimed || _watching || ads == null || !ads.IsRewardedVideoAvailable()) return;
        _watching = true;
        button?.SetActive(false);
        ads.ShowRewardedVideo(PayBonus);
    }

    /// <summary>The video was watched to the end (main loop). Pays once, even if the panel is gone by now.</summary>
    public void PayBonus()
    {
        if (claimed) return;
        claimed = true;
        _watching = false;
        Store.SetInt("Cash", Store.GetInt("Cash") + Bonus);
        if (IsDestroyed) return;
        if (amount != null) amount.Text = doubledAmount;
        if (note != null) note.Text = doubledNote;
        button?.SetActive(false);
    }
}
