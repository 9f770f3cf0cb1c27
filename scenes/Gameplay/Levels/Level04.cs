/*
 * Lays ten coins along z = -48 and a coin run over the same line.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 4, Coin Rush.</summary>
public sealed class Level04 : LevelPlan
{
    public override int Number => 4;

    public override void Build(LevelBuilder b)
    {
        b.CoinRow(new Vector2(-40, -48), new Vector2(-140, -48), 10);
        b.Truck(-160, -51, 90, new Color(60, 120, 80));
        b.Health(-90, -52);
    }

    /// <summary>
    /// The last two points repeat the row's ends, so a moved row needs both changed.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CoinRun(P(-20, -51), P(-40, -48), P(-140, -48));
}
