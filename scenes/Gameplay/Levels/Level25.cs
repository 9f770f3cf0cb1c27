/*
 * Sets four bays far apart near the corners of the map and a car tour round them.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 25, Paper Round.</summary>
public sealed class Level25 : LevelPlan
{
    public override int Number => 25;

    public override void Build(LevelBuilder b)
    {
        b.Bay(-180, -192, 270);
        // From the second bay on, each one asks for a freeze on arrival.
        b.Bay(192, -180, 180, freezeOnArrival: true);
        b.Bay(180, 192, 90, freezeOnArrival: true);
        b.Bay(-192, 180, 0, freezeOnArrival: true);
        b.Crates(-180, -203, 0);
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(3, 10), P(-180, -192), P(192, -180), P(180, 192), P(-192, 180));
}
