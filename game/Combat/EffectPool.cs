using System.Numerics;
using System.Runtime.CompilerServices;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Combat;

/// <summary>
/// The spare copies of one effect template (a blast with its wreck): a death takes a copy and puts it
/// where the object died, and the copy's <see cref="DeadTime"/> hands it back when it would have gone,
/// so the deaths of a fight build nothing once the first copies exist (<see cref="Warm"/> makes those
/// while the level is built). The pool belongs to its template and goes with it.
/// </summary>
public sealed class EffectPool
{
    static readonly ConditionalWeakTable<SceneObject, EffectPool> Pools = new();

    readonly SceneObject _template;
    readonly Stack<SceneObject> _spare = new(4);
    // Every copy made: one that its own game logic switched off (a health pack picked up) is free again.
    readonly List<SceneObject> _made = new(4);

    EffectPool(SceneObject template) => _template = template;

    /// <summary>The pool of <paramref name="template"/>, made on first asking.</summary>
    public static EffectPool For(SceneObject template)
    {
        if (Pools.TryGetValue(template, out var pool)) return pool;
        pool = new EffectPool(template);
        Pools.Add(template, pool);
        return pool;
    }

    /// <summary>Copies waiting out of play.</summary>
    public int Spare => _spare.Count;

    /// <summary>Copies made so far, in play or waiting.</summary>
    public int Made { get; private set; }

    /// <summary>Makes copies until <paramref name="count"/> wait, so the first deaths reuse them too.</summary>
    public void Warm(int count)
    {
        while (_spare.Count < count)
        {
            var copy = Make();
            copy.SetActive(false);
            PooledCopy.Of(copy)!.InPool = true;
            _spare.Push(copy);
        }
    }

    /// <summary>Puts a finished copy back in play as new: its pieces where they were built, at the given pose, its clock restarted.</summary>
    static SceneObject Reuse(SceneObject copy, PooledCopy card, Vector3 position, Quaternion rotation)
    {
        card.RestorePose();
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        copy.GetComponent<DeadTime>()?.Rearm();
        return copy;
    }

    /// <summary>A copy in play at <paramref name="position"/> and <paramref name="rotation"/>: a spare one when there is one, else a new one.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        while (_spare.Count > 0)
        {
            var copy = _spare.Pop();
            if (!copy.IsAlive) continue; // gone with something it was parented to
            var card = PooledCopy.Of(copy)!;
            card.InPool = false;
            return Reuse(copy, card, position, rotation);
        }
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            var copy = _made[i];
            if (!copy.IsAlive) { _made[i] = _made[^1]; _made.RemoveAt(_made.Count - 1); continue; }
            var card = PooledCopy.Of(copy)!;
            if (card.InPool || copy.ActiveSelf) continue;
            return Reuse(copy, card, position, rotation);
        }
        var fresh = Make();
        fresh.Transform.Position = position;
        fresh.Transform.Rotation = rotation;
        // Templates wait inactive in the scene; the copy is put into play at once.
        fresh.SetActive(true);
        return fresh;
    }

    SceneObject Make()
    {
        var copy = SceneObject.Instantiate(_template);
        copy.AddComponent<PooledCopy>(c => c.Init(this));
        _made.Add(copy);
        Made++;
        return copy;
    }

    internal void Return(PooledCopy card)
    {
        if (card.InPool) return;
        card.InPool = true;
        card.SceneObject.SetActive(false);
        _spare.Push(card.SceneObject);
    }
}

/// <summary>
/// Marks a copy that belongs to an <see cref="EffectPool"/>, and keeps where its parts sat when it was
/// made (and how big they were), so a reused blast throws its wreck from the middle again rather than
/// from where it landed.
/// </summary>
public sealed class PooledCopy : Component
{
    EffectPool? _pool;
    Transform[] _parts = Array.Empty<Transform>();
    Vector3[] _positions = Array.Empty<Vector3>();
    Quaternion[] _rotations = Array.Empty<Quaternion>();
    Vector3[] _scales = Array.Empty<Vector3>();
    Rigidbody[] _bodies = Array.Empty<Rigidbody>();

    internal bool InPool { get; set; }

    internal static PooledCopy? Of(SceneObject obj) => obj.GetComponent<PooledCopy>();

    internal void Init(EffectPool pool)
    {
        _pool = pool;
        var parts = new List<Transform>();
        Collect(Transform, parts);
        _parts = parts.ToArray();
        _positions = new Vector3[_parts.Length];
        _rotations = new Quaternion[_parts.Length];
        _scales = new Vector3[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _positions[i] = _parts[i].LocalPosition;
            _rotations[i] = _parts[i].LocalRotation;
            _scales[i] = _parts[i].LocalScale;
        }
        _bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
    }

    /// <summary>The bodies of the copy, its own included, found once when it was made.</summary>
    public ReadOnlySpan<Rigidbody> Bodies => _bodies;

    static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    internal void RestorePose()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].SceneObject.IsDestroyed) continue;
            _parts[i].LocalPosition = _positions[i];
            _parts[i].LocalRotation = _rotations[i];
            _parts[i].LocalScale = _scales[i]; // pieces that shrank away come back whole
        }
    }

    /// <summary>Takes the copy out of play and back to its pool.</summary>
    public void GiveBack() => _pool?.Return(this);
}
