/*
 * Rings the park with eight drones at heights of 14 to 17, half of them fighters and half on
 * beats.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 26, Sky Patrol: eight attack drones round City Park; four of them hunt the player.</summary>
public sealed class Level26 : LevelPlan
{
    public override int Number => 26;
    public override void Build(LevelBuilder b)
    {
        // The order counts, as the index picks the role: odd entries are the corners and become
        // fighters.
        var spots = new[]
        {
            new Vector3(0, 14, -52), new Vector3(48, 16, -48), new Vector3(48, 15, 0), new Vector3(48, 17, 48),
            new Vector3(0, 14, 52), new Vector3(-48, 16, 48), new Vector3(-48, 15, 0), new Vector3(-48, 17, -48),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            // Spots 0 and 4 get beats along x, 2 and 6 along z, so each follows its side.
            if (i % 2 == 1) b.Fighter(spots[i], Foes.Drone(26, 250));
            else b.Drone(spots[i], Foes.Drone(26, 250), beat: i % 4 == 0 ? Foes.AlongX(spots[i], 8) : Foes.AlongZ(spots[i], 8));
        }
        b.Health(3, -30);
        b.Health(-30, 3);
        b.Health(30, -3);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, -60));
}
