using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

// Bodies and shapes outlive the switch-offs of their objects. A pooled blast throws its wreck again, a
// parked car wakes, an enemy comes into play: each of those used to build a new Jitter body and new
// shapes, a few hundred bytes a piece. Instead a switched-off body stays in the Jitter world, empty
// and static (so the solver never visits it), and its colliders keep their primitives; switching on
// takes them up again. They are released when their component is destroyed.
public sealed partial class PhysicsWorld
{
    /// <summary>Keeps a body that leaves play, its colliders already detached: empty, static and still.</summary>
    static void Park(BodyRecord rec, RigidBody body)
    {
        body.MotionType = MotionType.Static; // which clears its velocities
        rec.Parked = body;
    }

    /// <summary>The body parked for <paramref name="rec"/> in <paramref name="world"/>, cleared of what it carried, or null.</summary>
    static RigidBody? Unpark(BodyRecord rec, World world)
    {
        var body = rec.Parked;
        if (body == null) return null;
        rec.Parked = null;
        if (body.World != world || !body.IsValid) return null;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        return body;
    }

    /// <summary>The collider's kept primitive, resized to <paramref name="scale"/>, or null when it has none.</summary>
    static RigidBodyShape? ReuseBase(ColliderRecord rec, Vector3 scale)
    {
        var shape = rec.SpareBase;
        if (shape == null || shape.RigidBody != null) return null;
        rec.SpareBase = null;
        ColliderShapes.Resize(shape, rec.Component, scale);
        return shape;
    }

    /// <summary>
    /// Builds, while the scene is built, what a body's first switch-on would: its record and a parked
    /// Jitter body. The next enemy waiting switched off then comes into play with nothing made.
    /// </summary>
    internal void Prepare(Rigidbody b)
    {
        var rec = RecordOf(b);
        if (rec.Body != null || rec.Parked != null) return;
        var world = EnsureWorld();
        Park(rec, world.CreateRigidBody());
    }

    /// <summary>
    /// A collider's record and kept primitive, made while the scene is built, with the offset shape
    /// a collider under a body is placed through, or the static body a collider of the static world
    /// stands in. Triangle meshes are left to their placement (they are static scenery, built active).
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (c is MeshCollider) return;
        var rec = RecordOf(c);
        if (rec.Placed || rec.SpareBase != null) return;
        var world = EnsureWorld();
        var shape = ColliderShapes.CreateBase(c, c.Transform.LossyScale);
        rec.SpareBase = shape;
        if (HasBodyAbove(c)) rec.SpareOffset ??= new TransformedShape(shape, JVector.Zero, JMatrix.Identity);
        else if (rec.SpareStatic == null)
        {
            var parked = world.CreateRigidBody();
            parked.MotionType = MotionType.Static;
            rec.SpareStatic = parked;
        }
    }

    /// <summary>Whether a body (switched on or not) on the collider's object or above will carry it.</summary>
    static bool HasBodyAbove(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody && !comps[i].IsDestroyed) return true;
        }
        return false;
    }

    /// <summary>A destroyed body gives its parked Jitter body back to the world.</summary>
    internal void Forget(Rigidbody b)
    {
        if (LiveRecord(b) is not { Parked: { } parked } rec) return;
        rec.Parked = null;
        if (_world != null && parked.World == _world && parked.IsValid) _world.Remove(parked);
    }

    /// <summary>A destroyed collider drops what it kept for its next placement.</summary>
    internal void Forget(Collider c)
    {
        if (LiveRecord(c) is not { } rec) return;
        rec.SpareBase = null;
        rec.SpareOffset = null;
        if (rec.SpareStatic is { } parked)
        {
            rec.SpareStatic = null;
            if (_world != null && parked.World == _world && parked.IsValid) _world.Remove(parked);
        }
    }
}
