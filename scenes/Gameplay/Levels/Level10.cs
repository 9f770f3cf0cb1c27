/*
 * Lays fifteen coins along z = 192 and a coin run over them.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 10, Parade Clean-up.</summary>
public sealed class Level10 : LevelPlan
{
    public override int Number => 10;

    public override void Build(LevelBuilder b)
    {
        b.CoinRow(new Vector2(-80, 192), new Vector2(100, 192), 15);
        // Each barrier stands 10 m beyond an end of the row, 5.5 m to one side.
        b.Barrier(-90, 186.5f, 0); b.Barrier(110, 197.5f, 0);
    }

    public override IReadOnlyList<RouteStep> Route => CoinRun(P(-100, 195), P(-80, 192), P(100, 192));
}
