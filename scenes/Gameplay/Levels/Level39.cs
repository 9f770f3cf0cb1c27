/*
 * Sets five sky pads, two near the middle of the map and three far out, and tours them in build
 * order.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 39, Grand Tour.</summary>
public sealed class Level39 : LevelPlan
{
    public override int Number => 39;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(24, -24, 34);
        b.SkyPad(-24, 24, 26);
        b.SkyPad(-232, -180, 22);
        b.SkyPad(232, 150, 30);
        b.SkyPad(0, -236, 26);
    }

    /// <summary>
    /// Pad (24, -24, 34) appears here as (24, 34, -24), and likewise the rest.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(3, 100), new Vector3(24, 34, -24), new Vector3(-24, 26, 24), new Vector3(-232, 22, -180), new Vector3(232, 30, 150), new Vector3(0, 26, -236));
}
