using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// A chase camera: it sits behind and above its target, swings round behind it as the target turns
/// and looks at a point above its feet. It snaps into place when it is switched on, so a camera
/// change never swoops across the city. It keeps out of walls and buildings between it and the
/// target (<see cref="Collision"/>).
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 4f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 1.6f;
    /// <summary>How quickly the camera closes in on its place (per second; higher is tighter).</summary>
    public float FollowSharpness = 6f;
    /// <summary>How quickly it swings round behind a turning target (per second).</summary>
    public float YawSharpness = 2.5f;

    /// <summary>
    /// For a walker: the camera stays right behind the target's heading instead of trailing it. Only its
    /// yaw eases (at <see cref="YawSharpness"/>, which should then be high: an exponential ease never
    /// overshoots) and its height (at <see cref="HeightSharpness"/>, so steps and kerbs do not bob the
    /// view); its place around the target is never smoothed, so it neither lags a walk nor swings out
    /// on a turn.
    /// </summary>
    public bool HoldBehind;

    /// <summary>How quickly a <see cref="HoldBehind"/> camera follows the target up and down (per second).</summary>
    public float HeightSharpness = 8f;

    /// <summary>Most a <see cref="HoldBehind"/> camera's height trails the target's, metres, so a fall is not left behind.</summary>
    public float MaxHeightLag = 0.5f;

    /// <summary>The wall and building check; its radius and return speed can be tuned.</summary>
    public CameraCollision Collision { get; } = new();

    float _yaw;
    float _ground; // the target's eased height (held-behind cameras)
    bool _placed;
    // Where the camera would be without walls: it is smoothed on its own, so coming back out from
    // behind a wall eases once (in the collision check), not twice.
    Vector3 _free;

    protected internal override void OnEnabled() => _placed = false;

    /// <summary>Puts the camera straight into its place behind the target.</summary>
    public void Snap()
    {
        if (Target == null || !Target.SceneObject.IsAlive) return;
        _yaw = GroundMath.YawOf(Target.Forward);
        _ground = Target.Position.Y;
        Collision.Reset();
        Place(1f, 1f, 0f);
        _placed = true;
    }

    protected internal override void OnLateFrame()
    {
        if (Target == null || !Target.SceneObject.IsAlive) return;
        if (!_placed) { Snap(); return; }
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        float follow = HoldBehind ? HeightSharpness : FollowSharpness;
        Place(1f - MathF.Exp(-YawSharpness * dt), 1f - MathF.Exp(-follow * dt), dt);
    }

    void Place(float yawBlend, float positionBlend, float dt)
    {
        var target = Target!;
        _yaw += GroundMath.DeltaAngle(_yaw, GroundMath.YawOf(target.Forward)) * yawBlend;
        var at = target.Position;
        if (HoldBehind)
        {
            _ground += (at.Y - _ground) * positionBlend;
            _ground = Math.Clamp(_ground, at.Y - MaxHeightLag, at.Y + MaxHeightLag);
            at.Y = _ground;
        }
        var focus = at + new Vector3(0f, LookHeight, 0f);
        var desired = at - GroundMath.Facing(_yaw) * Distance + new Vector3(0f, Height, 0f);
        _free = HoldBehind || positionBlend >= 1f ? desired : Vector3.Lerp(_free, desired, positionBlend);
        Transform.Position = Collision.Resolve(PhysicsWorld.Of(this), focus, _free, CameraCollision.BodyOf(target), dt);
        Transform.LookAt(focus);
    }
}
