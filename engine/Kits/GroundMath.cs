using System.Numerics;

namespace Zentharoll.Engine.Kits;

/// <summary>Headings on the ground plane, shared by the kits that steer and follow things on it.</summary>
public static class GroundMath
{
    /// <summary>
    /// The yaw in degrees whose rotation makes an object face along <paramref name="forward"/> seen
    /// from above (0 faces -Z, 90 faces -X); 0 for a vertical or zero direction.
    /// </summary>
    public static float YawOf(Vector3 forward)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-10f) return 0f;
        return MathF.Atan2(-forward.X, -forward.Z) * (180f / MathF.PI);
    }

    /// <summary>The difference b - a wrapped into [-180, 180).</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d >= 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Turns <paramref name="t"/> about the vertical towards <paramref name="direction"/> by at most
    /// <paramref name="maxDegrees"/>, leaving it upright (pitch and roll 0).
    /// </summary>
    public static void TurnTowards(Core.Transform t, System.Numerics.Vector3 direction, float maxDegrees)
    {
        float have = YawOf(t.Forward);
        float turn = Math.Clamp(DeltaAngle(have, YawOf(direction)), -maxDegrees, maxDegrees);
        t.Rotation = Core.MathX.Euler(0f, have + turn, 0f);
    }

    /// <summary>The unit direction on the ground that a yaw faces.</summary>
    public static Vector3 Facing(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }
}
