using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The one car camera the car-controller kit shares between its cars: it chases its target at
/// <see cref="TPSDistance"/> behind and <see cref="TPSHeight"/> above, and pulls in when a wall or
/// building would come between it and the car.
/// </summary>
/// <remarks>
/// Only its heading lags behind the car's (so it swings round behind in a turn) and its height
/// smooths out bumps; the distance is held exactly whatever the speed, so the car never runs away
/// from the camera. It snaps into place when it is switched on and when its target changes.
/// While <see cref="LookBehindKey"/> (or an on-screen button setting <see cref="LookBehind"/>) is
/// held it swings round in front of the car to look back past it, for reversing into a bay, and swings
/// back behind when let go.
/// </remarks>
public sealed class CarCamera : Behaviour
{
    public Transform? Target;
    /// <summary>Third-person distance behind the car (the boost moves it out and back in).</summary>
    public float TPSDistance = 10f;
    public float TPSHeight = 3.8f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 1f;
    /// <summary>How quickly it swings round behind a turning car (per second).</summary>
    public float YawSharpness = 3f;
    /// <summary>How quickly it follows the car up and down (per second).</summary>
    public float HeightSharpness = 8f;
    /// <summary>Pulled in nearer than this (metres, seen from above), it looks past the car by half the shortfall, keeping the car in the lower part of the view.</summary>
    public float LookAhead = 5f;
    /// <summary>Held, the camera looks back past the car.</summary>
    public Key LookBehindKey = Key.X;
    /// <summary>Set while an on-screen look-back button is held; works as the key does.</summary>
    public bool LookBehind;
    /// <summary>How quickly it swings round for a look back and returns (per second).</summary>
    public float LookBehindSharpness = 9f;

    /// <summary>True while the look back is asked for.</summary>
    public bool LookingBack { get; private set; }

    /// <summary>
    /// The wall and building check; its radius and return speed can be tuned. A car seen from nearer
    /// than a few metres past its body is mostly roof, so it climbs well over the car instead.
    /// </summary>
    public CameraCollision Collision { get; } = new() { Lead = 3f };

    Transform? _placedFor;
    float _yaw;
    float _height;
    // Still swinging to or from a look back: the quick swing holds until the camera is round.
    bool _swinging;

    protected internal override void OnEnabled() { _placedFor = null; _swinging = false; }

    /// <summary>Puts the camera straight into its place behind the target.</summary>
    public void Snap()
    {
        var target = Target;
        if (target == null || !target.SceneObject.IsAlive) return;
        _yaw = GroundMath.YawOf(target.Forward);
        _height = target.Position.Y;
        Collision.Reset();
        _placedFor = target;
        Place(target, 0f);
    }

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.SceneObject.IsAlive) return;
        if (_placedFor != target) { Snap(); return; }
        float dt = GameTime.Delta;
        if (dt <= 0f) return;

        bool back = LookBehind || (LookBehindKey != Key.None && GameInput.KeyHeld(LookBehindKey));
        if (back != LookingBack) { LookingBack = back; _swinging = true; }
        var forward = target.Forward;
        // Pointing straight up or down (mid-flip) the heading means nothing: keep the last one.
        if (forward.X * forward.X + forward.Z * forward.Z > 0.04f)
        {
            float delta = GroundMath.DeltaAngle(_yaw, GroundMath.YawOf(forward) + (back ? 180f : 0f));
            if (MathF.Abs(delta) < 0.5f) _swinging = false;
            float sharpness = _swinging || back ? LookBehindSharpness : YawSharpness;
            _yaw += delta * (1f - MathF.Exp(-sharpness * dt));
        }
        _height += (target.Position.Y - _height) * (1f - MathF.Exp(-HeightSharpness * dt));
        Place(target, dt);
    }

    void Place(Transform target, float dt)
    {
        var p = target.Position;
        var ground = new Vector3(p.X, _height, p.Z);
        var focus = ground + new Vector3(0f, LookHeight, 0f);
        var wanted = ground - GroundMath.Facing(_yaw) * TPSDistance + new Vector3(0f, TPSHeight, 0f);
        var at = Collision.Resolve(PhysicsWorld.Of(this), focus, wanted, CameraCollision.BodyOf(target), dt);
        Transform.Position = at;
        // Pulled in close (over the car, against a wall) it looks past the car, not down onto its roof.
        float near = MathF.Sqrt((focus.X - at.X) * (focus.X - at.X) + (focus.Z - at.Z) * (focus.Z - at.Z));
        var look = focus;
        if (Collision.PulledIn && near < LookAhead) look += GroundMath.Facing(_yaw) * ((LookAhead - near) * 0.5f);
        Transform.LookAt(look);
    }
}
