using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Flies the flying car on its <see cref="Physics.Rigidbody"/>: lift off and climb (Space / pad South),
/// descend (Left Shift / pad East), forward and back (W/S, Up/Down), turn with a bank (A/D, Left/Right).
/// With no input it hovers; near the ground while descending slowly it lands and rests on its body.
/// </summary>
/// <remarks>
/// The body keeps its gravity; each physics step the controller gives it the lift that cancels
/// gravity plus what brings its climb rate to the wanted one, its speed along its heading towards the
/// wanted one, its sideways drift towards none, and a turn rate about the vertical that also rights
/// it. The pushes are accelerations that act through the step's sub-steps as gravity does, so lift and
/// gravity cancel exactly and a hover reads still between steps. Let go of climb
/// and descend and it holds the height it had. Descending, it slows down as a surface comes near and
/// settles on it: then it is landed, gives no lift and rests on its colliders until climb lifts it
/// off again. The visible bank goes to a child named "Body" (the model), never to the physics body.
/// Disabled, it gives nothing: a kinematic or frozen car stays where it is, a dynamic one falls.
/// Climb also works with E, descend with Q.
/// </remarks>
public sealed class FlightController : Behaviour
{
    public float MaxForwardSpeed = 40f;
    public float ClimbSpeed = 10f;
    public float TurnRate = 90f;
    public float MaxBank = 25f;
    public bool InputEnabled = true;

    /// <summary>Top speed backwards, m/s.</summary>
    public float MaxBackSpeed = 12f;
    /// <summary>Speeding up and slowing down along the heading, m/s².</summary>
    public float Acceleration = 14f;
    /// <summary>How quickly sideways drift dies away (per second), so a turn changes the course.</summary>
    public float DriftDamping = 3f;
    /// <summary>How quickly the climb rate reaches the wanted one (per second).</summary>
    public float ClimbResponse = 5f;
    /// <summary>How hard a descent brakes for the surface below, m/s²: it slows so as to touch down gently.</summary>
    public float LandingDeceleration = 5f;
    /// <summary>The speed a descent touches down at, m/s.</summary>
    public float TouchdownSpeed = 1.2f;
    /// <summary>How far down it looks for ground, metres.</summary>
    public float GroundProbe = 60f;
    /// <summary>How quickly the model banks into a turn and out of it (per second).</summary>
    public float BankSharpness = 5f;

    // ---- on-screen controls ----
    public bool ClimbHeld, DescendHeld, ForwardHeld, BackHeld;
    /// <summary>-1 to 1 from on-screen turn buttons.</summary>
    public float TurnOverride;

    /// <summary>True while resting on something below.</summary>
    public bool IsLanded { get; private set; }

    /// <summary>Gap between the bottom of the colliders and the surface below, metres (infinity when none within the probe).</summary>
    public float GroundGap { get; private set; } = float.PositiveInfinity;

    /// <summary>The height the hover holds with no climb or descend input.</summary>
    public float HoldHeight { get; private set; }

    /// <summary>Current visible bank of the model, degrees (positive rolls right).</summary>
    public float Bank { get; private set; }

    public void ClimbDown() => ClimbHeld = true;
    public void ClimbUp() => ClimbHeld = false;
    public void DescendDown() => DescendHeld = true;
    public void DescendUp() => DescendHeld = false;

    Rigidbody? _body;
    Transform? _model;
    Vector3 _modelPosition;
    Quaternion _modelRotation = Quaternion.Identity;
    bool _modelKnown;
    float _bottom;       // origin to the lowest point of the colliders, metres, measured once enabled
    bool _holding;
    bool _stepped;      // a physics step ran since it was enabled
    float _turn;         // smoothed turn input, for the bank
    readonly List<Collider> _colliders = new();

    protected internal override void OnEnabled()
    {
        _body = GetComponent<Rigidbody>();
        _model = Transform.Find("Body");
        if (_model != null && !_modelKnown)
        {
            _modelPosition = _model.LocalPosition;
            _modelRotation = _model.LocalRotation;
            _modelKnown = true;
        }
        _bottom = MeasureBottom();
        _holding = false;
        IsLanded = false;
        _stepped = false;
    }

    protected internal override void OnDisabled()
    {
        _turn = 0f;
        Bank = 0f;
        IsLanded = false;
        ApplyBank();
    }

    /// <summary>Distance from the object's origin down to the lowest point of its colliders (along its up axis).</summary>
    float MeasureBottom()
    {
        _colliders.Clear();
        SceneObject.CollectInChildren(_colliders);
        float lowest = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger) continue;
            float bottom = c switch
            {
                BoxCollider b => b.Center.Y - b.Size.Y * 0.5f,
                SphereCollider s => s.Center.Y - s.Radius,
                CapsuleCollider k => k.Center.Y - k.Height * 0.5f,
                _ => float.PositiveInfinity,
            };
            if (!float.IsFinite(bottom)) continue;
            // In the body's axes: the collider's own offset and scale under the body's object.
            var p = Transform.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(0f, bottom, 0f)));
            lowest = MathF.Min(lowest, p.Y);
        }
        _colliders.Clear();
        return float.IsFinite(lowest) ? -lowest : 0f;
    }

    protected internal override void OnPhysicsStep()
    {
        var body = _body;
        if (body == null || !body.IsActiveAndEnabled || body.IsKinematic) return;
        float dt = GameTime.Delta;
        if (dt <= 0f) return;

        // ---- input ----
        bool climb = ClimbHeld, descend = DescendHeld;
        float forwardInput = (ForwardHeld ? 1f : 0f) - (BackHeld ? 1f : 0f);
        float turn = TurnOverride;
        if (InputEnabled)
        {
            climb |= GameInput.KeyHeld(Key.Space) || GameInput.KeyHeld(Key.E) || GameInput.PadHeld(PadButton.South);
            descend |= GameInput.KeyHeld(Key.LeftShift) || GameInput.KeyHeld(Key.Q) || GameInput.PadHeld(PadButton.East);
            forwardInput += GameInput.Axis(1);
            if (turn == 0f) turn = GameInput.Axis(0);
        }
        forwardInput = Math.Clamp(forwardInput, -1f, 1f);
        turn = Math.Clamp(turn, -1f, 1f);
        if (climb && descend) climb = descend = false;

        var position = Transform.Position;
        var velocity = body.Velocity;
        var world = PhysicsWorld.Of(this);
        var gravity = world?.Gravity ?? new Vector3(0f, -9.81f, 0f);

        // ---- the ground below ----
        GroundGap = float.PositiveInfinity;
        if (world != null && world.Raycast(position, -Vector3.UnitY, GroundProbe + _bottom, out var hit, body) && float.IsFinite(hit.Distance))
            GroundGap = MathF.Max(hit.Distance - _bottom, 0f);

        // Switched on standing on something or just above it (the car it came from stood on the road):
        // it settles there and rests.
        if (!_stepped && GroundGap < 0.5f && !climb) IsLanded = true;
        _stepped = true;

        if (IsLanded)
        {
            // Resting: only climb lifts it off; a ground that went away makes it fly again.
            if (climb || GroundGap > 0.6f) { IsLanded = false; _holding = false; }
            else { _turn = 0f; return; }
        }

        // ---- vertical: climb, descend (slowing near a surface) or hold the height ----
        float wantedClimb;
        float response = ClimbResponse;
        if (climb) { wantedClimb = ClimbSpeed; _holding = false; }
        else if (descend)
        {
            _holding = false;
            // The speed from which braking at the landing deceleration stops it at the surface.
            float braking = MathF.Sqrt(2f * MathF.Max(LandingDeceleration, 0.1f) * GroundGap);
            wantedClimb = -Math.Clamp(braking, TouchdownSpeed, ClimbSpeed);
            if (braking < ClimbSpeed) response *= 2f; // follow the braking curve closely
            if (GroundGap < 0.08f && MathF.Abs(velocity.Y) < 0.6f)
            {
                IsLanded = true;
                return;
            }
        }
        else
        {
            if (!_holding) { HoldHeight = position.Y + velocity.Y * 0.2f; _holding = true; }
            wantedClimb = Math.Clamp((HoldHeight - position.Y) * 1.8f, -ClimbSpeed, ClimbSpeed);
        }
        // Lift cancels gravity, then changes the climb rate; like gravity it acts through the whole
        // step (a push at its start would leave the speed read between steps off by half a step of gravity).
        float climbAcceleration = (wantedClimb - velocity.Y) * (1f - MathF.Exp(-response * dt)) / dt;
        var lift = new Vector3(0f, -gravity.Y + climbAcceleration, 0f);

        // ---- horizontal: speed along the heading, no drift across it ----
        var heading = Transform.Forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
        var across = new Vector3(-heading.Z, 0f, heading.X);
        float along = Vector3.Dot(velocity, heading);
        float side = Vector3.Dot(velocity, across);
        float wantedAlong = forwardInput >= 0f ? forwardInput * MaxForwardSpeed : forwardInput * MaxBackSpeed;
        // The body's own drag is made up for, so the top speed is the one asked for.
        float dragLoss = body.Drag > 0f ? along * body.Drag : 0f;
        float alongAcceleration = Math.Clamp((wantedAlong - along) / dt + dragLoss, -Acceleration, Acceleration + MathF.Abs(dragLoss));
        float sideAcceleration = side * (MathF.Exp(-DriftDamping * dt) - 1f) / dt;
        var horizontal = heading * alongAcceleration + across * sideAcceleration;

        var acceleration = lift + horizontal;
        if (MathX.IsFinite(acceleration))
        {
            if (body.IsSleeping) body.WakeUp();
            body.AddForce(acceleration, ForceMode.Acceleration);
        }

        ApplyTurn(body, turn);
        _turn += (turn - _turn) * (1f - MathF.Exp(-BankSharpness * dt));
    }

    /// <summary>Turns about the vertical at the input's rate and rights the body (levels pitch and roll).</summary>
    void ApplyTurn(Rigidbody body, float turn)
    {
        var up = Transform.Up;
        // A rotation rate that brings the up axis back to vertical within a few tenths of a second.
        var level = Vector3.Cross(up, Vector3.UnitY) * 6f;
        var yaw = new Vector3(0f, -turn * TurnRate * MathX.Deg2Rad, 0f);
        var spin = level + yaw;
        if (MathX.IsFinite(spin)) body.AngularVelocity = spin;
    }

    protected internal override void OnFrame()
    {
        float target = IsLanded ? 0f : _turn * MaxBank;
        float dt = GameTime.Delta;
        if (dt > 0f) Bank += (target - Bank) * (1f - MathF.Exp(-BankSharpness * dt));
        ApplyBank();
    }

    void ApplyBank()
    {
        var model = _model;
        if (model == null || !_modelKnown || !model.SceneObject.IsAlive) return;
        // Roll about the body's centre of mass, so the model leans in place instead of swinging from its foot.
        var pivot = _body != null ? _body.CenterOfMass : Vector3.Zero;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Bank * MathX.Deg2Rad);
        model.LocalPosition = pivot + Vector3.Transform(_modelPosition - pivot, roll);
        model.LocalRotation = Quaternion.Normalize(roll * _modelRotation);
    }
}
