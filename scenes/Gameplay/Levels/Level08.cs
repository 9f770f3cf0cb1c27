/*
 * Sets up a truck delivery followed by a car drive to a bay, with coins and health along the
 * truck's first stretch.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 8, Heavy Load.</summary>
public sealed class Level08 : LevelPlan
{
    public override int Number => 8;

    public override void Build(LevelBuilder b)
    {
        b.TruckDelivery(new Vector3(-147, 0, 92), 180, -60, 144, 270);
        b.Bay(-20, 144, 270);
        b.CoinRow(new Vector2(-147, 108), new Vector2(-147, 132), 3);
        b.Health(-147, 120);
        b.Cones(-66, 151.5f, 5, alongX: true); b.Crates(-52, 154.5f, 0);
    }

    /// <summary>
    /// The order matters: the delivery must count and control return before the switch to the car,
    /// whose drive ends at the bay's (-20, 144).
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => new RouteStep[]
    {
        new Drive(12f, RoadPlanner.Way(P(-147, 92), P(-60, 144))), new HoldUntilCounted(), new AwaitControl(),
        new SwitchTo(FormKind.Car), new Drive(10f, RoadPlanner.Way(P(-63, 144), P(-20, 144))), new HoldUntilCounted(),
    };
}
