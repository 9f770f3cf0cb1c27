using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

// Who is in the world and where each collider lives. Colliders join lazily: enabling one (or a body
// above it, or re-parenting it) only marks it, and the world places it before the next step or query.
// That way an object whose collider is enabled before its body does not build a static shape first,
// and a hierarchy that comes alive at once is placed once.
public sealed partial class PhysicsWorld
{
    const float StaticFriction = 0.5f;

    readonly List<BodyRecord> _bodies = new();
    readonly List<ColliderRecord> _statics = new();
    readonly List<ColliderRecord> _pending = new();
    readonly List<ColliderRecord> _replace = new();
    readonly List<(Component Target, bool Add)> _deferred = new();
    readonly Dictionary<ulong, ColliderRecord> _byShape = new();
    int _nextColliderId;
    int _colliderCount;
    int _triggerCount;

    // ---- records ----

    ColliderRecord RecordOf(Collider c)
    {
        // A copied template carries the original's reference in its fields: a record is only ever its own component's.
        var r = c._record;
        if (r == null || r.Component != c)
        {
            r = new ColliderRecord(c, ++_nextColliderId);
            c._record = r;
        }
        return r;
    }

    static ColliderRecord? LiveRecord(Collider c) => c._record is { } r && r.Component == c ? r : null;

    static BodyRecord RecordOf(Rigidbody b)
    {
        if (b._handle is BodyRecord r && r.Component == b) return r;
        r = new BodyRecord(b);
        b._handle = r;
        return r;
    }

    static BodyRecord? LiveRecord(Rigidbody b) => b._handle is BodyRecord r && r.Component == b ? r : null;

    // ---- called by colliders and bodies ----

    internal void Add(Collider c)
    {
        var rec = RecordOf(c);
        if (rec.Enabled) return;
        rec.Enabled = true;
        _colliderCount++;
        MarkPending(rec);
    }

    internal void Remove(Collider c)
    {
        var rec = LiveRecord(c);
        if (rec == null || !rec.Enabled) return;
        rec.Enabled = false;
        _colliderCount--;
        // Leaving the world ends every overlap and contact in this same frame, on both sides.
        var exits = RentEvents();
        _triggers.RemoveAll(rec, this, exits);
        _collisions.RemoveAll(rec, this, exits);
        if (_inStep)
        {
            // Inside a sub-step handler: Jitter's shapes stay until the step is over and the reports
            // wait for the dispatch, so no game code runs inside the solver.
            _deferred.Add((c, false));
            _events.AddRange(exits);
        }
        else
        {
            if (rec.Placed) Detach(rec);
            for (int i = 0; i < exits.Count; i++) Deliver(exits[i]);
        }
        ReturnEvents(exits);
    }

    internal void Add(Rigidbody b)
    {
        if (_inStep) { _deferred.Add((b, true)); return; }
        var rec = RecordOf(b);
        if (rec.Body != null) return;
        var world = EnsureWorld();
        var body = Unpark(rec, world) ?? world.CreateRigidBody();
        body.Tag = rec;
        rec.Body = body;
        rec.World = this;

        var t = b.Transform;
        rec.SyncedScale = t.LossyScale;
        rec.SyncedCenterOfMass = b.CenterOfMass;
        var pos = t.TransformPoint(b.CenterOfMass);
        var rot = t.Rotation;
        if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
        {
            LogNaNOnce($"the pose of '{b.Name}'");
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
        }
        body.Position = pos.ToJ();
        body.Orientation = Quaternion.Normalize(rot).ToJ();

        rec.ResetApplied();
        ApplySettings(rec, GameTime.FixedStep, force: true);
        if (rec.Kinematic)
        {
            rec.KinematicVelocity = rec.StoredVelocity;
            rec.KinematicAngularVelocity = rec.StoredAngularVelocity;
            if (!IsHeld(rec)) { body.Velocity = rec.KinematicVelocity.ToJ(); body.AngularVelocity = rec.KinematicAngularVelocity.ToJ(); }
        }
        else
        {
            body.Velocity = rec.StoredVelocity.ToJ();
            body.AngularVelocity = rec.StoredAngularVelocity.ToJ();
        }
        rec.SyncedStamp = t.WorldStamp;
        _bodies.Add(rec);
        UpdateMass(rec);
        // Colliders on this object and below (down to the next body) move onto it.
        MarkSubtreePending(b.SceneObject, stopAtBodies: true, root: true);
    }

    internal void Remove(Rigidbody b)
    {
        if (_inStep) { _deferred.Add((b, false)); return; }
        var rec = LiveRecord(b);
        if (rec?.Body == null) return;
        var body = rec.Body;
        rec.StoredVelocity = rec.Kinematic ? rec.KinematicVelocity : body.Velocity.ToNumerics();
        rec.StoredAngularVelocity = rec.Kinematic ? rec.KinematicAngularVelocity : body.AngularVelocity.ToNumerics();
        // Its colliders that stay enabled go to the next body above, or to the static world.
        for (int i = rec.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rec.Colliders[i];
            Detach(c);
            if (c.Enabled) MarkPending(c);
        }
        Park(rec, body);
        rec.Body = null;
        rec.Driven = false;
        _bodies.Remove(rec);
        if (rec.HasForce) { _forced.Remove(rec); rec.ClearForces(); }
    }

    internal void OnShapeChanged(Collider c)
    {
        var rec = LiveRecord(c);
        if (rec != null && rec.Enabled) MarkPending(rec);
    }

    internal void OnBodyModeChanged(Rigidbody b)
    {
        var rec = LiveRecord(b);
        if (rec?.Body == null || _inStep) return; // the next step picks it up
        ApplySettings(rec, float.IsNaN(rec.AppliedDt) ? GameTime.FixedStep : rec.AppliedDt, force: false);
        if (b.CenterOfMass != rec.SyncedCenterOfMass) SyncCenterOfMass(rec);
    }

    internal Rigidbody? BodyOf(Collider c)
    {
        var rec = LiveRecord(c);
        if (rec == null || !rec.Enabled) return null;
        if (rec.Pending) return c is MeshCollider ? null : FindHome(c)?.Component;
        return rec.Owner?.Component;
    }

    /// <summary>An active object was re-parented: colliders below it may belong to another body now.</summary>
    public void OnHierarchyChanged(SceneObject obj) => MarkSubtreePending(obj, stopAtBodies: false, root: true);

    void MarkPending(ColliderRecord rec)
    {
        if (rec.Pending) return;
        rec.Pending = true;
        _pending.Add(rec);
    }

    void MarkSubtreePending(SceneObject obj, bool stopAtBodies, bool root)
    {
        var comps = obj._components;
        if (stopAtBodies && !root)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && LiveRecord(rb)?.Body != null) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && LiveRecord(c) is { Enabled: true } r) MarkPending(r);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkSubtreePending(t.GetChild(i).SceneObject, stopAtBodies, false);
    }

    /// <summary>Places every collider that waits for it. Never inside a step (Jitter forbids changing shapes then).</summary>
    void Flush()
    {
        if (_inStep || _pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var rec = _pending[i];
            if (!rec.Pending) continue;
            rec.Pending = false;
            if (rec.Enabled && !rec.Component.IsDestroyed) Place(rec);
        }
        _pending.Clear();
    }

    void ApplyDeferred()
    {
        if (_deferred.Count == 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            var (target, add) = _deferred[i];
            switch (target)
            {
                case Rigidbody b when add: Add(b); break;
                case Rigidbody b: Remove(b); break;
                case Collider c when LiveRecord(c) is { Enabled: false, Placed: true } rec: Detach(rec); break;
            }
        }
        _deferred.Clear();
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    static BodyRecord? FindHome(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && LiveRecord(rb) is { Body: not null } r) return r;
        }
        return null;
    }

    /// <summary>(Re)builds a collider's shapes on its nearest body, or in the static world.</summary>
    void Place(ColliderRecord rec)
    {
        var world = EnsureWorld();
        if (rec.Placed) Detach(rec);
        var c = rec.Component;
        var ct = c.Transform;
        rec.Trigger = c.IsTrigger;
        BodyRecord? home = null;
        if (c is MeshCollider)
        {
            if (!rec.WarnedMeshOnBody && FindHome(c) != null)
            {
                rec.WarnedMeshOnBody = true;
                DebugLog.Warning($"MeshCollider on '{c.Name}' is under a Rigidbody; triangle meshes are static only, so it stays where it is.");
            }
        }
        else home = FindHome(c);

        if (home != null)
        {
            var body = home.Body!;
            var shape = ReuseBase(rec, ct.LossyScale) ?? ColliderShapes.CreateBase(c, ct.LossyScale);
            ComputeOffset(rec, home, out var translation, out var rotation);
            var placed = rec.SpareOffset is { } spare && spare.OriginalShape == shape ? spare : new TransformedShape(shape, translation, rotation);
            placed.Translation = translation;
            placed.Transformation = rotation;
            rec.SpareOffset = null;
            rec.Base = shape;
            rec.Offset = placed;
            rec.Shapes.Add(placed);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            rec.Owner = home;
            home.Colliders.Add(rec);
            home.MassDirty = true;
            rec.SyncedStamp = ct.StampBelow(home.Component.Transform);
            if (!body.IsActive) body.SetActivationState(true);
        }
        else
        {
            var scale = ct.LossyScale;
            rec.SyncedScale = scale;
            rec.SyncedStamp = ct.WorldStamp;
            if (c is MeshCollider mc)
            {
                var tm = mc.Mesh == null ? null : ColliderShapes.CreateMesh(mc.Mesh, scale);
                if (tm != null)
                    for (int i = 0; i < tm.Indices.Length; i++) rec.Shapes.Add(new TriangleShape(tm, i));
            }
            else
            {
                rec.Base = ReuseBase(rec, scale) ?? ColliderShapes.CreateBase(c, scale);
                rec.Shapes.Add(rec.Base);
            }
            if (rec.Shapes.Count > 0)
            {
                var sb = rec.SpareStatic is { } parked && parked.World == world ? parked : world.CreateRigidBody();
                rec.SpareStatic = null;
                sb.Tag = rec;
                sb.MotionType = MotionType.Static;
                sb.Friction = StaticFriction;
                SetStaticPose(rec, sb);
                // One at a time: the list handed over as a sequence would box its enumerator.
                for (int i = 0; i < rec.Shapes.Count; i++) sb.AddShape(rec.Shapes[i], MassInertiaUpdateMode.Preserve);
                rec.StaticBody = sb;
                rec.StaticIndex = _statics.Count;
                _statics.Add(rec);
            }
        }
        for (int i = 0; i < rec.Shapes.Count; i++) _byShape[rec.Shapes[i].ShapeId] = rec;
        rec.Placed = true;
        if (rec.Trigger) _triggerCount++;
    }

    /// <summary>Takes a collider's shapes out of the Jitter world (its pairs stay: it may come back at once).</summary>
    void Detach(ColliderRecord rec)
    {
        if (!rec.Placed) return;
        var owner = rec.Owner;
        if (owner != null)
        {
            var body = owner.Body;
            if (body != null)
                for (int i = 0; i < rec.Shapes.Count; i++) body.RemoveShape(rec.Shapes[i], MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(rec);
            owner.MassDirty = true;
            rec.Owner = null;
        }
        if (rec.StaticBody != null)
        {
            var sb = rec.StaticBody;
            if (rec.Base != null && _world != null && sb.World == _world)
            {
                // Kept empty for the collider's next placement, so switching it off and on builds nothing.
                for (int i = 0; i < rec.Shapes.Count; i++) sb.RemoveShape(rec.Shapes[i], MassInertiaUpdateMode.Preserve);
                rec.SpareStatic = sb;
            }
            else _world?.Remove(sb);
            rec.StaticBody = null;
            int index = rec.StaticIndex, last = _statics.Count - 1;
            if (index >= 0 && index <= last)
            {
                var moved = _statics[last];
                _statics[index] = moved;
                moved.StaticIndex = index;
                _statics.RemoveAt(last);
            }
            rec.StaticIndex = -1;
        }
        for (int i = 0; i < rec.Shapes.Count; i++) _byShape.Remove(rec.Shapes[i].ShapeId);
        rec.Shapes.Clear();
        // The primitive and its offset wait for the next placement, which resizes and moves them.
        rec.SpareBase = rec.Base;
        rec.SpareOffset = rec.Offset;
        rec.Base = null;
        rec.Offset = null;
        rec.Placed = false;
        if (rec.Trigger) _triggerCount--;
    }

    /// <summary>A collider's pose relative to its body: from the body's centre of mass, in the body's axes.</summary>
    static void ComputeOffset(ColliderRecord rec, BodyRecord home, out JVector translation, out JMatrix rotation)
    {
        var bt = home.Component.Transform;
        var ct = rec.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var com = bt.TransformPoint(home.Component.CenterOfMass);
        var centre = ct.TransformPoint(ColliderShapes.CenterOf(rec.Component));
        var offset = Vector3.Transform(centre - com, inverse);
        var turn = Quaternion.Normalize(inverse * ct.Rotation);
        if (!JitterConvert.IsFinite(offset)) offset = Vector3.Zero;
        if (!JitterConvert.IsFinite(turn)) turn = Quaternion.Identity;
        translation = offset.ToJ();
        rotation = JitterConvert.ToMatrix(turn);
    }

    static void SetStaticPose(ColliderRecord rec, RigidBody sb)
    {
        var ct = rec.Transform;
        var pos = rec.Component is MeshCollider ? ct.Position : ct.TransformPoint(ColliderShapes.CenterOf(rec.Component));
        var rot = ct.Rotation;
        if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot)) return;
        sb.Position = pos.ToJ();
        sb.Orientation = Quaternion.Normalize(rot).ToJ();
    }

    /// <summary>Static colliders whose objects code moved follow them (objects flagged static never move).</summary>
    void PrepareStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var rec = _statics[i];
            var obj = rec.Component.SceneObject;
            if (obj.IsStatic) continue;
            var t = obj.Transform;
            long stamp = t.WorldStamp;
            if (stamp == rec.SyncedStamp) continue;
            rec.SyncedStamp = stamp;
            var scale = t.LossyScale;
            if (scale != rec.SyncedScale)
            {
                if (rec.Base == null) { _replace.Add(rec); continue; } // a mesh is rebuilt at its new scale
                ColliderShapes.Resize(rec.Base, rec.Component, scale);
                rec.SyncedScale = scale;
            }
            SetStaticPose(rec, rec.StaticBody!);
        }
        if (_replace.Count > 0)
        {
            for (int i = 0; i < _replace.Count; i++) Place(_replace[i]);
            _replace.Clear();
        }
    }
}
