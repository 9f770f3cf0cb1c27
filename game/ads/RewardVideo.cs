using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Ads;

/// <summary>
/// A rewarded-video button kept for its scene bindings; it does nothing. The offer players see is
/// <see cref="DoubleCashOffer"/>.
/// </summary>
public class RewardVideo : Behaviour
{
    protected override void OnEnabled() { }

    public void ShowRewarvideo() { }
}
