using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Walks its object along a path of waypoints at a steady speed, facing the way it goes, and round
/// again when the path loops (or back along it, with <see cref="PingPong"/>). It can be paused, at once
/// or after a delay of game time, and resumed where it stopped: a watcher pauses an enemy's patrol
/// while it fights, and traffic waits at a crossing. It moves the transform; a kinematic body on
/// the same object follows it.
/// </summary>
public sealed class PathFollower : Behaviour, IPathMover
{
    /// <summary>Waypoints in world space, in order.</summary>
    public List<Vector3> Points = new();
    /// <summary>Metres per second.</summary>
    public float Speed = 3f;
    public bool Loop = true;
    /// <summary>At the end, turn back along the path instead of jumping to its start.</summary>
    public bool PingPong;
    /// <summary>Turn to face the way it walks.</summary>
    public bool FaceDirection = true;
    /// <summary>Keep the object's own height and walk the points' x and z only.</summary>
    public bool KeepHeight = true;
    /// <summary>How quickly it turns to its new heading, degrees per second.</summary>
    public float TurnRate = 240f;

    int _next = 1;
    int _direction = 1;
    float _pauseIn = -1f;

    public bool IsPaused { get; private set; }
    /// <summary>Index of the waypoint it walks towards.</summary>
    public int NextPoint => _next;

    /// <summary>Stops walking after <paramref name="delay"/> seconds of game time (0: at once).</summary>
    public void Pause(float delay = 0f)
    {
        if (IsPaused) return;
        if (delay <= 0f) { IsPaused = true; _pauseIn = -1f; }
        else if (_pauseIn < 0f) _pauseIn = delay;
    }

    /// <summary>Walks on from where it stopped (and forgets a pause still to come).</summary>
    public void Resume()
    {
        IsPaused = false;
        _pauseIn = -1f;
    }

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        if (_pauseIn >= 0f)
        {
            _pauseIn -= dt;
            if (_pauseIn < 0f) IsPaused = true;
        }
        if (IsPaused || Points.Count < 2 || Speed <= 0f) return;
        if (_next >= Points.Count) _next = Points.Count - 1;

        var pos = Transform.Position;
        float left = Speed * dt;
        Vector3 heading = Vector3.Zero;
        for (int guard = 0; guard < 8 && left > 0f; guard++)
        {
            var target = Points[_next];
            if (KeepHeight) target.Y = pos.Y;
            var to = target - pos;
            float d = to.Length();
            if (d > 1e-4f) heading = to / d;
            if (d > left) { pos += heading * left; left = 0f; break; }
            pos = target;
            left -= d;
            if (!Advance()) { left = 0f; break; }
        }
        Transform.Position = pos;
        if (FaceDirection && heading.LengthSquared() > 0.5f) GroundMath.TurnTowards(Transform, heading, TurnRate * dt);
    }

    bool Advance()
    {
        int n = _next + _direction;
        if (n >= 0 && n < Points.Count) { _next = n; return true; }
        if (PingPong) { _direction = -_direction; _next += _direction; return Points.Count > 1; }
        if (Loop) { _next = 0; return true; }
        IsPaused = true;
        return false;
    }
}
