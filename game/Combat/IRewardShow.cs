namespace Zentharoll.Game.Combat;

/// <summary>
/// What shows the coins a kill paid (a damage keeper's <see cref="DamageManager.coinsimage"/>): told
/// while the level is built what the kill may pay, so its texts are ready before the fight.
/// </summary>
public interface IRewardShow
{
    /// <summary>A kill shown here may pay <paramref name="coins"/>.</summary>
    void ExpectReward(int coins);
}
