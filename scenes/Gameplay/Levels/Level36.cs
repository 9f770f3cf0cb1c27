/*
 * Sets five bays round the middle of the town and a car tour that visits them in build order.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 36, Rush Hour.</summary>
public sealed class Level36 : LevelPlan
{
    public override int Number => 36;

    public override void Build(LevelBuilder b)
    {
        b.Bay(0, -100, 0);
        b.Bay(-100, -144, 90);
        b.Bay(-144, 48, 180);
        b.Bay(48, 144, 270);
        b.Bay(144, 48, 0);
    }

    /// <summary>
    /// The first point is the start, not a bay.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CarTour(P(3, 12), P(0, -100), P(-100, -144), P(-144, 48), P(48, 144), P(144, 48));
}
