/*
 * Holds scene requests until the end of the frame, so a switch does not happen inside the code
 * that asks for it. Direct requests share one pending slot, while asynchronous ones queue as
 * operations. AdvanceLoads must raise an operation to 0.9 before ApplyPending will consider it,
 * and ApplyPending makes at most one switch per call.
 */
namespace Zentharoll.Engine.Core;

/// <summary>Scene requests of the running game, applied at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly Runtime _runtime;
    readonly List<SceneLoadOperation> _async = new();
    SceneRegistry.Entry? _pending;

    internal SceneManager(Runtime runtime, SceneRegistry registry) { _runtime = runtime; Registry = registry; }

    public SceneRegistry Registry { get; }

    internal void RequestLoad(string name)
    {
        // A later valid request replaces an earlier one; an unknown name leaves the earlier one
        // pending.
        if (Registry.TryResolve(name, out var entry)) _pending = entry;
        else DebugLog.EngineError($"Scene '{name}' is not in the build; staying in '{_runtime.ActiveScene.Name}'. Known scenes: {string.Join(", ", Registry.Names)}.");
    }

    internal void RequestLoad(int buildIndex)
    {
        if (Registry.TryResolve(buildIndex, out var entry)) _pending = entry;
        else DebugLog.EngineError($"No scene has build index {buildIndex}; staying in '{_runtime.ActiveScene.Name}'.");
    }

    internal SceneLoadOperation RequestLoadAsync(string name)
    {
        if (!Registry.TryResolve(name, out var entry))
        {
            DebugLog.EngineError($"Scene '{name}' is not in the build; staying in '{_runtime.ActiveScene.Name}'. Known scenes: {string.Join(", ", Registry.Names)}.");
            // This operation never joins _async, so neither AdvanceLoads nor ApplyPending touches
            // it.
            return new SceneLoadOperation(null, name);
        }
        var op = new SceneLoadOperation(entry, name);
        _async.Add(op);
        return op;
    }

    /// <summary>Start of frame: pending loads have "loaded" up to the activation gate.</summary>
    internal void AdvanceLoads()
    {
        foreach (var op in _async) if (op.Progress < 0.9f) op.Progress = 0.9f;
    }

    /// <summary>End of frame: switch scenes if a load was asked for or an asynchronous load may activate.</summary>
    internal void ApplyPending()
    {
        SceneRegistry.Entry? next = _pending;
        SceneLoadOperation? activating = null;
        // The oldest ready operation wins, even over a pending direct request; other ready ones
        // wait for later calls.
        foreach (var op in _async)
            if (op.Progress >= 0.9f && op.AllowActivation) { activating = op; next = op.Entry; break; }
        if (next == null) return;
        // Cleared before the switch, so a load requested during SwitchTo stays pending for the
        // next call.
        _pending = null;
        if (activating != null) _async.Remove(activating);
        _runtime.SwitchTo(next);
        if (activating != null) { activating.Progress = 1f; activating.IsDone = true; }
    }

    internal bool HasPending => _pending != null;
}
