/*
 * Runs the combat effect scripts inside a CombatArena and reads the objects' state between
 * stretches of simulated time. A test opens the arena, builds its objects, then triggers an effect
 * or simply lets time pass. Delays are pinned by one check shortly before the moment and one
 * shortly after, so changing a delay in a script means changing these durations too.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Tests.Combat;

public class EffectTests
{
    [Fact]
    public void A_timed_effect_hides_after_its_lifetime_and_goes_after_as_long_again()
    {
        using var a = new CombatArena();
        var blast = new SceneObject("Blast");
        blast.AddComponent<DeadTime>(d => d.LifeTime = 0.5f);
        a.Seconds(0.4f);
        Assert.True(blast.ActiveSelf);
        a.Seconds(0.2f);
        Assert.False(blast.ActiveSelf);
        Assert.True(blast.IsAlive);
        // The waits now add up to 1.1 s. At 0.6 s the object was past its 0.5 s lifetime, hidden
        // but alive; past 1.0 s, twice the lifetime, it is destroyed.
        a.Seconds(0.5f);
        Assert.True(blast.IsDestroyed);
    }

    [Fact]
    public void Smash_hides_the_fire_buttons_until_two_seconds_after_the_body_effect()
    {
        using var a = new CombatArena();
        var robot = new SceneObject("Robot");
        var glow = new SceneObject("Glow");
        var buttons = new[] { new SceneObject("Fire 1"), new SceneObject("Fire 2") };
        robot.AddComponent<weapons>(w => w.firebuttons.AddRange(buttons));
        var fx = robot.AddComponent<neweffects>(n => n.effect1 = glow);
        a.Steps(1);
        Assert.False(glow.ActiveSelf);

        fx.Smash();
        // Waiting after Smash must not bring the buttons back by itself: the two seconds count
        // from GetBodyEffect.
        a.Seconds(5f);
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));

        fx.GetBodyEffect();
        Assert.True(glow.ActiveSelf);
        a.Seconds(1.9f);
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));
        a.Seconds(0.2f);
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void Breaking_a_box_leaves_one_broken_copy_whose_pieces_fly_apart()
    {
        using var a = new CombatArena();
        var broken = new SceneObject("Broken Box") { Tag = "Debris" };
        // Inactive, so that the tag search after the break finds the active copy alone; Single
        // throws on a second match.
        broken.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            var piece = new SceneObject("Piece " + i, broken);
            // Centres 1 apart and boxes 0.4 wide leave a gap of 0.6, so the pieces are not pushed
            // apart by overlapping each other.
            piece.Transform.LocalPosition = new Vector3(i == 0 ? -0.5f : 0.5f, 0.5f, 0);
            piece.AddComponent<Rigidbody>(r => r.UseGravity = false);
            piece.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        }
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 0, 0);
        var script = box.AddComponent<BreakBoxScript>(b => b.breakedBox = broken);
        a.Steps(1);

        script.Break();
        var copy = SceneObject.FindAllWithTag("Debris").Single();
        a.Steps(3);

        Assert.True(box.IsDestroyed);
        Assert.Single(SceneObject.FindAllWithTag("Debris"));
        var pieces = copy.GetComponentsInChildren<Rigidbody>();
        Assert.True(pieces[0].Velocity.X < 0f && pieces[1].Velocity.X > 0f);
    }
}
