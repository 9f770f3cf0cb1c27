/*
 * Places the props and a single bay through the builder, then gives a car tour whose last point is
 * that bay.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 1, Depot Run.</summary>
public sealed class Level01 : LevelPlan
{
    public override int Number => 1;

    public override void Build(LevelBuilder b)
    {
        b.Van(-3, 12, 0, new Color(240, 240, 244));
        b.Cones(-5.2f, 19, 3, alongX: false);
        b.Bay(-30, -96, 90);
        b.ShopShutter(-40, -101, new Color(200, 120, 40)); // the depot opens as the run starts
        b.Crates(-30, -104.5f, 10); b.Crates(-22, -104.5f, -15); b.Van(-46, -104, 90, new Color(240, 240, 244));
    }

    /// <summary>
    /// The last point repeats the bay's -30, -96 from Build, so the two must be moved together.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CarTour(P(3, 30), P(-30, -96));
}
