using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// The physics world's side of one collider: the Jitter shapes made from it and where they live. A
/// collider on a body has one shape on that body, offset from the body's centre of mass; a collider of
/// the static world has a static Jitter body of its own (a triangle mesh has one shape per triangle).
/// </summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider component, int id) { Component = component; Id = id; }

    public readonly Collider Component;

    /// <summary>Unique within the world, in creation order: pair keys and a stable report order.</summary>
    public readonly int Id;

    /// <summary>Between the collider's enable and disable steps.</summary>
    public bool Enabled;

    /// <summary>Waiting to be (re)built and put on its body or into the static world.</summary>
    public bool Pending;

    /// <summary>Its shapes are in the Jitter world.</summary>
    public bool Placed;

    /// <summary>The trigger flag the shapes were built with (a change rebuilds them).</summary>
    public bool Trigger;

    /// <summary>The body it is part of, or null in the static world.</summary>
    public BodyRecord? Owner;

    /// <summary>Its own static Jitter body while in the static world.</summary>
    public RigidBody? StaticBody;

    /// <summary>Index in the world's list of static colliders, for removal in constant time.</summary>
    public int StaticIndex = -1;

    /// <summary>The primitive before the offset (box, sphere, capsule), resized in place when the scale changes.</summary>
    public RigidBodyShape? Base;

    /// <summary>The primitive placed relative to the body's centre of mass (colliders on a body only).</summary>
    public TransformedShape? Offset;

    /// <summary>
    /// What the last placement built, kept while the collider is out of the world: the next placement
    /// resizes and moves them instead of building new ones (a pooled wreck or a car that wakes makes nothing).
    /// </summary>
    public RigidBodyShape? SpareBase;
    public TransformedShape? SpareOffset;
    public RigidBody? SpareStatic;

    /// <summary>Every shape handed to Jitter for this collider.</summary>
    public readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>Transform change stamp at the last sync: of the whole chain (static) or below the body (on a body).</summary>
    public long SyncedStamp;
    public Vector3 SyncedScale;

    /// <summary>Marks the collider as already reported by the running overlap query.</summary>
    public int QueryMark;

    public bool WarnedMeshOnBody;

    public Core.Transform Transform => Component.Transform;

    public override string ToString() => $"{Component} #{Id}";
}
