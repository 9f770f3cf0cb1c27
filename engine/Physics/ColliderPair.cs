using System.Numerics;

namespace Zentharoll.Engine.Physics;

/// <summary>An unordered pair of colliders, by their world ids (lower id first), as a dictionary key.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int Low, High;

    public PairKey(int a, int b)
    {
        if (a < b) { Low = a; High = b; } else { Low = b; High = a; }
    }

    public bool Equals(PairKey other) => Low == other.Low && High == other.High;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => unchecked(Low * 486187739 + High);
}

internal enum PairEventKind : byte { Enter, Stay, Exit }

/// <summary>
/// One trigger or collision report waiting for dispatch. The bodies are the ones each collider belonged
/// to when the report was made, so a leave still reaches the body's object after the collider has gone.
/// Point, normal and relative velocity are seen from <see cref="A"/>: the normal pushes A away from B.
/// </summary>
internal struct PairEvent
{
    public ColliderRecord A, B;
    public Rigidbody? BodyA, BodyB;
    public PairEventKind Kind;
    public bool Trigger;
    public Vector3 Point, Normal, RelativeVelocity;
}
