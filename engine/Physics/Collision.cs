using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// What a collision callback receives about the other side of a contact. The world reuses these
/// objects: read what you need inside the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null when it is part of the static world.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>This side's velocity minus the other's; on enter, from before the contact was resolved (how hard they met).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The contact normal, pointing from the other collider towards this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; internal set; }
}
