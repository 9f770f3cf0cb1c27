using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Walks its object over the ground from the player's move input (<see cref="GameInput.Axis"/> 0 and
/// 1): up and down walk forward and back along the way it faces, left and right turn it. A tap turns
/// it a little (<see cref="TapTurn"/>), a hold turns it round at a steady rate after a short ramp, so a
/// player can line up on a door as easily as turn about; the chase camera stays behind that heading.
/// While <see cref="FaceTowards"/> is set it faces that way instead and left and right step it aside.
/// An <see cref="Animator"/> on the same object gets the bool <see cref="MovingParameter"/> while it
/// moves, when its controller has one.
/// </summary>
/// <remarks>
/// On an object with a dynamic <see cref="Rigidbody"/> (an upright capsule: rotation frozen, no
/// friction) it walks by physics: every physics step it sets the body's speed over the ground and
/// leaves the vertical speed to gravity and contacts, so it falls, slides along walls and stops at
/// buildings. Low steps (kerbs, up to <see cref="MaxStepHeight"/>) are climbed with a short upward
/// push when one is right ahead, since the round foot of the capsule alone stalls on the higher ones.
/// Without a body it moves its transform each frame.
/// </remarks>
public sealed class ThirdPersonController : Behaviour
{
    /// <summary>Ground speed in units per second at a multiplier of 1.</summary>
    /// <remarks>The game's characters run with multipliers of 0.2 to 0.35, which gives a brisk 6 to 10 units per second.</remarks>
    public float MoveSpeed = 30f;

    /// <summary>Scales <see cref="MoveSpeed"/>: how fast this particular character moves.</summary>
    public float MoveSpeedMultiplier = 1f;

    /// <summary>
    /// While set, the walker keeps facing this way and the input moves it relative to that facing (a
    /// fighter holding its aim on a target while it steps aside); null leaves the turning to the player.
    /// </summary>
    public Vector3? FaceTowards;

    /// <summary>Degrees per second the object turns to face <see cref="FaceTowards"/>.</summary>
    public float TurnSpeed = 540f;

    /// <summary>Degrees a single press of left or right turns it, however short the press.</summary>
    public float TapTurn = 12f;

    /// <summary>Degrees per second it turns the moment a turn key goes down.</summary>
    public float TurnStartRate = 90f;

    /// <summary>Degrees per second it turns once a turn key has been held for <see cref="TurnRampTime"/>.</summary>
    public float HoldTurnRate = 160f;

    /// <summary>Seconds over which a held turn speeds up from <see cref="TurnStartRate"/> to <see cref="HoldTurnRate"/>.</summary>
    public float TurnRampTime = 0.3f;

    /// <summary>Keeps the object within this distance of the origin on X and Z; 0 leaves it free.</summary>
    public float AreaHalfSize;

    /// <summary>Whether the player's input moves it; off while something else is in control.</summary>
    public bool InputEnabled = true;

    public string MovingParameter = "Moving";

    /// <summary>Highest step or kerb walked up without a jump, metres (physics walking only).</summary>
    public float MaxStepHeight = 0.4f;

    Animator? _animator;
    Rigidbody? _body;
    CapsuleCollider? _capsule;
    int _turnSide;      // -1 left, 1 right, 0 none: the turn key last pressed
    float _turnHeld;    // seconds the turn key has been down
    float _turnedSoFar; // degrees turned since it went down
    float _tapTurn;     // degrees this press turns at least
    bool _turnKeyDown;
    float _stepTop;   // world height of the step being climbed
    float _stepTime;  // seconds left of the climb
    const float StepUpTime = 0.4f;

    /// <summary>Velocity of the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsMoving => Velocity.LengthSquared() > 1e-6f;

    /// <summary>True when the last physics step found ground under the feet (physics walking only).</summary>
    public bool IsGrounded { get; private set; }

    protected internal override void OnCreated() => _animator = GetComponent<Animator>();

    protected internal override void OnEnabled()
    {
        _body = GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
    }

    protected internal override void OnDisabled()
    {
        Velocity = Vector3.Zero;
        SetMovingFlag(false);
        _turnSide = 0;
        _turnKeyDown = false;
        // A body left walking would slide on without friction.
        if (WalksByPhysics)
        {
            var v = _body!.Velocity;
            _body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

    bool WalksByPhysics => _body is { IsDestroyed: false, IsKinematic: false, IsActiveAndEnabled: true };

    Vector2 ReadInput() => InputEnabled ? new Vector2(GameInput.Axis(0), GameInput.Axis(1)) : Vector2.Zero;

    protected internal override void OnFrame()
    {
        // Turning is done at the frame, so a tap shorter than a physics step still counts and the
        // camera that follows in the late step sees the new heading at once.
        var input = ReadInput();
        Steer(input.X, GameTime.Delta);
        if (WalksByPhysics) return;
        Move(input);
    }

    /// <summary>
    /// Turns by this frame's share of the player's turn (<paramref name="turn"/> -1 left to 1 right),
    /// or towards <see cref="FaceTowards"/> while that is set.
    /// </summary>
    void Steer(float turn, float dt)
    {
        if (dt <= 0f) return;
        if (FaceTowards is { } face)
        {
            _turnSide = 0;
            _turnKeyDown = false;
            TurnTowards(face, dt);
            return;
        }

        int side = turn > 0f ? 1 : turn < 0f ? -1 : 0;
        bool down = side != 0;
        if (down && (!_turnKeyDown || side != _turnSide))
        {
            // A new press (or a change of side) starts a new turn; a stick pushed only a little
            // asks for less than a key.
            _turnSide = side;
            _turnHeld = 0f;
            _turnedSoFar = 0f;
            _tapTurn = TapTurn * MathF.Min(MathF.Abs(turn), 1f);
        }
        _turnKeyDown = down;
        if (_turnSide == 0) return;

        // Let go before the tap's few degrees are done, it finishes them and stops.
        if (!down && _turnedSoFar >= _tapTurn) { _turnSide = 0; return; }
        float ramp = TurnRampTime > 0f ? Math.Clamp(_turnHeld / TurnRampTime, 0f, 1f) : 1f;
        float rate = TurnStartRate + (HoldTurnRate - TurnStartRate) * ramp;
        float step = rate * (down ? MathF.Abs(turn) : 1f) * dt;
        if (!down) step = MathF.Min(step, _tapTurn - _turnedSoFar);
        if (down) _turnHeld += dt;
        _turnedSoFar += step;
        // Yaw grows to the left.
        Transform.Rotation = MathX.Euler(0f, GroundMath.YawOf(Transform.Forward) - _turnSide * step, 0f);
    }

    protected internal override void OnPhysicsStep()
    {
        if (!WalksByPhysics) return;
        Walk(ReadInput());
    }

    /// <summary>
    /// Sets this physics step's walking speed for an input of -1 to 1 on each axis (see
    /// <see cref="InputDirection"/>); the body keeps its vertical speed. Without a dynamic body it moves
    /// the transform as <see cref="Move"/> does.
    /// </summary>
    public void Walk(Vector2 input)
    {
        if (!WalksByPhysics) { Move(input); return; }
        var body = _body!;
        float dt = GameTime.Delta;
        var direction = InputDirection(input);
        bool moving = direction.LengthSquared() >= 0.0001f && dt > 0f;

        var velocity = body.Velocity;
        var position = Transform.Position;
        var wanted = moving ? direction * (MoveSpeed * MoveSpeedMultiplier) : Vector3.Zero;
        if (AreaHalfSize > 0f)
        {
            // At the edge of the area only moves back inwards are kept.
            if ((position.X >= AreaHalfSize && wanted.X > 0f) || (position.X <= -AreaHalfSize && wanted.X < 0f)) wanted.X = 0f;
            if ((position.Z >= AreaHalfSize && wanted.Z > 0f) || (position.Z <= -AreaHalfSize && wanted.Z < 0f)) wanted.Z = 0f;
        }

        // The world and the capsule once for the whole step: every probe below uses both.
        var world = PhysicsWorld.Of(this);
        var shape = Capsule(position);
        float gravity = MathF.Max(-(world?.Gravity ?? new Vector3(0f, -9.81f, 0f)).Y, 0.1f);
        var feet = shape.Feet;
        if (world != null) SlideAlongWalls(world, body, shape, ref wanted);

        float up = velocity.Y;
        IsGrounded = world != null && ProbeGround(world, body, shape);
        if (moving && IsGrounded && wanted.LengthSquared() > 0.01f)
        {
            float step = StepAhead(world!, body, shape, Vector3.Normalize(wanted));
            if (step > 0f)
            {
                // A hop with just the speed that lifts the feet over the edge.
                _stepTop = feet.Y + step;
                _stepTime = StepUpTime;
                up = MathF.Max(up, MathF.Sqrt(2f * gravity * (step + 0.06f)));
            }
        }
        if (_stepTime > 0f)
        {
            // While rising over it, never faster than what carries the feet a few centimetres over the
            // top: the round foot striking the edge adds a kick of its own that would throw it far higher.
            _stepTime -= dt;
            float left = _stepTop + 0.05f - feet.Y;
            if (left > 0f) up = MathF.Min(up, MathF.Sqrt(2f * gravity * left));
            else
            {
                up = MathF.Min(up, 0f);
                _stepTime = 0f;
            }
        }

        var next = new Vector3(wanted.X, up, wanted.Z);
        if (MathX.IsFinite(next))
        {
            if (moving && body.IsSleeping) body.WakeUp();
            body.Velocity = next;
        }

        Velocity = new Vector3(wanted.X, 0f, wanted.Z);
        SetMovingFlag(IsMoving);
    }

    /// <summary>The capsule's feet and size in world units.</summary>
    readonly record struct Shape(Vector3 Feet, float Radius, float Height);

    // A body without a capsule counts as a 0.4 m wide point.
    Shape Capsule(Vector3 position)
    {
        var c = _capsule;
        if (c == null || c.IsDestroyed) return new Shape(position, 0.4f, 1.8f);
        var scale = Transform.LossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = MathF.Max(c.Height, 2f * c.Radius) * MathF.Abs(scale.Y);
        return new Shape(Transform.TransformPoint(c.Center) - new Vector3(0f, height * 0.5f, 0f), c.Radius * s, height);
    }

    /// <summary>
    /// Takes out the part of the walk that goes into a wall just ahead, so the walker slides along it at
    /// the rest of its speed instead of grinding against it (contact friction would eat the slide).
    /// </summary>
    static void SlideAlongWalls(PhysicsWorld world, Rigidbody body, in Shape shape, ref Vector3 wanted)
    {
        float speed = wanted.Length();
        if (speed < 1e-3f) return;
        var centre = shape.Feet + new Vector3(0f, shape.Height * 0.5f, 0f);
        if (!world.SphereCast(centre, shape.Radius * 0.95f, wanted / speed, 0.25f, out var wall, body)) return;
        var n = new Vector3(wall.Normal.X, 0f, wall.Normal.Z);
        if (MathF.Abs(wall.Normal.Y) > 0.5f || n.LengthSquared() < 1e-6f) return;
        n = Vector3.Normalize(n);
        float into = Vector3.Dot(wanted, n);
        if (into < 0f) wanted -= n * into;
    }

    static bool ProbeGround(PhysicsWorld world, Rigidbody body, in Shape shape)
    {
        var origin = shape.Feet + new Vector3(0f, shape.Radius, 0f);
        return world.Raycast(origin, -Vector3.UnitY, shape.Radius + 0.12f, out var hit, body) && hit.Normal.Y > 0.5f;
    }

    /// <summary>Height of a step right ahead that can be walked up, or 0 when there is none (or it is too high).</summary>
    float StepAhead(PhysicsWorld world, Rigidbody body, in Shape shape, Vector3 direction)
    {
        if (MaxStepHeight <= 0f) return 0f;
        var (feet, radius, height) = shape;
        float reach = radius + 0.25f;

        // Something steep right in front of the feet: a kerb face, not a ramp.
        if (!world.Raycast(feet + new Vector3(0f, 0.04f, 0f), direction, reach, out var face, body)) return 0f;
        if (MathF.Abs(face.Normal.Y) > 0.5f) return 0f;

        // Its top, found from above, must be low enough and flat enough to stand on.
        float above = MathF.Min(MaxStepHeight + 0.05f, height);
        var probe = feet + direction * (face.Distance + 0.1f) + new Vector3(0f, above, 0f);
        if (!world.Raycast(probe, -Vector3.UnitY, above, out var top, body)) return 0f;
        if (top.Normal.Y < 0.7f) return 0f;
        float rise = top.Point.Y - feet.Y;
        if (rise <= 0.02f || rise > MaxStepHeight) return 0f;

        // And there must be room above it for the body.
        if (world.Raycast(feet + new Vector3(0f, rise + 0.05f, 0f), direction, reach, out _, body)) return 0f;
        return rise;
    }

    void TurnTowards(Vector3 direction, float dt)
    {
        float yaw = GroundMath.YawOf(Transform.Forward);
        float turn = GroundMath.DeltaAngle(yaw, GroundMath.YawOf(direction));
        if (MathF.Abs(turn) < 0.01f) return; // facing already: leave the pose (and the body's contacts) alone
        float step = TurnSpeed * dt;
        yaw += Math.Clamp(turn, -step, step);
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    /// <summary>Moves for this frame by an input of -1 to 1 on each axis (see <see cref="InputDirection"/>).</summary>
    public void Move(Vector2 input)
    {
        float dt = GameTime.Delta;
        var direction = InputDirection(input);
        if (direction.LengthSquared() < 0.0001f || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            SetMovingFlag(false);
            return;
        }

        Velocity = direction * (MoveSpeed * MoveSpeedMultiplier);
        var position = Transform.Position + Velocity * dt;
        if (AreaHalfSize > 0f)
        {
            position.X = Math.Clamp(position.X, -AreaHalfSize, AreaHalfSize);
            position.Z = Math.Clamp(position.Z, -AreaHalfSize, AreaHalfSize);
        }
        Transform.Position = position;
        SetMovingFlag(true);
    }

    /// <summary>
    /// The way an input of -1 to 1 on each axis (x right, y forward) walks on the ground, at most 1 long:
    /// forward and back along the facing; sideways only while <see cref="FaceTowards"/> holds the facing
    /// (otherwise left and right turn, see <see cref="Steer"/>).
    /// </summary>
    Vector3 InputDirection(Vector2 input)
    {
        var forward = GroundMath.Facing(GroundMath.YawOf(Transform.Forward));
        if (FaceTowards == null) return forward * Math.Clamp(input.Y, -1f, 1f);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var direction = forward * input.Y + right * input.X;
        return direction.LengthSquared() > 1f ? Vector3.Normalize(direction) : direction;
    }

    void SetMovingFlag(bool moving)
    {
        if (_animator == null || MovingParameter.Length == 0 || !_animator.HasParameter(MovingParameter)) return;
        if (_animator.GetBool(MovingParameter) != moving) _animator.SetBool(MovingParameter, moving);
    }
}
