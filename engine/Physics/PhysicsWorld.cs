using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// The rigid-body world of the running game on Jitter2: bodies and colliders join and leave it with
/// their objects, the frame steps it at the fixed step, and after each step it raises trigger enter /
/// stay / leave and collision callbacks on the behaviours of both objects. Queries (rays, sphere casts,
/// overlaps) and collision ignoring live here too.
/// </summary>
/// <remarks>
/// One step: pending colliders are placed; every body takes its settings and, when code moved its
/// object, the new pose (a kinematic body is driven there by velocity so it pushes what is in the way);
/// static colliders that moved follow; Jitter steps single-threaded (bitwise repeatable) in
/// <see cref="SubstepCount"/> sub-steps, with forces and <see cref="PreSubStep"/> applied in each; then
/// dynamic bodies write their poses back to their objects, and the touching and overlapping pairs
/// are compared with the previous step's. The reports wait for <see cref="DispatchContacts"/>, so no
/// game code ever runs inside the solver. The Jitter world itself is made when the first collider or
/// body arrives: scenes without physics cost nothing.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    World? _world;
    readonly World.WorldStep _onPreSubStep;
    readonly ContactFilter _filter;
    long _stepIndex;
    bool _inStep, _inSubStep, _dispatching;
    float _subStepDt;
    bool _nanLogged;

    public PhysicsWorld()
    {
        _onPreSubStep = OnJitterPreSubStep;
        _filter = new ContactFilter(this);
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
    }

    /// <summary>The world a component's object lives in.</summary>
    internal static PhysicsWorld? Of(Component c) => c.SceneObject.Runtime.Physics as PhysicsWorld;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Jitter sub-steps per step: 4 keeps spring forces stable at the 0.0334 s step.</summary>
    public int SubstepCount { get; set; } = 4;

    /// <summary>Wall-clock milliseconds the last <see cref="Step"/> took, reports collected (not dispatched) included.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world (placed or waiting to be placed).</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>
    /// Raised inside every sub-step of a physics step, before the solver, with the sub-step's length.
    /// Wheel colliders and other spring forces apply impulses here (forces added before a step land one
    /// step late).
    /// </summary>
    public event Action<float>? PreSubStep;

    /// <summary>True while Jitter is stepping (inside <see cref="PreSubStep"/> handlers).</summary>
    public bool IsStepping => _inStep;

    /// <summary>
    /// Starts the process's one physics warm-up on a worker, for a game to call as it starts: the
    /// first world, made when the first scene with bodies builds, then finds it done or waits out
    /// the rest of it.
    /// </summary>
    public static void WarmUpInBackground() => NarrowPhaseWarmUp.RunInBackground();

    World EnsureWorld()
    {
        if (_world != null) return _world;
        NarrowPhaseWarmUp.Run();
        var w = new World
        {
            SubstepCount = Math.Max(1, SubstepCount),
            AllowDeactivation = true,
            // The regular solver's order of contacts can change from one process to the next even on
            // one thread, so a recorded fight among loose wrecks played out differently run to run.
            SolveMode = SolveMode.Deterministic,
        };
        ContactPoolWarmUp.Fill(w);
        w.BroadPhaseFilter = _filter;
        w.PreSubStep += _onPreSubStep;
        _world = w;
        return w;
    }

    public void Step(float fixedStep)
    {
        if (!(fixedStep > 0f) || !float.IsFinite(fixedStep) || _inStep) return;
#pragma warning disable RS0030 // the step times itself for the benchmark; nothing in play reads it
        long started = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        Flush();
        var world = _world;
        if (world == null) { LastStepMilliseconds = 0; return; }

        var g = Gravity;
        world.Gravity = JitterConvert.IsFinite(g) ? g.ToJ() : default;
        world.SubstepCount = Math.Max(1, SubstepCount);
        _stepIndex++;

        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], fixedStep);
        PrepareStatics();

        _inStep = true;
        try { world.Step(fixedStep, multiThread: false); }
        finally { _inStep = false; _inSubStep = false; }

        for (int i = 0; i < _bodies.Count; i++) FinishBody(_bodies[i]);
        _forced.Clear();
        ApplyDeferred();

        CollectContacts(world);
        _triggers.Diff(_stepIndex, this, _events);
        _collisions.Diff(_stepIndex, this, _events);
#pragma warning disable RS0030 // the step times itself for the benchmark; nothing in play reads it
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
#pragma warning restore RS0030
    }

    void OnJitterPreSubStep(TimeStep ts)
    {
        float dt = ts.SubstepDt;
        _inSubStep = true;
        _subStepDt = dt;
        for (int i = 0; i < _forced.Count; i++) ApplyPendingForces(_forced[i], dt);
        var handlers = PreSubStep;
        if (handlers != null)
        {
            // A failing handler must not tear down Jitter's step half-way.
            try { handlers(dt); }
            catch (Exception ex) { DebugLog.EngineError($"Exception in a physics sub-step handler: {ex}"); }
        }
    }

    public void DispatchContacts()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            // Callbacks may destroy, deactivate or re-parent objects and switch triggers: removals report
            // their own leaves at once, and a report whose pair is gone by its turn is skipped.
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    public void OnObjectsDestroyed()
    {
        if (_ignored.Count > 0)
        {
            foreach (var (key, pair) in _ignored)
                if (pair.A.IsDestroyed || pair.B.IsDestroyed) _scratchKeys.Add(key);
            for (int i = 0; i < _scratchKeys.Count; i++) _ignored.Remove(_scratchKeys[i]);
            _scratchKeys.Clear();
        }
        // Everything destroyed went through its disable step; this catches what slipped past it.
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].Component.IsDestroyed) { var b = _bodies[i].Component; Remove(b); Forget(b); }
        for (int i = _statics.Count - 1; i >= 0; i--)
            if (_statics[i].Component.IsDestroyed) { var c = _statics[i].Component; Remove(c); Forget(c); }
    }

    /// <summary>Releases the Jitter world (the engine does so when it shuts down).</summary>
    public void Dispose()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Body = null;
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _statics.Clear();
        _pending.Clear();
        _byShape.Clear();
        _events.Clear();
    }

    void LogNaNOnce(string what)
    {
        if (_nanLogged) return;
        _nanLogged = true;
        DebugLog.EngineError($"Physics: {what} was not a number; it was replaced by zero (logged once).");
    }
}
