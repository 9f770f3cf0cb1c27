using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Scenes.Gameplay.Levels;

// The fights: enemies that come one after another (each death brings the next into play), guards
// that stand from the start, crates to smash, health to pick up, and the arrow to the next enemy.
public sealed partial class LevelBuilder
{
    readonly List<SceneObject> _sequence = new();
    readonly List<SceneObject> _guards = new();

    /// <summary>Every enemy of the level, in the sequence and standing guard.</summary>
    public int EnemyCount => _sequence.Count + _guards.Count;

    SceneObject? RewardSign => _context?.Hud.RewardSign;

    /// <summary>A rogue robot on patrol; <paramref name="guard"/>: there from the start, otherwise it waits its turn in the sequence.</summary>
    public SceneObject Rogue(Vector3 at, float yaw, EnemyStats stats, bool guard = false, float scale = 1f, string? name = null, params Vector3[] beat) =>
        Enlist(Enemies.RogueRobot(_root, name ?? "Rogue Robot " + ++_enemies, at, yaw, stats, RewardSign, beat.Length >= 2 ? beat : null, scale), guard);

    /// <summary>A rogue robot that holds its post and hunts the player down once within 60 m.</summary>
    public SceneObject Hunter(Vector3 at, float yaw, EnemyStats stats, bool guard = false) =>
        Enlist(Enemies.Hunter(_root, "Rogue Hunter " + ++_enemies, at, yaw, stats, RewardSign), guard);

    /// <summary>A rogue robot marching from <paramref name="at"/> to <paramref name="to"/>, where it holds its ground.</summary>
    public SceneObject Marcher(Vector3 at, Vector3 to, EnemyStats stats, bool guard = false) =>
        Enlist(Enemies.RogueRobot(_root, "Rogue Robot " + ++_enemies, at, Engine.Kits.GroundMath.YawOf(to - at), stats, RewardSign, new[] { at, to }, march: true), guard);

    /// <summary>A hovering drone; without a beat it sways 6 m either side of where it starts.</summary>
    public SceneObject Drone(Vector3 at, EnemyStats stats, bool guard = false, params Vector3[] beat) =>
        Enlist(Enemies.Drone(_root, "Drone " + ++_enemies, at, stats, RewardSign, beat.Length >= 2 ? beat : null), guard);

    /// <summary>An attack drone that circles the centre of battle and hunts the player's forms that come near.</summary>
    public SceneObject Fighter(Vector3 at, EnemyStats stats, bool guard = false) =>
        Enlist(Enemies.Fighter(_root, "Attack Drone " + ++_enemies, at, stats, RewardSign), guard);

    /// <summary>A gun turret; turrets never move, so they stand guard from the start unless put in the sequence.</summary>
    public SceneObject Turret(Vector3 at, EnemyStats stats, bool guard = true) =>
        Enlist(Enemies.Turret(_root, "Turret " + ++_enemies, at, stats, RewardSign, Context.World.Forms.GetRange(0, 3)), guard);

    SceneObject Enlist(SceneObject enemy, bool guard)
    {
        (guard ? _guards : _sequence).Add(enemy);
        return enemy;
    }

    /// <summary>An armed car driving a round of the streets through the given corners, firing from its roof.</summary>
    public SceneObject ArmedCar(EnemyStats stats, bool guard = true, params Vector3[] round) =>
        Enlist(Enemies.ArmedCar(_root, "Armed Car " + ++_enemies, round, stats, RewardSign, Context.World.Forms.GetRange(0, 3)), guard);

    /// <summary>Crates that burst into planks when shot, rammed or hit by the axe.</summary>
    public void SmashCrates(params Vector3[] at)
    {
        foreach (var p in at) Breakables.Crate(_root, "Crate " + ++_props, p);
    }

    /// <summary>
    /// Supply crates dropped from the sky round a point, every <paramref name="frames"/> frames while
    /// fewer than <paramref name="upTo"/> smashable things stand in the level; each leaves health when smashed.
    /// </summary>
    public void SupplyDrops(Vector3 at, int upTo, int frames, int spread)
    {
        var spawner = new SceneObject("Supply Drops", _root);
        spawner.Transform.Position = at;
        spawner.AddComponent<Spawner>(s => { s.Objectman = Breakables.SupplyCrate(); s.enemyCount = upTo; s.timeSpawnMax = frames; s.radiun = spread; });
    }

    /// <summary>
    /// Links the fight once every enemy exists: the sequence waits switched off until the enemy counter
    /// brings each one on, the arrow points at the one in play, and the combat display counts them all.
    /// </summary>
    void FinishCombat()
    {
        if (EnemyCount == 0) return;
        foreach (var e in _sequence) e.SetActive(false);
        var fight = new SceneObject("Fight", _root);
        fight.AddComponent<enemycounter>(c => c.enemies = new List<SceneObject?>(_sequence));
        var centre = new SceneObject("Battle Centre", fight);
        var sum = Vector3.Zero;
        foreach (var e in _sequence) sum += e.Transform.Position;
        foreach (var e in _guards) sum += e.Transform.Position;
        // On the ground under the middle of the fight: fighters fly at their own height above it.
        var middle = sum / EnemyCount;
        centre.Transform.Position = new Vector3(middle.X, 0f, middle.Z);
        centre.AddComponent<BattleCenter>();
        if (_context != null)
        {
            _context.Hud.Combat.Show(EnemyCount);
            fight.AddComponent<NextEnemyPointer>(p => { p.Arrow = _context.World.Arrow; p.Guards = new List<SceneObject>(_guards); });
        }
    }
}
