using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Kits;

public enum Ease { Linear, InOutSine }

/// <summary>
/// The tween kit: moves, turns and fades things over game time. A tween belongs to the object it
/// moves and ends with it; a new tween of the same kind on the same target replaces the old one.
/// </summary>
public static class Tween
{
    /// <summary>Moves to a local position over <paramref name="seconds"/>.</summary>
    public static void MoveLocal(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear) => throw new NotImplementedException();
    /// <summary>Turns to local Euler angles, or by them when <paramref name="additive"/> is set.</summary>
    public static void RotateLocal(Transform target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear, bool additive = false) => throw new NotImplementedException();
    /// <summary>Fades an image's alpha to <paramref name="alpha"/>.</summary>
    public static void Fade(UiImage image, float alpha, float seconds, Ease ease = Ease.Linear) => throw new NotImplementedException();
    /// <summary>Stops every tween on a target.</summary>
    public static void Kill(object target) => throw new NotImplementedException();
}
