/*
 * Spreads four robots 20 m apart along x, with crates between them, and a fight route that comes
 * in from x = 50.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 9, Window Smashers: four rogue robots along Mill Street.</summary>
public sealed class Level09 : LevelPlan
{
    public override int Number => 9;
    public override void Build(LevelBuilder b)
    {
        foreach (var x in new[] { 95f, 115f, 135f, 155f })
        {
            var at = new Vector3(x, 0, x % 20 == 15 ? -142 : -146);
            // The beat is built from the robot's own position, so moving the robot moves its beat
            // too.
            b.Rogue(at, 90, Foes.Robot(9, 225), beat: Foes.AlongX(at, 5));
        }
        b.SmashCrates(new Vector3(105, 0, -138.5f), new Vector3(125, 0, -149.5f), new Vector3(145, 0, -138.5f));
        b.Health(126, -144);
        b.Kiosk(115, -134); b.WaterTower(140, -156); b.Shed(100, -156);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(50, -141));
}
