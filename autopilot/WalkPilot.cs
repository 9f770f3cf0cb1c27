using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>
/// Walks the robot or runs the animal form along a <see cref="RoutePath"/>. The walkers move
/// relative to the main camera (W away from it, D to its right), so the direction wanted is taken
/// into the camera's frame and the nearest of the eight WASD combinations is held. Where the wanted
/// direction lies between two of them, the two are mixed frame by frame in the right proportion
/// (error diffusion), so the walk keeps to the line instead of zig-zagging a whole octant either side.
/// </summary>
public sealed class WalkPilot
{
    /// <summary>How far along the path the walker aims, metres.</summary>
    public float LookAhead = 3f;

    // The eight key combinations, clockwise from straight ahead of the camera.
    static readonly HeldKeys[] Octants =
    {
        HeldKeys.Forward, HeldKeys.Forward | HeldKeys.Right, HeldKeys.Right, HeldKeys.Back | HeldKeys.Right,
        HeldKeys.Back, HeldKeys.Back | HeldKeys.Left, HeldKeys.Left, HeldKeys.Forward | HeldKeys.Left,
    };

    float _carry;

    /// <summary>Forgets the mixing carried over from earlier frames (a new leg).</summary>
    public void Reset() => _carry = 0f;

    /// <summary>The keys for one frame along <paramref name="path"/>.</summary>
    public HeldKeys Follow(RoutePath path, Vector2 position, Vector2 cameraForward)
    {
        path.Track(position);
        var aim = path.PointAt(path.Progress + LookAhead);
        // Near the end the aim point beyond it would pull the walker past: aim at the end itself.
        if (path.Remaining < LookAhead) aim = path.End;
        return Toward(aim - position, cameraForward);
    }

    /// <summary>The keys that move towards <paramref name="direction"/> with the camera facing <paramref name="cameraForward"/>.</summary>
    public HeldKeys Toward(Vector2 direction, Vector2 cameraForward)
    {
        if (direction.LengthSquared() < 1e-6f) return HeldKeys.None;
        float angle = Steering.SignedAngle(cameraForward, direction);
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
