using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Kits;

internal enum TweenKind { Move, Rotate, RotateBy, Fade }

/// <summary>One running tween; records are pooled and reused.</summary>
internal sealed class TweenRecord
{
    public TweenKind Kind;
    /// <summary>What <see cref="Tween.Kill"/> matches: the transform or the image.</summary>
    public object Target = null!;
    /// <summary>The object the tween ends with.</summary>
    public SceneObject Owner = null!;
    public Transform? Transform;
    public UiImage? Image;
    public float Duration, Elapsed;
    public Ease Ease;

    public Vector3 FromPosition, ToPosition, Written;
    public bool World;
    public Quaternion FromRotation, ToRotation, LastDesired, WrittenRotation;
    public Vector3 ByEuler;
    public float Applied;
    public float FromAlpha, ToAlpha;

    public void Clear()
    {
        Target = null!; Owner = null!; Transform = null; Image = null;
        Elapsed = 0f; Applied = 0f;
    }
}

/// <summary>
/// Runs the tweens of the running game, one frame step each, on game time. It lives on an object
/// kept across scene loads, made on the first tween of a game, so tweens work in every scene and a
/// scene change ends only the tweens of the objects that went with it.
/// </summary>
internal sealed class TweenRunner : Behaviour
{
    static TweenRunner? _current;

    readonly List<TweenRecord> _running = new(32);
    readonly Stack<TweenRecord> _pool = new();

    internal int RunningCount => _running.Count;

    static TweenRunner Require()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("Tweens need a running engine.");
        var runner = _current;
        if (runner != null && !runner.IsDestroyed && runner.SceneObject.Runtime == runtime) return runner;
        var obj = new SceneObject("Tweens");
        obj.KeepAcrossLoads();
        runner = obj.AddComponent<TweenRunner>();
        _current = runner;
        return runner;
    }

    /// <summary>The runner of the running game, if one was made.</summary>
    internal static TweenRunner? Current =>
        _current != null && !_current.IsDestroyed && Runtime.Current != null && _current.SceneObject.Runtime == Runtime.Current ? _current : null;

    internal static TweenRecord Start(TweenKind kind, object target, SceneObject owner, float seconds, Ease ease)
    {
        var runner = Require();
        if (kind != TweenKind.RotateBy) runner.Remove(target, kind);
        var r = runner._pool.Count > 0 ? runner._pool.Pop() : new TweenRecord();
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        r.Transform = target as Transform;
        r.Image = target as UiImage;
        r.Duration = float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f;
        r.Ease = ease;
        r.Elapsed = 0f;
        r.Applied = 0f;
        r.LastDesired = Quaternion.Identity;
        runner._running.Add(r);
        return r;
    }

    /// <summary>A tween of no duration lands at once, in the call.</summary>
    internal static void ApplyAtOnceIfInstant(TweenRecord r)
    {
        if (r.Kind == TweenKind.Rotate) r.LastDesired = r.FromRotation;
        if (r.Duration > 0f) return;
        Apply(r, 1f);
        var runner = Require();
        int i = runner._running.IndexOf(r);
        if (i >= 0) runner.ReleaseAt(i);
    }

    internal static void Kill(object target) => Current?.Remove(target, null);

    internal static bool IsTweening(object target)
    {
        var runner = Current;
        if (runner == null) return false;
        foreach (var r in runner._running)
            if (Matches(r, target) && !IsGone(r)) return true;
        return false;
    }

    static bool Matches(TweenRecord r, object target) => ReferenceEquals(r.Target, target) || ReferenceEquals(r.Owner, target);

    static bool IsGone(TweenRecord r) => !r.Owner.IsAlive || (r.Image != null && r.Image.IsDestroyed);

    void Remove(object target, TweenKind? kind)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (Matches(r, target) && (kind == null || r.Kind == kind)) ReleaseAt(i);
        }
    }

    void ReleaseAt(int i)
    {
        var r = _running[i];
        _running.RemoveAt(i);
        r.Clear();
        _pool.Push(r);
    }

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            bool done = IsGone(r);
            if (!done && dt > 0f)
            {
                r.Elapsed += dt;
                float t = r.Elapsed >= r.Duration ? 1f : r.Elapsed / r.Duration;
                Apply(r, Tween.Evaluate(r.Ease, t));
                done = t >= 1f;
            }
            if (done) { r.Clear(); _pool.Push(r); continue; }
            _running[write++] = r;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }

    protected internal override void OnDestroyed()
    {
        _running.Clear();
        _pool.Clear();
        if (_current == this) _current = null;
    }

    // Moves and turns to a pose write the exact value while nothing else touched the object since their
    // last write; otherwise they add just their own change of this frame, so they combine with other
    // motion (an additive spin, a script nudging the object) instead of wiping it out.
    static void Apply(TweenRecord r, float e)
    {
        switch (r.Kind)
        {
            case TweenKind.Move:
            {
                var t = r.Transform!;
                var desired = e >= 1f ? r.ToPosition : Vector3.Lerp(r.FromPosition, r.ToPosition, e);
                var now = t.LocalPosition;
                t.LocalPosition = now == r.Written ? desired : now + (desired - Vector3.Lerp(r.FromPosition, r.ToPosition, r.Applied));
                r.Written = t.LocalPosition;
                r.Applied = e;
                break;
            }
            case TweenKind.Rotate:
            {
                var t = r.Transform!;
                var desired = e >= 1f ? r.ToRotation : Quaternion.Slerp(r.FromRotation, r.ToRotation, e);
                if (t.LocalRotation == r.WrittenRotation)
                {
                    if (r.World) t.Rotation = desired; else t.LocalRotation = desired;
                }
                else
                {
                    var change = desired * Quaternion.Inverse(r.LastDesired);
                    if (r.World) t.Rotation = Quaternion.Normalize(change * t.Rotation);
                    else t.LocalRotation = Quaternion.Normalize(change * t.LocalRotation);
                }
                r.LastDesired = desired;
                r.WrittenRotation = t.LocalRotation;
                break;
            }
            case TweenKind.RotateBy:
            {
                var t = r.Transform!;
                var before = MathX.Euler(r.ByEuler * r.Applied);
                var after = MathX.Euler(r.ByEuler * e);
                t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.Inverse(before) * after);
                r.Applied = e;
                break;
            }
            case TweenKind.Fade:
            {
                var image = r.Image!;
                image.Color = image.Color.WithAlpha(r.FromAlpha + (r.ToAlpha - r.FromAlpha) * e);
                break;
            }
        }
    }
}
