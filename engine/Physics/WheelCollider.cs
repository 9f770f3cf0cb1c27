using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>What a wheel stands on.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;
    /// <summary>Load on the wheel in newtons.</summary>
    public float Force;
}

/// <summary>
/// A ray-cast wheel on a body above it: a suspension spring and damper along the body's down axis and
/// tyre grip at the contact, worked out inside every physics sub-step. Motor and brake torques drive
/// it, the steer angle turns it about the body's up axis.
/// </summary>
/// <remarks>
/// The wheel sits on a child object of the body; that object's position is the hardpoint, where the
/// suspension is fixed to the body. Each sub-step a ray goes down the body's down axis from there,
/// <see cref="SuspensionDistance"/> + <see cref="Radius"/> long, skipping the wheel's own body. On a
/// hit the spring and damper push along the body's up axis at the hardpoint, and the tyre pushes at
/// the contact: along the ground from the motor and the brake, and across it against sideways slip,
/// together never more than <see cref="Grip"/> times the load. Everything is worked out from the
/// body's motion in that very sub-step and applied at once as impulses: a spring pushed from the
/// motion of a whole step before rings at these stiffnesses and tips cars over kerbs. Ground steeper
/// than 60 degrees (the side of a kerb, of another car) is not ground: a wheel touching it is in the
/// air. A bad number (a zero-length tyre direction, a ray from inside something) is never applied.
/// A car controller drives its wheels itself (<see cref="Driver"/>), all four together in one pass,
/// so its anti-roll bars see both sides of an axle in the same sub-step.
/// </remarks>
public sealed class WheelCollider : Behaviour
{
    public float Radius = 0.35f;
    /// <summary>Travel of the suspension, metres.</summary>
    public float SuspensionDistance = 0.4f;
    /// <summary>Spring rate, N/m.</summary>
    public float Spring = 40000f;
    /// <summary>Damper, N·s/m.</summary>
    public float Damper = 4000f;
    /// <summary>Friction coefficient of the tyre.</summary>
    public float Grip = 1f;
    /// <summary>
    /// Share of the contact's sideways slip the tyre takes out in each sub-step (before the grip
    /// limit). A quarter, at four sub-steps of the game's step, holds a car in a hard turn without
    /// the chatter a full cancel gives.
    /// </summary>
    public float SideGrip = 0.25f;
    /// <summary>Rolling resistance as a share of the load, so a coasting car slows down.</summary>
    public float RollingResistance = 0.02f;
    /// <summary>Spin inertia of the wheel, kg·m², for its spin while in the air.</summary>
    public float WheelInertia = 1.2f;

    /// <summary>Drive torque, N·m (positive forward).</summary>
    public float MotorTorque;
    /// <summary>Brake torque, N·m.</summary>
    public float BrakeTorque;
    /// <summary>Degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>
    /// The behaviour that works this wheel out in its own sub-step pass (a car controller); while it is
    /// enabled the wheel leaves its sub-steps to it.
    /// </summary>
    public Behaviour? Driver { get; internal set; }

    Rigidbody? _body;
    PhysicsWorld? _world;
    bool _grounded;
    RaycastHit _hit;
    float _load;
    float _compression;
    float _travel; // hardpoint to wheel centre, along the body's down axis
    float _spin;   // rad/s
    // This sub-step's pose, from the cast, for the forces worked out after it.
    Vector3 _hardpoint, _up;
    Quaternion _bodyRotation;

    public bool IsGrounded => _grounded && IsActiveAndEnabled;
    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => _spin * (60f / MathF.Tau);
    /// <summary>Compression-adjusted world position of the wheel's centre (for the wheel mesh).</summary>
    public Vector3 WheelCenter => Transform.Position - BodyUp() * _travel;

    /// <summary>Compression of the spring in metres (0 fully out).</summary>
    public float Compression => _compression;

    /// <summary>The body this wheel holds up, once enabled.</summary>
    public Rigidbody? AttachedRigidbody => _body;

    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded) { hit = default; return false; }
        hit = new WheelHit { Point = _hit.Point, Normal = _hit.Normal, Collider = _hit.Collider, Force = _load };
        return true;
    }

    protected internal override void OnEnabled()
    {
        _body = GetComponentInParent<Rigidbody>();
        _travel = SuspensionDistance;
        _world = PhysicsWorld.Of(this);
        if (_world != null) _world.PreSubStep += OnPreSubStep;
    }

    protected internal override void OnDisabled()
    {
        if (_world != null) _world.PreSubStep -= OnPreSubStep;
        _world = null;
        _grounded = false;
        _load = 0f;
        _compression = 0f;
    }

    void OnPreSubStep(float dt)
    {
        if (Driver != null && Driver.IsActiveAndEnabled) return;
        if (!Cast() || _body!.IsKinematic) return;
        ComputeForces(dt, 0f, 0.25f);
        ApplyForces();
    }

    Vector3 BodyUp() => _body != null ? _body.Transform.Up : Transform.Up;

    // ---- the sub-step work: cast, work out, apply; a driver runs each for all its wheels before the next ----

    /// <summary>Casts the suspension ray from the body's pose of this sub-step; false when there is nothing to push.</summary>
    internal bool Cast()
    {
        _grounded = false;
        _load = 0f;
        var body = _body;
        var world = _world;
        if (body == null || world == null || !body.IsActiveAndEnabled || !IsActiveAndEnabled)
        {
            _compression = 0f;
            _travel = SuspensionDistance;
            return false;
        }

        var bodyPosition = body.Position;
        var bodyRotation = body.Rotation;
        var hardpoint = LivePoint(body, bodyPosition, bodyRotation, Transform.Position);
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        float length = SuspensionDistance + Radius;
        _hardpoint = hardpoint;
        _up = up;
        _bodyRotation = bodyRotation;

        if (!world.Raycast(hardpoint, -up, length, out var hit, body) || !float.IsFinite(hit.Distance))
        {
            _compression = 0f;
            _travel = SuspensionDistance;
            return true; // airborne, but the wheel still spins down
        }

        var normal = hit.Normal;
        if (!(normal.LengthSquared() > 1e-6f) || !MathX.IsFinite(normal))
        {
            // The hardpoint is inside something: treat it as ground right at the hardpoint.
            normal = up;
        }
        else normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, Vector3.UnitY) < 0.5f || Vector3.Dot(normal, up) < 0.5f)
        {
            _compression = 0f;
            _travel = SuspensionDistance;
            return true;
        }

        _hit = hit;
        _hit.Normal = normal;
        _grounded = true;
        float distance = Math.Clamp(hit.Distance, 0f, length);
        _compression = length - distance;
        _travel = MathF.Max(distance - Radius, 0f);
        return true;
    }

    /// <summary>
    /// Works out this sub-step's suspension and tyre impulses from the body's motion as it is now, without
    /// applying them, so the wheels of one body all see the same motion (applied one after the other, each
    /// would see the others' pushes and a straight car would drift). <paramref name="extraLoad"/> is added
    /// to the spring (anti-roll); <paramref name="massShare"/> is this wheel's share of the body's mass,
    /// the mass the tyre has to stop sliding.
    /// </summary>
    internal void ComputeForces(float dt, float extraLoad, float massShare)
    {
        _suspensionImpulse = Vector3.Zero;
        _tyreImpulse = Vector3.Zero;
        var body = _body;
        if (body == null || body.IsKinematic || dt <= 0f || !float.IsFinite(dt)) return;
        if (!_grounded)
        {
            SpinFree(dt);
            return;
        }

        var com = body.WorldCenterOfMass;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        var other = _hit.Rigidbody;
        bool otherMoves = other != null && other != body && !other.IsKinematic && other.IsActiveAndEnabled;

        // Suspension: spring on compression, damper on the hardpoint's speed along the body's up axis.
        var hardpointVelocity = velocity + Vector3.Cross(angular, _hardpoint - com);
        if (otherMoves) hardpointVelocity -= other!.GetPointVelocity(_hit.Point);
        float closing = -Vector3.Dot(hardpointVelocity, _up);
        float load = Spring * _compression + Damper * closing + extraLoad;
        if (!(load > 0f)) load = 0f;
        _load = load;
        _suspensionImpulse = _up * (load * dt);

        // Tyre frame on the ground: forward is the body's forward turned by the steer angle.
        var steer = Quaternion.CreateFromAxisAngle(_up, -SteerAngle * MathX.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(-Vector3.UnitZ, _bodyRotation), steer);
        var n = _hit.Normal;
        var forward = heading - n * Vector3.Dot(heading, n);
        if (!(forward.LengthSquared() > 1e-6f)) return;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(forward, n);

        var contact = _hit.Point;
        var contactVelocity = velocity + Vector3.Cross(angular, contact - com);
        if (otherMoves) contactVelocity -= other!.GetPointVelocity(contact);
        float vLong = Vector3.Dot(contactVelocity, forward);
        float vSide = Vector3.Dot(contactVelocity, side);

        float m = MathF.Max(massShare, 1e-3f) * body.Mass;
        float maxImpulse = Grip * load * dt;
        float radius = MathF.Max(Radius, 0.05f);

        // Along the ground: drive, then brake and rolling resistance, which stop the wheel but never turn it back.
        float jLong = MotorTorque / radius * dt;
        float after = vLong + jLong / m;
        float stopping = (MathF.Max(BrakeTorque, 0f) / radius + RollingResistance * load) * dt;
        jLong -= SignOf(after) * MathF.Min(stopping, m * MathF.Abs(after));

        // Across: take out a share of the sideways slip.
        float jSide = -SideGrip * m * vSide;

        float total = MathF.Sqrt(jLong * jLong + jSide * jSide);
        if (total > maxImpulse && total > 0f)
        {
            float scale = maxImpulse / total;
            jLong *= scale;
            jSide *= scale;
        }
        _tyreImpulse = forward * jLong + side * jSide;

        // A wheel on the ground rolls with it.
        _spin = vLong / radius;
    }

    /// <summary>Applies what <see cref="ComputeForces"/> worked out: the spring at the hardpoint, the tyre at the contact.</summary>
    internal void ApplyForces()
    {
        if (!_grounded || _body == null || _body.IsKinematic) return;
        var other = _hit.Rigidbody;
        bool otherMoves = other != null && other != _body && !other.IsKinematic && other.IsActiveAndEnabled;
        ApplyImpulse(_body, _suspensionImpulse, _hardpoint, other, otherMoves);
        ApplyImpulse(_body, _tyreImpulse, _hit.Point, other, otherMoves);
    }

    Vector3 _suspensionImpulse, _tyreImpulse;

    void SpinFree(float dt)
    {
        float torque = MotorTorque - SignOf(_spin) * MathF.Max(BrakeTorque, 0f);
        float inertia = MathF.Max(WheelInertia, 0.05f);
        float next = _spin + torque / inertia * dt;
        if (BrakeTorque > 0f && SignOf(next) != SignOf(_spin)) next = 0f;
        next *= 1f - MathF.Min(0.5f * dt, 1f); // bearing drag
        // A torque that is not a number must not leave the wheel spinning at one for ever.
        _spin = float.IsFinite(next) ? Math.Clamp(next, -400f, 400f) : 0f;
    }

    // MathF.Sign throws on NaN, once per sub-step per wheel; a bad number here is dealt with where it is
    // used (the impulses are checked before they reach the body), so the sign of NaN is simply 0.
    static float SignOf(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;

    static void ApplyImpulse(Rigidbody body, Vector3 impulse, Vector3 point, Rigidbody? other, bool otherMoves)
    {
        // One bad number would spread through the whole world in a step; never let it in.
        if (!MathX.IsFinite(impulse) || !MathX.IsFinite(point)) return;
        if (impulse.LengthSquared() < 1e-12f) return;
        body.AddForceAtPosition(impulse, point, ForceMode.Impulse);
        if (otherMoves) other!.AddForceAtPosition(-impulse, point, ForceMode.Impulse);
    }

    /// <summary>
    /// Where a point fixed to the body (given at the transform's pose) is at the body's live pose inside a
    /// sub-step. The body's transform is brought up to date after each whole step, so within the
    /// sub-steps of one step the live pose runs ahead of it.
    /// </summary>
    static Vector3 LivePoint(Rigidbody body, Vector3 position, Quaternion rotation, Vector3 atTransformPose)
    {
        var t = body.Transform;
        var local = Vector3.Transform(atTransformPose - t.Position, Quaternion.Inverse(t.Rotation));
        return position + Vector3.Transform(local, rotation);
    }
}
