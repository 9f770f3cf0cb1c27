namespace Zentharoll.Engine.Core;

/// <summary>
/// Keeps "active in the hierarchy" and "enabled" up to date and runs the created, enable and disable
/// steps when they change. Nothing runs for a scene that is still being built: its objects come alive
/// together once the builder is finished.
/// </summary>
internal sealed class Activation
{
    readonly Runtime _runtime;
    public Activation(Runtime runtime) { _runtime = runtime; }

    /// <summary>Re-evaluates an object and its subtree after its own flag or its parent changed.</summary>
    public void Refresh(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent == null ? true : parent.SceneObject._activeInHierarchy;
        RefreshTree(obj, parentActive);
    }

    public void OnHierarchyMoved(SceneObject obj, bool wasActive) => Refresh(obj);

    void RefreshTree(SceneObject obj, bool parentActive)
    {
        if (obj._destroyed) return;
        bool running = obj._scene != null && obj._scene.IsRunning;
        bool active = running && parentActive && obj.ActiveSelf;
        bool changed = active != obj._activeInHierarchy;
        obj._activeInHierarchy = active;

        // Deactivation runs children first so a parent's disable step sees its children already off,
        // activation runs the object's own components first so children can find an awake parent.
        if (active)
        {
            if (changed || HasPendingComponents(obj)) RefreshComponents(obj);
            RefreshChildren(obj, true);
        }
        else
        {
            RefreshChildren(obj, false);
            if (changed) RefreshComponents(obj);
        }
    }

    static bool HasPendingComponents(SceneObject obj)
    {
        foreach (var c in obj._components) if (c is Behaviour b && b.Enabled != b._enabledState) return true;
        return false;
    }

    void RefreshChildren(SceneObject obj, bool active)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A child's state may have been changed by a callback above; recompute from its parent.
            RefreshTree(child, obj._activeInHierarchy && active);
        }
    }

    void RefreshComponents(SceneObject obj)
    {
        var list = obj._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) RefreshBehaviour(b);
    }

    public void RefreshComponent(Component c)
    {
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    void RefreshBehaviour(Behaviour b)
    {
        if (b._destroyed) return;
        var obj = b.SceneObject;
        if (obj._activeInHierarchy && !b._created)
        {
            b._created = true;
            _runtime.Register(b);
            _runtime.Invoke(b, LifecycleStep.Created);
            if (b._destroyed || !obj._activeInHierarchy) return;
        }
        // Routines end with the object's activity, not the behaviour's flag: an already disabled
        // behaviour sees no disable step here, but its routines must still stop.
        if (!obj._activeInHierarchy && b._created) _runtime.Routines.StopForDeactivated(b);
        bool want = obj._activeInHierarchy && b.Enabled && b._created;
        if (want == b._enabledState) return;
        b._enabledState = want;
        if (want)
        {
            if (!b._started && !b._startQueued) { b._startQueued = true; _runtime.QueueStart(b); }
            _runtime.Invoke(b, LifecycleStep.Enabled);
        }
        else _runtime.Invoke(b, LifecycleStep.Disabled);
    }
}
