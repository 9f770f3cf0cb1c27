using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Ads;

/// <summary>
/// A rewarded-video button: pressing it asks its offer to show the video. The offer (what the video
/// pays, whether one is ready) is <see cref="DoubleCashOffer"/>; the button carries no state of its
/// own, so enabling it does nothing.
/// </summary>
public class RewardVideo : Behaviour
{
    /// <summary>The offer this button makes; without one the press does nothing.</summary>
    public DoubleCashOffer? offer;

    protected override void OnEnabled() { }

    /// <summary>The button's press: the offer shows its video when one is ready.</summary>
    public void ShowRewarvideo() => offer?.Watch();
}
