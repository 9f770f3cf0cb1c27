using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

// Rays, sphere casts, overlaps and ignored pairs. Filters are cached delegates reading the query's
// settings from fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<PairKey, (Collider A, Collider B)> _ignored = new();
    readonly List<PairKey> _scratchKeys = new(16);
    readonly List<IDynamicTreeProxy> _proxies = new(64);
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    BodyRecord? _queryIgnore;
    bool _queryTriggers;
    int _queryMark;

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var rec)) return false;
        if (!rec.Enabled) return false;
        if (rec.Trigger && !_queryTriggers) return false;
        if (_queryIgnore != null && rec.Owner == _queryIgnore) return false;
        return true;
    }

    bool BeginQuery(Rigidbody? ignore, bool triggers)
    {
        Flush();
        if (_world == null) return false;
        _queryIgnore = ignore == null ? null : LiveRecord(ignore);
        _queryTriggers = triggers;
        return true;
    }

    static bool Direction(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        dir = direction / len;
        return true;
    }

    bool FillHit(IDynamicTreeProxy? proxy, Vector3 point, Vector3 normal, float distance, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var rec)) return false;
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.Collider = rec.Component;
        hit.Rigidbody = rec.Owner?.Component;
        return true;
    }

    /// <summary>
    /// Nearest hit along a ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.
    /// Colliders of <paramref name="ignore"/> are never hit. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        if (!Direction(origin, direction, maxDistance, out var dir) || !BeginQuery(ignore, hitTriggers)) return false;
        var tree = _world!.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        _queryIgnore = null;
        return found && FillHit(proxy, origin + dir * lambda, normal.ToNumerics(), lambda, out hit);
    }

    /// <summary>Nearest hit of a sphere swept along a ray (triggers skipped). The point is on the collider that was hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, maxDistance, out hit, ignore);
        if (!Direction(origin, direction, maxDistance, out var dir) || !BeginQuery(ignore, false)) return false;
        var tree = _world!.DynamicTree;
        var pos = origin.ToJ();
        var jdir = dir.ToJ();
        IDynamicTreeProxy? proxy;
        JVector pointA, pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in pos, in jdir, _sweepPre, null, out proxy, out pointA, out pointB, out normal, out lambda)
            : tree.SweepCastSphere(radius, in pos, in jdir, maxDistance, _sweepPre, null, out proxy, out pointA, out pointB, out normal, out lambda);
        _queryIgnore = null;
        // Jitter's sweep normal points from the swept sphere into what it hit; a hit normal faces the caster.
        return found && FillHit(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda, out hit);
    }

    /// <summary>Colliders overlapping a sphere (triggers included when asked), added to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        if (!BeginQuery(null, includeTriggers)) return 0;
        var c = center.ToJ();
        var extent = new JVector(radius);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        return CollectOverlaps(in sphere, JQuaternion.Identity, c, new JBoundingBox(c - extent, c + extent), results);
    }

    /// <summary>
    /// Colliders overlapping a box (centre, half extents, turn), added to <paramref name="results"/>; returns
    /// how many. Triggers are skipped and <paramref name="ignore"/>'s own colliders never count.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterConvert.IsFinite(center) || !JitterConvert.IsFinite(halfExtents) || !JitterConvert.IsFinite(rotation)) return 0;
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f)) return 0;
        if (!BeginQuery(ignore, false)) return 0;
        var q = Quaternion.Normalize(rotation);
        // The world-aligned box round the turned one, for the tree.
        var m = Matrix4x4.CreateFromQuaternion(q);
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var c = center.ToJ();
        var probe = new SupportPrimitives.Box(Vector3.Max(halfExtents, new Vector3(1e-4f)).ToJ());
        return CollectOverlaps(in probe, q.ToJ(), c, new JBoundingBox(c - reach.ToJ(), c + reach.ToJ()), results);
    }

    /// <summary>
    /// The colliders a probe shape (turned by <paramref name="turn"/>, at <paramref name="centre"/>) overlaps,
    /// once each, among those whose boxes meet <paramref name="bounds"/>; the query's filters apply.
    /// </summary>
    int CollectOverlaps<TProbe>(in TProbe probe, JQuaternion turn, JVector centre, JBoundingBox bounds, List<Collider> results)
        where TProbe : struct, ISupportMappable
    {
        _proxies.Clear();
        _world!.DynamicTree.Query(_proxies, in bounds);
        int mark = ++_queryMark, added = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (!AcceptProxy(_proxies[i])) continue;
            var shape = (RigidBodyShape)_proxies[i];
            var rec = _byShape[shape.ShapeId];
            if (rec.QueryMark == mark) continue; // one entry per collider, however many triangles met
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (!NarrowPhase.Overlap(in probe, in shape, in turn, in q, in centre, in p)) continue;
            rec.QueryMark = mark;
            results.Add(rec.Component);
            added++;
        }
        _proxies.Clear();
        _queryIgnore = null;
        return added;
    }

    /// <summary>Stops (or resumes) contacts and trigger reports between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        var ra = RecordOf(a);
        var rb = RecordOf(b);
        var key = new PairKey(ra.Id, rb.Id);
        if (!ignore) { _ignored.Remove(key); return; }
        _ignored[key] = (a, b);
        // A contact already made would otherwise linger until the shapes part; the next step reports its end.
        if (_world == null || _inStep) return;
        for (int i = 0; i < ra.Shapes.Count; i++)
            for (int k = 0; k < rb.Shapes.Count; k++)
            {
                ulong x = ra.Shapes[i].ShapeId, y = rb.Shapes[k].ShapeId;
                if (_world.GetArbiter(Math.Min(x, y), Math.Max(x, y), out var arbiter) && arbiter != null) _world.Remove(arbiter);
            }
    }

    /// <summary>True when contacts and trigger reports between the two colliders are switched off.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) =>
        LiveRecord(a) is { } ra && LiveRecord(b) is { } rb && _ignored.ContainsKey(new PairKey(ra.Id, rb.Id));
}
