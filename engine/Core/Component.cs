namespace Zentharoll.Engine.Core;

/// <summary>
/// Anything attached to a scene object. Plain components hold data (renderers, colliders, UI rects);
/// <see cref="Behaviour"/> adds the lifecycle callbacks.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    internal bool _destroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>A shallow field copy; the cloner remaps references and resets engine state.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetEngineState()
    {
        _owner = null;
        _destroyed = false;
        if (this is Behaviour b) b.ResetLifecycle();
    }

    public override string ToString() => _owner == null ? GetType().Name : $"{GetType().Name} on '{_owner.Name}'";
}
