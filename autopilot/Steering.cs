using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>Headings on the ground plane (x east, y = world z south), as the pilots measure them.</summary>
public static class Steering
{
    /// <summary>
    /// The signed angle in degrees from <paramref name="forward"/> to <paramref name="direction"/>:
    /// positive when the direction lies to the right (seen from above), -180 to 180.
    /// </summary>
    public static float SignedAngle(Vector2 forward, Vector2 direction)
    {
        float cross = forward.X * direction.Y - forward.Y * direction.X;
        float dot = Vector2.Dot(forward, direction);
        if (MathF.Abs(cross) < 1e-9f && MathF.Abs(dot) < 1e-9f) return 0f;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> to the right (seen from above).</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // A right turn takes north (0, -1) to east (1, 0).
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
