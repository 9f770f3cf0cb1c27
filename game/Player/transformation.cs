using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>
/// Drives a form-change effect object. The level manager shows the effect where the old form stood
/// and hides it when the new form takes over; while it is shown the effect's own animation plays,
/// the first part appears shortly after, the second part a second later. Hiding it puts every part
/// back, so the same effect plays again from the start on the next switch.
/// </summary>
public class transformation : Behaviour
{
    /// <summary>First part of the effect, shown when <see cref="newtransform"/> runs.</summary>
    public SceneObject? p1;
    /// <summary>Second part of the effect, shown 1 second after the first.</summary>
    public SceneObject? p2;
    /// <summary>Carries the animation told to play the state "animal" with the second part.</summary>
    public SceneObject? anim;
    /// <summary>Set back to scale (1, 1, 1) when the effect ends.</summary>
    public SceneObject? s1;
    /// <summary>Set back to scale (0, 0, 0) when the effect ends.</summary>
    public SceneObject? s2;

    // The parts come in while the effect is under way: the shortest switch lasts 4 seconds, so the
    // first part at 0.5 s and the second at 1.5 s are both seen.
    const float FirstPartDelay = 0.5f;
    const float SecondPartDelay = 1f;

    Animator? Own => GetComponent<Animator>();

    protected override void OnEnabled()
    {
        if (Own is { } animator) animator.Enabled = true;
        CallLater(nameof(newtransform), FirstPartDelay);
    }

    /// <summary>Shows the first part of the effect and the second one a second later.</summary>
    public void newtransform()
    {
        p1?.SetActive(true);
        CallLater(nameof(wait), SecondPartDelay);
    }

    /// <summary>Second part of the effect: the "animal" animation and <see cref="p2"/>.</summary>
    public void wait()
    {
        anim?.GetComponent<Animator>()?.Play("animal");
        p2?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // Parts still pending belong to this showing; let none of them turn up in the next one.
        CancelCalls();
        p1?.SetActive(false);
        p2?.SetActive(false);
        if (Own is { } animator) animator.Enabled = false;
        if (s1 != null) s1.Transform.LocalScale = System.Numerics.Vector3.One;
        if (s2 != null) s2.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }
}
