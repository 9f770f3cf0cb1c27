using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 34, Scrapyard Fortress: six defenders and four turrets in the scrapyard at the south end of 8th Avenue.</summary>
public sealed class Level34 : LevelPlan
{
    public override int Number => 34;
    public override void Build(LevelBuilder b)
    {
        b.ScrapPiles(new Vector3(130, 0, 206), new Vector3(158, 0, 206), new Vector3(144, 0, 214), new Vector3(120, 0, 214));
        foreach (var p in new[] { new Vector3(144, 0, 100), new Vector3(140, 0, 140), new Vector3(148, 0, 165), new Vector3(136, 0, 182), new Vector3(152, 0, 186), new Vector3(144, 0, 198) })
            b.Rogue(p, 0, Foes.Robot(34, 250), guard: p.Z == 100, beat: Foes.AlongZ(p, 5));
        b.Turret(new Vector3(132, 0, 196), Foes.Turret(34, 300));
        b.Turret(new Vector3(156, 0, 196), Foes.Turret(34, 300));
        b.Turret(new Vector3(137, 0, 174), Foes.Turret(34, 300));
        b.Turret(new Vector3(151, 0, 174), Foes.Turret(34, 300));
        b.ArmedCar(Foes.Car(34, 300), round: new[] { new Vector3(147, 0.05f, 96), new Vector3(147, 0.05f, 186), new Vector3(141, 0.05f, 186), new Vector3(141, 0.05f, 96) });
        b.SmashCrates(new Vector3(138, 0, 120), new Vector3(150, 0, 150), new Vector3(140, 0, 170));
        // Supplies parachuted in by the city: two more crates on the avenue at most, one every ten seconds.
        b.SupplyDrops(new Vector3(144, 0, 135), upTo: 5, frames: 600, spread: 4);
        b.Health(144, 125);
        b.Health(144, 160);
        b.Health(144, 185);
        b.WaterTower(160, 130); b.Kiosk(130, 158); b.Shed(158, 112, 90);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(141, 40));
}
