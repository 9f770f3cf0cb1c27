/*
 * Sets three checkpoints and a gate run that turns a corner between the second and third.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 15, Ranger Trail.</summary>
public sealed class Level15 : LevelPlan
{
    public override int Number => 15;

    public override void Build(LevelBuilder b)
    {
        b.Checkpoint(-192, 60, acrossX: true);
        b.Checkpoint(-192, -40, acrossX: true);
        // acrossX is false here because the route now runs along x, not z.
        b.Checkpoint(-130, -48, acrossX: false);
    }

    public override IReadOnlyList<RouteStep> Route => GateRun(P(-189, 150), P(-192, 60), P(-192, -40), P(-130, -48));
}
