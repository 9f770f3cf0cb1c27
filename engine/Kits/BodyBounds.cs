using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The box a body's solid colliders fill, in the body's own frame (its object's origin and axes): what
/// a follow camera keeps out of and what a righted vehicle needs room for. Worked out when asked, so
/// callers keep the result while the body stays the same.
/// </summary>
public static class BodyBounds
{
    /// <summary>False when <paramref name="body"/> has no solid collider of its own.</summary>
    public static bool TryLocal(Rigidbody? body, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (body == null || !body.SceneObject.IsAlive) return false;
        var frame = body.Transform;
        bool any = false;
        foreach (var collider in body.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger || !collider.Enabled) continue;
            // A collider under another body of its own belongs to that one.
            if (collider.GetComponentInParent<Rigidbody>() != body) continue;
            if (!ShapeBox(collider, out var lo, out var hi)) continue;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var p = frame.InverseTransformPoint(collider.Transform.TransformPoint(local));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }

    static bool ShapeBox(Collider collider, out Vector3 lo, out Vector3 hi)
    {
        switch (collider)
        {
            case BoxCollider b: lo = b.Center - b.Size * 0.5f; hi = b.Center + b.Size * 0.5f; return true;
            case SphereCollider s: lo = s.Center - new Vector3(s.Radius); hi = s.Center + new Vector3(s.Radius); return true;
            case CapsuleCollider c:
                var half = new Vector3(c.Radius, MathF.Max(c.Height * 0.5f, c.Radius), c.Radius);
                lo = c.Center - half; hi = c.Center + half; return true;
            case MeshCollider { Mesh: { } mesh }: (lo, hi) = mesh.Bounds; return true;
            default: lo = hi = default; return false;
        }
    }

    /// <summary>
    /// How far along the ray from <paramref name="origin"/> (unit <paramref name="direction"/>) the box
    /// <paramref name="min"/>–<paramref name="max"/> of <paramref name="frame"/> is left behind: 0 when the
    /// ray never meets it.
    /// </summary>
    public static float ExitDistance(Transform frame, Vector3 min, Vector3 max, Vector3 origin, Vector3 direction)
    {
        var o = frame.InverseTransformPoint(origin);
        var d = frame.InverseTransformDirection(direction);
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) return 0f;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
        }
        return far < MathF.Max(near, 0f) ? 0f : MathF.Max(far, 0f);
    }
}
