using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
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
/// <remarks>
/// <para>How the inputs reach the wheels, and how other components override them. Each physics step
/// the controller's own step reads the player and writes <see cref="ThrottleInput"/>,
/// <see cref="BrakeInput"/>, <see cref="ClutchInput"/> and <see cref="SteerInput"/>. The wheel forces
/// are worked out later, inside the world's step, and at the start of that step (its first sub-step)
/// the controller takes the four values as they stand then: whatever a component wrote in its own
/// physics step wins, whether its step ran before the controller's or after it. Right after taking
/// them the controller puts the player's values back, so an override holds only for the steps in
/// which it is written again (the boost writes full throttle and an engaged clutch every step it
/// wants them). To tell an override written before its own step from its own last value, the
/// controller changes a value in its step only while the value is still the one it put there.</para>
/// <para><see cref="CutGas"/> is a plain switch: it stays until whoever set it clears it.</para>
/// <para>The controller works its wheels out itself in each sub-step: the four rays first, so the
/// anti-roll bar of each axle sees both of its wheels at once, then the four wheels' pushes from the
/// same motion of the body, then the pushes themselves (applied one wheel after the other, each would
/// see the pushes before it and a car would drift off a straight line). Steering is speed-sensitive
/// (<see cref="SteerLock"/>) and follows keys smoothly (<see cref="SteerSpeed"/>). Disabled, it lets go
/// of its wheels with the parking brake on: the car rolls to rest and stays there.</para>
/// </remarks>
public sealed class CarController : Behaviour
{
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    /// <summary>Visual wheel models that roll and (front) steer with the colliders of the same place.</summary>
    public Transform? FrontLeftMesh, FrontRightMesh, RearLeftMesh, RearRightMesh;
    /// <summary>Marks the centre of mass (its local position on the car); its forward is the car's thrust axis.</summary>
    public Transform? CenterOfMass;

    /// <summary>Engine torque at full throttle, N·m, shared by the driven wheels.</summary>
    public float MaxEngineTorque = 2400f;
    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    public float MaxBrakeTorque = 4000f;
    public float MaxSteerAngle = 32f;
    /// <summary>Top speed forward on the throttle alone, km/h (the boost's thrust goes past it).</summary>
    public float MaxSpeed = 160f;
    /// <summary>
    /// What full throttle reaches in town, km/h: a 48 m block goes by in under three seconds and a car let
    /// go stops inside one. Boost is for more.
    /// </summary>
    public const float TownSpeed = 65f;
    public float MaxReverseSpeed = 40f;

    /// <summary>Drive all four wheels instead of the rear two.</summary>
    public bool AllWheelDrive;
    /// <summary>
    /// Sideways acceleration the steering lock allows at speed, m/s²: the lock shrinks as the speed
    /// grows so a full turn of the wheel stays within the tyres' grip.
    /// </summary>
    public float SteerGripLimit = 9f;
    /// <summary>How fast the steering follows the input, in full locks per second (keys are all or nothing).</summary>
    public float SteerSpeed = 3.5f;
    /// <summary>How fast the steering comes back to straight with no input, locks per second.</summary>
    public float SteerReturnSpeed = 5f;
    /// <summary>Anti-roll bar stiffness per axle, N/m of compression difference.</summary>
    public float AntiRoll = 20000f;
    /// <summary>Air drag: force = this × speed², N (a coupe about 3; it also caps the boost's top speed).</summary>
    public float AirDrag = 3f;
    /// <summary>
    /// Engine braking with the throttle off, as a share of <see cref="MaxBrakeTorque"/>. It is spread over
    /// all four wheels: on the driven pair alone it would use up most of their grip and a car let go in
    /// a bend would swing its tail out. With the rolling resistance and the drag it brings a car let go
    /// at town speed to rest in a few seconds, so a newcomer can place it.
    /// </summary>
    public float EngineBraking = 0.12f;
    /// <summary>Brake share held on all wheels when the car is stopped with no throttle, or when the controller is off.</summary>
    public float ParkingBrake = 0.3f;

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

    /// <summary>
    /// The handbrake is held (Space, pad West, or the on-screen <see cref="HandbrakePedal"/>): every wheel
    /// brakes fully and the engine lets go, so it stops a car from town speed in well under a block.
    /// </summary>
    public bool Handbrake { get; private set; }

    /// <summary>Throttle, brake, clutch and steering the wheels were driven with in the last step (overrides included).</summary>
    public float AppliedThrottle { get; private set; }
    public float AppliedBrake { get; private set; }
    public float AppliedClutch { get; private set; }
    public float AppliedSteer { get; private set; }

    // ---- on-screen controls ----
    public bool GasPedal;
    public bool BrakePedal;
    /// <summary>The on-screen handbrake, held like Space.</summary>
    public bool HandbrakePedal;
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
    public void HandbrakeDown() => HandbrakePedal = true;
    public void HandbrakeUp() => HandbrakePedal = false;
    public void SteerLeftDown() => SteerInputOverride = -1f;
    public void SteerRightDown() => SteerInputOverride = 1f;
    public void SteerUp() => SteerInputOverride = 0f;

    // A stopped car is one slower than this along its length, m/s: brake then shifts into reverse.
    const float StoppedSpeed = 1f;

    readonly WheelCollider?[] _wheels = new WheelCollider?[4];
    readonly Transform?[] _meshes = new Transform?[4];
    readonly Quaternion[] _meshBase = new Quaternion[4];
    readonly bool[] _meshBaseKnown = new bool[4];
    readonly float[] _roll = new float[4];
    readonly float[] _extraLoad = new float[4];

    Rigidbody? _body;
    PhysicsWorld? _world;
    Vector3 _comLocal = new(float.NaN);
    float _steer;          // the player's smoothed steering
    bool _takePending;     // the controller's step ran: take the inputs at the next sub-step
    // The values the controller itself last put into the public inputs.
    float _ownThrottle, _ownBrake, _ownClutch, _ownSteer;
    float _engineTorqueShare;

    /// <summary>Forward speed along the car in m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    protected internal override void OnEnabled()
    {
        _body = GetComponent<Rigidbody>();
        CollectWheels();
        UpdateCenterOfMass();
        _world = PhysicsWorld.Of(this);
        if (_world != null) _world.PreSubStep += OnPreSubStep;
    }

    protected internal override void OnDisabled()
    {
        if (_world != null) _world.PreSubStep -= OnPreSubStep;
        _world = null;
        // No more input: the wheels are left to themselves with the parking brake on, so the car
        // rolls to rest and stays there.
        ThrottleInput = BrakeInput = ClutchInput = SteerInput = 0f;
        // An on-screen pedal held by the pointer as the car left play never sees its release: let go
        // of it here, or the car would drive (or brake) by itself when it comes back.
        GasPedal = BrakePedal = HandbrakePedal = false;
        SteerInputOverride = 0f;
        _ownThrottle = _ownBrake = _ownClutch = _ownSteer = 0f;
        AppliedThrottle = AppliedBrake = AppliedClutch = AppliedSteer = 0f;
        _steer = 0f;
        Handbrake = false;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w == null) continue;
            w.MotorTorque = 0f;
            w.BrakeTorque = MaxBrakeTorque * ParkingBrake;
            if (w.Driver == this) w.Driver = null;
        }
    }

    void CollectWheels()
    {
        _wheels[0] = FrontLeftWheel; _wheels[1] = FrontRightWheel; _wheels[2] = RearLeftWheel; _wheels[3] = RearRightWheel;
        _meshes[0] = FrontLeftMesh; _meshes[1] = FrontRightMesh; _meshes[2] = RearLeftMesh; _meshes[3] = RearRightMesh;
        for (int i = 0; i < 4; i++)
            if (_wheels[i] is { } w) w.Driver = this;
    }

    void UpdateCenterOfMass()
    {
        if (_body == null || CenterOfMass == null || !CenterOfMass.SceneObject.IsAlive) return;
        var local = Transform.InverseTransformPoint(CenterOfMass.Position);
        if (local == _comLocal) return;
        _comLocal = local;
        _body.CenterOfMass = local;
    }

    protected internal override void OnPhysicsStep()
    {
        UpdateCenterOfMass();
        var body = _body;
        if (body == null) return;

        var velocity = body.Velocity;
        Speed = velocity.Length() * 3.6f;
        ForwardSpeed = Vector3.Dot(velocity, Transform.Forward);

        // The player's pedals and steering.
        float gas = 0f, brake = 0f, steerTarget = 0f;
        bool handbrake = false;
        if (InputEnabled)
        {
            float vertical = GameInput.Axis(1);
            gas = MathF.Max(vertical, 0f);
            brake = MathF.Max(-vertical, 0f);
            if (GasPedal || GameInput.PadHeld(PadButton.RightTrigger)) gas = 1f;
            if (BrakePedal || GameInput.PadHeld(PadButton.LeftTrigger)) brake = 1f;
            steerTarget = SteerInputOverride != 0f ? Math.Clamp(SteerInputOverride, -1f, 1f) : GameInput.Axis(0);
            handbrake = HandbrakePedal || GameInput.KeyHeld(Key.Space) || GameInput.PadHeld(PadButton.West);
        }
        Handbrake = handbrake;

        // Brake held at a standstill shifts into reverse; gas held at a standstill shifts back.
        if (Direction == 1 && brake > 0f && gas == 0f && ForwardSpeed < StoppedSpeed) Direction = -1;
        else if (Direction == -1 && gas > 0f && brake == 0f && ForwardSpeed > -StoppedSpeed) Direction = 1;
        float throttle = Direction == 1 ? gas : brake;
        float braking = Direction == 1 ? brake : gas;

        float dt = GameTime.Delta;
        float rate = MathF.Abs(steerTarget) < 0.01f || MathF.Sign(steerTarget) != MathF.Sign(_steer) ? SteerReturnSpeed : SteerSpeed;
        _steer = MathX.MoveTowards(_steer, steerTarget, MathF.Max(rate, 0f) * dt);

        ThrottleInput = Own(ThrottleInput, ref _ownThrottle, throttle);
        BrakeInput = Own(BrakeInput, ref _ownBrake, braking);
        ClutchInput = Own(ClutchInput, ref _ownClutch, 0f);
        SteerInput = Own(SteerInput, ref _ownSteer, _steer);
        _takePending = true;

        if (throttle > 0f && body.IsSleeping) body.WakeUp();
    }

    // The controller's value replaces the current one only while nobody else has written it since
    // the controller put its own there; an earlier override in this step stands.
    static float Own(float current, ref float own, float value)
    {
        float result = current == own ? value : current;
        own = value;
        return result;
    }

    /// <summary>Takes this step's inputs (overrides included) and turns them into wheel torques and steering.</summary>
    void TakeInputs()
    {
        _takePending = false;
        AppliedThrottle = Math.Clamp(ThrottleInput, 0f, 1f);
        AppliedBrake = Math.Clamp(BrakeInput, 0f, 1f);
        AppliedClutch = Math.Clamp(ClutchInput, 0f, 1f);
        AppliedSteer = Math.Clamp(SteerInput, -1f, 1f);
        ThrottleInput = _ownThrottle;
        BrakeInput = _ownBrake;
        ClutchInput = _ownClutch;
        SteerInput = _ownSteer;

        float speed = MathF.Abs(ForwardSpeed);
        float limit = (Direction == 1 ? MaxSpeed : MaxReverseSpeed) / 3.6f;
        // The engine fades out over the last tenth of the top speed, so the car settles there.
        float fade = limit <= 0f ? 0f : Math.Clamp((limit - speed) / (0.1f * limit), 0f, 1f);
        if ((Direction == 1 && ForwardSpeed < -StoppedSpeed) || (Direction == -1 && ForwardSpeed > StoppedSpeed)) fade = 1f;
        float engine = CutGas || Handbrake ? 0f : MaxEngineTorque * AppliedThrottle * (1f - AppliedClutch) * fade * Direction;

        int driven = 0;
        for (int i = 0; i < 4; i++) if (_wheels[i] is { IsActiveAndEnabled: true } && IsDriven(i)) driven++;
        _engineTorqueShare = driven > 0 ? engine / driven : 0f;

        bool stopped = speed < 0.5f && AppliedThrottle == 0f;
        float lockAngle = SteerLock(speed);
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w == null) continue;
            bool isDriven = IsDriven(i);
            w.MotorTorque = isDriven ? _engineTorqueShare : 0f;
            float brake = AppliedBrake * MaxBrakeTorque;
            if (AppliedThrottle == 0f && AppliedClutch < 1f) brake += EngineBraking * MaxBrakeTorque;
            if (Handbrake) brake = MathF.Max(brake, MaxBrakeTorque);
            if (stopped) brake = MathF.Max(brake, ParkingBrake * MaxBrakeTorque);
            w.BrakeTorque = brake;
            w.SteerAngle = i < 2 ? AppliedSteer * lockAngle : 0f;
        }
    }

    bool IsDriven(int wheel) => AllWheelDrive || wheel >= 2;

    /// <summary>The steering lock at a speed (m/s): full at a crawl, then what keeps the turn within the tyres' grip.</summary>
    public float SteerLock(float speed)
    {
        float wheelbase = Wheelbase();
        if (speed < 1f || SteerGripLimit <= 0f) return MaxSteerAngle;
        float grip = MathF.Atan(wheelbase * SteerGripLimit / (speed * speed)) * MathX.Rad2Deg;
        return MathF.Min(MaxSteerAngle, grip);
    }

    float Wheelbase()
    {
        var front = FrontLeftWheel ?? FrontRightWheel;
        var rear = RearLeftWheel ?? RearRightWheel;
        if (front == null || rear == null) return 2.6f;
        float d = MathF.Abs(Vector3.Dot(front.Transform.Position - rear.Transform.Position, Transform.Forward));
        return d > 0.5f ? d : 2.6f;
    }

    void OnPreSubStep(float dt)
    {
        var body = _body;
        if (body == null || !body.IsActiveAndEnabled) return;
        if (_takePending) TakeInputs();
        if (body.IsKinematic)
        {
            // Moved by code (a carrier, a parked car): the wheels still tell what they stand on, but push nothing.
            for (int i = 0; i < 4; i++)
                if (_wheels[i] is { IsActiveAndEnabled: true } w && w.Driver == this) w.Cast();
            return;
        }

        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            _extraLoad[i] = 0f;
            var w = _wheels[i];
            if (w == null || !w.IsActiveAndEnabled || w.Driver != this) continue;
            w.Cast();
            if (w.IsGrounded) grounded++;
        }

        // Anti-roll: each axle's bar pushes the more compressed side up and the other side down.
        for (int axle = 0; axle < 2; axle++)
        {
            var left = _wheels[axle * 2];
            var right = _wheels[axle * 2 + 1];
            if (left is not { IsGrounded: true } || right is not { IsGrounded: true }) continue;
            float bar = AntiRoll * (left.Compression - right.Compression);
            _extraLoad[axle * 2] = bar;
            _extraLoad[axle * 2 + 1] = -bar;
        }

        // All four from the same motion first, then all four pushes.
        float share = 1f / Math.Max(grounded, 1);
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w == null || !w.IsActiveAndEnabled || w.Driver != this) continue;
            w.ComputeForces(dt, _extraLoad[i], share);
        }
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w == null || !w.IsActiveAndEnabled || w.Driver != this) continue;
            w.ApplyForces();
        }

        // Air drag at the centre of mass.
        if (AirDrag > 0f)
        {
            var v = body.Velocity;
            float s = v.Length();
            if (s > 0.1f && float.IsFinite(s))
                body.AddForce(-v * (AirDrag * s * dt), ForceMode.Impulse);
        }
    }

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        var rotation = Transform.Rotation;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            var mesh = _meshes[i];
            if (w == null || mesh == null || !mesh.SceneObject.IsAlive) continue;
            if (!_meshBaseKnown[i])
            {
                // The model's own turn relative to the car, kept under the roll and the steering.
                _meshBase[i] = Quaternion.Normalize(Quaternion.Inverse(rotation) * mesh.Rotation);
                _meshBaseKnown[i] = true;
            }
            _roll[i] = (_roll[i] + w.Rpm * 6f * dt) % 360f;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathX.Deg2Rad);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_roll[i] * MathX.Deg2Rad);
            if (w.IsActiveAndEnabled) mesh.Position = w.WheelCenter;
            mesh.Rotation = Quaternion.Normalize(rotation * steer * roll * _meshBase[i]);
        }
    }
}
