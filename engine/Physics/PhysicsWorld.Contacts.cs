using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

// Triggers and collisions: found during the step, compared with the previous step's, dispatched after it.
public sealed partial class PhysicsWorld
{
    readonly PairTracker _triggers = new(triggers: true);
    readonly PairTracker _collisions = new(triggers: false);
    readonly List<PairEvent> _events = new(64);
    readonly Stack<List<PairEvent>> _eventLists = new();
    readonly Stack<Collision> _collisionPool = new();

    List<PairEvent> RentEvents() => _eventLists.Count > 0 ? _eventLists.Pop() : new List<PairEvent>(4);

    void ReturnEvents(List<PairEvent> list)
    {
        list.Clear();
        _eventLists.Push(list);
    }

    /// <summary>
    /// Jitter asks before testing two shapes whose bounds overlap (every step while a side is awake). For a
    /// trigger the exact overlap is recorded and no contact is made; ignored pairs get neither.
    /// </summary>
    sealed class ContactFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _w;
        public ContactFilter(PhysicsWorld world) { _w = world; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var w = _w;
            if (w._triggerCount == 0 && w._ignored.Count == 0 && w._deferred.Count == 0) return true;
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (!w._byShape.TryGetValue(sa.ShapeId, out var a) || !w._byShape.TryGetValue(sb.ShapeId, out var b)) return true;
            if (!a.Enabled || !b.Enabled) return false;
            if (w._ignored.Count > 0 && w._ignored.ContainsKey(new PairKey(a.Id, b.Id))) return false;
            if (!a.Trigger && !b.Trigger) return true;
            if (a == b || a.Owner == b.Owner) return false; // static against static never reports
            if (ShapesOverlap(sa, sb)) w._triggers.Mark(a, b, w._stepIndex, default, default);
            return false;
        }
    }

    static bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb)
    {
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    static bool CollidersOverlap(ColliderRecord a, ColliderRecord b)
    {
        for (int i = 0; i < a.Shapes.Count; i++)
            for (int k = 0; k < b.Shapes.Count; k++)
                if (ShapesOverlap(a.Shapes[i], b.Shapes[k])) return true;
        return false;
    }

    static bool IsAwake(ColliderRecord rec) => rec.Owner?.Body is { IsActive: true };

    /// <summary>
    /// Whether a pair the broad phase did not report in this step still meets. Only pairs with no awake
    /// side can be missed that way (sleeping and static shapes are not scanned); a trigger pair is tested
    /// again exactly, so a sleeping car inside a zone never seems to leave it.
    /// </summary>
    internal bool StillTouching(ColliderRecord a, ColliderRecord b, bool triggers)
    {
        if (!a.Enabled || !b.Enabled || !a.Placed || !b.Placed) return false;
        if (_ignored.Count > 0 && _ignored.ContainsKey(new PairKey(a.Id, b.Id))) return false;
        if (IsAwake(a) || IsAwake(b)) return false;
        if (!triggers) return !a.Trigger && !b.Trigger;
        if (!a.Trigger && !b.Trigger) return false;
        if (a.Owner == b.Owner) return false;
        return CollidersOverlap(a, b);
    }

    void CollectContacts(World world)
    {
        if (_byShape.Count == 0) return;
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Bits 0-3: contact points valid now; bits 4-7: points the solver used in this step. A rolling
            // ball's point breaks after every solve and is found again the next step, so both count.
            uint mask = cd.UsageMask;
            uint valid = (mask | (mask >> 4)) & 0xFu;
            if (valid == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!a.Enabled || !b.Enabled || a.Trigger || b.Trigger) continue;
            JVector offset, normal;
            if ((valid & 1u) != 0) { offset = cd.Contact0.RelativePosition1; normal = cd.Contact0.Normal; }
            else if ((valid & 2u) != 0) { offset = cd.Contact1.RelativePosition1; normal = cd.Contact1.Normal; }
            else if ((valid & 4u) != 0) { offset = cd.Contact2.RelativePosition1; normal = cd.Contact2.Normal; }
            else { offset = cd.Contact3.RelativePosition1; normal = cd.Contact3.Normal; }
            // Measured: the normal points from the first shape's body towards the second's (whatever the
            // creation order), so the first side is pushed along its negation.
            var point = (cd.Body1.Data.Position + offset).ToNumerics();
            _collisions.Mark(a, b, _stepIndex, point, -normal.ToNumerics());
        }
    }

    internal PairEvent MakeEvent(ColliderRecord a, ColliderRecord b, PairEventKind kind, bool trigger, Vector3 point, Vector3 normal)
    {
        var e = new PairEvent
        {
            A = a, B = b,
            BodyA = a.Owner?.Component, BodyB = b.Owner?.Component,
            Kind = kind, Trigger = trigger, Point = point, Normal = normal,
        };
        if (!trigger)
        {
            // An enter reports how hard the bodies met, so it uses the velocities from before the solver.
            bool before = kind == PairEventKind.Enter;
            e.RelativeVelocity = VelocityOf(a, before) - VelocityOf(b, before);
        }
        return e;
    }

    static Vector3 VelocityOf(ColliderRecord rec, bool beforeStep)
    {
        var owner = rec.Owner;
        if (owner?.Body == null) return Vector3.Zero;
        return beforeStep ? owner.PreStepVelocity : owner.Body.Velocity.ToNumerics();
    }

    void Deliver(in PairEvent e)
    {
        var kind = e.Kind;
        if (kind != PairEventKind.Exit)
        {
            var tracker = e.Trigger ? _triggers : _collisions;
            ref var state = ref tracker.Find(e.A, e.B);
            if (Unsafe.IsNullRef(ref state) || !e.A.Enabled || !e.B.Enabled) return; // gone during this dispatch
            if (!state.Entered) { state.Entered = true; kind = PairEventKind.Enter; }
        }
        if (e.Trigger)
        {
            SendTrigger(e.A.Component.SceneObject, e.B.Component, kind);
            if (e.BodyA != null && e.BodyA.SceneObject != e.A.Component.SceneObject) SendTrigger(e.BodyA.SceneObject, e.B.Component, kind);
            SendTrigger(e.B.Component.SceneObject, e.A.Component, kind);
            if (e.BodyB != null && e.BodyB.SceneObject != e.B.Component.SceneObject) SendTrigger(e.BodyB.SceneObject, e.A.Component, kind);
        }
        else
        {
            SendCollisionSide(e.A, e.BodyA, e.B, e.BodyB, kind, e.Point, e.Normal, e.RelativeVelocity);
            SendCollisionSide(e.B, e.BodyB, e.A, e.BodyA, kind, e.Point, -e.Normal, -e.RelativeVelocity);
        }
    }

    void SendCollisionSide(ColliderRecord self, Rigidbody? selfBody, ColliderRecord other, Rigidbody? otherBody,
                           PairEventKind kind, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        // Pooled: a callback that removes a collider dispatches leaves of its own while this one is in use.
        var collision = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision(other.Component);
        collision.Collider = other.Component;
        collision.Rigidbody = otherBody;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relativeVelocity;
        var obj = self.Component.SceneObject;
        SendCollision(obj, collision, kind);
        if (selfBody != null && selfBody.SceneObject != obj) SendCollision(selfBody.SceneObject, collision, kind);
        _collisionPool.Push(collision);
    }

    static bool CanReceive(SceneObject obj) => !obj.IsDestroyed && obj.Scene is { IsRunning: true };

    static void SendTrigger(SceneObject obj, Collider other, PairEventKind kind) =>
        Send(obj, other, kind, "Trigger", static (b, o, k) =>
        {
            switch (k)
            {
                case PairEventKind.Enter: b.OnTriggerEnter(o); break;
                case PairEventKind.Stay: b.OnTriggerStay(o); break;
                default: b.OnTriggerExit(o); break;
            }
        });

    static void SendCollision(SceneObject obj, Collision collision, PairEventKind kind) =>
        Send(obj, collision, kind, "Collision", static (b, c, k) =>
        {
            switch (k)
            {
                case PairEventKind.Enter: b.OnCollisionEnter(c); break;
                case PairEventKind.Stay: b.OnCollisionStay(c); break;
                default: b.OnCollisionExit(c); break;
            }
        });

    /// <summary>
    /// Calls every enabled behaviour on <paramref name="obj"/> with one contact report. A callback may add
    /// or remove components; only those there when the report started get it. One callback's exception
    /// is logged and the others still run. The callbacks are static lambdas, so nothing is allocated.
    /// </summary>
    static void Send<T>(SceneObject obj, T report, PairEventKind kind, string what, Action<Behaviour, T, PairEventKind> call)
    {
        if (!CanReceive(obj)) return;
        var list = obj._components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            try { call(b, report, kind); }
            catch (Exception ex)
            {
                DebugLog.EngineError($"Exception in {b.GetType().Name}.On{what}{kind} on '{obj.Name}': {ex}");
            }
        }
    }
}
