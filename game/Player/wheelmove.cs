using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>
/// Turns the rotation tween on its object only while a character runs: the tween is on while the
/// watched animation's current state is "run", and off from the first frame it is anything else.
/// </summary>
public class wheelmove : Behaviour
{
    /// <summary>The animation whose state on layer 0 is watched.</summary>
    public Animator? player;

    RotationTween? _tween;

    RotationTween? Tween => _tween is { IsDestroyed: false } ? _tween : _tween = GetComponent<RotationTween>();

    protected override void OnFrame()
    {
        if (player == null || Tween is not { } tween) return;
        tween.Enabled = player.GetCurrentStateName(0) == "run";
    }
}
