/*
 * Sets three sky pads, each higher than the one before, and a tour in that order.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 35, Airlift.</summary>
public sealed class Level35 : LevelPlan
{
    public override int Number => 35;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(-24, 24, 20);
        b.SkyPad(-232, 60, 24);
        b.SkyPad(150, -232, 28);
    }

    /// <summary>
    /// Swap the pad's last two numbers to get these points.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(3, 20), new Vector3(-24, 20, 24), new Vector3(-232, 24, 60), new Vector3(150, 28, -232));
}
