using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// Builds Jitter primitives from collider settings at the object's world scale. Sizes never reach zero:
/// Jitter refuses empty shapes, and a squashed prop should still be hit, not crash the level.
/// </summary>
internal static class ColliderShapes
{
    const float MinSize = 1e-3f;

    public static Vector3 CenterOf(Collider c) => c switch
    {
        BoxCollider b => b.Center,
        SphereCollider s => s.Center,
        CapsuleCollider k => k.Center,
        _ => Vector3.Zero,
    };

    /// <summary>A new primitive for a box, sphere or capsule collider, sized by <paramref name="scale"/>.</summary>
    public static RigidBodyShape CreateBase(Collider c, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        switch (c)
        {
            case BoxCollider b:
                return new BoxShape(BoxSize(b, scale));
            case SphereCollider s:
                return new SphereShape(SphereRadius(s, scale));
            case CapsuleCollider k:
                CapsuleSize(k, scale, out float r, out float len);
                return new CapsuleShape(r, len);
            default:
                throw new InvalidOperationException($"{c.GetType().Name} has no primitive shape.");
        }
    }

    /// <summary>Updates a primitive made by <see cref="CreateBase"/> to the collider's current size and scale.</summary>
    public static void Resize(RigidBodyShape shape, Collider c, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        switch (c, shape)
        {
            case (BoxCollider b, BoxShape box):
                box.Size = BoxSize(b, scale);
                break;
            case (SphereCollider s, SphereShape sphere):
                sphere.Radius = SphereRadius(s, scale);
                break;
            case (CapsuleCollider k, CapsuleShape capsule):
                CapsuleSize(k, scale, out float r, out float len);
                capsule.Radius = r;
                capsule.Length = len;
                break;
        }
    }

    static JVector BoxSize(BoxCollider b, Vector3 scale)
    {
        var s = Vector3.Abs(b.Size) * scale;
        return new JVector(Clean(s.X), Clean(s.Y), Clean(s.Z));
    }

    static float SphereRadius(SphereCollider s, Vector3 scale) =>
        Clean(MathF.Abs(s.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    static void CapsuleSize(CapsuleCollider k, Vector3 scale, out float radius, out float length)
    {
        radius = Clean(MathF.Abs(k.Radius) * MathF.Max(scale.X, scale.Z));
        float height = MathF.Abs(k.Height) * scale.Y;
        // The height runs from end to end, caps included; Jitter wants the straight part only.
        length = float.IsFinite(height) ? MathF.Max(0f, height - 2f * radius) : 0f;
    }

    static float Clean(float v) => float.IsFinite(v) ? MathF.Max(v, MinSize) : MinSize;

    /// <summary>The triangles of a mesh collider, scaled into the object's axes (the static body carries pose and rotation).</summary>
    public static TriangleMesh? CreateMesh(Rendering.Mesh mesh, Vector3 scale)
    {
        var positions = mesh.Positions;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++) vertices[i] = (positions[i] * scale).ToJ();
        var tm = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        return tm.Indices.Length == 0 ? null : tm;
    }
}
