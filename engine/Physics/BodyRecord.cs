using System.Numerics;
using Jitter2.Dynamics;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// The physics world's side of one <see cref="Rigidbody"/>: its Jitter body while it is in the world, its
/// colliders, the forces waiting for the next step, and the settings last handed to Jitter (the body's
/// public fields are plain fields, so they are compared once per step instead of being watched).
/// </summary>
internal sealed class BodyRecord
{
    public BodyRecord(Rigidbody component) { Component = component; }

    public readonly Rigidbody Component;
    public PhysicsWorld? World;

    /// <summary>The Jitter body, or null while the Rigidbody is not in the world.</summary>
    public RigidBody? Body;

    /// <summary>The Jitter body kept out of play while the Rigidbody is switched off, taken up again when it comes back.</summary>
    public RigidBody? Parked;

    public readonly List<ColliderRecord> Colliders = new(2);

    /// <summary>Transform change stamp after the last sync in either direction.</summary>
    public long SyncedStamp;
    public Vector3 SyncedScale = Vector3.One;
    public Vector3 SyncedCenterOfMass;

    // Forces (newtons) and torques (newton metres) in world axes, spread over the sub-steps of the next step.
    public Vector3 Force, Torque, AngularAcceleration;
    public bool HasForce;

    public void ClearForces()
    {
        Force = Torque = AngularAcceleration = Vector3.Zero;
        HasForce = false;
    }

    /// <summary>Forgets what was handed to Jitter, so the next sync applies every setting.</summary>
    public void ResetApplied()
    {
        Kinematic = false;
        AppliedMass = AppliedDrag = AppliedAngularDrag = AppliedDt = AppliedFriction = AppliedRestitution = float.NaN;
        MassDirty = true;
        Driven = false;
        SleepRequest = null;
    }

    /// <summary>Velocities kept while the body is out of the world (set before it joins, or between a disable and an enable).</summary>
    public Vector3 StoredVelocity, StoredAngularVelocity;

    /// <summary>Velocities code gave a kinematic body; it moves at them and its transform follows.</summary>
    public Vector3 KinematicVelocity, KinematicAngularVelocity;

    /// <summary>Following a transform moved by code in this step (its velocities are put back afterwards).</summary>
    public bool Driven;

    /// <summary>Linear velocity at the start of the step: how hard a new contact was hit.</summary>
    public Vector3 PreStepVelocity;

    /// <summary>A sleep or wake asked for this step, answered by <see cref="Rigidbody.IsSleeping"/> until the step applies it.</summary>
    public bool? SleepRequest;

    public bool MassDirty = true;

    // Settings as last applied.
    public bool Kinematic;
    public bool AppliedGravity = true;
    public float AppliedMass = float.NaN, AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN, AppliedDt = float.NaN;
    public float AppliedFriction = float.NaN, AppliedRestitution = float.NaN;
    public bool AppliedFreeze, AppliedCcd;

    public bool InWorld => Body != null;

    public override string ToString() => Component.ToString();
}
