using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Combat;

namespace Zentharoll.Autopilot;

/// <summary>
/// Fights on foot the way a careful player does: goes for the nearest enemy still standing, stops
/// within range and a little off to the side of a hovering drone (the gun cannot lock straight up),
/// turns to face it and holds fire; heads for the nearest health pack when hit points run low. It
/// reads where things are and what the player's hit points are, and answers with keys only.
/// </summary>
public sealed class FightPilot
{
    /// <summary>Hit points below which it goes for health, when there is some.</summary>
    public const int LowHealth = 1300;
    /// <summary>Range it fights from, metres on the ground.</summary>
    public const float FightRange = 30f;
    /// <summary>Nearest it stands to what it fights (on the ground), so a drone overhead stays in the sights.</summary>
    public const float Closest = 6f;
    /// <summary>Degrees off the target's bearing it tolerates before turning again.</summary>
    const float AimTolerance = 8f;

    /// <summary>Seconds between new plans of the way to what it goes for.</summary>
    const float ReplanSeconds = 2f;
    /// <summary>Seconds it steps one way before stepping back the other.</summary>
    const float SideSeconds = 1.1f;
    /// <summary>Seconds of fire without harm before it moves in.</summary>
    const float HarmPatience = 4f;
    /// <summary>Seconds it tries for one health pack.</summary>
    const float PackPatience = 20f;

    readonly WalkPilot _walk = new();
    readonly RoutePath _path = new();
    // The way to what it goes for is planned again every few seconds: into a list it keeps, by a finder that keeps its own.
    readonly Scenes.Gameplay.Levels.RoadWays _ways = new();
    readonly List<Vector2> _way = new(16);
    SceneObject? _goingFor;
    SceneObject? _target;
    bool _backingOff;
    float _side = 1f;
    double _sideSince;
    bool _switched;
    SceneObject? _watched;
    int _watchedHp;
    double _harmSince;
    Vector2 _packGoal;
    double _packSince;
    readonly List<Vector2> _given = new(16);
    // The health packs found this frame, kept so that looking for them every frame makes no list.
    readonly List<SceneObject> _packs = new(16);
    Vector2 _goal;
    double _plannedAt = double.NegativeInfinity;

    /// <summary>What it is going for now (for the journal and tests).</summary>
    public string Doing { get; private set; } = "";

    public void Reset()
    {
        _walk.Reset();
        _goingFor = null;
        _target = null;
        _given.Clear();
        _plannedAt = double.NegativeInfinity;
    }

    /// <summary>Walks to <paramref name="goal"/> along the roads (a straight line crosses the blocks), planning again now and then as the goal moves.</summary>
    HeldKeys WalkTo(SceneObject? what, Vector2 goal, Vector2 position, Vector2 facing, bool aiming)
    {
        double now = GameTime.Now;
        if (what != _goingFor || now - _plannedAt > ReplanSeconds || Vector2.Distance(goal, _goal) > 6f)
        {
            _goingFor = what;
            _goal = goal;
            _plannedAt = now;
            _ways.Find(OntoRoad(position), OntoRoad(goal), 0f, _way);
            _path.Reset(position, _way, joinFirstLeg: true);
            _walk.Reset();
        }
        if (_path.Count < 2 || _path.PassedEnd || Vector2.Distance(position, _path.End) < 2f) return _walk.Toward(goal - position, facing, aiming);
        return _walk.Follow(_path, position, facing, aiming);
    }

    /// <summary>
    /// The keys for one frame of the fight, the robot standing at <paramref name="position"/> facing
    /// <paramref name="facing"/>; <paramref name="aiming"/> while it holds its aim on a locked enemy (the
    /// keys then step it rather than turn it).
    /// </summary>
    public HeldKeys Fight(Vector2 position, Vector2 facing, bool aiming)
    {
        if (DamageManager.playerHP < LowHealth && NearestHealth(position, out var pack) && Vector2.Distance(pack, position) < 90f)
        {
            // A pack it cannot get near is given up after a while (something stands in the way).
            if (Vector2.Distance(pack, _packGoal) > 1f) { _packGoal = pack; _packSince = GameTime.Now; }
            if (GameTime.Now - _packSince < PackPatience)
            {
                Doing = "health";
                return WalkTo(null, pack, position, facing, aiming) | HeldKeys.Fire;
            }
            _given.Add(pack);
        }
        var enemy = NearestEnemy(position, _target);
        _target = enemy;
        if (enemy == null) { Doing = "no enemy"; return HeldKeys.None; }
        Doing = enemy.Name;
        var at = enemy.Transform.Position;
        var to = new Vector2(at.X, at.Z) - position;
        float d = to.Length();
        // Shots that do no harm for a while (something in the way the sight line misses) send it closer.
        int hp = enemy.GetComponent<DamageManager>()?.HP ?? 0;
        if (enemy != _watched || hp != _watchedHp) { _watched = enemy; _watchedHp = hp; _harmSince = GameTime.Now; }
        bool harmless = GameTime.Now - _harmSince > HarmPatience;
        if (harmless && GameTime.Now - _harmSince > HarmPatience * 2f) _harmSince = GameTime.Now;
        if (d > FightRange || (d > Closest + 1f && !_backingOff && (harmless || !InSight(position, enemy)))) return WalkTo(enemy, new Vector2(at.X, at.Z), position, facing, aiming) | HeldKeys.Fire;
        // A hovering drone is fought from a little way off, not from under it; backing off goes on a
        // few metres past the line, so it does not dither on it.
        float closest = MathF.Max(Closest, (at.Y - 1.5f) * 0.7f);
        if (d < closest || (_backingOff && d < closest + 4f))
        {
            _backingOff = true;
            // Backing off keeps the face to it: S walks back while A / D keep it in front.
            return aiming ? _walk.Toward(-to, facing, aiming) : WalkPilot.Turn(to, facing) | HeldKeys.Back;
        }
        _backingOff = false;
        // In range: turn on the spot to face it; standing still keeps the aim.
        float off = MathF.Abs(Steering.SignedAngle(facing, to));
        var weapon = Weapon(enemy);
        if (off > AimTolerance && !aiming) return WalkPilot.Turn(to, facing) | weapon;
        // On target with the trigger held the robot keeps facing it: step from side to side to spoil
        // the enemy's aim (its shots go where the robot stood when they left).
        // Without the lock yet the keys would turn it away instead: it stands and fires.
        if ((weapon & HeldKeys.Fire) == 0 || !aiming) return weapon;
        if (GameTime.Now - _sideSince > SideSeconds) { _side = -_side; _sideSince = GameTime.Now; }
        var across = new Vector2(-to.Y, to.X) / d * _side;
        return _walk.Toward(across, facing, aiming) | weapon;
    }

    /// <summary>
    /// Fire, with the rockets in hand against something tough (a turret, the rogue leader) while they
    /// have rounds, and the blaster otherwise. A switch is one press of Tab, never held two frames.
    /// </summary>
    HeldKeys Weapon(SceneObject enemy)
    {
        if (_switched) { _switched = false; return HeldKeys.None; }
        var player = Game.Level.LevelManagerScriptt.instance?.currentplayer;
        if (player?.GetComponent<WeaponController>() is not { } arms || arms.WeaponLists.Count < 2) return HeldKeys.Fire;
        bool tough = enemy.GetComponent<DamageManager>() is { HP: > 900 };
        var rockets = arms.WeaponLists[1];
        int want = tough && rockets != null && (rockets.Ammo > 0 || !rockets.IsReloading) ? 1 : 0;
        if (arms.CurrentWeapon == want) return HeldKeys.Fire;
        _switched = true;
        return HeldKeys.SwitchWeapon;
    }

    /// <summary>The nearest point on a road's middle: the way is planned between road points and walked straight off the road at its ends.</summary>
    static Vector2 OntoRoad(Vector2 p)
    {
        const float s = Scenes.Gameplay.Levels.RoadPlanner.Spacing;
        float limit = s * Scenes.Gameplay.Levels.RoadPlanner.Lines;
        float x = Math.Clamp(p.X, -limit, limit), z = Math.Clamp(p.Y, -limit, limit);
        float lx = MathF.Round(x / s) * s, lz = MathF.Round(z / s) * s;
        return MathF.Abs(x - lx) <= MathF.Abs(z - lz) ? new Vector2(lx, z) : new Vector2(x, lz);
    }

    /// <summary>Whether a shot from the robot's gun would reach <paramref name="enemy"/> rather than a wall.</summary>
    static bool InSight(Vector2 from, SceneObject enemy)
    {
        if (enemy.Runtime.Physics is not Engine.Physics.PhysicsWorld world) return true;
        var eye = new Vector3(from.X, 1.2f, from.Y); // a little under the gun: shots clear what this clears
        var at = WeaponLauncher.AimPoint(enemy.Transform);
        var to = at - eye;
        float d = to.Length();
        if (d < 0.5f) return true;
        if (!world.Raycast(eye + to / d * 0.8f, to / d, d, out var hit)) return true;
        for (var t = hit.Collider.Transform; t != null; t = t.Parent) if (t.SceneObject == enemy) return true;
        return hit.Distance > d - 1.5f;
    }

    /// <summary>The nearest enemy standing; the one it already fights unless another is clearly nearer, so it does not dither between two.</summary>
    internal static SceneObject? NearestEnemy(Vector2 from, SceneObject? current)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        if (current != null && current.IsAlive && current.ActiveInHierarchy && current.GetComponent<CombatTarget>() is { IsActiveAndEnabled: true })
        {
            var c = current.Transform.Position;
            best = current;
            bestD = Vector2.DistanceSquared(new Vector2(c.X, c.Z), from) * 0.6f;
        }
        var all = CombatTarget.All;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActiveAndEnabled || t.Tag != "Enemy") continue;
            var p = t.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), from);
            if (d < bestD) { bestD = d; best = t.SceneObject; }
        }
        return best;
    }

    bool NearestHealth(Vector2 from, out Vector2 at)
    {
        at = default;
        SceneObject.FindAllWithTag("health", _packs);
        float bestD = float.MaxValue;
        bool found = false;
        foreach (var p in _packs)
        {
            var q = new Vector2(p.Transform.Position.X, p.Transform.Position.Z);
            if (WasGiven(q)) continue;
            float d = Vector2.DistanceSquared(q, from);
            if (d < bestD) { bestD = d; at = q; found = true; }
        }
        _packs.Clear();
        return found;
    }

    /// <summary>Whether a pack at <paramref name="q"/> was gone for already (it stands where one was taken).</summary>
    bool WasGiven(Vector2 q)
    {
        for (int i = 0; i < _given.Count; i++) if (Vector2.Distance(_given[i], q) < 1f) return true;
        return false;
    }
}
