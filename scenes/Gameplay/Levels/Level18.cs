/*
 * Lays two coin rows at right angles and one coin run along both.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 18, Avenue Coins.</summary>
public sealed class Level18 : LevelPlan
{
    public override int Number => 18;

    public override void Build(LevelBuilder b)
    {
        b.CoinRow(new Vector2(48, -60), new Vector2(48, -130), 8);
        b.CoinRow(new Vector2(62, -144), new Vector2(172, -144), 12);
    }

    /// <summary>
    /// The corner (48, -144) belongs to neither row; both stop 14 m short of it.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CoinRun(P(51, -40), P(48, -60), P(48, -144), P(172, -144));
}
