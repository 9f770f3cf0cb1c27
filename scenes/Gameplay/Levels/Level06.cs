/*
 * Puts two checkpoints on the line x = -96 and a gate run through them.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 6, Zoo Dash.</summary>
public sealed class Level06 : LevelPlan
{
    public override int Number => 6;

    public override void Build(LevelBuilder b)
    {
        b.Checkpoint(-96, 20, acrossX: true);
        b.Checkpoint(-96, -60, acrossX: true);
        // These stand 10 m either side of z = 80, where the route begins.
        b.Barrier(-103.5f, 90, 90); b.Barrier(-103.5f, 70, 90);
    }

    public override IReadOnlyList<RouteStep> Route => GateRun(P(-93, 80), P(-96, 20), P(-96, -60));
}
