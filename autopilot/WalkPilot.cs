using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>
/// Walks the robot or runs the animal form along a <see cref="RoutePath"/>. The walkers turn with
/// A / D and walk along their facing with W / S, so the pilot turns towards the point ahead and walks
/// while it is roughly in front. While the walker holds its aim on a target (its facing is then the
/// game's, not the keys') the keys step it relative to that facing, and the nearest of the eight WASD
/// combinations is held; where the wanted direction lies between two of them, the two are mixed frame
/// by frame in the right proportion (error diffusion), so the step keeps to the line instead of
/// zig-zagging a whole octant either side.
/// </summary>
public sealed class WalkPilot
{
    /// <summary>How far along the path the walker aims, metres.</summary>
    public float LookAhead = 3f;

    /// <summary>
    /// Degrees off the aim it lets be: a press turns the walker at least its tap's 12 degrees, so a
    /// press for less would only swing it past to the other side.
    /// </summary>
    public const float TurnDeadband = 7f;

    /// <summary>Degrees off the aim within which it walks while it turns; further round it turns on the spot.</summary>
    public const float WalkWithin = 60f;

    // The eight key combinations, clockwise from straight ahead.
    static readonly HeldKeys[] Octants =
    {
        HeldKeys.Forward, HeldKeys.Forward | HeldKeys.Right, HeldKeys.Right, HeldKeys.Back | HeldKeys.Right,
        HeldKeys.Back, HeldKeys.Back | HeldKeys.Left, HeldKeys.Left, HeldKeys.Forward | HeldKeys.Left,
    };

    float _carry;

    /// <summary>Forgets the mixing carried over from earlier frames (a new leg).</summary>
    public void Reset() => _carry = 0f;

    /// <summary>The keys for one frame along <paramref name="path"/>, the walker facing <paramref name="facing"/>.</summary>
    public HeldKeys Follow(RoutePath path, Vector2 position, Vector2 facing, bool aiming = false)
    {
        path.Track(position);
        var aim = path.PointAt(path.Progress + LookAhead);
        // Near the end the aim point beyond it would pull the walker past: aim at the end itself.
        if (path.Remaining < LookAhead) aim = path.End;
        return Toward(aim - position, facing, aiming);
    }

    /// <summary>
    /// The keys that move the walker facing <paramref name="facing"/> towards <paramref name="direction"/>:
    /// turning and walking, or (<paramref name="aiming"/>, its facing held on a target) stepping that way.
    /// </summary>
    public HeldKeys Toward(Vector2 direction, Vector2 facing, bool aiming = false)
    {
        if (direction.LengthSquared() < 1e-6f) return HeldKeys.None;
        if (aiming) return Step(direction, facing);
        var keys = Turn(direction, facing);
        if (MathF.Abs(Steering.SignedAngle(facing, direction)) < WalkWithin) keys |= HeldKeys.Forward;
        return keys;
    }

    /// <summary>The turn key that brings <paramref name="facing"/> round to <paramref name="direction"/>, none when it is near enough.</summary>
    public static HeldKeys Turn(Vector2 direction, Vector2 facing)
    {
        if (direction.LengthSquared() < 1e-6f) return HeldKeys.None;
        float angle = Steering.SignedAngle(facing, direction);
        if (MathF.Abs(angle) <= TurnDeadband) return HeldKeys.None;
        return angle > 0f ? HeldKeys.Right : HeldKeys.Left;
    }

    /// <summary>The step keys towards <paramref name="direction"/> relative to a held <paramref name="facing"/>.</summary>
    HeldKeys Step(Vector2 direction, Vector2 facing)
    {
        float angle = Steering.SignedAngle(facing, direction);
        if (angle < 0f) angle += 360f;
        float octant = angle / 45f;
        int lower = (int)MathF.Floor(octant);
        float share = octant - lower;
        _carry += share;
        int pick = lower;
        if (_carry >= 0.5f) { pick = lower + 1; _carry -= 1f; }
        return Octants[pick & 7];
    }
}
