using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>How a force given to <see cref="Rigidbody.AddForce"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the physics step (mass counts).</summary>
    Force,
    /// <summary>Metres per second squared, over the physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton seconds, at once (mass counts).</summary>
    Impulse,
    /// <summary>Metres per second, at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>How hard the world tries not to let a fast body pass through thin things.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A moving body. Its object's transform follows the body after every physics step; a kinematic body
/// follows its transform instead (and is moved only by code). The colliders on its object and its
/// children (down to the next body) make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour, IPreparable
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Stops all rotation (upright characters).</summary>
    public bool FreezeRotation;
    public CollisionDetectionMode CollisionDetection = CollisionDetectionMode.Discrete;
    /// <summary>Friction of the body's shapes, 0 to 1 and beyond.</summary>
    public float Friction = 0.5f;
    public float Restitution;

    internal object? _handle; // the physics world's own record of this body

    /// <summary>
    /// Moved only by code: gravity, forces and contacts do not move it. Moving its transform drives it there
    /// over the next step (it pushes dynamic bodies in the way); a velocity set on it moves it and its transform.
    /// </summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic == value) return; _isKinematic = value; PhysicsWorld.Of(this)?.OnBodyModeChanged(this); } }
    bool _isKinematic;

    /// <summary>Centre of mass in the object's local axes (default: the object's origin).</summary>
    public Vector3 CenterOfMass { get => _com; set { _com = value; PhysicsWorld.Of(this)?.OnBodyModeChanged(this); } }
    Vector3 _com;

    /// <summary>The centre of mass in world space: the body's live position inside physics sub-steps too.</summary>
    public Vector3 WorldCenterOfMass => PhysicsWorld.TryGetPose(this, out var com, out _) ? com : Transform.TransformPoint(_com);

    /// <summary>
    /// The body's own pose: where the object's origin is as the physics world has it right now. Inside
    /// sub-steps this runs ahead of the transform, which is written after the step.
    /// </summary>
    public Vector3 Position => PhysicsWorld.TryGetPose(this, out var com, out var rot)
        ? com - Vector3.Transform(PhysicsWorld.ScaledCenterOfMass(this), rot)
        : Transform.Position;

    /// <inheritdoc cref="Position"/>
    public Quaternion Rotation => PhysicsWorld.TryGetPose(this, out _, out var rot) ? rot : Transform.Rotation;

    public Vector3 Velocity { get => PhysicsWorld.GetVelocity(this); set => PhysicsWorld.SetVelocity(this, value); }
    public Vector3 AngularVelocity { get => PhysicsWorld.GetAngularVelocity(this); set => PhysicsWorld.SetAngularVelocity(this, value); }

    /// <summary>At rest and out of the simulation until something touches or wakes it.</summary>
    public bool IsSleeping => PhysicsWorld.IsSleeping(this);
    public void Sleep() => PhysicsWorld.SetSleeping(this, true);
    public void WakeUp() => PhysicsWorld.SetSleeping(this, false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PhysicsWorld.AddForce(this, force, null, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => PhysicsWorld.AddForce(this, force, worldPoint, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => PhysicsWorld.AddTorque(this, torque, mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: the push falls off linearly to 0 at <paramref name="radius"/>;
    /// <paramref name="upwardsModifier"/> moves the blast's centre down for the direction, lifting the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.AddExplosionForce(this, force, position, radius, upwardsModifier, mode);

    /// <summary>
    /// The world-space motion the body makes over the next <paramref name="seconds"/> at its
    /// present velocities: turning about its centre of mass and moving with it. A world transform
    /// fixed to the body, times this, is where it will be (a renderer drawing ahead uses it).
    /// </summary>
    public Matrix4x4 MotionOver(float seconds)
    {
        var centre = WorldCenterOfMass;
        var spin = AngularVelocity;
        float angle = spin.Length() * seconds;
        var turn = angle > 1e-6f ? Matrix4x4.CreateFromAxisAngle(spin / spin.Length(), angle) : Matrix4x4.Identity;
        return Matrix4x4.CreateTranslation(-centre) * turn * Matrix4x4.CreateTranslation(centre + Velocity * seconds);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Puts the body at a pose at once (a teleport; contacts are dropped).</summary>
    public void MoveTo(Vector3 position, Quaternion rotation) => PhysicsWorld.Teleport(this, position, rotation);

    void IPreparable.Prepare() => PhysicsWorld.Of(this)?.Prepare(this);
    void IPreparable.ReleasePrepared() => PhysicsWorld.Of(this)?.Forget(this);

    protected internal override void OnEnabled() => PhysicsWorld.Of(this)?.Add(this);
    protected internal override void OnDisabled() => PhysicsWorld.Of(this)?.Remove(this);
    protected internal override void OnDestroyed() => PhysicsWorld.Of(this)?.Forget(this);
}
