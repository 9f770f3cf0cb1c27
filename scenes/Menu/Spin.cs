using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Turns its object about the vertical axis on real time: a turntable (<see cref="Speed"/>) or, with
/// an <see cref="Amplitude"/>, an idle sway back and forth.
/// </summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second of steady turning.</summary>
    public float Speed;
    /// <summary>Degrees either side of the start heading for a sway; 0 for none.</summary>
    public float Amplitude;
    /// <summary>Sways per second.</summary>
    public float Frequency = 0.25f;
    public float Heading;

    float _time;

    protected override void OnFrame()
    {
        _time += GameTime.RealDelta;
        float yaw = Heading + Speed * _time + Amplitude * MathF.Sin(_time * Frequency * MathF.Tau);
        Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
    }
}
