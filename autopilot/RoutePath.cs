using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>
/// A route leg on the ground as a polyline from where the player stood when the leg began through
/// its points, with the player's progress along it. Progress only moves on to later segments, so a
/// route that passes near itself (a U-turn, a loop round a block) is never short-cut. Beyond the last
/// point the polyline goes on straight, so a look-ahead past the end keeps the vehicle in line with
/// the last segment (into a parking bay, through a gate).
/// </summary>
public sealed class RoutePath
{
    const float MinSegment = 0.05f;
    /// <summary>How far beside a leg's first segment a player may stand and still join it there, metres.</summary>
    const float JoinDistance = 8f;

    Vector2[] _points = new Vector2[16];
    float[] _along = new float[16];
    float[] _turns = new float[16];
    int _count;
    int _segment;
    float _progress;

    /// <summary>Vertices, the start included.</summary>
    public int Count => _count;

    public Vector2 this[int index] => _points[index];

    public Vector2 End => _points[_count - 1];

    /// <summary>Length from the start to the last point.</summary>
    public float Length => _count == 0 ? 0f : _along[_count - 1];

    /// <summary>Distance along the path of the player's projection; past <see cref="Length"/> once beyond the end.</summary>
    public float Progress => _progress;

    /// <summary>What is left to the last point along the path (negative beyond it).</summary>
    public float Remaining => Length - _progress;

    /// <summary>The segment the player is on (from vertex <c>Segment</c> to <c>Segment + 1</c>).</summary>
    public int Segment => _segment;

    /// <summary>True once the player's projection lies beyond the last point.</summary>
    public bool PassedEnd => _count < 2 || (_segment == _count - 2 && _progress >= Length);

    /// <summary>Direction of the last segment (north for a path of one point).</summary>
    public Vector2 EndDirection => _count < 2 ? new Vector2(0f, -1f) : Vector2.Normalize(_points[_count - 1] - _points[_count - 2]);

    /// <summary>
    /// Starts a leg from <paramref name="start"/> through <paramref name="points"/>; points on top of
    /// the one before are dropped. With <paramref name="joinFirstLeg"/> a player who already stands
    /// along the leg's first segment joins it where it is, instead of going back to its first point:
    /// a route's legs start where the route expects the player, and a form switch or a hand-back after
    /// a cut-away puts the player a few metres from there, often past it.
    /// </summary>
    public void Reset(Vector2 start, IReadOnlyList<Vector2> points, bool joinFirstLeg = false)
    {
        int capacity = points.Count + 1;
        if (_points.Length < capacity)
        {
            _points = new Vector2[capacity];
            _along = new float[capacity];
            _turns = new float[capacity];
        }
        _count = 0;
        Add(start);
        int first = 0;
        if (joinFirstLeg && points.Count >= 2)
        {
            var a = points[0];
            var ab = points[1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Vector2.Dot(start - a, ab) / len2;
            var beside = a + ab * t;
            if (t > 0f && t < 1f && Vector2.Distance(beside, start) < JoinDistance)
            {
                // Rejoin the first segment where the player stands beside it.
                Add(beside);
                first = 1;
            }
        }
        for (int i = first; i < points.Count; i++) Add(points[i]);
        _along[0] = 0f;
        for (int i = 1; i < _count; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        for (int i = 0; i < _count; i++) _turns[i] = i == 0 || i == _count - 1 ? 0f : Turn(_points[i] - _points[i - 1], _points[i + 1] - _points[i]);
        _segment = 0;
        _progress = 0f;
    }

    // A point on top of the one before replaces it: the leg's own point matters more than where the
    // player happened to stand.
    void Add(Vector2 p)
    {
        if (_count > 0 && Vector2.Distance(_points[_count - 1], p) < MinSegment) { _points[_count - 1] = p; return; }
        _points[_count++] = p;
    }

    /// <summary>Distance along the path at vertex <paramref name="index"/>.</summary>
    public float AlongAt(int index) => _along[index];

    /// <summary>How sharply the path turns at vertex <paramref name="index"/>, in degrees (0 straight on, 180 straight back).</summary>
    public float TurnAt(int index) => _turns[index];

    /// <summary>The angle between two directions in degrees, 0 to 180.</summary>
    public static float Turn(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return 0f;
        float c = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>How near its corner the player must be to move on to the next segment before the end of this one (cutting the corner).</summary>
    public float CornerReach = 8f;

    /// <summary>Moves the player's projection on to where <paramref name="position"/> is.</summary>
    public void Track(Vector2 position)
    {
        if (_count < 2) { _progress = 0f; return; }
        int last = _count - 2;
        Project(_segment, position, out float t, out float d);
        // On to the next segment once this one is done with, or when the next one is as near and the
        // player is near their corner (cutting it) or this segment is a short jog; never on the
        // strength of distance alone along a long segment, so a path that doubles back alongside
        // itself is followed out and back, not jumped across.
        while (_segment < last)
        {
            Project(_segment + 1, position, out float tNext, out float dNext);
            bool shortJog = _along[_segment + 1] - _along[_segment] < CornerReach;
            bool cutting = dNext <= d && (shortJog || Vector2.Distance(position, _points[_segment + 1]) < CornerReach);
            if (t < 1f && !cutting) break;
            _segment++;
            t = tNext;
            d = dNext;
        }
        float length = _along[_segment + 1] - _along[_segment];
        float along = _segment == last ? MathF.Max(t, 0f) : Math.Clamp(t, 0f, 1f);
        _progress = _along[_segment] + along * length;
    }

    void Project(int segment, Vector2 p, out float t, out float distanceSquared)
    {
        var a = _points[segment];
        var ab = _points[segment + 1] - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-8f ? 0f : Vector2.Dot(p - a, ab) / len2;
        var closest = a + ab * Math.Clamp(t, 0f, 1f);
        distanceSquared = Vector2.DistanceSquared(closest, p);
    }

    /// <summary>The point <paramref name="distance"/> along the path; beyond the end it carries straight on.</summary>
    public Vector2 PointAt(float distance)
    {
        if (_count < 2) return _points[0] + EndDirection * MathF.Max(distance, 0f);
        float length = Length;
        if (distance >= length) return End + EndDirection * (distance - length);
        if (distance <= 0f) return _points[0];
        int i = distance >= _along[_segment] ? _segment : 0;
        while (i < _count - 2 && _along[i + 1] < distance) i++;
        float seg = _along[i + 1] - _along[i];
        float t = seg < 1e-6f ? 0f : (distance - _along[i]) / seg;
        return Vector2.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The player's distance from the path's nearest point on its current segment.</summary>
    public float OffTrack(Vector2 position)
    {
        if (_count < 2) return Vector2.Distance(position, _points[0]);
        Project(_segment, position, out _, out float d);
        return MathF.Sqrt(d);
    }
}
