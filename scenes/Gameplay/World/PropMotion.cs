using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// Keeps a prop alive on screen: a steady spin about the vertical and a gentle bob. Runs on game time,
/// so props hold still while the game is paused.
/// </summary>
public sealed class PropMotion : Behaviour
{
    public float SpinDegreesPerSecond;
    public float BobHeight;
    /// <summary>Bobs per second.</summary>
    public float BobRate = 0.5f;
    /// <summary>Where in its bob the prop starts (0 to 1), so a row of props does not move in lockstep.</summary>
    public float Phase;

    Vector3 _rest;
    Quaternion _restRotation;
    float _time;
    float _spin;

    protected override void OnStart()
    {
        _rest = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        _time = (_time + dt * BobRate) % 1f;
        _spin = (_spin + SpinDegreesPerSecond * dt) % 360f;
        float bob = BobHeight * MathF.Sin((_time + Phase) * MathF.PI * 2f);
        Transform.LocalPosition = _rest + new Vector3(0f, bob, 0f);
        if (SpinDegreesPerSecond != 0f) Transform.LocalRotation = Quaternion.Normalize(MathX.Euler(0f, _spin, 0f) * _restRotation);
    }
}
