using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 21, Car Park Gang: six rogue robots in the car park on 2nd Avenue, two on watch from the start, and the gang's armed car.</summary>
public sealed class Level21 : LevelPlan
{
    public override int Number => 21;
    public override void Build(LevelBuilder b)
    {
        b.ParkedCars(new Vector2(-150, -5), new Vector2(-138, -15), new Vector2(-150, -25), new Vector2(-138, -35));
        b.Rogue(new Vector3(-144, 0, -2), 180, Foes.Robot(21, 200), guard: true, beat: Foes.AlongX(new Vector3(-144, 0, -2), 3));
        b.Rogue(new Vector3(-144, 0, -30), 180, Foes.Robot(21, 200), beat: Foes.AlongZ(new Vector3(-144, 0, -30), 5));
        // The gang's squad: a captain walking the avenue with three robots in a wedge behind it.
        b.Squad(new Vector3(-144, 0, -58), 180, Foes.Robot(21, 200), Foes.Robot(21, 200), 3, beat: Foes.AlongZ(new Vector3(-144, 0, -58), 8));
        // The gang's car drives round the block east of the car park, its roof gun turning on whoever comes near.
        b.ArmedCar(Foes.Car(21, 300), round: new[] { new Vector3(-141, 0.05f, -48), new Vector3(-99, 0.05f, -48), new Vector3(-99, 0.05f, -0), new Vector3(-141, 0.05f, 0) });
        b.SmashCrates(new Vector3(-138.5f, 0, -22), new Vector3(-149.5f, 0, -40));
        b.Health(-144, -20);
        b.Health(-144, -62);
        b.Billboard(-130, -22, 90); b.Shed(-158, -60, 270); b.Kiosk(-130, -64);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(-141, 40));
}
