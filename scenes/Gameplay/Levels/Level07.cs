/*
 * Sets one sky pad and a tour to it.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 7, Sky Deck.</summary>
public sealed class Level07 : LevelPlan
{
    public override int Number => 7;

    public override void Build(LevelBuilder b)
    {
        b.SkyPad(24, -24, 30);
    }

    /// <summary>
    /// Height moves to the middle here: pad (24, -24, 30) becomes (24, 30, -24).
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => SkyTour(P(3, 70), new Vector3(24, 30, -24));
}
