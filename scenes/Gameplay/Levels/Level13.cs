/*
 * Sets two sky pads 100 m apart and a tour that visits them in turn.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 13, Rooftop Rescue.</summary>
public sealed class Level13 : LevelPlan
{
    public override int Number => 13;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(-60, -228, 26);
        b.SkyPad(40, -228, 32);
    }

    /// <summary>
    /// These repeat the pads as x, height, z.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(-45, -150), new Vector3(-60, 26, -228), new Vector3(40, 32, -228));
}
