/*
 * Sets two bays, a fail zone and some dock scenery, with a car tour from one bay to the other.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 22, Harbour Haul.</summary>
public sealed class Level22 : LevelPlan
{
    public override int Number => 22;

    public override void Build(LevelBuilder b)
    {
        // The fourth container shares the second's x and z but sits 2.6 m up, so it stacks on top.
        b.Containers(new Vector3(-130, 0, -212), new Vector3(-122, 0, -212), new Vector3(-114, 0, -212), new Vector3(-122, 2.6f, -212));
        b.FailZone(-160, -222, 60, 16, new Color(40, 90, 160));
        b.Bay(-120, -192, 270);
        b.Bay(144, -60, 180); b.Barrier(152.5f, -50, 90); b.Barrier(152.5f, -70, 90);
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(-189, -150), P(-120, -192), P(144, -60));
}
