using System.Numerics;
using Zentharoll.Engine.Kits.Combat;

namespace Zentharoll.Autopilot;

/// <summary>
/// Fights from the flying car the way a player at the desk does: picks the nearest enemy standing,
/// flies to a stand-off a little above it, hovers there nose on and holds the nose gun's trigger. The
/// gun locks in a narrow cone, so it hovers only a few metres above what it fights and far enough off
/// that the enemy sits well inside the cone; it backs off when it drifts too close. Keys only: Space /
/// Left Shift for height, A / D to turn, W / S for the stand-off, F to fire.
/// </summary>
public sealed class AirFightPilot
{
    /// <summary>Metres above the enemy's aim point it hovers.</summary>
    public const float Above = 3.5f;
    /// <summary>Lowest it flies, metres above the ground (clear of cars and people).</summary>
    public const float Lowest = 5f;
    /// <summary>The stand-off on the ground it fights from, metres: nearest and farthest.</summary>
    public const float Nearest = 14f, Farthest = 24f;
    /// <summary>Degrees off the enemy's bearing within which it fires.</summary>
    const float FireCone = 8f;

    readonly FlyPilot _fly = new() { TurnBand = 3f, HeightBand = 0.5f };
    Engine.Core.SceneObject? _target;

    /// <summary>What it is going for now (for the journal).</summary>
    public string Doing { get; private set; } = "";

    public void Reset() => _target = null;

    /// <summary>The keys for one frame, the flying car at <paramref name="position"/> facing <paramref name="forward"/> on the ground.</summary>
    public HeldKeys Fight(Vector3 position, Vector2 forward, Vector3 velocity)
    {
        var ground = new Vector2(position.X, position.Z);
        var enemy = FightPilot.NearestEnemy(ground, _target);
        _target = enemy;
        if (enemy == null) { Doing = "no enemy"; return _fly.HoldHeight(Lowest - position.Y); }
        Doing = enemy.Name;

        var aim = WeaponLauncher.AimPoint(enemy.Transform);
        var to = new Vector2(aim.X - position.X, aim.Z - position.Z);
        float d = to.Length();
        var keys = _fly.HoldHeight(MathF.Max(Lowest, aim.Y + Above) - position.Y);
        float angle = d > 1e-3f ? Steering.SignedAngle(forward, to) : 0f;
        if (angle > _fly.TurnBand) keys |= HeldKeys.Right;
        else if (angle < -_fly.TurnBand) keys |= HeldKeys.Left;

        // Forward speed wanted: in towards the stand-off (not while the nose is far off), back out when
        // too near, and a hover between.
        float along = Vector2.Dot(new Vector2(velocity.X, velocity.Z), forward);
        float want = d > Farthest && MathF.Abs(angle) < 45f ? MathF.Min(_fly.Cruise, (d - Farthest) * 0.6f + 2f)
                   : d < Nearest ? -3f
                   : 0f;
        if (along < want - 0.5f) keys |= HeldKeys.Forward;
        else if (along > want + 0.8f) keys |= HeldKeys.Back;

        if (MathF.Abs(angle) < FireCone && d < Farthest + 12f) keys |= HeldKeys.Fire;
        return keys;
    }
}
