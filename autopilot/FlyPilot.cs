using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>
/// Flies the flying car through a route's points in the air. Height is held with Space (climb) and
/// Left Shift (descend) inside a small band; the nose is turned towards the point with A and D;
/// W and S hold a forward speed that drops for a sharp turn at the next point and runs down to a
/// hover at the last one. Well below a point it climbs first and goes on after, so it rises clear of
/// what stands in the way before it flies at it.
/// </summary>
public sealed class FlyPilot
{
    /// <summary>Forward speed between points, m/s.</summary>
    public float Cruise = 18f;
    /// <summary>Height errors smaller than this (metres) are left alone.</summary>
    public float HeightBand = 0.6f;
    /// <summary>Heading errors smaller than this (degrees) are left alone.</summary>
    public float TurnBand = 4f;
    /// <summary>Further below its point than this (metres) it climbs before flying on.</summary>
    public float ClimbFirst = 5f;
    /// <summary>A point on the way counts as passed within this distance on the ground (metres).</summary>
    public float PassRadius = 6f;
    /// <summary>The last point counts as reached within this distance on the ground (metres)...</summary>
    public float ArriveRadius = 2f;
    /// <summary>...and this far above or below it (metres), at a near hover.</summary>
    public float ArriveHeight = 1.5f;
    /// <summary>Deceleration planned for slowing down to a point, m/s².</summary>
    public float Braking = 3f;

    Vector3[] _points = new Vector3[8];
    int _count;
    int _index;

    /// <summary>The point flown at now.</summary>
    public int Index => _index;

    /// <summary>Points in the leg.</summary>
    public int Count => _count;

    /// <summary>The last point of the leg (where a landing goes down).</summary>
    public Vector3 Last => _count == 0 ? Vector3.Zero : _points[_count - 1];

    /// <summary>Starts a leg through <paramref name="points"/> (x, height, z).</summary>
    public void Reset(IReadOnlyList<Vector3> points)
    {
        if (_points.Length < points.Count) _points = new Vector3[points.Count];
        _count = points.Count;
        for (int i = 0; i < _count; i++) _points[i] = points[i];
        _index = 0;
    }

    /// <summary>How far is left: the legs still to fly plus the way to the present point, metres.</summary>
    public float Remaining(Vector3 position)
    {
        if (_count == 0) return 0f;
        float d = Vector3.Distance(position, _points[_index]);
        for (int i = _index + 1; i < _count; i++) d += Vector3.Distance(_points[i - 1], _points[i]);
        return d;
    }

    /// <summary>The keys for one frame; <paramref name="arrived"/> once the last point is reached.</summary>
    public HeldKeys Follow(Vector3 position, Vector2 forward, Vector3 velocity, out bool arrived)
    {
        arrived = false;
        if (_count == 0) { arrived = true; return HeldKeys.None; }
        var ground = new Vector2(velocity.X, velocity.Z);
        while (_index < _count - 1 && Passed(_points[_index], position)) _index++;

        var target = _points[_index];
        bool last = _index == _count - 1;
        var flat = new Vector2(target.X - position.X, target.Z - position.Z);
        float distance = flat.Length();
        float dy = target.Y - position.Y;
        if (last && distance < ArriveRadius && MathF.Abs(dy) < ArriveHeight && ground.Length() < 1.5f) { arrived = true; return HeldKeys.None; }

        var keys = HoldHeight(dy);
        float angle = distance > 1e-3f ? Steering.SignedAngle(forward, flat) : 0f;
        if (distance > 1f)
        {
            if (angle > TurnBand) keys |= HeldKeys.Right;
            else if (angle < -TurnBand) keys |= HeldKeys.Left;
        }

        float want;
        if (dy > ClimbFirst || MathF.Abs(angle) > 45f) want = 0f;
        else if (last) want = MathF.Min(Cruise, MathF.Sqrt(2f * Braking * MathF.Max(distance - 1f, 0f)));
        else
        {
            var next = _points[_index + 1];
            float turn = RoutePath.Turn(flat, new Vector2(next.X - target.X, next.Z - target.Z));
            float corner = MathF.Max(4f, MathF.Min(Cruise, CarPilot.CornerSpeed(turn) * 1.5f));
            want = MathF.Min(Cruise, MathF.Sqrt(corner * corner + 2f * Braking * MathF.Max(distance - PassRadius, 0f)));
        }
        return keys | Throttle(Vector2.Dot(ground, forward), want);
    }

    bool Passed(Vector3 point, Vector3 position)
    {
        var flat = new Vector2(point.X - position.X, point.Z - position.Z);
        return flat.Length() < PassRadius && MathF.Abs(point.Y - position.Y) < 4f;
    }

    /// <summary>Space below the wanted height, Left Shift above it.</summary>
    public HeldKeys HoldHeight(float below)
    {
        if (below > HeightBand) return HeldKeys.Climb;
        if (below < -HeightBand) return HeldKeys.Descend;
        return HeldKeys.None;
    }

    static HeldKeys Throttle(float forwardSpeed, float want)
    {
        if (forwardSpeed < want - 0.5f) return HeldKeys.Forward;
        if (forwardSpeed > want + 1.5f) return HeldKeys.Back;
        return HeldKeys.None;
    }

    /// <summary>
    /// Going down onto what lies below <paramref name="over"/>: descend, and keep over the spot by
    /// creeping towards it (or braking a drift) on the way down.
    /// </summary>
    public HeldKeys Descend(Vector3 position, Vector2 forward, Vector3 velocity, Vector3 over)
    {
        var keys = HeldKeys.Descend;
        var flat = new Vector2(over.X - position.X, over.Z - position.Z);
        float distance = flat.Length();
        float along = Vector2.Dot(new Vector2(velocity.X, velocity.Z), forward);
        if (distance > 1.5f)
        {
            float angle = Steering.SignedAngle(forward, flat);
            if (angle > TurnBand * 2f) keys |= HeldKeys.Right;
            else if (angle < -TurnBand * 2f) keys |= HeldKeys.Left;
            if (MathF.Abs(angle) < 30f) keys |= Throttle(along, 1.5f);
            else keys |= Throttle(along, 0f);
        }
        else keys |= Throttle(along, 0f);
        return keys;
    }
}
