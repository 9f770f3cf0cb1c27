/*
 * Sets three checkpoints along z = 144 and a gate run through them towards lower x.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 23, Night Prowl.</summary>
public sealed class Level23 : LevelPlan
{
    public override int Number => 23;

    public override void Build(LevelBuilder b)
    {
        // Bins stand 7.5 m to the side of each checkpoint, off the route's line.
        b.Checkpoint(-60, 144, acrossX: false); b.Bins(-60, 151.5f);
        b.Checkpoint(-120, 144, acrossX: false); b.Bins(-120, 151.5f);
        b.Checkpoint(-170, 144, acrossX: false); b.Bins(-170, 151.5f);
    }

    public override IReadOnlyList<RouteStep> Route => GateRun(P(-10, 141), P(-60, 144), P(-120, 144), P(-170, 144));
}
