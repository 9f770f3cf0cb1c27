using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;

namespace Zentharoll.Scenes.Gameplay.Sound;

/// <summary>
/// The flying car in the air: its turbines' hum, working harder while it climbs and speeds, and the
/// wind rushing past, louder and higher the faster it flies. Sits on the flying car's object.
/// </summary>
/// <remarks>Speed is measured from how far the craft moved, so it holds however the flight kit moves it.</remarks>
public sealed class FlightSound : Behaviour
{
    public AudioSource? Wind;
    public AudioSource? Rotor;
    public float WindVolume = 0.9f;
    public float RotorVolume = 0.5f;

    FlightController? _flight;
    Vector3 _last;
    float _speed, _climb;

    /// <summary>The speed the sound follows now (m/s, smoothed).</summary>
    public float Speed => _speed;

    protected override void OnCreated() => _flight = GetComponent<FlightController>();

    protected override void OnEnabled()
    {
        _last = Transform.Position;
        _speed = 0f;
        _climb = 0f;
        if (Wind != null) { Wind.Loop = true; Wind.Volume = 0f; }
        if (Rotor != null) { Rotor.Loop = true; Rotor.Volume = RotorVolume * 0.4f; }
    }


    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        var here = Transform.Position;
        var moved = (here - _last) / dt;
        _last = here;
        if (!float.IsFinite(moved.X + moved.Y + moved.Z)) return;
        float k = 1f - MathF.Exp(-dt / 0.15f);
        _speed += (moved.Length() - _speed) * k;
        _climb += (MathF.Max(0f, moved.Y) - _climb) * k;

        float top = MathF.Max(1f, _flight?.MaxForwardSpeed ?? 40f);
        float climbTop = MathF.Max(1f, _flight?.ClimbSpeed ?? 10f);
        bool landed = _flight?.IsLanded ?? false;
        var (wind, windPitch) = WindFor(_speed / top);
        if (Wind != null) { Wind.Volume = WindVolume * wind; Wind.Pitch = windPitch; }
        if (Rotor != null)
        {
            float work = Math.Clamp(0.5f * _speed / top + 0.5f * _climb / climbTop, 0f, 1f);
            Rotor.Volume = RotorVolume * (landed ? 0.35f : 0.55f + 0.45f * work);
            Rotor.Pitch = (landed ? 0.85f : 1f) + 0.35f * work;
        }
    }

    /// <summary>The wind's level (0 to 1) and pitch at a speed given as a share of top speed.</summary>
    public static (float Level, float Pitch) WindFor(float speedShare)
    {
        float u = Math.Clamp(float.IsFinite(speedShare) ? speedShare : 0f, 0f, 1.5f);
        // Air's rush grows faster than the speed: barely there when hovering, a roar at full speed.
        return (Math.Min(1f, u * u * 0.8f + u * 0.2f), 0.7f + 0.6f * Math.Min(1f, u));
    }
}
