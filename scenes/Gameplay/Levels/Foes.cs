using System.Numerics;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// How tough the enemies of a level are. Hit points and damage rise with the level number and the
/// gap between shots narrows, but every shot stays telegraphed by a charge the player can see and
/// hear. The rewards of a level's enemies add up to its coin target, so clearing the level wins it.
/// </summary>
static class Foes
{
    public static EnemyStats Robot(int level, int reward) =>
        new(HP: 420 + level * 14, Reward: reward, Damage: 28 + level, Interval: MathF.Max(1.3f, 2.4f - level * 0.025f), Charge: MathF.Max(0.5f, 0.9f - level * 0.01f));

    public static EnemyStats Drone(int level, int reward) =>
        new(HP: 340 + level * 10, Reward: reward, Damage: 40 + level, Interval: MathF.Max(1.2f, 2.2f - level * 0.025f), Charge: MathF.Max(0.5f, 0.85f - level * 0.01f));

    public static EnemyStats Turret(int level, int reward) =>
        new(HP: 620 + level * 14, Reward: reward, Damage: 32 + level, Interval: MathF.Max(1.5f, 2.6f - level * 0.025f), Charge: MathF.Max(0.6f, 1f - level * 0.01f), Range: 50f);

    public static EnemyStats Car(int level, int reward) =>
        new(HP: 520 + level * 12, Reward: reward, Damage: 30 + level, Interval: MathF.Max(1.2f, 2.0f - level * 0.02f), Charge: 0.6f, Range: 50f);

    public static EnemyStats Leader(int reward) =>
        new(HP: 3200, Reward: reward, Damage: 80, Interval: 1.6f, Charge: 0.8f, Range: 60f, Missiles: true);

    /// <summary>A short beat along x (a street) or z (an avenue) either side of a point.</summary>
    public static Vector3[] AlongX(Vector3 at, float half) => new[] { at - new Vector3(half, 0, 0), at + new Vector3(half, 0, 0) };
    public static Vector3[] AlongZ(Vector3 at, float half) => new[] { at - new Vector3(0, 0, half), at + new Vector3(0, 0, half) };
}
