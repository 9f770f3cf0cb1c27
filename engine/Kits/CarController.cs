using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The car-controller kit: drives a <see cref="Rigidbody"/> on four <see cref="WheelCollider"/>s from
/// the player's input (W/S or Up/Down throttle and brake/reverse, A/D or Left/Right steering, Space
/// handbrake; the left stick and triggers of a pad), or from the on-screen pedals through
/// <see cref="GasPedal"/>, <see cref="BrakePedal"/> and <see cref="SteerInputOverride"/>. It shifts into
/// reverse when the car is stopped and brake is held. The values other components read (speed,
/// direction, the inputs, gas cut) are public.
/// </summary>
public sealed class CarController : Behaviour
{
    // wheels: front left, front right, rear left, rear right
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    /// <summary>Visual wheel models that roll and (front) steer with their colliders, same order.</summary>
    public Transform? FrontLeftMesh, FrontRightMesh, RearLeftMesh, RearRightMesh;
    /// <summary>Marks the centre of mass (its local position on the car); its forward is the car's thrust axis.</summary>
    public Transform? CenterOfMass;

    public float MaxEngineTorque = 2400f;
    public float MaxBrakeTorque = 4000f;
    public float MaxSteerAngle = 32f;
    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeed = 160f;
    public float MaxReverseSpeed = 40f;

    /// <summary>Whether the player's keys and stick drive it (off while something else is in control).</summary>
    public bool InputEnabled = true;

    // ---- what other components read and write (the boost, the detectors) ----
    /// <summary>Speed in km/h, always positive.</summary>
    public float Speed { get; private set; }
    /// <summary>1 in a forward gear, -1 in reverse.</summary>
    public int Direction { get; private set; } = 1;
    /// <summary>0 to 1, this step's throttle.</summary>
    public float ThrottleInput;
    /// <summary>0 to 1, this step's brake.</summary>
    public float BrakeInput;
    /// <summary>0 to 1: 1 disengages the engine from the wheels.</summary>
    public float ClutchInput;
    /// <summary>-1 to 1.</summary>
    public float SteerInput;
    /// <summary>While set the engine gives no torque (the throttle still reads).</summary>
    public bool CutGas;

    // ---- on-screen controls ----
    public bool GasPedal;
    public bool BrakePedal;
    /// <summary>-1 to 1 from on-screen steering buttons; 0 leaves steering to keys and stick.</summary>
    public float SteerInputOverride;

    public Rigidbody? Body => GetComponent<Rigidbody>();

    public IEnumerable<WheelCollider> Wheels
    {
        get
        {
            if (FrontLeftWheel != null) yield return FrontLeftWheel;
            if (FrontRightWheel != null) yield return FrontRightWheel;
            if (RearLeftWheel != null) yield return RearLeftWheel;
            if (RearRightWheel != null) yield return RearRightWheel;
        }
    }

    // On-screen button operations (press / release).
    public void GasDown() => GasPedal = true;
    public void GasUp() => GasPedal = false;
    public void BrakeDown() => BrakePedal = true;
    public void BrakeUp() => BrakePedal = false;
    public void SteerLeftDown() => SteerInputOverride = -1f;
    public void SteerRightDown() => SteerInputOverride = 1f;
    public void SteerUp() => SteerInputOverride = 0f;
}

/// <summary>
/// The one car camera the car-controller kit shares between its cars: it chases its target at
/// <see cref="TPSDistance"/> behind and <see cref="TPSHeight"/> above, and pulls in when a wall or
/// building would come between it and the car.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public Transform? Target;
    /// <summary>Third-person distance behind the car (the boost moves it out and back in).</summary>
    public float TPSDistance = 10f;
    public float TPSHeight = 3.8f;
    public float LookHeight = 1f;
}
