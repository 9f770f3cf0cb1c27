using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 12, Turret Alley: five turrets round the crossing of 8th Avenue and Harbor Road.</summary>
public sealed class Level12 : LevelPlan
{
    public override int Number => 12;
    public override void Build(LevelBuilder b)
    {
        foreach (var p in new[] { new Vector3(138, 0, -182), new Vector3(150, 0, -182), new Vector3(136, 0, -202), new Vector3(152, 0, -202), new Vector3(120, 0, -196) })
            b.Turret(p, Foes.Turret(12, 240));
        b.Containers(new Vector3(170, 0, -206), new Vector3(176, 0, -206));
        b.Health(147, -150);
        b.Health(130, -192);
        // No breakable buildings here: the turrets are fought from the air, and a billboard or a shed
        // between the flying car and a turret takes its fire.
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(147, -100), FormKind.FlyingCar);
}
