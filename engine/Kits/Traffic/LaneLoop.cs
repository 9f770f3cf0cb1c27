using System.Numerics;

namespace Zentharoll.Engine.Kits.Traffic;

/// <summary>
/// A closed lane on the ground: corner points (x, z) joined by straight pieces and back to the first.
/// A place on it is a distance from the first point; the loop answers where that is, which way it
/// runs there, how sharply it turns at each corner and which place lies nearest to a point. Built
/// once; asking it allocates nothing.
/// </summary>
public sealed class LaneLoop
{
    readonly Vector2[] _points;
    readonly float[] _start; // distance from the first point to each point
    readonly float[] _turn;  // how far the way turns at each point, radians

    /// <summary>The loop through <paramref name="points"/> (at least three, no two the same in a row).</summary>
    public LaneLoop(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) throw new ArgumentException("A lane loop needs at least three points.", nameof(points));
        int n = points.Count;
        _points = new Vector2[n];
        _start = new float[n];
        _turn = new float[n];
        for (int i = 0; i < n; i++) _points[i] = points[i];
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            _start[i] = total;
            float d = Vector2.Distance(_points[i], _points[(i + 1) % n]);
            if (d < 1e-3f) throw new ArgumentException($"Lane points {i} and {(i + 1) % n} are the same.", nameof(points));
            total += d;
        }
        Length = total;
        for (int i = 0; i < n; i++)
        {
            var a = Vector2.Normalize(_points[i] - _points[(i + n - 1) % n]);
            var b = Vector2.Normalize(_points[(i + 1) % n] - _points[i]);
            _turn[i] = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
        }
    }

    /// <summary>Once round, metres.</summary>
    public float Length { get; }

    /// <summary>Corner points.</summary>
    public int Count => _points.Length;

    /// <summary>Corner <paramref name="i"/>.</summary>
    public Vector2 Point(int i) => _points[i];

    /// <summary>Where corner <paramref name="i"/> lies along the loop, metres from the first.</summary>
    public float StartOf(int i) => _start[i];

    /// <summary>How far the way turns at corner <paramref name="i"/>, radians (0: straight on).</summary>
    public float TurnAt(int i) => _turn[i];

    /// <summary>A distance brought into 0 to <see cref="Length"/>.</summary>
    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>How far <paramref name="to"/> lies ahead of <paramref name="from"/> going round, 0 to <see cref="Length"/>.</summary>
    public float Ahead(float from, float to) => Wrap(to - from);

    /// <summary>The piece that holds distance <paramref name="s"/> (already wrapped).</summary>
    public int PieceAt(float s)
    {
        int lo = 0, hi = _points.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_start[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The point at distance <paramref name="s"/> along the loop.</summary>
    public Vector2 PositionAt(float s)
    {
        s = Wrap(s);
        int i = PieceAt(s);
        var a = _points[i];
        var b = _points[(i + 1) % _points.Length];
        float len = (i + 1 < _points.Length ? _start[i + 1] : Length) - _start[i];
        return Vector2.Lerp(a, b, (s - _start[i]) / len);
    }

    /// <summary>
    /// The way the loop runs at <paramref name="s"/>, smoothed over <paramref name="span"/> metres on each
    /// side so that a car turns through a corner instead of snapping round at it.
    /// </summary>
    public Vector2 DirectionAt(float s, float span = 1.5f)
    {
        var d = PositionAt(s + span) - PositionAt(s - span);
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    /// <summary>The distance along the loop of the place nearest to <paramref name="p"/>.</summary>
    public float Nearest(Vector2 p)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; at = _start[i] + t * ab.Length(); }
        }
        return Wrap(at);
    }
}
