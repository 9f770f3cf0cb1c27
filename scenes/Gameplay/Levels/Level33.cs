/*
 * Sets four checkpoints and a gate run that goes down x = -144, then turns off to the last two.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 33, Escape Drill.</summary>
public sealed class Level33 : LevelPlan
{
    public override int Number => 33;

    public override void Build(LevelBuilder b)
    {
        b.Checkpoint(-144, 100, acrossX: true);
        b.Checkpoint(-144, 0, acrossX: true);
        // The last two checkpoints have acrossX false, unlike the first pair.
        b.Checkpoint(-96, -96, acrossX: false);
        b.Checkpoint(-192, -144, acrossX: false);
    }

    public override IReadOnlyList<RouteStep> Route => GateRun(P(-141, 180), P(-144, 100), P(-144, 0), P(-96, -96), P(-192, -144));
}
