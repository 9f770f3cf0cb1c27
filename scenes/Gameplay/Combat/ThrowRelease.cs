using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The throw animation's release: a third of the way into the robot's "throw" state the axe leaves
/// the hand (the throw controller's <see cref="ThrowController.WeaponThrow"/>), once per throw.
/// </summary>
public sealed class ThrowRelease : Behaviour
{
    Engine.Animation.Animator? _animator;
    ThrowController? _thrower;
    bool _released;

    protected override void OnStart()
    {
        _animator = GetComponent<Engine.Animation.Animator>();
        _thrower = GetComponent<ThrowController>();
    }

    protected override void OnFrame()
    {
        if (_animator == null || _thrower == null) return;
        if (!_animator.IsInState("throw")) { _released = false; return; }
        if (_released || _animator.StateTime < CharacterAnimations.ThrowReleaseAt) return;
        _released = true;
        _thrower.WeaponThrow();
    }
}
