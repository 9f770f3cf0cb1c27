/*
 * Tests the `transformation` component that plays a form-change effect. Showing the effect object
 * starts its animator and brings in `p1`, then `p2` and the figure's "animal" state. Hiding it
 * resets the parts and drops what is still pending. The first two tests show the effect through
 * the level manager, and the last one toggles the object directly.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

public sealed class TransformationEffectTests
{
    [Fact]
    public void The_effect_animates_while_shown_and_brings_in_its_parts_one_after_the_other()
    {
        using var s = new FormStage();
        var fx = s.Effects[2];
        var t = fx.GetComponent<transformation>()!;
        var own = fx.GetComponent<Animator>()!;
        var figure = t.anim!.GetComponent<Animator>()!;
        Assert.False(own.Enabled);

        s.Level.RobotoCar();
        Assert.True(own.IsActiveAndEnabled);
        Assert.False(t.p1!.ActiveSelf);

        // The first part has to appear within 0.6 s, and the second between 0.6 s and 1.6 s,
        // together with the figure's change of state.
        s.Stage.Seconds(0.6f);
        Assert.True(t.p1.ActiveSelf);
        Assert.False(t.p2!.ActiveSelf);
        Assert.Equal("idle", figure.CurrentStateName);

        s.Stage.Seconds(1f);
        Assert.True(t.p2.ActiveSelf);
        Assert.Equal("animal", figure.CurrentStateName);
    }

    [Fact]
    public void Ending_the_effect_puts_every_part_back_for_the_next_switch()
    {
        using var s = new FormStage();
        var fx = s.Effects[2];
        var t = fx.GetComponent<transformation>()!;
        s.Level.RobotoCar();
        s.Stage.Seconds(2f);
        // The effect's own animation scales its pieces as it plays.
        t.s1!.Transform.LocalScale = new Vector3(2.5f);
        // Both scales differ from the one and zero expected later, so the reset has to write them.
        // The total of 4.1 s then passes the 4 s switch, which hides the effect.
        t.s2!.Transform.LocalScale = new Vector3(0.7f);

        s.Stage.Seconds(2.1f);

        Assert.False(fx.ActiveSelf);
        Assert.False(t.p1!.ActiveSelf);
        Assert.False(t.p2!.ActiveSelf);
        Assert.False(fx.GetComponent<Animator>()!.Enabled);
        Assert.Equal(Vector3.One, t.s1.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, t.s2.Transform.LocalScale);
    }

    [Fact]
    public void A_part_still_pending_when_the_effect_ends_does_not_turn_up_later()
    {
        using var s = new FormStage();
        var fx = s.Effects[0];
        var t = fx.GetComponent<transformation>()!;

        fx.SetActive(true);
        s.Stage.Seconds(0.7f);          // first part shown, second one pending
        fx.SetActive(false);
        s.Stage.Seconds(2f);
        Assert.False(t.p2!.ActiveSelf);

        // Showing the effect again must start the sequence over, so after one frame both parts are
        // hidden, and the first returns only after its own delay.
        fx.SetActive(true);
        s.Stage.Frames(1);
        Assert.False(t.p1!.ActiveSelf);
        Assert.False(t.p2.ActiveSelf);
        s.Stage.Seconds(0.6f);
        Assert.True(t.p1.ActiveSelf);
    }
}
