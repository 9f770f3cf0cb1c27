using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 37, Iron March: rogue robots marching down 5th Avenue towards City Park; the front rank comes straight for the player.</summary>
public sealed class Level37 : LevelPlan
{
    public override int Number => 37;
    public override void Build(LevelBuilder b)
    {
        // The front rank hunts as a squad: its captain is in range of the start and walks at whoever stands there, two at its back.
        b.Squad(new Vector3(0, 0, 10), 180, Foes.Robot(37, 350), Foes.Robot(37, 350), 2, hunt: true);
        // The column behind marches on to the park and holds its ground there, one after another.
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(i % 2 == 0 ? 3.5f : -3.5f, 0, -30 - i * 12);
            var end = new Vector3(at.X, 0, 24 - (i % 3) * 6);
            b.Marcher(at, end, Foes.Robot(37, 350));
        }
        b.Barrier(-3, 44, 0); b.Barrier(3, 44, 0);
        b.Health(-3, 75);
        b.Health(3, 40);
        b.Health(-3, 10);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 60));
}
