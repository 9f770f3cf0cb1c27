using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Walks its object over the ground from the player's move input (<see cref="GameInput.Axis"/> 0 and
/// 1), relative to the main camera: up moves away from the camera, right moves to its right. The
/// object turns to face where it goes. An <see cref="Animator"/> on the same object gets the bool
/// <see cref="MovingParameter"/> while it moves, when its controller has one.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    /// <summary>Ground speed in units per second at a multiplier of 1.</summary>
    /// <remarks>The game's characters run with multipliers of 0.2 to 0.35, which gives a brisk 6 to 10 units per second.</remarks>
    public float MoveSpeed = 30f;

    /// <summary>Scales <see cref="MoveSpeed"/>: how fast this particular character moves.</summary>
    public float MoveSpeedMultiplier = 1f;

    /// <summary>Degrees per second the object turns towards its direction of travel.</summary>
    public float TurnSpeed = 540f;

    /// <summary>Keeps the object within this distance of the origin on X and Z; 0 leaves it free.</summary>
    public float AreaHalfSize;

    /// <summary>Whether the player's input moves it; off while something else is in control.</summary>
    public bool InputEnabled = true;

    public string MovingParameter = "Moving";

    Animator? _animator;

    /// <summary>Velocity of the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsMoving => Velocity.LengthSquared() > 1e-6f;

    protected internal override void OnCreated() => _animator = GetComponent<Animator>();

    protected internal override void OnDisabled()
    {
        Velocity = Vector3.Zero;
        SetMovingFlag(false);
    }

    protected internal override void OnFrame()
    {
        if (!InputEnabled) { Move(Vector2.Zero); return; }
        Move(new Vector2(GameInput.Axis(0), GameInput.Axis(1)));
    }

    /// <summary>Moves for this frame by an input of -1 to 1 on each axis (x right, y forward), as seen from the main camera.</summary>
    public void Move(Vector2 input)
    {
        float dt = GameTime.Delta;
        Vector3 forward = CameraForward(), right = new(-forward.Z, 0f, forward.X);
        var direction = forward * input.Y + right * input.X;
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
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

        float yaw = GroundMath.YawOf(Transform.Forward);
        float turn = GroundMath.DeltaAngle(yaw, GroundMath.YawOf(direction));
        float step = TurnSpeed * dt;
        yaw += Math.Clamp(turn, -step, step);
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        SetMovingFlag(true);
    }

    Vector3 CameraForward()
    {
        var cam = Camera.Main;
        if (cam == null) return -Vector3.UnitZ;
        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // A camera looking straight down: its top edge shows the way forward.
            var up = cam.Transform.Up;
            flat = new Vector3(up.X, 0f, up.Z);
            if (flat.LengthSquared() < 1e-6f) return -Vector3.UnitZ;
        }
        return Vector3.Normalize(flat);
    }

    void SetMovingFlag(bool moving)
    {
        if (_animator == null || MovingParameter.Length == 0 || !_animator.HasParameter(MovingParameter)) return;
        if (_animator.GetBool(MovingParameter) != moving) _animator.SetBool(MovingParameter, moving);
    }
}
