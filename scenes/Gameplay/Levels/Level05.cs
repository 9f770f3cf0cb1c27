/*
 * Lays out three bays, each with a sign, and a car tour that calls at them in build order.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 5, Taxi Shift.</summary>
public sealed class Level05 : LevelPlan
{
    public override int Number => 5;

    public override void Build(LevelBuilder b)
    {
        // Each sign stands 5 or 7 m to the side of its bay.
        b.Bay(3, -20, 0); b.Sign(8, -20, 90, new Color(250, 200, 40));
        b.Bay(-45, -48, 90); b.Sign(-45, -55, 0, new Color(250, 200, 40));
        b.Bay(-48, 20, 180); b.Sign(-55, 20, 90, new Color(250, 200, 40));
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(3, 40), P(3, -20), P(-45, -48), P(-48, 20));
}
