/*
 * Hangs six drones at heights of 7 to 10 beside two cooling towers, for a fight route taken in the
 * flying car form.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 16, Power Plant: six drones over the plant by 9th Avenue.</summary>
public sealed class Level16 : LevelPlan
{
    public override int Number => 16;
    public override void Build(LevelBuilder b)
    {
        b.CoolingTower(236, -30); b.CoolingTower(236, 14);
        // Each beat is built along z from the drone's own point, so one edit moves both.
        foreach (var p in new[] { new Vector3(192, 7, 20), new Vector3(200, 8, -10), new Vector3(190, 9, -40), new Vector3(202, 7, -62), new Vector3(186, 10, 40), new Vector3(196, 8, -86) })
            b.Drone(p, Foes.Drone(16, 250), beat: Foes.AlongZ(p, 6));
        b.Health(194, -25);
        b.Health(194, -75);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(195, 60), FormKind.FlyingCar);
}
