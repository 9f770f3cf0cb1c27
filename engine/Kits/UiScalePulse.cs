using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The UI kit's pulse: while enabled, the object's local scale breathes between
/// <see cref="MinScale"/> and <see cref="MaxScale"/>, so a chosen button draws the eye. Disabling it
/// leaves the scale where it was; screens that switch pulses set the resting scale themselves.
/// </summary>
public sealed class UiScalePulse : Behaviour
{
    /// <summary>Scale at the low point of a pulse (the start of each enable).</summary>
    public float MinScale = 1.18f;
    /// <summary>Scale at the high point of a pulse.</summary>
    public float MaxScale = 1.36f;
    /// <summary>Pulses per second.</summary>
    public float Frequency = 1.4f;
    /// <summary>Fraction of a pulse to start from (0 to 1), so rows of pulsing dots can ripple.</summary>
    public float Phase;
    /// <summary>Pulse on real time, so it keeps breathing on screens that freeze game time.</summary>
    public bool IgnoreTimeScale = true;

    float _time;

    /// <summary>The current scale factor (the same on all three axes).</summary>
    public float Current { get; private set; }

    protected internal override void OnEnabled()
    {
        _time = 0f;
        Apply();
    }

    protected internal override void OnFrame()
    {
        _time += IgnoreTimeScale ? GameTime.RealDelta : GameTime.Delta;
        Apply();
    }

    void Apply()
    {
        // A raised cosine: starts at the low point and eases in and out of both ends.
        float cycle = (_time * Frequency + Phase) * MathF.Tau;
        float t = 0.5f - 0.5f * MathF.Cos(cycle);
        Current = MinScale + (MaxScale - MinScale) * t;
        Transform.LocalScale = new Vector3(Current, Current, Current);
    }
}
