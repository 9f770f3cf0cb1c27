using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.World.People;

/// <summary>
/// Minds the city's walkers in timed passes, never every frame: a block's group (its walkers and
/// doors) sleeps while the player is far from it and wakes as the player comes near, so the people
/// cost nothing away from the player; and a walker near a fight (an enemy within
/// <see cref="AlarmRadius"/> of it engaging the player) is alarmed, runs for a door and stays in
/// until it is quiet.
/// </summary>
public sealed class Crowd : Behaviour
{
    public List<SceneObject> Groups = new();
    public List<Vector3> GroupCentres = new();
    public List<PavementWalker> Walkers = new();
    /// <summary>A block wakes while the player is within this of its centre, metres.</summary>
    public float WakeDistance = 130f;
    /// <summary>An enemy this near a walker that engages the player sends it indoors, metres.</summary>
    public float AlarmRadius = 30f;
    /// <summary>The range within which an enemy engages the player (the watchers' 60 m).</summary>
    public float EngageRange = 60f;
    /// <summary>Seconds between passes.</summary>
    public float PassInterval = 0.5f;

    /// <summary>Where the player is, for the passes; by default the form in play.</summary>
    public Func<Vector3?>? PlayerPosition;

    protected override void OnStart() => CallRepeating(nameof(Pass), 0f, PassInterval);

    /// <summary>One pass: blocks to sleep or wake, walkers alarmed or calmed.</summary>
    public void Pass()
    {
        var player = PlayerPosition != null ? PlayerPosition() : FormInPlay();
        if (player is not { } at) return;
        for (int i = 0; i < Groups.Count; i++)
        {
            var d = GroupCentres[i] - at;
            bool near = d.X * d.X + d.Z * d.Z < WakeDistance * WakeDistance;
            if (Groups[i].ActiveSelf != near) Groups[i].SetActive(near);
        }
        var targets = CombatTarget.All;
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (!w.SceneObject.ActiveInHierarchy) continue;
            w.Alarm = FightNear(w.Transform.Position, at, targets);
        }
    }

    bool FightNear(Vector3 walker, Vector3 player, IReadOnlyList<CombatTarget> targets)
    {
        float alarm = AlarmRadius * AlarmRadius, engage = EngageRange * EngageRange;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.SceneObject.CompareTag("Enemy")) continue;
            var p = t.Transform.Position;
            if (Vector3.DistanceSquared(p, walker) < alarm && Vector3.DistanceSquared(p, player) < engage) return true;
        }
        return false;
    }

    static Vector3? FormInPlay() => LevelManagerScriptt.instance?.currentplayer is { } form ? form.Transform.Position : null;
}
