using System.Numerics;

namespace Zentharoll.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, plus the hierarchy itself.
/// World values are derived on demand by walking up the parents; hierarchies in this game are shallow,
/// so caching would cost more in bookkeeping than it saves.
/// Axes: right-handed, Y up, <see cref="Forward"/> is -Z (as OpenGL cameras look).
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Change stamps: every write of a local value or the parent takes a fresh number from one
    // counter, so "has anything on my chain changed since I last looked" is a compare of the
    // largest stamp up the parents. The physics world uses it to re-read colliders only when their
    // objects moved, without walking poses or subscribing to every transform.
    static long _lastStamp;
    long _stamp;

    internal Transform(SceneObject owner) { SceneObject = owner; _stamp = ++_lastStamp; }

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; _stamp = ++_lastStamp; } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; _stamp = ++_lastStamp; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; _stamp = ++_lastStamp; } }

    /// <summary>The newest change stamp on this transform and its parents: it grows whenever the world pose or scale may have changed.</summary>
    internal long WorldStamp
    {
        get
        {
            long max = _stamp;
            for (var p = _parent; p != null; p = p._parent) if (p._stamp > max) max = p._stamp;
            return max;
        }
    }

    /// <summary>
    /// The newest change stamp from this transform up to, but not including, <paramref name="ancestor"/>:
    /// it grows whenever the pose relative to that ancestor may have changed (0 when this is the ancestor).
    /// </summary>
    internal long StampBelow(Transform ancestor)
    {
        long max = 0;
        for (var t = this; t != null && t != ancestor; t = t._parent) if (t._stamp > max) max = t._stamp;
        return max;
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            return _parent == null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(Div(p.X, LocalScale.X), Div(p.Y, LocalScale.Y), Div(p.Z, LocalScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (inWorldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(LocalRotation * q);
    }

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root when null). With
    /// <paramref name="keepWorldPose"/> the object stays where it is in the world; without it the
    /// local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        _stamp = ++_lastStamp;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();
        if (keepWorldPose)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        SceneObject.Runtime?.Activation.OnHierarchyMoved(SceneObject, wasActive);
        // Colliders below this object may now belong to another body (or to the static world).
        if (SceneObject.ActiveInHierarchy) SceneObject.Runtime?.Physics?.OnHierarchyChanged(SceneObject);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        string head = slash < 0 ? name : name[..slash];
        foreach (var child in _children)
            if (child.SceneObject.Name == head)
                return slash < 0 ? child : child.Find(name[(slash + 1)..]);
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Parents without any activation or pose work (used while copying templates).</summary>
    internal void SetParentSilently(Transform parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        _stamp = ++_lastStamp;
        parent._children.Add(this);
        SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        _stamp = ++_lastStamp;
    }
}
