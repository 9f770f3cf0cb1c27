using System.Numerics;

namespace Zentharoll.Engine.Physics;

/// <summary>Where a ray or shape cast met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The body the hit collider belongs to, or null for the static world.</summary>
    public Rigidbody? Rigidbody;
}
