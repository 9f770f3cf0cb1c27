/*
 * Sets four checkpoints and a car run that goes along x to the first, then turns down x = 192 for
 * the rest.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 31, Speed Trap.</summary>
public sealed class Level31 : LevelPlan
{
    public override int Number => 31;

    public override void Build(LevelBuilder b)
    {
        b.Checkpoint(120, 192, acrossX: false); b.Sign(120, 199.5f, 0, new Color(40, 90, 200));
        // Each sign stands 7.5 m beside its checkpoint; its yaw is 90 where the route runs along z
        // and 0 where it runs along x.
        b.Checkpoint(192, 150, acrossX: true); b.Sign(199.5f, 150, 90, new Color(40, 90, 200));
        b.Checkpoint(192, 60, acrossX: true); b.Sign(199.5f, 60, 90, new Color(40, 90, 200));
        b.Checkpoint(192, -40, acrossX: true); b.Sign(199.5f, -40, 90, new Color(40, 90, 200));
        b.Ramp(195, 100, 0); // in the northbound lane, where the run passes
    }

    public override IReadOnlyList<RouteStep> Route => CarCheckpoints(P(60, 195), P(120, 192), P(192, 150), P(192, 60), P(192, -40));
}
