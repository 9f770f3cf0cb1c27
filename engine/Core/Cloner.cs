/*
 * Builds copies of template hierarchies in two passes. Instantiate has CopyTree clone objects and
 * components while one map records each original with its copy; RemapFields then passes field
 * values through Remap, which looks references up in that map. A template with a builder delegate
 * skips both passes and is filled by that delegate. Either way the copy is attached, placed and
 * prepared before activation, so lifecycle steps see a finished object.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Zentharoll.Engine.Core;

/// <summary>Marks data that a copy must not share with its template (materials, mutable settings).</summary>
public interface ICopyable
{
    /// <summary>
    /// Remap stores the result as it is, so engine references held inside it are not redirected.
    /// </summary>
    object Copy();
}

/// <summary>
/// Copies template hierarchies. Every component is field-copied; any reference to an object,
/// transform, component or bound operation inside the template is redirected to its counterpart in
/// the copy, and lists and arrays are copied so the two never share mutable state.
/// </summary>
internal sealed class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    readonly Runtime _runtime;

    public Cloner(Runtime runtime) { _runtime = runtime; }

    public SceneObject Instantiate(SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? _runtime.CreationScene;
        SceneObject copy;
        if (template.GetComponent<TemplateBuilder>() is { Build: not null } builder)
        {
            // Only the name and tag come from the template here; layer, active flag, local
            // transform and children are whatever Build leaves on the copy.
            copy = new SceneObject(template.Name, scene);
            copy.Tag = template.Tag;
            // The copy is not in the hierarchy yet, so nothing the builder adds comes alive before the end.
            builder.Build!(copy);
        }
        else
        {
            // Keyed by identity, so an overridden Equals cannot merge two entries. Remapping waits
            // for the full map because a component may refer to a child copied after it.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            copy = CopyTree(template, scene, map);
            foreach (var (from, to) in map)
                if (from is Component fc) RemapFields(fc, (Component)to, map);
        }

        if (parent != null) copy.Transform.SetParentSilently(parent);
        else scene.AddRoot(copy);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        // What waits switched off inside the copy (a level's later enemies) is set up now, with the copy.
        Preparation.Run(copy);
        _runtime.Activation.Refresh(copy);
        return copy;
    }

    SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveFlagSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source._components)
        {
            // A destroyed component gets no map entry, so a field that still refers to it keeps
            // the template's instance.
            if (c._destroyed) continue;
            var cc = c.CloneShallow();
            // The shallow clone carries the template's owner and lifecycle flags. The reset must
            // precede Attach because it nulls the owner; a behaviour's own enabled flag carries
            // over.
            cc.ResetEngineState();
            cc.Attach(copy);
            copy._components.Add(cc);
            map[c] = cc;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyTree(source.Transform.GetChild(i).SceneObject, scene, map);
            child.Transform.SetParentSilently(copy.Transform);
        }
        return copy;
    }

    static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields, so each level is read separately.
            // Stopping at Component and Behaviour keeps the owner set by Attach out of remapping.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Readonly value fields are already right in the shallow clone; readonly reference
            // fields stay, since a readonly list must be copied too.
            f = list.Where(x => !x.IsInitOnly || !x.FieldType.IsValueType).ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    static void RemapFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in Fields(from.GetType()))
        {
            if (field.FieldType.IsValueType && !field.FieldType.IsGenericType) continue;
            var value = field.GetValue(from);
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(to, mapped);
        }
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // Tested before ICopyable, so a component implementing that is redirected, not copied.
            // An object outside the template has no entry and stays shared.
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d: return RemapDelegate(d, map);
            case ICopyable c: return c.Copy();
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case IRemappable r:
                return r.CopyRemapped(o => Remap(o, map));
            // Other classes, such as a dictionary, stay shared with the template unless they
            // implement ICopyable or IRemappable.
            default: return value;
        }
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target;
            // Handlers are rebound one by one: template method A combined with outside method B
            // becomes the copy's A, then the same B. Static methods and lambdas that captured
            // locals have no mapped target and are kept.
            var q = target != null && map.TryGetValue(target, out var mt) ? Delegate.CreateDelegate(p.GetType(), mt, p.Method) : p;
            result = Delegate.Combine(result, q);
        }
        return result;
    }
}

/// <summary>Containers (event lists and the like) that know how to copy themselves for a template copy.</summary>
public interface IRemappable
{
    /// <summary>
    /// Implementations pass each held item through remap, which accepts null, and return the new
    /// container that goes into the copy's field.
    /// </summary>
    object CopyRemapped(Func<object?, object?> remap);
}
