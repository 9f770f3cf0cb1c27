/*
 * Lays two coin rows that meet at a right angle, with a truck behind the start of the run.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 24, Mint Spill.</summary>
public sealed class Level24 : LevelPlan
{
    public override int Number => 24;

    public override void Build(LevelBuilder b)
    {
        b.CoinRow(new Vector2(30, 48), new Vector2(130, 48), 13);
        b.CoinRow(new Vector2(144, 62), new Vector2(144, 180), 12);
        b.Truck(-12, 44, 270, new Color(90, 90, 100));
    }

    /// <summary>
    /// The turn is at (144, 48), 14 m past the first row and before the second.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CoinRun(P(10, 51), P(30, 48), P(144, 48), P(144, 180));
}
