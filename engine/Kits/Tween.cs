using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Kits;

/// <summary>How a tween spreads its change over its duration.</summary>
public enum Ease
{
    /// <summary>Even speed from start to end.</summary>
    Linear,
    /// <summary>Starts and ends gently: half a cosine wave, so the midpoint is reached halfway.</summary>
    InOutSine,
}

/// <summary>
/// The tween kit: moves, turns and fades things over game time (a frozen game holds them). A tween
/// belongs to the object it moves and ends with it. A new move, turn or fade of the same target
/// replaces the old one of that kind; an additive turn never replaces anything and adds its own turn
/// on top of whatever else turns the object, so a turn to a pose and a spin on top combine.
/// Tweens run on one runner object kept across scene loads, made on the first tween, and take their
/// records from a pool, so steady play allocates nothing.
/// </summary>
public static class Tween
{
    /// <summary>Moves to a local position over <paramref name="seconds"/>.</summary>
    public static void MoveLocal(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = TweenRunner.Start(TweenKind.Move, target, target.SceneObject, seconds, ease);
        r.FromPosition = target.LocalPosition;
        r.ToPosition = to;
        r.Written = target.LocalPosition;
        TweenRunner.ApplyAtOnceIfInstant(r);
    }

    /// <summary>Turns to local Euler angles, or by them when <paramref name="additive"/> is set.</summary>
    /// <remarks>
    /// A turn to a pose takes the shortest way. An additive turn adds exactly the given Euler angles
    /// about the object's own axes, so (0, 720, 0) spins it round twice.
    /// </remarks>
    public static void RotateLocal(Transform target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear, bool additive = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (additive)
        {
            var a = TweenRunner.Start(TweenKind.RotateBy, target, target.SceneObject, seconds, ease);
            a.ByEuler = eulerDegrees;
            TweenRunner.ApplyAtOnceIfInstant(a);
            return;
        }
        var r = TweenRunner.Start(TweenKind.Rotate, target, target.SceneObject, seconds, ease);
        r.World = false;
        r.FromRotation = target.LocalRotation;
        r.ToRotation = MathX.Euler(eulerDegrees);
        r.WrittenRotation = target.LocalRotation;
        TweenRunner.ApplyAtOnceIfInstant(r);
    }

    /// <summary>Turns to world Euler angles the shortest way (for objects with turned parents).</summary>
    public static void Rotate(Transform target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = TweenRunner.Start(TweenKind.Rotate, target, target.SceneObject, seconds, ease);
        r.World = true;
        r.FromRotation = target.Rotation;
        r.ToRotation = MathX.Euler(eulerDegrees);
        r.WrittenRotation = target.LocalRotation;
        TweenRunner.ApplyAtOnceIfInstant(r);
    }

    /// <summary>Fades an image's alpha to <paramref name="alpha"/>.</summary>
    public static void Fade(UiImage image, float alpha, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = TweenRunner.Start(TweenKind.Fade, image, image.SceneObject, seconds, ease);
        r.Image = image;
        r.FromAlpha = image.Color.A / 255f;
        r.ToAlpha = Math.Clamp(alpha, 0f, 1f);
        TweenRunner.ApplyAtOnceIfInstant(r);
    }

    /// <summary>Stops every tween on a target: a transform, an image, or a scene object (all of its tweens).</summary>
    public static void Kill(object target)
    {
        if (target != null) TweenRunner.Kill(target);
    }

    /// <summary>Whether a tween is running on the target (a transform, an image or a scene object).</summary>
    public static bool IsTweening(object target) => target != null && TweenRunner.IsTweening(target);

    /// <summary>Eased progress for a linear progress <paramref name="t"/> of 0 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease == Ease.InOutSine ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t) : t;
    }
}
