/*
 * Sets four bays on the line z = 0, all turned the same way, and a car tour through them.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 17, Parking Test.</summary>
public sealed class Level17 : LevelPlan
{
    public override int Number => 17;

    public override void Build(LevelBuilder b)
    {
        b.Bay(-70, 0, 270);
        b.Bay(-24, 0, 270);
        b.Bay(40, 0, 270);
        b.Bay(110, 0, 270);
        // The cones begin 4 m before the first and last bays.
        b.Cones(-74, 7, 4, alongX: true); b.Cones(106, 7, 4, alongX: true);
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(-100, 3), P(-70, 0), P(-24, 0), P(40, 0), P(110, 0));
}
