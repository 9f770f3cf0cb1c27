using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Keeps a follow camera out of walls and buildings and out of the followed body itself: a small
/// sphere is swept from the point the camera looks at towards the place it wants to be, past the
/// followed body, and on a hit the camera comes in to just before it. It never comes in so far that
/// it sits in (or its near plane cuts) the followed body's box: where the wall is that close, as when
/// a car backs up against one, the camera climbs over the body instead, looking down on it.
/// Coming in (or up) is immediate, so a wall never shows from inside; going back out once the way is
/// clear eases, so the view does not jump when the player passes a lamp post. One per camera.
/// </summary>
public sealed class CameraCollision
{
    /// <summary>Radius of the swept sphere, metres: a little more than the camera's near plane.</summary>
    public float Radius = 0.3f;
    /// <summary>Gap kept in front of what was hit, metres.</summary>
    public float Margin = 0.05f;
    /// <summary>How quickly the camera goes back out once the way is clear (per second).</summary>
    public float ReturnSharpness = 4f;
    /// <summary>Room kept round the followed body's own box, metres, so the near plane never cuts it.</summary>
    public float BodyClearance = 0.4f;
    /// <summary>
    /// How far past the followed body's room the camera keeps, metres, where a wall lets it: pulled in
    /// any closer the body would fill the view, so it climbs over the body instead.
    /// </summary>
    public float Lead = 2f;
    /// <summary>The steepest the camera climbs over the followed body, degrees above level.</summary>
    public float MaxClimb = 80f;

    // Climbs tried, as shares of the way from the wanted elevation up to MaxClimb.
    const int ClimbSteps = 8;

    float _distance = -1f;
    float _climb;
    Rigidbody? _boundsOf;
    bool _hasBounds;
    Vector3 _min, _max;

    /// <summary>True when the last <see cref="Resolve"/> pulled the camera in or lifted it over the body.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Forgets the eased distance, so the next resolve puts the camera straight where it may be.</summary>
    public void Reset() { _distance = -1f; _climb = 0f; }

    /// <summary>
    /// Where the camera may go on the way from <paramref name="focus"/> to <paramref name="wanted"/>
    /// in <paramref name="world"/> (the camera's own; none: nothing stops it), ignoring
    /// <paramref name="ignore"/> (the followed body), whose box it also keeps out of.
    /// <paramref name="dt"/> of 0 places it at once.
    /// </summary>
    public Vector3 Resolve(PhysicsWorld? world, Vector3 focus, Vector3 wanted, Rigidbody? ignore, float dt)
    {
        var offset = wanted - focus;
        float full = offset.Length();
        if (!(full > 1e-4f) || !float.IsFinite(full) || !MathX.IsFinite(focus)) { PulledIn = false; return wanted; }
        var direction = offset / full;
        Bounds(ignore);

        // The climb needed: none when the wanted line is clear, else the lowest step that is.
        float allowed = Allowed(world, focus, direction, full, ignore, out float need, out float exit);
        float climb = 0f;
        if (allowed < need)
        {
            // Failing a clear one (a low roof over a wedged car): the lowest climb out of the body, or the least bad.
            float outside = float.NaN, leastBad = 0f, best = allowed - exit;
            bool clear = false;
            for (int step = 1; step <= ClimbSteps && !clear; step++)
            {
                float share = step / (float)ClimbSteps;
                float a = Allowed(world, focus, Climbed(direction, share), full, ignore, out float n, out float e);
                if (a >= n) { climb = share; clear = true; }
                else if (a >= e && float.IsNaN(outside)) outside = share;
                if (a - e > best) { best = a - e; leastBad = share; }
            }
            if (!clear) climb = float.IsNaN(outside) ? leastBad : outside;
        }

        bool snap = _distance < 0f || dt <= 0f;
        if (snap || climb >= _climb) _climb = climb;
        else _climb += (climb - _climb) * Blend(dt);
        var line = Climbed(direction, _climb);
        allowed = Allowed(world, focus, line, full, ignore, out need, out exit);
        if (allowed < need && _climb != climb)
        {
            // The eased way down cuts through the body, comes too close to it, or meets a wall: go straight to the clear climb.
            _climb = climb;
            line = Climbed(direction, _climb);
            allowed = Allowed(world, focus, line, full, ignore, out need, out exit);
        }
        PulledIn = _climb > 0f || allowed < full - 1e-3f;

        if (snap || allowed <= _distance) _distance = allowed;
        else _distance += (allowed - _distance) * Blend(dt);
        _distance = MathF.Min(_distance, full);
        // Never nearer than the body lets it be, never past what was hit.
        float distance = Math.Clamp(_distance, MathF.Min(need, allowed), allowed);
        return focus + line * distance;
    }

    float Blend(float dt) => 1f - MathF.Exp(-ReturnSharpness * dt);

    /// <summary>
    /// How far the camera may go along <paramref name="line"/> (<paramref name="full"/> when nothing is in
    /// the way); where that line leaves the body's room (<paramref name="exit"/>, 0 when it never meets
    /// it); and how far out the camera must be (<paramref name="need"/>: past the body by <see cref="Lead"/>).
    /// </summary>
    float Allowed(PhysicsWorld? world, Vector3 focus, Vector3 line, float full, Rigidbody? ignore, out float need, out float exit)
    {
        exit = _hasBounds && ignore != null
            ? BodyBounds.ExitDistance(ignore.Transform, _min - new Vector3(BodyClearance), _max + new Vector3(BodyClearance), focus, line)
            : 0f;
        need = exit > 0f ? MathF.Max(MathF.Min(exit + Lead, full), exit) : 0f;
        if (world != null && world.SphereCast(focus, Radius, line, full, out var hit, ignore) && float.IsFinite(hit.Distance))
            return Math.Clamp(hit.Distance - Margin, 0f, full);
        return full;
    }

    /// <summary><paramref name="direction"/> turned up towards <see cref="MaxClimb"/> by <paramref name="share"/> of the way.</summary>
    Vector3 Climbed(Vector3 direction, float share)
    {
        if (share <= 0f) return direction;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float across = flat.Length();
        if (across < 1e-4f) return direction; // already straight up or down
        flat /= across;
        float from = MathF.Atan2(direction.Y, across);
        float top = MathF.Max(from, MaxClimb * MathX.Deg2Rad);
        float elevation = from + (top - from) * MathF.Min(share, 1f);
        return flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
    }

    void Bounds(Rigidbody? body)
    {
        if (body == _boundsOf && (body == null || body.SceneObject.IsAlive)) return;
        _boundsOf = body;
        _hasBounds = BodyBounds.TryLocal(body, out _min, out _max);
    }

    /// <summary>The body the camera must not collide with when following <paramref name="target"/>.</summary>
    public static Rigidbody? BodyOf(Transform? target) =>
        target == null || !target.SceneObject.IsAlive ? null : target.SceneObject.GetComponentInParent<Rigidbody>();
}
