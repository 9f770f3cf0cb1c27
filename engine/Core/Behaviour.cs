using System.Collections;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Core;

/// <summary>
/// A component with a life. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy (before any
/// start step of a scene being loaded);</item>
/// <item><see cref="OnEnabled"/> right after it, and whenever the behaviour becomes enabled again;</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame, before the first frame step;</item>
/// <item>every frame: <see cref="OnPhysicsStep"/> per fixed step, trigger and collision callbacks,
/// <see cref="OnFrame"/>, then <see cref="OnLateFrame"/>, then <see cref="OnGui"/> while drawing;</item>
/// <item><see cref="OnDisabled"/> when it stops being enabled; <see cref="OnDestroyed"/> when it goes.</item>
/// </list>
/// An exception in any of these is logged with the behaviour and step, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _created;
    internal bool _enabledState;
    internal bool _started;
    internal bool _startQueued;

    /// <summary>The behaviour's own flag; it runs when this is on and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) SceneObject.Runtime.Activation.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (its enable step has run).</summary>
    public bool IsActiveAndEnabled => _enabledState;

    internal void ResetLifecycle() { _created = false; _enabledState = false; _started = false; _startQueued = false; }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- timed calls ----

    /// <summary>Calls the operation named <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string operation, float delay) => SceneObject.Runtime.TimedCalls.Schedule(this, operation, delay, -1f);

    /// <summary>
    /// Binds <paramref name="operation"/> for timed calls ahead of the first one (from a created step or
    /// <see cref="IPreparable.Prepare"/>), so scheduling it in the middle of a fight makes nothing.
    /// </summary>
    public void PrepareCall(string operation) => SceneObject.Runtime.TimedCalls.Bind(this, operation);

    /// <summary>Calls the operation after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public void CallRepeating(string operation, float delay, float interval) =>
        SceneObject.Runtime.TimedCalls.Schedule(this, operation, delay, Math.Max(interval, 0.0001f));

    /// <summary>Cancels pending calls of one operation, or of every operation when the name is null.</summary>
    public void CancelCalls(string? operation = null) => SceneObject.Runtime.TimedCalls.Cancel(this, operation);

    public bool IsCallPending(string? operation = null) => SceneObject.Runtime.TimedCalls.IsPending(this, operation);

    // ---- routines ----

    /// <summary>Starts a routine; it runs to its first wait at once, then continues across frames.</summary>
    public Routine? StartRoutine(IEnumerator steps) => SceneObject.Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) { if (routine != null) SceneObject.Runtime.Routines.Stop(routine); }

    public void StopAllRoutines() => SceneObject.Runtime.Routines.StopAll(this);
}
