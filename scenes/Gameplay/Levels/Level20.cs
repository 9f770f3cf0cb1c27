/*
 * Sets three sky pads of different heights and a tour through them in build order.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 20, Relay Masts.</summary>
public sealed class Level20 : LevelPlan
{
    public override int Number => 20;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(24, 24, 24);
        b.SkyPad(-24, -24, 30);
        b.SkyPad(0, -232, 20);
    }

    /// <summary>
    /// A pad's height is the middle number here but the last above.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(3, 150), new Vector3(24, 24, 24), new Vector3(-24, 30, -24), new Vector3(0, 20, -232));
}
