namespace Zentharoll.Engine.Core;

/// <summary>
/// Destruction is queued and applied at the end of the frame, so callbacks may destroy freely while
/// the engine walks its lists. Delayed destruction waits on game time.
/// </summary>
internal sealed class Destroyer
{
    readonly Runtime _runtime;
    // Room for a busy fight's deaths, so queuing them does not grow the lists in the middle of one.
    readonly List<SceneObject> _now = new(64);
    readonly List<Component> _components = new(64);
    readonly List<(SceneObject Obj, double Due)> _later = new(256);

    public Destroyer(Runtime runtime) { _runtime = runtime; }

    public void Queue(SceneObject obj, float delay)
    {
        if (obj._destroyed) return;
        // A delayed request does not set the queued flag, so the object can still be destroyed
        // sooner; the late entry is then dropped by the check above when it falls due.
        if (delay > 0f) { _later.Add((obj, GameTime.Now + delay)); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _now.Add(obj);
    }

    public void Queue(Component c)
    {
        if (!c._destroyed) _components.Add(c);
    }

    public bool HasWork => _now.Count > 0 || _components.Count > 0 || _later.Count > 0;

    /// <summary>End-of-frame pass.</summary>
    public void Apply()
    {
        if (_later.Count > 0)
        {
            double now = GameTime.Now;
            for (int i = _later.Count - 1; i >= 0; i--)
                if (now >= _later[i].Due) { Queue(_later[i].Obj, 0f); _later.RemoveAt(i); }
        }
        bool any = _now.Count > 0 || _components.Count > 0;
        // Count is read again on each turn, so an object queued by a destroy callback goes in the
        // same pass: with one entry at index 0, a new one at index 1 is still reached.
        for (int i = 0; i < _now.Count; i++) DestroyTree(_now[i], detach: true);
        _now.Clear();
        for (int i = 0; i < _components.Count; i++) DestroyComponent(_components[i], removeFromOwner: true);
        _components.Clear();
        if (any) _runtime.AfterDestroy();
    }

    /// <summary>Destroys a hierarchy at once (scene unload and end of frame).</summary>
    public void DestroyTree(SceneObject obj, bool detach)
    {
        if (obj._destroyed) return;
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).SceneObject, detach: false);
        var list = obj._components;
        // Components stay in the list here, since removing one during this index loop would skip
        // the next.
        for (int i = 0; i < list.Count; i++) DestroyComponent(list[i], removeFromOwner: false);
        obj._destroyed = true;
        obj._activeInHierarchy = false;
        if (detach)
        {
            if (t.Parent == null) obj._scene?.RemoveRoot(obj);
            t.DetachForDestroy();
        }
    }

    void DestroyComponent(Component c, bool removeFromOwner)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enabledState)
            {
                b._enabledState = false;
                _runtime.Invoke(b, LifecycleStep.Disabled);
            }
            if (b._created) _runtime.Invoke(b, LifecycleStep.Destroyed);
            else if (b is IPreparable p) p.ReleasePrepared();
        }
        c._destroyed = true;
        if (removeFromOwner) c.SceneObject._components.Remove(c);
    }

    public void ForgetScene(Scene scene) => _later.RemoveAll(e => e.Obj.Scene == scene);
}
