/*
 * Sets three bays along z = 0, the last two freezing on arrival, and a car tour through them in
 * order of rising x.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 27, Mayor's Parade.</summary>
public sealed class Level27 : LevelPlan
{
    public override int Number => 27;

    public override void Build(LevelBuilder b)
    {
        b.Bay(-120, 0, 270);
        b.Bay(-20, 0, 270, freezeOnArrival: true);
        b.Bay(110, 0, 270, freezeOnArrival: true);
        b.Stall(-205, -9, 270, new Color(230, 60, 120)); b.Stall(-205, 9, 270, new Color(60, 200, 230));
        // At z = 7.5 the barriers line one side and keep off the tour's line.
        b.Barrier(-150, 7.5f, 0); b.Barrier(-60, 7.5f, 0); b.Barrier(60, 7.5f, 0);
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(-180, 3), P(-120, 0), P(-20, 0), P(110, 0));
}
