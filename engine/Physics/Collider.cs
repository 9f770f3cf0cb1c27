using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// A shape on a scene object that takes part in contacts. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or above it; without one it is part of the static world.
/// A trigger collider reports enter, stay and leave to the behaviours of both objects instead of
/// pushing bodies apart. It is in the world while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Behaviour, IPreparable
{
    bool _isTrigger;
    internal ColliderRecord? _record; // the physics world's own record of this collider

    /// <summary>Reports overlaps instead of making contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.Of(this)?.BodyOf(this);

    /// <summary>
    /// Call after changing the shape's size or centre so the world rebuilds it. (Moving, turning or
    /// scaling the object needs no call: the world follows transforms by itself.)
    /// </summary>
    public void ShapeChanged() => PhysicsWorld.Of(this)?.OnShapeChanged(this);

    void IPreparable.Prepare() => PhysicsWorld.Of(this)?.Prepare(this);
    void IPreparable.ReleasePrepared() => PhysicsWorld.Of(this)?.Forget(this);

    protected internal override void OnEnabled() => PhysicsWorld.Of(this)?.Add(this);
    protected internal override void OnDisabled() => PhysicsWorld.Of(this)?.Remove(this);
    protected internal override void OnDestroyed() => PhysicsWorld.Of(this)?.Forget(this);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
}

/// <summary>An upright capsule (along the local Y axis): <see cref="Height"/> from end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
}

/// <summary>Static triangle geometry (the city's ground, kerbs and ramps). Never on a moving body.</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh;
}
