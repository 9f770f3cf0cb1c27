using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Keeps a follow camera out of walls and buildings: a small sphere is swept from the point the
/// camera looks at towards the place it wants to be, and on a hit the camera comes in to just before
/// it. Coming in is immediate (a wall never shows from inside); going back out once the way is clear
/// eases, so the view does not jump when the player passes a lamp post. One per camera.
/// </summary>
public sealed class CameraCollision
{
    /// <summary>Radius of the swept sphere, metres: a little more than the camera's near plane.</summary>
    public float Radius = 0.3f;
    /// <summary>Gap kept in front of what was hit, metres.</summary>
    public float Margin = 0.05f;
    /// <summary>How quickly the camera goes back out once the way is clear (per second).</summary>
    public float ReturnSharpness = 4f;
    float _distance = -1f;

    /// <summary>True when the last <see cref="Resolve"/> pulled the camera in.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Forgets the eased distance, so the next resolve puts the camera straight where it may be.</summary>
    public void Reset() => _distance = -1f;

    /// <summary>
    /// Where the camera may go on the way from <paramref name="focus"/> to <paramref name="wanted"/>
    /// in <paramref name="world"/> (the camera's own; none: nothing stops it), ignoring
    /// <paramref name="ignore"/> (the followed body). <paramref name="dt"/> of 0 places it at once.
    /// </summary>
    public Vector3 Resolve(PhysicsWorld? world, Vector3 focus, Vector3 wanted, Rigidbody? ignore, float dt)
    {
        var offset = wanted - focus;
        float full = offset.Length();
        if (!(full > 1e-4f) || !float.IsFinite(full)) { PulledIn = false; return wanted; }
        var direction = offset / full;

        float allowed = full;
        if (world != null && world.SphereCast(focus, Radius, direction, full, out var hit, ignore) && float.IsFinite(hit.Distance))
            allowed = Math.Clamp(hit.Distance - Margin, 0f, full);
        PulledIn = allowed < full - 1e-3f;

        if (_distance < 0f || dt <= 0f || allowed <= _distance) _distance = allowed;
        else _distance += (allowed - _distance) * (1f - MathF.Exp(-ReturnSharpness * dt));
        _distance = MathF.Min(_distance, full);
        return focus + direction * _distance;
    }

    /// <summary>The body the camera must not collide with when following <paramref name="target"/>.</summary>
    public static Rigidbody? BodyOf(Transform? target) =>
        target == null || !target.SceneObject.IsAlive ? null : target.SceneObject.GetComponentInParent<Rigidbody>();
}
