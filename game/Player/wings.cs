using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>
/// Beats the wings of a form only while that form is in play: the wings' animations start when the
/// form is switched in and stop when it is switched out.
/// </summary>
public class wings : Behaviour
{
    /// <summary>The wing objects, each with its own animation.</summary>
    public List<SceneObject> wing = new();

    protected override void OnEnabled() => SetWings(true);

    protected override void OnDisabled() => SetWings(false);

    void SetWings(bool on)
    {
        for (int i = 0; i < wing.Count; i++)
            if (wing[i]?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }
}
