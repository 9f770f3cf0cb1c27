/*
 * Sets five checkpoints along a winding course and a gate run through them in build order.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 38, City Marathon.</summary>
public sealed class Level38 : LevelPlan
{
    public override int Number => 38;

    public override void Build(LevelBuilder b)
    {
        // acrossX alternates from gate to gate, starting true, as the course turns between z and
        // x.
        b.Checkpoint(0, 110, acrossX: true);
        b.Checkpoint(-60, 48, acrossX: false);
        b.Checkpoint(-96, -20, acrossX: true);
        b.Checkpoint(-40, -96, acrossX: false);
        b.Checkpoint(48, -150, acrossX: true);
    }

    public override IReadOnlyList<RouteStep> Route => GateRun(P(3, 180), P(0, 110), P(-60, 48), P(-96, -20), P(-40, -96), P(48, -150));
}
