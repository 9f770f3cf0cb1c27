/*
 * Lays two coin rows round a corner at (96, 96) and a coin run along both.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 32, Windy Fair.</summary>
public sealed class Level32 : LevelPlan
{
    public override int Number => 32;

    public override void Build(LevelBuilder b)
    {
        b.CoinRow(new Vector2(96, 170), new Vector2(96, 106), 8);
        // This row is much denser: 22 coins over 82 m, against 8 over 64 m.
        b.CoinRow(new Vector2(108, 96), new Vector2(190, 96), 22);
        b.Stall(100, 205, 180, new Color(230, 80, 160)); b.Stall(92, 205, 180, new Color(240, 200, 40));
    }

    public override IReadOnlyList<RouteStep> Route => CoinRun(P(99, 180), P(96, 170), P(96, 96), P(190, 96));
}
