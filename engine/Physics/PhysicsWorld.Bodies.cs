/*
 * Keeps each Rigidbody component and its Jitter body in agreement, in both directions, and carries
 * velocities, forces and sleep requests from one to the other. PrepareBody brings changed
 * settings, collider shapes, mass and the object's pose into the Jitter body ahead of a step;
 * FinishBody afterwards writes the simulated pose back or repairs a broken one. The shared state
 * sits in BodyRecord: Applied and Synced fields hold what was last handed over, so only
 * differences are sent, and SyncedStamp separates moves made by other code from the world's own
 * writes. Pushes either change velocity at once or are summed until ApplyPendingForces spends
 * them. The static methods at the end look up the record and reject or replace non-finite input
 * before it can reach Jitter.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

// Bodies: settings, poses in both directions, velocities and forces.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body is driven to its moved transform by velocity up to this far per step; farther is a teleport.</summary>
    const float MaxKinematicDrive = 10f;
    /// <summary>
    /// A quarter turn per step. Distance and turn must both be within their limits, or the body is
    /// placed instead of driven.
    /// </summary>
    const float MaxKinematicTurn = MathF.PI / 2f;

    /// <summary>
    /// Bodies with summed forces waiting; HasForce keeps a body from being listed twice.
    /// </summary>
    readonly List<BodyRecord> _forced = new(16);

    /// <summary>A body whose object carries the static flag is held still until the flag is cleared.</summary>
    static bool IsHeld(BodyRecord r) => r.Component.SceneObject.IsStatic;

    /// <summary>
    /// NaN, infinite, zero and negative masses all become 1e-6, so later divisions and inertia
    /// scaling have a positive number to work with.
    /// </summary>
    static float SanitizedMass(Rigidbody b) => float.IsFinite(b.Mass) && b.Mass > 1e-6f ? b.Mass : 1e-6f;

    /// <summary>Velocity lost per step for a drag in 1/s: the same fall-off per second whatever the step.</summary>
    static float DampingPerStep(float drag, float dt)
    {
        float k = drag * dt;
        // Written as a negated comparison so that NaN also ends here; a negative or infinite drag
        // gives no damping either.
        if (!(k > 0f) || !float.IsFinite(k)) return 0f;
        // A drag of 1 at a step of 0.02 s gives 1 - 1/1.02, about 0.0196 lost per step; a drag of
        // 50 gives k = 1 and loses half. The quotient stays below 1 for a finite k, so a large
        // drag slows a body without reversing it.
        return Math.Clamp(1f - 1f / (1f + k), 0f, 1f);
    }

    /// <summary>
    /// Compares each setting with the value last applied and sends only the changed ones; force
    /// sends them regardless. It only marks the mass as dirty, so UpdateMass has to run afterwards.
    /// </summary>
    void ApplySettings(BodyRecord r, float dt, bool force)
    {
        var rb = r.Component;
        var body = r.Body!;
        bool kinematic = rb.IsKinematic || rb.SceneObject.IsStatic;
        if (force || kinematic != r.Kinematic)
        {
            // The static flag counts as kinematic here, so setting or clearing it on a live object
            // goes through the same switch as IsKinematic.
            r.Kinematic = kinematic;
            if (kinematic)
            {
                body.MotionType = MotionType.Kinematic;
                // The stored velocities are cleared with the body's own; otherwise PrepareBody
                // would put an old kinematic velocity back on the next step.
                r.KinematicVelocity = Vector3.Zero;
                r.KinematicAngularVelocity = Vector3.Zero;
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                // Awake, so that a body released in mid-air starts to fall at once.
                body.SetActivationState(true);
            }
            r.MassDirty = true;
            // A change of motion type sends the remaining settings again, whether or not their
            // values differ.
            force = true;
        }
        if (force || rb.UseGravity != r.AppliedGravity)
        {
            body.AffectedByGravity = rb.UseGravity;
            r.AppliedGravity = rb.UseGravity;
        }
        // The step length is part of the test because the damping factor is worked out per step: a
        // new dt needs a new factor even when the drag is the same.
        if (force || rb.Drag != r.AppliedDrag || rb.AngularDrag != r.AppliedAngularDrag || dt != r.AppliedDt)
        {
            body.Damping = (DampingPerStep(rb.Drag, dt), DampingPerStep(rb.AngularDrag, dt));
            r.AppliedDrag = rb.Drag;
            r.AppliedAngularDrag = rb.AngularDrag;
            r.AppliedDt = dt;
        }
        // Rotation locks only mean something for a simulated body; a kinematic one turns as its transform does.
        bool freeze = rb.FreezeRotation && !kinematic;
        if (force || freeze != r.AppliedFreeze)
        {
            body.AllowedMotion = freeze ? MotionAxes.Linear : MotionAxes.All;
            r.AppliedFreeze = freeze;
        }
        bool ccd = rb.CollisionDetection != CollisionDetectionMode.Discrete;
        if (force || ccd != r.AppliedCcd)
        {
            body.EnableCcd = ccd;
            r.AppliedCcd = ccd;
        }
        // The cleaned value is what gets compared and stored. A NaN compared raw would differ from
        // itself and be sent again on each call.
        float friction = float.IsFinite(rb.Friction) ? MathF.Max(0f, rb.Friction) : 0f;
        if (force || friction != r.AppliedFriction)
        {
            body.Friction = friction;
            r.AppliedFriction = friction;
        }
        float restitution = float.IsFinite(rb.Restitution) ? Math.Clamp(rb.Restitution, 0f, 1f) : 0f;
        if (force || restitution != r.AppliedRestitution)
        {
            body.Restitution = restitution;
            r.AppliedRestitution = restitution;
        }
        // Compares sanitized with sanitized, since AppliedMass holds what UpdateMass used. A raw
        // mass of 0 would never equal the stored 1e-6 and would rebuild the inertia each step.
        if (SanitizedMass(rb) != r.AppliedMass) r.MassDirty = true;
    }

    /// <summary>
    /// Mass and inertia from the solid colliders (triggers weigh nothing), scaled to the body's mass, about
    /// its centre of mass. A body without solid colliders gets the inertia of a half-metre ball.
    /// </summary>
    void UpdateMass(BodyRecord r)
    {
        var body = r.Body!;
        float mass = SanitizedMass(r.Component);
        JSymmetricMatrix sum = default;
        float shapeMass = 0f;
        for (int i = 0; i < r.Colliders.Count; i++)
        {
            var col = r.Colliders[i];
            if (col.Trigger) continue;
            for (int k = 0; k < col.Shapes.Count; k++)
            {
                col.Shapes[k].CalculateMassInertia(out var inertia, out _, out float m);
                // A shape without a usable mass is left out of both sums, so one bad shape cannot
                // spoil the total.
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum = JSymmetricMatrix.Add(in sum, in inertia);
                shapeMass += m;
            }
        }
        var identity = JSymmetricMatrix.Identity;
        // A solid ball has inertia 2/5·m·r²; with r = 0.5 that is 0.4 · 0.25 · m = 0.1·m on each
        // axis.
        var ball = JSymmetricMatrix.Multiply(in identity, 0.1f * mass);
        // Shapes report a mass of their own, so only their proportions are used. Shapes weighing 3
        // together on a body of mass 12 have their summed inertia multiplied by 4.
        var scaled = shapeMass > 1e-9f ? JSymmetricMatrix.Multiply(in sum, mass / shapeMass) : ball;
        // The inertia must be invertible. A zero, negative or NaN determinant fails the negated
        // test and an infinite one the second, and both fall back to the ball.
        if (!(scaled.Determinant() > 0f) || !float.IsFinite(scaled.Determinant())) scaled = ball;
        try { body.SetMassInertia(in scaled, mass, false); }
        catch (ArgumentException) { body.SetMassInertia(in ball, mass, false); }
        r.AppliedMass = mass;
        r.MassDirty = false;
    }

    /// <summary>
    /// Jitter's body position is the centre of mass, so moving that centre shifts the body and, the
    /// other way, each shape's offset from it. The inertia is about the centre too and has to be
    /// worked out again.
    /// </summary>
    void SyncCenterOfMass(BodyRecord r)
    {
        var rb = r.Component;
        r.SyncedCenterOfMass = rb.CenterOfMass;
        var t = rb.Transform;
        var pos = t.TransformPoint(rb.CenterOfMass);
        if (JitterConvert.IsFinite(pos)) r.Body!.Position = pos.ToJ();
        for (int i = 0; i < r.Colliders.Count; i++) UpdateBodyShape(r, r.Colliders[i]);
        r.MassDirty = true;
        r.SyncedStamp = t.WorldStamp;
    }

    /// <summary>Re-reads a collider's size and its pose relative to its body, in place (no new shapes).</summary>
    static void UpdateBodyShape(BodyRecord r, ColliderRecord col)
    {
        // A collider without a primitive and an offset shape has nothing to resize on this body.
        if (col.Base == null || col.Offset == null) return;
        ColliderShapes.Resize(col.Base, col.Component, col.Transform.LossyScale);
        ComputeOffset(col, r, out var translation, out var rotation);
        col.Offset.Translation = translation;
        col.Offset.Transformation = rotation;
        // Remembers the state of the transforms between collider and body, so PrepareBody can tell
        // a collider moved on its body from a body moved as a whole.
        col.SyncedStamp = col.Transform.StampBelow(r.Component.Transform);
        r.MassDirty = true;
        // A sleeping body is woken, as its new outline may no longer rest on what it touched.
        if (!r.Body!.IsActive) r.Body.SetActivationState(true);
    }

    /// <summary>
    /// The order matters: settings may switch the body to kinematic and dirty the mass, shape
    /// updates dirty it again, UpdateMass then needs the final shapes, and FollowTransform needs
    /// the final Kinematic flag.
    /// </summary>
    void PrepareBody(BodyRecord r, float dt)
    {
        var rb = r.Component;
        var body = r.Body!;
        var t = rb.Transform;
        ApplySettings(r, dt, force: false);
        if (rb.CenterOfMass != r.SyncedCenterOfMass) SyncCenterOfMass(r);

        var scale = t.LossyScale;
        if (scale != r.SyncedScale)
        {
            // A new scale on the body affects each of its colliders, so they are all re-read
            // without looking at their stamps.
            r.SyncedScale = scale;
            for (int i = 0; i < r.Colliders.Count; i++) UpdateBodyShape(r, r.Colliders[i]);
        }
        else
        {
            for (int i = 0; i < r.Colliders.Count; i++)
            {
                var col = r.Colliders[i];
                // With the scale unchanged, only colliders moved relative to the body are updated;
                // moving the whole object does not count.
                if (col.Transform.StampBelow(t) != col.SyncedStamp) UpdateBodyShape(r, col);
            }
        }
        if (r.MassDirty) UpdateMass(r);

        long stamp = t.WorldStamp;
        if (stamp != r.SyncedStamp)
        {
            FollowTransform(r, dt);
            // Stored even when FollowTransform refused a non-finite pose: the body then keeps its
            // old pose until the transform changes again.
            r.SyncedStamp = stamp;
        }
        else if (r.Kinematic)
        {
            // Nobody moved the object, so a kinematic body runs at the velocity set through
            // SetVelocity, or stands still while held.
            var v = IsHeld(r) ? Vector3.Zero : r.KinematicVelocity;
            var w = IsHeld(r) ? Vector3.Zero : r.KinematicAngularVelocity;
            if (body.Velocity.ToNumerics() != v) body.Velocity = v.ToJ();
            if (body.AngularVelocity.ToNumerics() != w) body.AngularVelocity = w.ToJ();
        }
        // Read after FollowTransform, so for a driven kinematic body it is the driving velocity.
        r.PreStepVelocity = body.Velocity.ToNumerics();
    }

    /// <summary>
    /// Code moved the body's object. A dynamic body is put there; a kinematic one is given the velocity that
    /// takes it there in this step, so it pushes what stands in the way instead of jumping into it.
    /// </summary>
    void FollowTransform(BodyRecord r, float dt)
    {
        var rb = r.Component;
        var t = rb.Transform;
        var body = r.Body!;
        var target = t.TransformPoint(rb.CenterOfMass);
        var rot = t.Rotation;
        if (!JitterConvert.IsFinite(target) || !JitterConvert.IsFinite(rot))
        {
            LogNaNOnce($"the pose of '{rb.Name}'");
            return;
        }
        rot = Quaternion.Normalize(rot);
        // Only a body with something solid pushes; a trigger-only body is simply put there, so its
        // overlaps are seen at the new place in this very step.
        if (r.Kinematic && HasSolidCollider(r))
        {
            var delta = target - body.Position.ToNumerics();
            var turn = rot * Quaternion.Conjugate(body.Orientation.ToNumerics());
            // q and -q are the same rotation; a positive W picks the shorter way round. A turn of
            // 270° has W of about -0.707; negated, it becomes 90° the other way.
            if (turn.W < 0f) turn = -turn;
            float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
            if (delta.Length() <= MaxKinematicDrive && angle <= MaxKinematicTurn)
            {
                var axis = new Vector3(turn.X, turn.Y, turn.Z);
                float len = axis.Length();
                // The axis has almost no length when there is no turn, and dividing by it would
                // give NaN. Otherwise the speed is angle over time: 0.1 rad in 0.02 s is 5 rad/s.
                var w = len > 1e-7f ? axis / len * (angle / dt) : Vector3.Zero;
                body.Velocity = (delta / dt).ToJ();
                body.AngularVelocity = w.ToJ();
                // Marks the velocity as borrowed for this step: SetVelocity leaves it alone
                // meanwhile, and FinishBody replaces it.
                r.Driven = true;
                return;
            }
        }
        // Reached by dynamic bodies, kinematic ones without a solid collider, and moves beyond the
        // limits. Only the pose changes; the velocity is kept.
        body.Position = target.ToJ();
        body.Orientation = rot.ToJ();
    }

    static bool HasSolidCollider(BodyRecord r)
    {
        for (int i = 0; i < r.Colliders.Count; i++) if (!r.Colliders[i].Trigger) return true;
        return false;
    }

    /// <summary>
    /// Checks for non-finite values first, so that a broken pose is never written to the object.
    /// </summary>
    void FinishBody(BodyRecord r)
    {
        var body = r.Body!;
        if (!JitterConvert.IsFinite(body.Position) || !JitterConvert.IsFinite(body.Orientation) ||
            !JitterConvert.IsFinite(body.Velocity) || !JitterConvert.IsFinite(body.AngularVelocity))
        {
            Recover(r);
        }
        else if (r.Driven)
        {
            // The object already stands at the target, so nothing is written back. The velocity
            // returns to the one set by code, or the body would coast on at driving speed.
            r.Driven = false;
            bool held = IsHeld(r);
            body.Velocity = (held ? Vector3.Zero : r.KinematicVelocity).ToJ();
            body.AngularVelocity = (held ? Vector3.Zero : r.KinematicAngularVelocity).ToJ();
        }
        else if (body.IsActive && (!r.Kinematic || r.KinematicVelocity != Vector3.Zero || r.KinematicAngularVelocity != Vector3.Zero))
        {
            // Sleeping bodies and kinematic ones without a velocity of their own are skipped,
            // which leaves their transforms and stamps untouched.
            WriteTransform(r);
        }
        // From here on IsSleeping reads the body's real state again.
        r.SleepRequest = null;
        if (r.HasForce) r.ClearForces();
    }

    /// <summary>A body that went NaN is put back where its object last was, at rest, before it poisons the others.</summary>
    void Recover(BodyRecord r)
    {
        LogNaNOnce($"the body of '{r.Component.Name}' after a step");
        var t = r.Component.Transform;
        var body = r.Body!;
        var pos = t.TransformPoint(r.Component.CenterOfMass);
        var rot = t.Rotation;
        // If the object's own pose is broken as well, the body goes to the world origin without
        // rotation.
        body.Position = (JitterConvert.IsFinite(pos) ? pos : Vector3.Zero).ToJ();
        body.Orientation = (JitterConvert.IsFinite(rot) ? Quaternion.Normalize(rot) : Quaternion.Identity).ToJ();
        body.Velocity = default;
        body.AngularVelocity = default;
        r.Driven = false;
        // The pose was just copied from the object, so PrepareBody must not take it for a new
        // move.
        r.SyncedStamp = t.WorldStamp;
    }

    static void WriteTransform(BodyRecord r)
    {
        var rb = r.Component;
        var t = rb.Transform;
        var body = r.Body!;
        var rot = body.Orientation.ToNumerics();
        // Undoes the centre of mass offset. With a centre of (0, 0.5, 0), a scale of 2, no
        // rotation and the body at height 3, the object goes to height 3 - 1 = 2.
        var pos = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass * r.SyncedScale, rot);
        t.SetPositionAndRotation(pos, rot);
        // Taken after the write, which changes the stamp itself; without this the next PrepareBody
        // would follow the world's own move.
        r.SyncedStamp = t.WorldStamp;
    }

    // ---- forces ----

    /// <summary>Colliders that joined since the last step are placed first, so a push sees the body's real inertia.</summary>
    void EnsurePlaced(BodyRecord r)
    {
        // During a step nothing is placed and no mass is rebuilt; the push uses the mass and
        // inertia the body already has.
        if (_inStep) return;
        Flush();
        if (r.MassDirty && r.Body != null) UpdateMass(r);
    }

    void ApplyForce(BodyRecord r, Vector3 force, Vector3? point, ForceMode mode)
    {
        if (r.Kinematic || r.Body == null) return;
        EnsurePlaced(r);
        var body = r.Body;
        // AppliedMass is what Jitter currently divides by; before the first UpdateMass it is not
        // positive, and the component's mass stands in.
        float mass = r.AppliedMass > 0f ? r.AppliedMass : SanitizedMass(r.Component);
        // Multiplying by the mass cancels the later division: an acceleration of 3 on a mass of 4
        // becomes a force of 12. It comes before the torque, which uses the scaled force.
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) force *= mass;
        // Lever arm from the centre of mass, in world axes. Without a point the push goes through
        // the centre and causes no spin.
        var torque = point is { } p ? Vector3.Cross(p - body.Position.ToNumerics(), force) : Vector3.Zero;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) ApplyImpulseNow(r, force, torque, Vector3.Zero);
        else Accumulate(r, force, torque, Vector3.Zero);
    }

    void ApplyTorque(BodyRecord r, Vector3 torque, ForceMode mode)
    {
        if (r.Kinematic || r.Body == null) return;
        EnsurePlaced(r);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(r, Vector3.Zero, torque, Vector3.Zero); break;
            // Acceleration and velocity change ignore the inertia, as they ignore the mass for forces.
            case ForceMode.Acceleration: Accumulate(r, Vector3.Zero, Vector3.Zero, torque); break;
            // An angular impulse still passes through the inertia, so a heavy or wide body turns
            // less.
            case ForceMode.Impulse: ApplyImpulseNow(r, Vector3.Zero, torque, Vector3.Zero); break;
            case ForceMode.VelocityChange: ApplyImpulseNow(r, Vector3.Zero, Vector3.Zero, torque); break;
        }
    }

    /// <summary>
    /// Forces wait for the next step and act over each of its sub-steps (Jitter's own force lands a step
    /// late). A force added inside a sub-step handler acts over that sub-step.
    /// </summary>
    void Accumulate(BodyRecord r, Vector3 force, Vector3 torque, Vector3 angularAcceleration)
    {
        if (_inSubStep)
        {
            float dt = _subStepDt;
            // Turned into an impulse right away: 60 N over a sub-step of 0.005 s is 0.3 N·s.
            ApplyImpulseNow(r, force * dt, torque * dt, angularAcceleration * dt);
            return;
        }
        r.Force += force;
        r.Torque += torque;
        r.AngularAcceleration += angularAcceleration;
        if (!r.HasForce) { r.HasForce = true; _forced.Add(r); }
        if (!r.Body!.IsActive) r.Body.SetActivationState(true);
    }

    /// <summary>
    /// Leaves the sums in place, so each call spends its own share: 60 N over four calls of 0.005 s
    /// gives 4 · 0.3 = 1.2 N·s. FinishBody clears them.
    /// </summary>
    void ApplyPendingForces(BodyRecord r, float dt)
    {
        if (r.Body == null) return;
        ApplyImpulseNow(r, r.Force * dt, r.Torque * dt, r.AngularAcceleration * dt);
    }

    /// <summary>
    /// The one place where pushes change the body. The angular impulse is divided by the inertia,
    /// while angularVelocityChange is added as it is.
    /// </summary>
    static void ApplyImpulseNow(BodyRecord r, Vector3 impulse, Vector3 angularImpulse, Vector3 angularVelocityChange)
    {
        var body = r.Body!;
        if (impulse != Vector3.Zero)
        {
            var j = impulse.ToJ();
            body.ApplyImpulse(in j, true);
        }
        // Frozen rotation drops the angular part only; the linear impulse above has already been
        // applied.
        if (r.AppliedFreeze || (angularImpulse == Vector3.Zero && angularVelocityChange == Vector3.Zero)) return;
        // Δω = R · I⁻¹ · Rᵀ · L, with the inverse inertia kept in body axes.
        var rot = body.Orientation.ToNumerics();
        // Into body axes for the inverse inertia, then back to world axes. An inverse inertia of 2
        // about an axis turns an angular impulse of 0.5 into 1 rad/s.
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rot));
        var inverse = body.InverseInertia;
        var dw = Vector3.Transform(JitterConvert.Mul(in inverse, local), rot) + angularVelocityChange;
        body.AngularVelocity = (body.AngularVelocity.ToNumerics() + dw).ToJ();
        if (!body.IsActive) body.SetActivationState(true);
    }

    // ---- called by Rigidbody ----

    bool Sanitize(ref Vector3 v, string what, Rigidbody b)
    {
        if (JitterConvert.IsFinite(v)) return true;
        LogNaNOnce($"{what} on '{b.Name}'"); // formatted only when it happens: pushes run every step
        v = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// A record not in a world yet is looked up through its component. The result may be null,
    /// which callers have to allow for.
    /// </summary>
    static PhysicsWorld? WorldOf(BodyRecord r) => r.World ?? Of(r.Component);

    /// <summary>
    /// Without a Jitter body this answers with the velocity stored by SetVelocity, so a value set
    /// early can be read back.
    /// </summary>
    internal static Vector3 GetVelocity(Rigidbody b)
    {
        var r = LiveRecord(b);
        if (r == null) return Vector3.Zero;
        return r.Body == null ? r.StoredVelocity : r.Body.Velocity.ToNumerics();
    }

    internal static void SetVelocity(Rigidbody b, Vector3 v)
    {
        var r = RecordOf(b);
        // A non-finite velocity is logged and stops the body, where a non-finite force is dropped.
        if (!JitterConvert.IsFinite(v)) { WorldOf(r)?.LogNaNOnce($"the velocity of '{b.Name}'"); v = Vector3.Zero; }
        if (r.Body == null) { r.StoredVelocity = v; return; }
        if (r.Kinematic)
        {
            r.KinematicVelocity = v;
            // While driven or held the body keeps its current velocity; the new one waits in
            // KinematicVelocity for FinishBody or PrepareBody.
            if (!r.Driven && !IsHeld(r)) r.Body.Velocity = v.ToJ();
            return;
        }
        r.Body.Velocity = v.ToJ();
        // Setting zero does not wake a sleeping body, so code may do it repeatedly without
        // disturbing its rest.
        if (v != Vector3.Zero && !r.Body.IsActive) r.Body.SetActivationState(true);
    }

    internal static Vector3 GetAngularVelocity(Rigidbody b)
    {
        var r = LiveRecord(b);
        if (r == null) return Vector3.Zero;
        return r.Body == null ? r.StoredAngularVelocity : r.Body.AngularVelocity.ToNumerics();
    }

    internal static void SetAngularVelocity(Rigidbody b, Vector3 v)
    {
        var r = RecordOf(b);
        if (!JitterConvert.IsFinite(v)) { WorldOf(r)?.LogNaNOnce($"the angular velocity of '{b.Name}'"); v = Vector3.Zero; }
        if (r.Body == null) { r.StoredAngularVelocity = v; return; }
        if (r.Kinematic)
        {
            r.KinematicAngularVelocity = v;
            if (!r.Driven && !IsHeld(r)) r.Body.AngularVelocity = v.ToJ();
            return;
        }
        r.Body.AngularVelocity = v.ToJ();
        if (v != Vector3.Zero && !r.Body.IsActive) r.Body.SetActivationState(true);
    }

    internal static bool IsSleeping(Rigidbody b)
    {
        var r = LiveRecord(b);
        if (r?.Body == null) return false;
        // A request made since the last FinishBody wins over Jitter's own state, so a caller reads
        // back what it just asked for.
        return r.SleepRequest ?? !r.Body.IsActive;
    }

    internal static void SetSleeping(Rigidbody b, bool sleeping)
    {
        var r = LiveRecord(b);
        if (r?.Body == null) return;
        r.Body.SetActivationState(!sleeping);
        r.SleepRequest = sleeping;
    }

    /// <summary>
    /// A push on a body not in the world is lost, unlike a velocity, which is stored for later.
    /// </summary>
    internal static void AddForce(Rigidbody b, Vector3 force, Vector3? point, ForceMode mode)
    {
        var r = LiveRecord(b);
        var world = r?.World;
        if (r?.Body == null || world == null) return;
        if (!world.Sanitize(ref force, "a force", b)) return;
        // A bad position drops the whole force instead of pushing through the centre.
        if (point is { } p && !JitterConvert.IsFinite(p)) { world.LogNaNOnce($"a force position on '{b.Name}'"); return; }
        world.ApplyForce(r, force, point, mode);
    }

    internal static void AddTorque(Rigidbody b, Vector3 torque, ForceMode mode)
    {
        var r = LiveRecord(b);
        var world = r?.World;
        if (r?.Body == null || world == null) return;
        if (!world.Sanitize(ref torque, "a torque", b)) return;
        world.ApplyTorque(r, torque, mode);
    }

    internal static void AddExplosionForce(Rigidbody b, float force, Vector3 position, float radius, float upwards, ForceMode mode)
    {
        var r = LiveRecord(b);
        var world = r?.World;
        if (r?.Body == null || world == null) return;
        if (!float.IsFinite(force) || !JitterConvert.IsFinite(position) || !float.IsFinite(radius) || !float.IsFinite(upwards))
        {
            world.LogNaNOnce($"an explosion near '{b.Name}'");
            return;
        }
        var com = r.Body.Position.ToNumerics();
        float distance = Vector3.Distance(com, position);
        // Measured from the real blast position, not the lowered one. Inside the radius, a force
        // of 100 with radius 10 at distance 4 pushes with 60.
        if (radius > 0f && distance >= radius) return;
        // Linear fall-off to nothing at the radius; a radius of 0 pushes with the full force at any distance.
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        // The blast seems to come from below its centre, so what it pushes is lifted too.
        var dir = com - (position - Vector3.UnitY * upwards);
        // For a blast 3 m to the side at the same height, upwards = 3 makes the offset 3 across
        // and 3 up, a push at 45°.
        float len = dir.Length();
        // A body exactly at the lowered centre has no direction away from it and is pushed
        // straight up.
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        world.ApplyForce(r, dir * strength, null, mode);
    }

    internal static void Teleport(Rigidbody b, Vector3 position, Quaternion rotation)
    {
        var r = LiveRecord(b);
        if (!JitterConvert.IsFinite(position) || !JitterConvert.IsFinite(rotation))
        {
            (r == null ? Of(b) : WorldOf(r))?.LogNaNOnce($"a teleport of '{b.Name}'");
            return;
        }
        var t = b.Transform;
        // The object moves even when it has no Jitter body.
        t.SetPositionAndRotation(position, Quaternion.Normalize(rotation));
        if (r?.Body == null) return;
        r.Body.Position = t.TransformPoint(b.CenterOfMass).ToJ();
        r.Body.Orientation = t.Rotation.ToJ();
        // Ends a drive in progress, and the new stamp keeps PrepareBody from treating the jump as
        // a move to follow. The velocity is not reset.
        r.Driven = false;
        r.SyncedStamp = t.WorldStamp;
    }

    /// <summary>The body's live pose (inside sub-steps too, where its object has not been written yet).</summary>
    internal static bool TryGetPose(Rigidbody b, out Vector3 centerOfMass, out Quaternion rotation)
    {
        // Without a Jitter body the result is false, with a zero centre and no rotation.
        var r = LiveRecord(b);
        if (r?.Body == null) { centerOfMass = default; rotation = Quaternion.Identity; return false; }
        centerOfMass = r.Body.Position.ToNumerics();
        rotation = r.Body.Orientation.ToNumerics();
        return true;
    }

    /// <summary>
    /// Uses the scale the shapes were last synced to, as WriteTransform does, so the offset matches
    /// the simulated body even if the object's scale has changed since.
    /// </summary>
    internal static Vector3 ScaledCenterOfMass(Rigidbody b) => LiveRecord(b) is { } r ? b.CenterOfMass * r.SyncedScale : b.CenterOfMass * b.Transform.LossyScale;
}
