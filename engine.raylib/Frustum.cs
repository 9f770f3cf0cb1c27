using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The six planes of a view volume, for skipping objects that cannot be seen. Every draw call costs
/// raylib a handful of GL calls, so on a software renderer culling pays for itself quickly.
/// </summary>
internal struct Frustum
{
    [InlineArray(6)]
    struct Planes { Vector4 _p; }

    Planes _planes;

    /// <summary>Planes of <c>world * viewProjection</c> clip space (row vectors: clip = v * M).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors the clip coordinates are the columns of M; each plane is w ± one of x, y, z.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum();
        f._planes[0] = Normalize(c4 + c1);
        f._planes[1] = Normalize(c4 - c1);
        f._planes[2] = Normalize(c4 + c2);
        f._planes[3] = Normalize(c4 - c2);
        f._planes[4] = Normalize(c4 + c3);
        f._planes[5] = Normalize(c4 - c3);
        return f;
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool IntersectsSphere(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether an axis-aligned box (centre and half size) reaches into the volume. Tighter than the
    /// box's bounding sphere: a city block's sphere is as wide as its tallest tower is high, and
    /// would count the whole block in wherever any corner of that sphere touches.
    /// </summary>
    public readonly bool IntersectsBox(Vector3 center, Vector3 halfSize)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float r = MathF.Abs(p.X) * halfSize.X + MathF.Abs(p.Y) * halfSize.Y + MathF.Abs(p.Z) * halfSize.Z;
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -r) return false;
        }
        return true;
    }
}
