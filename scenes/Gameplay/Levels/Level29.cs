/*
 * Rings the park with robots, puts three turrets inside the ring, and gives the fight route a
 * point at (3, 150), beyond the outermost robot at z = 100.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 29, Park Siege: rogue robots and three turrets round City Park.</summary>
public sealed class Level29 : LevelPlan
{
    public override int Number => 29;
    public override void Build(LevelBuilder b)
    {
        // Each robot's position is written twice, as its place and as the middle of its beat, so
        // change both together.
        b.Rogue(new Vector3(0, 0, 100), 180, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(0, 0, 100), 6));
        b.Rogue(new Vector3(0, 0, 52), 180, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(0, 0, 52), 5));
        // This is the one robot here placed with guard set.
        b.Rogue(new Vector3(-12, 0, 46), 180, Foes.Robot(29, 250), guard: true, beat: Foes.AlongX(new Vector3(-12, 0, 46), 3));
        b.Rogue(new Vector3(12, 0, 46), 180, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(12, 0, 46), 3));
        // On the sides at x = -46 and 46 the beats run along z, so they follow the park's edge.
        b.Rogue(new Vector3(-46, 0, 0), 90, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(-46, 0, 0), 6));
        b.Rogue(new Vector3(46, 0, 0), 270, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(46, 0, 0), 6));
        b.Rogue(new Vector3(0, 0, -46), 0, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(0, 0, -46), 6));
        b.Turret(new Vector3(-24, 0, 24), Foes.Turret(29, 250));
        b.Turret(new Vector3(24, 0, 24), Foes.Turret(29, 250));
        b.Turret(new Vector3(0, 0, -24), Foes.Turret(29, 250));
        b.Health(3, 75);
        b.Health(-3, 20);
        b.Health(30, -3);
        b.Kiosk(-14, 34); b.WaterTower(16, -34);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 150));
}
