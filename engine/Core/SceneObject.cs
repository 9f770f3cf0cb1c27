using System.Numerics;

namespace Zentharoll.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. Creating one
/// puts it into the scene being built (or the running scene) as a root.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal bool _destroyed;
    internal bool _destroyQueued;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current ?? throw new InvalidOperationException("Scene objects need a running engine (create a host first).");
        if (parent != null)
        {
            _scene = parent._scene;
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            _scene = Runtime.CreationScene;
            _scene.AddRoot(this);
            Runtime.Activation.Refresh(this);
        }
    }

    /// <summary>Creates an object under a parent without activating anything yet (copies, builders).</summary>
    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current!;
        _scene = scene;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The static flag: marks an object that never moves again; a body on it is held still.</summary>
    public bool IsStatic { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene? Scene => _scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active (and its scene running).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    /// <summary>True unless destroyed or queued for destruction at the end of this frame.</summary>
    public bool IsAlive => !_destroyed && !_destroyQueued;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        Runtime.Activation.Refresh(this);
    }

    internal void SetActiveFlagSilently(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and configures it before it is created (its fields set before its created step runs).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        configure(c);
        Runtime.Activation.RefreshComponent(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Runtime.Activation.RefreshComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    /// <summary>The first component of type T on this object or its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsVisibleForLookup) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its children in hierarchy order (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsVisibleForLookup) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name (or a '/'-separated path), active or not.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this object's hierarchy alive across scene loads (the ad manager and analytics use this).</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root._scene == Runtime.Persistent) return;
        root._scene?.RemoveRoot(root);
        root.SetSceneRecursive(Runtime.Persistent);
        Runtime.Persistent.AddRoot(root);
    }

    internal bool IsUnbuilt => _scene == null || !_scene.IsRunning;

    // While a scene is being built nothing is active in the hierarchy yet, so lookups go by the
    // objects' own flags; afterwards they go by the hierarchy.
    bool IsVisibleForLookup => IsUnbuilt ? _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.IsVisibleForLookup) : _activeInHierarchy;

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            _scene?.RemoveRoot(this);
            if (parent.SceneObject._scene != _scene) SetSceneRecursive(parent.SceneObject._scene);
        }
        else
        {
            _scene ??= Runtime.CreationScene;
            _scene.AddRoot(this);
        }
    }

    internal int RootIndex() => _scene?.IndexOfRoot(this) ?? 0;

    public override string ToString() => Name;

    // ---- static lookups and lifetime, as the game code calls them ----

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) { if (obj != null) obj.Runtime.Destroyer.Queue(obj, delay); }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component) { if (component != null) component.SceneObject.Runtime.Destroyer.Queue(component); }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Require().FindFirstWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Require().FindAll(o => o.Tag == tag);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects that carry <paramref name="tag"/>: no list or delegate is made, for code that asks every frame.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> into) => Runtime.Require().CollectWithTag(tag, into);

    /// <summary>The first active object with this name, or null.</summary>
    /// <summary>How many active objects carry <paramref name="tag"/> (no list is made).</summary>
    public static int CountWithTag(string tag) => Runtime.Require().CountWithTag(tag);

    public static SceneObject? Find(string name) => Runtime.Require().FindFirst(o => o.Name == name);

    /// <summary>The first enabled component of type T on an active object.</summary>
    public static T? FindFirstOfType<T>() where T : class => Runtime.Require().FindFirstComponent<T>();

    public static List<T> FindAllOfType<T>() where T : class => Runtime.Require().FindAllComponents<T>();

    /// <summary>
    /// Makes a fresh copy of a template hierarchy: references that pointed inside the template point
    /// inside the copy. A template made by <see cref="CreateTemplate"/> is built anew instead.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Runtime.Require().Cloner.Instantiate(template, position, rotation, parent);

    /// <summary>
    /// A template whose copies come from a builder: the placeholder returned stays inactive, and every
    /// <see cref="Instantiate"/> of it calls <paramref name="build"/> on a fresh root object.
    /// </summary>
    public static SceneObject CreateTemplate(string name, Action<SceneObject> build)
    {
        var placeholder = new SceneObject(name);
        placeholder.SetActive(false);
        placeholder.AddComponent<TemplateBuilder>().Build = build;
        return placeholder;
    }
}
