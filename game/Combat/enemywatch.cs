using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>
/// An armed enemy's eyes: while one of the player's forms is active and nearer than 60 units it stops
/// walking its path, stands ("idle"), turns about the vertical to face it and keeps its weapons firing
/// a second late; otherwise it walks on ("run"). The enemy must carry an <see cref="objstopass"/>,
/// through which the player's forms are found.
/// </summary>
public class enemywatch : Behaviour
{
    /// <summary>The player's forms, from the level manager when this starts: robot, animal, car, flying car.</summary>
    public List<SceneObject?> target = new();

    internal const float Range = 60f;

    PathFollower? _path;
    Animator? _animator;
    WeaponController? _weapons;

    protected override void OnStart()
    {
        var manager = GetComponent<objstopass>()?.manager;
        // Filled in place (the list was made with the watcher), so an enemy coming into play mid-fight makes none.
        if (manager?.GetComponent<LevelManagerScriptt>() is { } level)
        {
            if (ReferenceEquals(target, level.players)) target = new List<SceneObject?>(level.players);
            else { target.Clear(); target.AddRange(level.players); }
        }
        _path = GetComponent<PathFollower>();
        _animator = GetComponent<Animator>();
        _weapons = GetComponent<WeaponController>();
    }

    protected override void OnFrame()
    {
        var found = FirstNear(target, 4, Transform.Position);
        if (found != null)
        {
            _path?.Pause(0f);
            PlayOnce("idle");
            Face(AimPoint(found.Transform.Position));
            CallLater(nameof(Weapon), 1f);
        }
        else
        {
            _path?.Resume();
            PlayOnce("run");
        }
    }

    /// <summary>Where the watcher looks: the target's ground position at the watcher's own height.</summary>
    protected virtual Vector3 AimPoint(Vector3 target) => new(target.X, Transform.Position.Y, target.Z);

    /// <summary>The weapons fire (a timed call, a second after the target was seen).</summary>
    public void Weapon() => _weapons?.LaunchWeapon();

    void Face(Vector3 point)
    {
        if (Vector3.DistanceSquared(point, Transform.Position) > 1e-6f) Transform.LookAt(point);
    }

    // The state is entered once, not restarted every frame it is asked for.
    void PlayOnce(string state)
    {
        if (_animator != null && !_animator.IsInState(state)) WeaponController.PlayState(_animator, state);
    }

    /// <summary>The first of the first <paramref name="tested"/> entries that is active and within range.</summary>
    internal static SceneObject? FirstNear(List<SceneObject?> targets, int tested, Vector3 from)
    {
        int n = Math.Min(tested, targets.Count);
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            if (t != null && t.IsAlive && t.ActiveInHierarchy && Vector3.Distance(t.Transform.Position, from) < Range) return t;
        }
        return null;
    }
}
