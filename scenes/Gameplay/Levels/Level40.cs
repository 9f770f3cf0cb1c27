/*
 * Builds the last fight as a ring of twelve robots round a leader, with four turrets, and a fight
 * route from outside.
 */
using System.Numerics;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 40, Final Stand: the rogue leader and his army in City Park, with a turret on each corner.</summary>
public sealed class Level40 : LevelPlan
{
    public override int Number => 40;
    public override void Build(LevelBuilder b)
    {
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees plus a half step of 15 keep the ring off the axes: i = 0 stands
            // near (7.8, 29).
            float a = i * MathF.PI * 2f / 12f + MathF.PI / 12f;
            var at = new Vector3(MathF.Sin(a) * 30f, 0, MathF.Cos(a) * 30f);
            // Robots 0 and 6 hunt; of the rest, 4 and 8 guard, and beats run inwards from 30 m to
            // 24 m.
            if (i % 6 == 0) b.Hunter(at, i * 30f + 180f, Foes.Robot(40, 200), guard: true);
            else b.Rogue(at, i * 30f + 180f, Foes.Robot(40, 200), guard: i % 4 == 0, beat: new[] { at, at * 0.8f });
        }
        b.Rogue(new Vector3(0, 0, 0), 180, Foes.Leader(1400), scale: 2.2f, name: "Rogue Leader", beat: new[] { new Vector3(-4, 0, 0), new Vector3(4, 0, 0) });
        foreach (var p in new[] { new Vector3(-24, 0, -24), new Vector3(24, 0, -24), new Vector3(-24, 0, 24), new Vector3(24, 0, 24) })
            b.Turret(p, Foes.Turret(40, 300));
        b.Health(3, 60);
        b.Health(-3, 38);
        b.Health(38, 3);
        b.Health(-38, -3);
        b.Health(3, -40);
        b.Health(-48, 60);
    }
    public override IReadOnlyList<RouteStep> Route => FightRoute(P(3, 150));
}
