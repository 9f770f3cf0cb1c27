using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Stands in for the HUD's <see cref="RewardSign"/> as the reward image of kills that say something of
/// their own (a wrecked traffic car is no enemy): switched on by the kill, it shows the one shared sign
/// afresh under its <see cref="Caption"/>, so the sign still counts every coin paid exactly once.
/// </summary>
public sealed class RewardCue : Behaviour, IRewardShow
{
    /// <summary>The HUD's reward sign.</summary>
    public SceneObject? Sign;
    /// <summary>What the sign says for this kind of kill.</summary>
    public string Caption = RewardSign.EnemyCaption;

    // The sign makes this caption's texts while the level is built.
    void IRewardShow.ExpectReward(int coins) => Sign?.GetComponent<RewardSign>()?.Expect(Caption, coins);

    protected override void OnEnabled()
    {
        if (Sign?.GetComponent<RewardSign>() is not { } sign) return;
        sign.NextCaption = Caption;
        Sign.SetActive(false);
        Sign.SetActive(true);
    }
}
