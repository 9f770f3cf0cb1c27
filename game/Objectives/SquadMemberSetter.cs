using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Squad;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// Wires a squad as its object is created: the captain's member list becomes <see cref="squadMembers"/>,
/// the very list (not a copy), so the scene's list and the captain's stay one.
/// </summary>
public class SquadMemberSetter : Behaviour
{
    public SquadCaptain? captain;
    public List<FormationFollower> squadMembers = new();

    protected override void OnCreated()
    {
        if (captain != null) captain.Members = squadMembers;
    }
}
