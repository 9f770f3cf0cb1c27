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
    public const float FightRange = 13f;
    /// <summary>Nearest it stands to what it fights (on the ground), so a drone overhead stays in the sights.</summary>
    public const float Closest = 6f;
    /// <summary>Degrees off the target's bearing it tolerates before turning again.</summary>
    const float AimTolerance = 8f;

    readonly WalkPilot _walk = new();

    /// <summary>What it is going for now (for the journal and tests).</summary>
    public string Doing { get; private set; } = "";

    public void Reset() => _walk.Reset();

    /// <summary>The keys for one frame of the fight, the robot standing at <paramref name="position"/> facing <paramref name="facing"/>.</summary>
    public HeldKeys Fight(Vector2 position, Vector2 facing, Vector2 cameraForward)
    {
        if (DamageManager.playerHP < LowHealth && NearestHealth(position, out var pack) && Vector2.Distance(pack, position) < 90f)
        {
            Doing = "health";
            return _walk.Toward(pack - position, cameraForward) | HeldKeys.Fire;
        }
        var enemy = NearestEnemy(position);
        if (enemy == null) { Doing = "no enemy"; return HeldKeys.None; }
        Doing = enemy.Name;
        var at = enemy.Transform.Position;
        var to = new Vector2(at.X, at.Z) - position;
        float d = to.Length();
        if (d > FightRange) return _walk.Toward(to, cameraForward) | HeldKeys.Fire;
        if (d < Closest) return _walk.Toward(-to, cameraForward);
        // In range: face it. The robot turns to face where it walks, so a short step towards the
        // target turns it; standing still keeps the aim.
        float off = MathF.Abs(SignedAngle(facing, to));
        if (off > AimTolerance) return _walk.Toward(to, cameraForward) | HeldKeys.Fire;
        return HeldKeys.Fire;
    }

    static SceneObject? NearestEnemy(Vector2 from)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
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

    static bool NearestHealth(Vector2 from, out Vector2 at)
    {
        at = default;
        var packs = SceneObject.FindAllWithTag("health");
        float bestD = float.MaxValue;
        bool found = false;
        foreach (var p in packs)
        {
            var q = new Vector2(p.Transform.Position.X, p.Transform.Position.Z);
            float d = Vector2.DistanceSquared(q, from);
            if (d < bestD) { bestD = d; at = q; found = true; }
        }
        return found;
    }

    static float SignedAngle(Vector2 from, Vector2 to) => Steering.SignedAngle(from, to);
}
