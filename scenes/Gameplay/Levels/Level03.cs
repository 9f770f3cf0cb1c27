/*
 * Sets three drones 30 m apart along x, at heights of 6 to 6.5, and gives the fight route a point
 * at (20, 3), short of the first.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 3, Drone Sweep: three drones over Main Street, one after another.</summary>
public sealed class Level03 : LevelPlan
{
    public override int Number => 3;
    public override void Build(LevelBuilder b)
    {
        b.Drone(new Vector3(62, 6, 0), Foes.Drone(3, 200));
        b.Drone(new Vector3(92, 6.5f, 2), Foes.Drone(3, 200));
        b.Drone(new Vector3(122, 6, -2), Foes.Drone(3, 200));
        // Each car stands at an x between two drones, on opposite sides of z = 0.
        b.ParkedCars(new Vector2(75, 8), new Vector2(105, -8));
        b.SmashCrates(new Vector3(84, 0, 6.5f), new Vector3(86, 0, 6.5f));
        b.Health(100, 0);
        b.Kiosk(84, 10); b.Shed(110, -10, 180); b.Billboard(96, 12);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(20, 3));
}
