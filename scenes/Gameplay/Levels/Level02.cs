/*
 * Sets out two bays with a pair of market stalls by each, and a car tour through both bays.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 2, Market Morning.</summary>
public sealed class Level02 : LevelPlan
{
    public override int Number => 2;

    public override void Build(LevelBuilder b)
    {
        b.Bay(22, 48, 270);
        b.Bay(70, 48, 270);
        b.Stall(22, 38, 180, new Color(230, 80, 70)); b.Stall(30, 38, 180, new Color(60, 140, 230));
        b.Stall(70, 38, 180, new Color(80, 190, 90)); b.Stall(78, 38, 180, new Color(240, 190, 40));
        // Each drawer repeats the x, z and angle of a stall above, so a moved stall needs its
        // drawer moved too.
        b.CounterDrawer(22, 38, 180); b.CounterDrawer(30, 38, 180); b.CounterDrawer(70, 38, 180); b.CounterDrawer(78, 38, 180);
        b.Crates(14, 40, 0); b.Crates(62, 40, 30);
    }

    /// <summary>
    /// The last two points repeat the bay positions from Build.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CarTour(P(-3, -20), P(22, 48), P(70, 48));
}
