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

    /// <summary>Drive torque, N·m (positive forward).</summary>
    public float MotorTorque;
    /// <summary>Brake torque, N·m.</summary>
    public float BrakeTorque;
    /// <summary>Degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle;

    public bool IsGrounded => throw new NotImplementedException();
    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => throw new NotImplementedException();
    /// <summary>Compression-adjusted world position of the wheel's centre (for the wheel mesh).</summary>
    public Vector3 WheelCenter => throw new NotImplementedException();

    public bool GetGroundHit(out WheelHit hit) => throw new NotImplementedException();
}
