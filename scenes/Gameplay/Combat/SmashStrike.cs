using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The close attack's moment of impact: <see cref="StrikeAt"/> seconds into the robot's "attack"
/// state the body effect comes on (<see cref="neweffects.GetBodyEffect"/>), once per attack, and the
/// shock it carries hurts what stands within reach in front.
/// </summary>
public sealed class SmashStrike : Behaviour
{
    /// <summary>Seconds into the attack at which the blow lands.</summary>
    public const float StrikeAt = 0.2f;

    Animator? _animator;
    neweffects? _effects;
    bool _struck;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _effects = GetComponent<neweffects>();
    }

    protected override void OnFrame()
    {
        if (_animator == null || _effects == null) return;
        if (!_animator.IsInState("attack")) { _struck = false; return; }
        if (_struck || _animator.StateTime < StrikeAt) return;
        _struck = true;
        _effects.GetBodyEffect();
    }
}
