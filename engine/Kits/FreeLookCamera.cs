using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// A free-look camera rig: the mouse (or right stick, or the touch layer's look axis) turns it about
/// its follow target; tilt is held above <see cref="MinTilt"/>.
/// </summary>
/// <remarks>
/// The mouse turns the view while the right button is held, so the left button stays free for the
/// game's on-screen buttons; with <see cref="MouseLookAlways"/> set (a locked, hidden pointer) every
/// mouse movement turns it. The right stick and <see cref="LookAxisX"/> turn it at
/// <see cref="StickSpeed"/>. It keeps out of walls like the other follow cameras, and holds still
/// while game time is frozen.
/// </remarks>
public sealed class FreeLookCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7f;
    /// <summary>Lowest tilt in degrees (negative looks up from below).</summary>
    public float MinTilt = -10f;
    public float MaxTilt = 70f;
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float Sensitivity = 0.25f;
    /// <summary>Extra horizontal look input, -1 to 1 (the touch layer's look axis).</summary>
    public float LookAxisX;

    /// <summary>Height above the target's origin that the camera orbits and looks at.</summary>
    public float LookHeight = 1.6f;
    /// <summary>Tilt the camera starts with, degrees above the horizon.</summary>
    public float StartTilt = 15f;
    /// <summary>Degrees per second at a full stick or look axis.</summary>
    public float StickSpeed = 150f;
    /// <summary>Turn with every mouse movement, not only while the right button is held.</summary>
    public bool MouseLookAlways;

    /// <summary>The wall and building check; its radius and return speed can be tuned.</summary>
    public CameraCollision Collision { get; } = new();

    const float StickDeadZone = 0.15f;

    float _yaw, _tilt;
    Transform? _placedFor;

    /// <summary>Heading of the view in degrees (0 looks along -Z).</summary>
    public float Yaw { get => _yaw; set => _yaw = value; }
    /// <summary>Tilt of the view in degrees above the horizon, within the limits.</summary>
    public float Tilt { get => _tilt; set => _tilt = Math.Clamp(value, MinTilt, MaxTilt); }

    protected internal override void OnEnabled() => _placedFor = null;

    /// <summary>Puts the camera behind the target at its starting tilt.</summary>
    public void Snap()
    {
        var target = Target;
        if (target == null || !target.SceneObject.IsAlive) return;
        _yaw = GroundMath.YawOf(target.Forward);
        _tilt = Math.Clamp(StartTilt, MinTilt, MaxTilt);
        _placedFor = target;
        Collision.Reset();
        Place(target, 0f);
    }

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.SceneObject.IsAlive) return;
        if (_placedFor != target) { Snap(); return; }
        float dt = GameTime.Delta;
        if (dt <= 0f) return;

        float yawInput = 0f, tiltInput = 0f;
        if (MouseLookAlways || GameInput.MouseHeld(MouseButton.Right))
        {
            var d = GameInput.MouseDelta;
            // A pointer that just came into the window reports a jump from nowhere.
            if (float.IsFinite(d.X) && float.IsFinite(d.Y) && MathF.Abs(d.X) < 2000f && MathF.Abs(d.Y) < 2000f)
            {
                yawInput -= d.X * Sensitivity;
                tiltInput += d.Y * Sensitivity;
            }
        }
        var input = Runtime.Current?.InputState;
        float stickX = input?.Axis(2) ?? 0f, stickY = input?.Axis(3) ?? 0f;
        if (MathF.Abs(stickX) < StickDeadZone) stickX = 0f;
        if (MathF.Abs(stickY) < StickDeadZone) stickY = 0f;
        float look = Math.Clamp(stickX + LookAxisX, -1f, 1f);
        yawInput -= look * StickSpeed * dt;
        tiltInput += stickY * StickSpeed * dt;

        _yaw = (_yaw + yawInput) % 360f;
        _tilt = Math.Clamp(_tilt + tiltInput, MinTilt, MaxTilt);
        Place(target, dt);
    }

    void Place(Transform target, float dt)
    {
        var focus = target.Position + new Vector3(0f, LookHeight, 0f);
        float tilt = _tilt * MathX.Deg2Rad;
        var back = -GroundMath.Facing(_yaw) * (MathF.Cos(tilt) * Distance) + new Vector3(0f, MathF.Sin(tilt) * Distance, 0f);
        Transform.Position = Collision.Resolve(PhysicsWorld.Of(this), focus, focus + back, CameraCollision.BodyOf(target), dt);
        Transform.LookAt(focus);
    }
}
