using System.Numerics;
using Zentharoll.Scenes.Gameplay.Combat;

using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// How tough the enemies of a level are. Hit points and damage rise with the level number and the
/// gap between shots narrows, but every shot stays telegraphed by a charge the player can see and
/// hear. The rewards of a level's enemies add up to its coin target, so clearing the level wins it.
/// </summary>
static class Foes
{
    public static EnemyStats Robot(int level, int reward) =>
        new(HP: 420 + level * 14, Reward: reward, Damage: 28 + level, Interval: MathF.Max(1.3f, 2.4f - level * 0.025f), Charge: MathF.Max(0.5f, 0.9f - level * 0.01f));

    public static EnemyStats Drone(int level, int reward) =>
        new(HP: 340 + level * 10, Reward: reward, Damage: 40 + level, Interval: MathF.Max(1.2f, 2.2f - level * 0.025f), Charge: MathF.Max(0.5f, 0.85f - level * 0.01f));

    public static EnemyStats Turret(int level, int reward) =>
        new(HP: 620 + level * 14, Reward: reward, Damage: 32 + level, Interval: MathF.Max(1.5f, 2.6f - level * 0.025f), Charge: MathF.Max(0.6f, 1f - level * 0.01f), Range: 50f);

    public static EnemyStats Car(int level, int reward) =>
        new(HP: 520 + level * 12, Reward: reward, Damage: 30 + level, Interval: MathF.Max(1.2f, 2.0f - level * 0.02f), Charge: 0.6f, Range: 50f);

    public static EnemyStats Leader(int reward) =>
        new(HP: 3200, Reward: reward, Damage: 80, Interval: 1.6f, Charge: 0.8f, Range: 60f, Missiles: true);

    /// <summary>A short beat along x (a street) or z (an avenue) either side of a point.</summary>
    public static Vector3[] AlongX(Vector3 at, float half) => new[] { at - new Vector3(half, 0, 0), at + new Vector3(half, 0, 0) };
    public static Vector3[] AlongZ(Vector3 at, float half) => new[] { at - new Vector3(0, 0, half), at + new Vector3(0, 0, half) };
}

/// <summary>Level 3, Drone Sweep: three drones over Main Street, one after another.</summary>
public sealed class Level03 : LevelPlan
{
    public override int Number => 3;
    public override void Build(LevelBuilder b)
    {
        b.Drone(new Vector3(62, 6, 0), Foes.Drone(3, 200));
        b.Drone(new Vector3(92, 6.5f, 2), Foes.Drone(3, 200));
        b.Drone(new Vector3(122, 6, -2), Foes.Drone(3, 200));
        b.ParkedCars(new Vector2(75, 8), new Vector2(105, -8));
        b.SmashCrates(new Vector3(84, 0, 6.5f), new Vector3(86, 0, 6.5f));
        b.Health(100, 0);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(20, 3));
}

/// <summary>Level 9, Window Smashers: four rogue robots along Mill Street.</summary>
public sealed class Level09 : LevelPlan
{
    public override int Number => 9;
    public override void Build(LevelBuilder b)
    {
        foreach (var x in new[] { 95f, 115f, 135f, 155f })
        {
            var at = new Vector3(x, 0, x % 20 == 15 ? -142 : -146);
            b.Rogue(at, 90, Foes.Robot(9, 225), beat: Foes.AlongX(at, 5));
        }
        b.SmashCrates(new Vector3(105, 0, -138.5f), new Vector3(125, 0, -149.5f), new Vector3(145, 0, -138.5f));
        b.Health(126, -144);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(50, -141));
}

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
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(147, -100));
}

/// <summary>Level 16, Power Plant: six drones over the plant by 9th Avenue.</summary>
public sealed class Level16 : LevelPlan
{
    public override int Number => 16;
    public override void Build(LevelBuilder b)
    {
        b.CoolingTower(236, -30); b.CoolingTower(236, 14);
        foreach (var p in new[] { new Vector3(192, 7, 20), new Vector3(200, 8, -10), new Vector3(190, 9, -40), new Vector3(202, 7, -62), new Vector3(186, 10, 40), new Vector3(196, 8, -86) })
            b.Drone(p, Foes.Drone(16, 250), beat: Foes.AlongZ(p, 6));
        b.Health(194, -25);
        b.Health(194, -75);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(195, 60));
}

/// <summary>Level 21, Car Park Gang: six rogue robots in the car park on 2nd Avenue, two on watch from the start, and the gang's armed car.</summary>
public sealed class Level21 : LevelPlan
{
    public override int Number => 21;
    public override void Build(LevelBuilder b)
    {
        b.ParkedCars(new Vector2(-150, -5), new Vector2(-138, -15), new Vector2(-150, -25), new Vector2(-138, -35));
        b.Rogue(new Vector3(-144, 0, -2), 180, Foes.Robot(21, 200), guard: true, beat: Foes.AlongX(new Vector3(-144, 0, -2), 3));
        b.Rogue(new Vector3(-144, 0, -30), 180, Foes.Robot(21, 200), beat: Foes.AlongZ(new Vector3(-144, 0, -30), 5));
        b.Rogue(new Vector3(-144, 0, -52), 180, Foes.Robot(21, 200), guard: true, beat: Foes.AlongX(new Vector3(-144, 0, -52), 6));
        b.Rogue(new Vector3(-128, 0, -48), 90, Foes.Robot(21, 200), beat: Foes.AlongX(new Vector3(-128, 0, -48), 5));
        b.Rogue(new Vector3(-160, 0, -48), 270, Foes.Robot(21, 200), beat: Foes.AlongX(new Vector3(-160, 0, -48), 5));
        b.Rogue(new Vector3(-144, 0, -72), 180, Foes.Robot(21, 200), beat: Foes.AlongZ(new Vector3(-144, 0, -72), 5));
        // The gang's car drives round the block east of the car park, its roof gun turning on whoever comes near.
        b.ArmedCar(Foes.Car(21, 300), round: new[] { new Vector3(-141, 0.05f, -48), new Vector3(-99, 0.05f, -48), new Vector3(-99, 0.05f, -0), new Vector3(-141, 0.05f, 0) });
        b.SmashCrates(new Vector3(-138.5f, 0, -22), new Vector3(-149.5f, 0, -40));
        b.Health(-144, -20);
        b.Health(-144, -62);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(-141, 40));
}

/// <summary>Level 26, Sky Patrol: eight attack drones round City Park; four of them hunt the player.</summary>
public sealed class Level26 : LevelPlan
{
    public override int Number => 26;
    public override void Build(LevelBuilder b)
    {
        var spots = new[]
        {
            new Vector3(0, 14, -52), new Vector3(48, 16, -48), new Vector3(48, 15, 0), new Vector3(48, 17, 48),
            new Vector3(0, 14, 52), new Vector3(-48, 16, 48), new Vector3(-48, 15, 0), new Vector3(-48, 17, -48),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            if (i % 2 == 1) b.Fighter(spots[i], Foes.Drone(26, 250));
            else b.Drone(spots[i], Foes.Drone(26, 250), beat: i % 4 == 0 ? Foes.AlongX(spots[i], 8) : Foes.AlongZ(spots[i], 8));
        }
        b.Health(3, -30);
        b.Health(-30, 3);
        b.Health(30, -3);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, -60));
}

/// <summary>Level 29, Park Siege: rogue robots and three turrets round City Park.</summary>
public sealed class Level29 : LevelPlan
{
    public override int Number => 29;
    public override void Build(LevelBuilder b)
    {
        b.Rogue(new Vector3(0, 0, 100), 180, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(0, 0, 100), 6));
        b.Rogue(new Vector3(0, 0, 52), 180, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(0, 0, 52), 5));
        b.Rogue(new Vector3(-12, 0, 46), 180, Foes.Robot(29, 250), guard: true, beat: Foes.AlongX(new Vector3(-12, 0, 46), 3));
        b.Rogue(new Vector3(12, 0, 46), 180, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(12, 0, 46), 3));
        b.Rogue(new Vector3(-46, 0, 0), 90, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(-46, 0, 0), 6));
        b.Rogue(new Vector3(46, 0, 0), 270, Foes.Robot(29, 250), beat: Foes.AlongZ(new Vector3(46, 0, 0), 6));
        b.Rogue(new Vector3(0, 0, -46), 0, Foes.Robot(29, 250), beat: Foes.AlongX(new Vector3(0, 0, -46), 6));
        b.Turret(new Vector3(-24, 0, 24), Foes.Turret(29, 250));
        b.Turret(new Vector3(24, 0, 24), Foes.Turret(29, 250));
        b.Turret(new Vector3(0, 0, -24), Foes.Turret(29, 250));
        b.Health(3, 75);
        b.Health(-3, 20);
        b.Health(30, -3);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 150));
}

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
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(141, 40));
}

/// <summary>Level 37, Iron March: rogue robots marching down 5th Avenue towards City Park; the front rank comes straight for the player.</summary>
public sealed class Level37 : LevelPlan
{
    public override int Number => 37;
    public override void Build(LevelBuilder b)
    {
        // The front rank hunts: it is in range of the start and walks at whoever stands there.
        b.Hunter(new Vector3(-3.5f, 0, 10), 180, Foes.Robot(37, 350), guard: true);
        b.Hunter(new Vector3(3.5f, 0, 2), 180, Foes.Robot(37, 350), guard: true);
        b.Hunter(new Vector3(-3.5f, 0, -6), 180, Foes.Robot(37, 350), guard: true);
        // The column behind marches on to the park and holds its ground there, one after another.
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(i % 2 == 0 ? 3.5f : -3.5f, 0, -30 - i * 12);
            var end = new Vector3(at.X, 0, 24 - (i % 3) * 6);
            b.Marcher(at, end, Foes.Robot(37, 350));
        }
        b.Barrier(-3, 44, 0); b.Barrier(3, 44, 0);
        b.Health(-3, 75);
        b.Health(3, 40);
        b.Health(-3, 10);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 60));
}

/// <summary>Level 40, Final Stand: the rogue leader and his army in City Park, with a turret on each corner.</summary>
public sealed class Level40 : LevelPlan
{
    public override int Number => 40;
    public override void Build(LevelBuilder b)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2f / 12f + MathF.PI / 12f;
            var at = new Vector3(MathF.Sin(a) * 30f, 0, MathF.Cos(a) * 30f);
            if (i % 6 == 0) b.Hunter(at, i * 30f + 180f, Foes.Robot(40, 200), guard: true);
            else b.Rogue(at, i * 30f + 180f, Foes.Robot(40, 200), guard: i % 4 == 0, beat: new[] { at, at * 0.8f });
        }
        b.Rogue(new Vector3(0, 0, 0), 180, Foes.Leader(1400), scale: 2.2f, name: "Rogue Leader", beat: new[] { new Vector3(-4, 0, 0), new Vector3(4, 0, 0) });
        foreach (var p in new[] { new Vector3(-24, 0, -24), new Vector3(24, 0, -24), new Vector3(-24, 0, 24), new Vector3(24, 0, 24) })
            b.Turret(p, Foes.Turret(40, 300));
        b.Health(3, 60);
        b.Health(-3, 38);
        b.Health(38, 3);
        b.Health(-38, -3);
        b.Health(3, -40);
        b.Health(-48, 60);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 150));
}
