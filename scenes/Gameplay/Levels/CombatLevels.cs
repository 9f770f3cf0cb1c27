/*
 * Sets up the fighting levels, each a LevelPlan whose Build places enemies and cover at fixed city
 * coordinates. LevelContent.Build gets the plan from LevelPlans.For, hands it a new LevelBuilder,
 * and calls Finish on that builder once the plan's Build returns. The plans keep no state of their
 * own, so building one again gives the same layout. None of them overrides Route, unlike the
 * delivery, coin and sky levels.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay.Levels;

// The fighting levels: their enemies stand ready; the fights themselves come with the combat work.

/// <summary>Level 3, Drone Sweep.</summary>
public sealed class Level03 : LevelPlan
{
    public override int Number => 3;
    public override void Build(LevelBuilder b)
    {
        // The middle component is the height, so these drones hover at 5 to 6 while ground enemies
        // elsewhere use 0.
        b.Drones(new Vector3(60, 5, 0), new Vector3(90, 6, 3), new Vector3(120, 5, -3));
        b.ParkedCars(new Vector2(75, 8), new Vector2(105, -8));
    }
}

/// <summary>Level 9, Window Smashers.</summary>
public sealed class Level09 : LevelPlan
{
    public override int Number => 9;
    public override void Build(LevelBuilder b) =>
        b.Robots(new Vector3(95, 0, -144), new Vector3(115, 0, -140), new Vector3(135, 0, -148), new Vector3(155, 0, -144));
}

/// <summary>Level 12, Turret Alley.</summary>
public sealed class Level12 : LevelPlan
{
    public override int Number => 12;
    public override void Build(LevelBuilder b)
    {
        // Both pairs are centred on X 144 (137 and 151, 134 and 154), 19 apart in Z; the fifth
        // turret stands off to the side.
        b.Turrets(new Vector3(137, 0, -187), new Vector3(151, 0, -187), new Vector3(134, 0, -206), new Vector3(154, 0, -206), new Vector3(118, 0, -204));
        b.Containers(new Vector3(170, 0, -210), new Vector3(176, 0, -210));
    }
}

/// <summary>Level 16, Power Plant.</summary>
public sealed class Level16 : LevelPlan
{
    public override int Number => 16;
    public override void Build(LevelBuilder b)
    {
        b.CoolingTower(236, -30); b.CoolingTower(236, 14);
        b.Drones(new Vector3(192, 6, -10), new Vector3(205, 8, -40), new Vector3(215, 7, 20),
                 new Vector3(192, 9, -70), new Vector3(222, 6, -60), new Vector3(200, 10, 40));
    }
}

/// <summary>Level 21, Car Park Gang.</summary>
public sealed class Level21 : LevelPlan
{
    public override int Number => 21;
    public override void Build(LevelBuilder b)
    {
        b.ParkedCars(new Vector2(-148, -5), new Vector2(-140, -15), new Vector2(-148, -25), new Vector2(-140, -35));
        // The first two robots stand among the parked cars; the other four wait past the last car,
        // from Z -48 to -70.
        b.Robots(new Vector3(-144, 0, -10), new Vector3(-140, 0, -30), new Vector3(-148, 0, -50),
                 new Vector3(-130, 0, -48), new Vector3(-160, 0, -48), new Vector3(-144, 0, -70));
    }
}

/// <summary>Level 26, Sky Patrol.</summary>
public sealed class Level26 : LevelPlan
{
    public override int Number => 26;
    public override void Build(LevelBuilder b) =>
        b.Drones(new Vector3(-40, 26, -40), new Vector3(40, 24, -40), new Vector3(40, 28, 40), new Vector3(-40, 25, 40),
                 new Vector3(0, 30, -70), new Vector3(70, 27, 0), new Vector3(0, 26, 70), new Vector3(-70, 29, 0));
}

/// <summary>Level 29, Park Siege.</summary>
public sealed class Level29 : LevelPlan
{
    public override int Number => 29;
    public override void Build(LevelBuilder b)
    {
        // Robots form the outer ring, 44 to 50 from the centre, around the turrets placed next.
        b.Robots(new Vector3(0, 0, 50), new Vector3(-12, 0, 44), new Vector3(12, 0, 44),
                 new Vector3(-44, 0, 0), new Vector3(44, 0, 0), new Vector3(0, 0, -44));
        b.Turrets(new Vector3(-24, 0, 24), new Vector3(24, 0, 24), new Vector3(0, 0, -24));
    }
}

/// <summary>Level 34, Scrapyard Fortress.</summary>
public sealed class Level34 : LevelPlan
{
    public override int Number => 34;
    public override void Build(LevelBuilder b)
    {
        b.ScrapPiles(new Vector3(130, 0, 206), new Vector3(158, 0, 206), new Vector3(144, 0, 214), new Vector3(120, 0, 214));
        b.Robots(new Vector3(144, 0, 160), new Vector3(138, 0, 175), new Vector3(150, 0, 182),
                 new Vector3(130, 0, 192), new Vector3(158, 0, 192), new Vector3(144, 0, 198));
        // Two turrets stand just in front of the scrap at Z 206 and two flank the robots at Z 186.
        b.Turrets(new Vector3(132, 0, 204), new Vector3(156, 0, 204), new Vector3(120, 0, 186), new Vector3(168, 0, 186));
    }
}

/// <summary>Level 37, Iron March.</summary>
public sealed class Level37 : LevelPlan
{
    public override int Number => 37;
    public override void Build(LevelBuilder b)
    {
        // Even i goes to X -3.5 and odd i to 3.5, each 12 further back: i = 0 stands at Z -70, i =
        // 9 at Z -178.
        for (int i = 0; i < 10; i++) b.Robot(new Vector3(i % 2 == 0 ? -3.5f : 3.5f, 0, -70 - i * 12), 180);
        b.Barrier(-3, 44, 0); b.Barrier(3, 44, 0);
    }
}

/// <summary>Level 40, Final Stand.</summary>
public sealed class Level40 : LevelPlan
{
    public override int Number => 40;
    public override void Build(LevelBuilder b)
    {
        b.Robot(new Vector3(0, 0, 0), 180, 2.2f, "Rogue Leader");
        for (int i = 0; i < 12; i++)
        {
            // Twelve equal steps make a full circle; a new robot count must change the loop limit,
            // this divisor and the 30 degree step below together.
            float a = i * MathF.PI * 2f / 12f;
            // The angle runs from +Z towards +X, so i = 3 stands at (30, 0, 0) with heading 270,
            // its bearing from the centre plus 180. Headings are not wrapped: i = 11 passes 510.
            b.Robot(new Vector3(MathF.Sin(a) * 30f, 0, MathF.Cos(a) * 30f), i * 30f + 180f);
        }
        // The corners lie about 34 from the centre, just outside the robots' ring of 30.
        b.Turrets(new Vector3(-24, 0, -24), new Vector3(24, 0, -24), new Vector3(-24, 0, 24), new Vector3(24, 0, 24));
    }
}
