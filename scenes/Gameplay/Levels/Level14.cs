/*
 * Sets a character vehicle bay, an escort and a single drive that runs from the vehicle's place to
 * the bay at (96, -40).
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Gameplay.World;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 14, Fire Lane.</summary>
public sealed class Level14 : LevelPlan
{
    public override int Number => 14;

    public override void Build(LevelBuilder b)
    {
        b.CharacterVehicleBay(new Vector3(99, 0, 138), 0, 96, -40, 0);
        // The escort starts at z = 112, 26 m ahead of the vehicle's 138 on the way to -40.
        b.Cruiser("Police Escort", Props.VanMeshShared, new Color(40, 60, 160), new Vector3(99, 0, 112), 0, 20f);
        b.Barrier(104, -30, 90); b.Barrier(104, -50, 90);
    }

    public override IReadOnlyList<RouteStep> Route => new RouteStep[] { new Drive(13f, RoadPlanner.Way(P(99, 138), P(96, -40))), new HoldUntilCounted() };
}
