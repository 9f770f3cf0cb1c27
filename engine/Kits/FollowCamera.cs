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

    /// <summary>The wall and building check; its radius and return speed can be tuned.</summary>
    public CameraCollision Collision { get; } = new();

    float _yaw;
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
        Place(1f - MathF.Exp(-YawSharpness * dt), 1f - MathF.Exp(-FollowSharpness * dt), dt);
    }

    void Place(float yawBlend, float positionBlend, float dt)
    {
        var target = Target!;
        _yaw += GroundMath.DeltaAngle(_yaw, GroundMath.YawOf(target.Forward)) * yawBlend;
        var focus = target.Position + new Vector3(0f, LookHeight, 0f);
        var desired = target.Position - GroundMath.Facing(_yaw) * Distance + new Vector3(0f, Height, 0f);
        _free = positionBlend >= 1f ? desired : Vector3.Lerp(_free, desired, positionBlend);
        Transform.Position = Collision.Resolve(PhysicsWorld.Of(this), focus, _free, CameraCollision.BodyOf(target), dt);
        Transform.LookAt(focus);
    }
}
