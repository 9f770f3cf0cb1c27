/*
 * Sets three sky pads near different edges of the map and a tour that crosses between them.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 28, Storm Watch.</summary>
public sealed class Level28 : LevelPlan
{
    public override int Number => 28;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(-232, -120, 22);
        b.SkyPad(232, 40, 26);
        b.SkyPad(60, 234, 18);
    }

    /// <summary>
    /// Each point must match its pad above, with height in the middle.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(3, -20), new Vector3(-232, 22, -120), new Vector3(232, 26, 40), new Vector3(60, 18, 234));
}
