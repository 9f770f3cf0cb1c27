using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Squad;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Scenes.Gameplay.Levels;

// Squads: a captain and its formation followers, all standing from the start (every one of them a
// real enemy that pays its reward), wired as the level comes into play by a SquadMemberSetter.
public sealed partial class LevelBuilder
{
    int _squads;

    /// <summary>
    /// A squad of rogue robots: the captain walks <paramref name="beat"/> to and fro (or, with
    /// <paramref name="hunt"/>, goes for the player once within 60 m) and <paramref name="followers"/>
    /// robots keep their places round it in <paramref name="shape"/>; when it falls, the first of them
    /// takes over. Each watches and fires on its own.
    /// </summary>
    public SquadCaptain Squad(Vector3 at, float yaw, EnemyStats captain, EnemyStats follower, int followers,
                              FormationShape shape = FormationShape.Wedge, bool hunt = false, params Vector3[] beat)
    {
        var head = hunt ? Hunter(at, yaw, captain, guard: true) : Rogue(at, yaw, captain, guard: true, scale: 1.15f, beat: beat);
        var lead = head.AddComponent<SquadCaptain>(c => { c.Shape = shape; c.Spacing = 3.5f; });
        var members = new List<FormationFollower>(followers);
        for (int i = 0; i < followers; i++)
        {
            var robot = Enlist(Enemies.RogueRobot(_root, "Squad Robot " + ++_enemies, lead.SlotPosition(i), yaw, follower, RewardSign, null, patrol: false), guard: true);
            robot.AddComponent<enemywatch>();
            members.Add(robot.AddComponent<FormationFollower>(f => { f.Speed = hunt ? 2.8f : 2.4f; f.CatchUpSpeed = 4.5f; }));
        }
        var wiring = new SceneObject("Squad " + ++_squads, _root);
        wiring.AddComponent<SquadMemberSetter>(s => { s.captain = lead; s.squadMembers = members; });
        return lead;
    }
}
