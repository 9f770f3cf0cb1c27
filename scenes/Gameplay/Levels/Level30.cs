/*
 * Sets two bays and a carrier truck, all on x = -96, for a route in two parts.
 */
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 30, Removal Day.</summary>
public sealed class Level30 : LevelPlan
{
    public override int Number => 30;

    public override void Build(LevelBuilder b)
    {
        b.Bay(-96, 100, 0);
        b.Bay(-96, 4, 0);
        b.CarrierTruck(-96, -182, 0);
        b.Crates(-106, -187, 0);
    }

    /// <summary>
    /// The tour covers the bays; after control returns, a slower-paced list of points leads to the
    /// truck at z = -182.
    /// </summary>
    public override IReadOnlyList<RouteStep> Route => CarTour(P(-93, 180), P(-96, 100), P(-96, 4)).Concat(new RouteStep[]
    {
        new AwaitControl(),
        new Drive(9f, P(-96, -10), P(-96, -150), P(-96, -168), P(-96, -180)), new HoldUntilCounted(),
    }).ToArray();
}
