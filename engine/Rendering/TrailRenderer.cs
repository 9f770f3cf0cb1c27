using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object (the thrown axe, a missile): while emitting, it records the
/// object's position every frame into a ring of points made once, and the renderer draws the points
/// younger than <see cref="Time"/> as a camera-facing strip that narrows and fades towards its tail.
/// Points age on game time, so a trail stands still in a pause.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public const int Capacity = 48;

    public bool Emitting;
    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time = 0.4f;
    public float StartWidth = 0.3f, EndWidth = 0f;
    public Color StartColor = Color.White, EndColor = new(255, 255, 255, 0);
    /// <summary>Metres the object must move before a new point is laid.</summary>
    public float MinVertexDistance = 0.1f;

    readonly Vector3[] _points = new Vector3[Capacity];
    readonly float[] _ages = new float[Capacity];
    int _head, _count;

    /// <summary>Points on the trail now.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/> from the newest (0) to the oldest, with its age in seconds.</summary>
    public Vector3 Point(int i, out float age)
    {
        int k = (_head - 1 - i + Capacity * 2) % Capacity;
        age = _ages[k];
        return _points[k];
    }

    /// <summary>Removes every point.</summary>
    public void Clear() { _count = 0; _head = 0; }

    protected internal override void OnLateFrame()
    {
        float dt = GameTime.Delta;
        if (dt > 0f)
            for (int i = 0; i < _count; i++) _ages[(_head - 1 - i + Capacity * 2) % Capacity] += dt;
        while (_count > 0 && _ages[(_head - _count + Capacity * 2) % Capacity] > Time) _count--;
        if (!Emitting || dt <= 0f) return;
        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(Point(0, out _), p) < MinVertexDistance * MinVertexDistance) return;
        _points[_head] = p;
        _ages[_head] = 0f;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }
}
