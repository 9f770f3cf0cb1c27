using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// A rotation tween as a component: while enabled it turns its object by <see cref="Degrees"/> every
/// <see cref="Seconds"/> (about its own axes, on game time), over and over. Disabling it stops the
/// object where it is; enabling it again carries on from there. It adds its turn to whatever else
/// turns the object.
/// </summary>
public sealed class RotationTween : Behaviour
{
    public Vector3 Degrees = new(360f, 0f, 0f);
    public float Seconds = 1f;
    /// <summary>Easing of each round: with <see cref="Ease.InOutSine"/> every round starts and ends slowly.</summary>
    public Ease Ease = Ease.Linear;
    /// <summary>Without a loop it makes one round and then rests (until it is enabled again).</summary>
    public bool Loop = true;

    float _time;

    /// <summary>Seconds into the current round.</summary>
    public float RoundTime => _time;

    protected internal override void OnEnabled()
    {
        // A finished single round starts over when switched on again.
        if (!Loop && _time >= Seconds) _time = 0f;
    }

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f || Seconds <= 0f) return;
        if (!Loop && _time >= Seconds) return;

        float before = _time, after = _time + dt;
        // Eased progress covered this frame, counting every round completed within it.
        float turned;
        if (after < Seconds) turned = Tween.Evaluate(Ease, after / Seconds) - Tween.Evaluate(Ease, before / Seconds);
        else if (!Loop)
        {
            turned = 1f - Tween.Evaluate(Ease, before / Seconds);
            after = Seconds;
        }
        else
        {
            int rounds = (int)(after / Seconds);
            float rest = after - rounds * Seconds;
            turned = (1f - Tween.Evaluate(Ease, before / Seconds)) + (rounds - 1) + Tween.Evaluate(Ease, rest / Seconds);
            after = rest;
        }
        _time = after;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathX.Euler(Degrees * turned));
    }
}
