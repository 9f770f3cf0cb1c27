using System.Collections;

namespace Zentharoll.Engine.Core;

/// <summary>
/// Wait this many seconds of game time (halts while the time scale is 0). Reusable: the wait is read
/// when it is yielded, so a routine that waits in a loop may keep one and set <see cref="Seconds"/>
/// before each yield instead of making a new one per wait.
/// </summary>
public sealed class WaitSeconds(float seconds) { public float Seconds { get; set; } = seconds; }

/// <summary>Wait this many seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds) { public float Seconds { get; } = seconds; }

/// <summary>Yield values of a routine: <c>yield return null</c> (or <see cref="Frame"/>) waits one frame.</summary>
public static class Wait
{
    public static readonly object? Frame = null;
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
}

/// <summary>A running routine of a behaviour.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal Routine(Behaviour owner, IEnumerator steps) { Owner = owner; Steps.Push(steps); }

    public Behaviour Owner { get; }
    public bool IsFinished { get; internal set; }

    internal long ResumeFrame;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal SceneLoadOperation? WaitingForLoad;
    internal Routine? WaitingForRoutine;
}

/// <summary>Steps routines once their waits are over (frame step 5, after timed calls).</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();

    public int RunningCount { get { int n = 0; foreach (var r in _routines) if (!r.IsFinished) n++; return n; } }

    internal Routine? Start(Behaviour owner, IEnumerator steps)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            DebugLog.EngineError($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed ({owner.GetType().Name}).");
            return null;
        }
        var r = new Routine(owner, steps);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsFinished = true;
    }

    internal void RunDue()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            if (r.Owner.IsDestroyed) { r.IsFinished = true; continue; }
            if (GameTime.FrameCount < r.ResumeFrame) continue;
            if (GameTime.Now < r.ResumeGameTime) continue;
            if (GameTime.RealNow < r.ResumeRealTime) continue;
            if (r.WaitingForLoad is { IsDone: false }) continue;
            if (r.WaitingForRoutine is { IsFinished: false }) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsFinished);
    }

    void Advance(Routine r)
    {
        r.ResumeGameTime = double.NegativeInfinity;
        r.ResumeRealTime = double.NegativeInfinity;
        r.WaitingForLoad = null;
        r.WaitingForRoutine = null;
        while (!r.IsFinished)
        {
            var top = r.Steps.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                DebugLog.EngineError($"Exception in routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}': {ex}");
                r.IsFinished = true;
                return;
            }
            if (r.IsFinished) return; // stopped from inside itself
            if (!more)
            {
                r.Steps.Pop();
                if (r.Steps.Count == 0) { r.IsFinished = true; return; }
                continue; // the enclosing routine goes on in the same frame
            }
            r.ResumeFrame = GameTime.FrameCount + 1;
            switch (top.Current)
            {
                case null: return;
                case WaitSeconds w: r.ResumeGameTime = GameTime.Now + w.Seconds; return;
                case WaitRealSeconds w: r.ResumeRealTime = GameTime.RealNow + w.Seconds; return;
                case SceneLoadOperation op: r.WaitingForLoad = op; r.ResumeFrame = 0; return;
                case Routine other: r.WaitingForRoutine = other; r.ResumeFrame = 0; return;
                case IEnumerator nested: r.Steps.Push(nested); continue;
                default: return; // any other value waits one frame
            }
        }
    }

    /// <summary>Routines end when their object goes inactive.</summary>
    internal void StopForDeactivated(Behaviour owner) => StopAll(owner);
}
