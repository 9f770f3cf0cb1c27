/*
 * Plays the robot's weapon switch and smash with real keys on level 3, then checks the effect pool
 * on its own in a CombatArena. In the robot tests Fight hands over a level already in play and Tap
 * sends complete key presses, so input, arms, models and buttons are exercised together. In the
 * pool tests a dying target carries a blast template as its Effect, and the copies shown are found
 * by their tag, which skips inactive objects. EffectPool.For returns the pool belonging to a
 * template, the same one the deaths draw from, and its Made and Spare counts show whether a copy
 * was built or reused.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Game.Tests.Combat;

/// <summary>The robot's arms as the fight levels build them: the gun models in its hands and the close attack, played with keys.</summary>
public class RobotArmsTests
{
    /// <summary>
    /// Boots level 3, starts the mission and steps twice, so that the first frames of play are over
    /// before a test reads anything. The caller owns the run and has to dispose it.
    /// </summary>
    static LevelRun Fight()
    {
        var run = new LevelRun(level: 3, unlocked: 3).Boot();
        run.StartMission();
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Two steps down and one up make a full press; without the step after release, two taps in a
    /// row could look like one long hold.
    /// </summary>
    static void Tap(LevelRun run, Key key)
    {
        run.Host.Input.SetKey(key, true); run.Host.Step(2); run.Host.Input.SetKey(key, false); run.Host.Step(1);
    }

    [Fact]
    public void The_gun_model_in_the_robots_hands_follows_the_weapon_switch()
    {
        using var run = Fight();
        var robot = run.Level.players[0]!;
        var arms = robot.GetComponent<WeaponController>()!;
        var models = robot.GetComponent<weapons>()!.guns;
        // The lists are matched by index, model i belonging to launcher i, so the loop below
        // relies on equal lengths.
        Assert.Equal(arms.WeaponLists.Count, models.Count);

        // The state is checked before each press, and there is one press more than there are
        // models. With three models the checks see weapons 0, 1, 2 and 0 again, and the last press
        // leaves weapon 1.
        for (int press = 0; press <= models.Count; press++)
        {
            // Exactly the selected launcher's model shows, round past the last to the first again.
            for (int i = 0; i < models.Count; i++)
                Assert.True(models[i]!.ActiveSelf == (i == arms.CurrentWeapon), $"after {press} switches, model {models[i]!.Name} with weapon {arms.CurrentWeapon}");
            Tap(run, Key.Tab);
        }
        Assert.Equal(1, arms.CurrentWeapon);
    }

    [Fact]
    public void The_smash_on_E_hurts_what_stands_in_reach_in_front_and_rests_the_fire_buttons_until_the_shock_fades()
    {
        using var run = Fight();
        var robot = run.Level.players[0]!;
        var at = robot.Transform.Position;
        var ahead = robot.Transform.Forward;
        // Stands 1 beyond SmashReach and must still be hurt, because the blow spreads by its
        // radius around the point it strikes. The far target stands 3 beyond reach and radius
        // together, and the one behind is close but on the wrong side.
        var near = CombatArena.Target("Near", at + ahead * (PlayerArms.SmashReach + 1f) + Vector3.UnitY, hp: 1000);
        var far = CombatArena.Target("Far", at + ahead * (PlayerArms.SmashReach + PlayerArms.SmashRadius + 3f) + Vector3.UnitY, hp: 1000);
        var behind = CombatArena.Target("Behind", at - ahead * 2.5f + Vector3.UnitY, hp: 1000);
        var fire = run.Level.controls[0]!.FindChild("Fight Controls/FireButton")!;
        var smash = run.Level.controls[0]!.FindChild("Fight Controls/SmashButton")!;
        run.Host.Step(1);
        Assert.True(fire.ActiveSelf && smash.ActiveSelf);

        Tap(run, Key.E);
        Assert.False(fire.ActiveSelf, "the fire button stays out while the attack plays");
        Assert.False(smash.ActiveSelf);
        // The damage falls at StrikeAt, not at the key press; the extra 0.1 s puts the check just
        // after the blow.
        run.Host.RunSeconds(SmashStrike.StrikeAt + 0.1f);
        Assert.Equal(1000 - PlayerArms.SmashDamage, near.HP);
        Assert.Equal(1000, far.HP);
        Assert.Equal(1000, behind.HP);
        Assert.True(run.Level.players[0]!.FindChild("Smash Shock")!.ActiveSelf);

        // With the 0.1 s above, this is about 1.7 s after the blow, and the next wait makes it
        // about 2.1 s, so the two checks enclose the 2 s rest.
        run.Host.RunSeconds(1.6f);
        Assert.False(fire.ActiveSelf);
        run.Host.RunSeconds(0.4f);
        Assert.True(fire.ActiveSelf && smash.ActiveSelf, "the buttons are back 2 s after the blow");
        Assert.False(robot.FindChild("Smash Shock")!.ActiveSelf);

        // A second smash lands again: the shock hurts each time it comes on.
        Tap(run, Key.E);
        run.Host.RunSeconds(SmashStrike.StrikeAt + 0.1f);
        // Both blows are added up: the target was not healed, and the second smash took the full
        // damage once more.
        Assert.Equal(1000 - 2 * PlayerArms.SmashDamage, near.HP);
    }
}

/// <summary>Blasts from a pool: deaths reuse the copies that have finished, and a warmed pool builds nothing in play.</summary>
public class EffectPoolTests
{
    /// <summary>
    /// An inactive blast tagged Wreck with a 0.5 s lifetime. Being inactive, it is not found by the
    /// tag searches, so whatever they return is a copy. Its piece sits at a known local position,
    /// which lets a test see whether a reused copy is put back together.
    /// </summary>
    static SceneObject Template()
    {
        var blast = new SceneObject("Blast") { Tag = "Wreck" };
        blast.SetActive(false);
        new SceneObject("Piece", blast).Transform.LocalPosition = new Vector3(0.5f, 1f, 0);
        blast.AddComponent<DeadTime>(d => d.LifeTime = 0.5f);
        return blast;
    }

    [Fact]
    public void A_second_death_after_the_first_blast_is_over_reuses_its_copy_and_makes_none()
    {
        using var a = new CombatArena();
        var blast = Template();
        var first = CombatArena.Target("First", new Vector3(0, 0, 0), hp: 10, setup: d => d.Effect = blast);
        var second = CombatArena.Target("Second", new Vector3(30, 0, 0), hp: 10, setup: d => d.Effect = blast);
        a.Steps(1);

        first.ApplyDamage(10, null);
        var copy = SceneObject.FindWithTag("Wreck")!;
        copy.FindChild("Piece")!.Transform.LocalPosition = new Vector3(9, 9, 9); // flung away
        // Past the 0.5 s lifetime, so the copy has hidden itself and counts as spare again.
        a.Seconds(0.7f);
        Assert.False(copy.ActiveSelf);
        Assert.True(copy.IsAlive, "a finished blast waits in its pool, not destroyed");
        Assert.Equal(1, EffectPool.For(blast).Spare);

        second.ApplyDamage(10, null);
        Assert.Same(copy, SceneObject.FindWithTag("Wreck"));
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(30, 0, 0), copy.Transform.Position);
        // Reuse must undo the last blast: the piece was moved to (9, 9, 9) above and has to be
        // back where the template has it, while the copy as a whole moves to the second death.
        Assert.Equal(new Vector3(0.5f, 1f, 0), copy.FindChild("Piece")!.Transform.LocalPosition);
        Assert.Equal(1, EffectPool.For(blast).Made);

        // Its lifetime starts over with the new death.
        a.Seconds(0.4f);
        Assert.True(copy.ActiveSelf);
        a.Seconds(0.2f);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(a.Arena.Errors);
    }

    [Fact]
    public void Deaths_that_overlap_each_take_a_copy_and_a_warmed_pool_builds_none_in_play()
    {
        using var a = new CombatArena();
        var blast = Template();
        var pool = EffectPool.For(blast);
        // Builds two copies in advance and leaves them inactive, which is why the tag search below
        // finds nothing yet.
        pool.Warm(2);
        Assert.Equal(2, pool.Made);
        Assert.Null(SceneObject.FindWithTag("Wreck"));
        var one = CombatArena.Target("One", new Vector3(0, 0, 0), hp: 10, setup: d => d.Effect = blast);
        var two = CombatArena.Target("Two", new Vector3(10, 0, 0), hp: 10, setup: d => d.Effect = blast);
        a.Steps(1);

        // Both die with no step in between, so neither blast can be over before the other needs a
        // copy. Made staying at 2 shows that the warmed copies were enough.
        one.ApplyDamage(10, null);
        two.ApplyDamage(10, null);
        Assert.Equal(2, SceneObject.FindAllWithTag("Wreck").Count);
        Assert.Equal(2, pool.Made);
        Assert.Equal(0, pool.Spare);
        a.Seconds(0.7f);
        Assert.Equal(2, pool.Spare);
        Assert.Empty(SceneObject.FindAllWithTag("Wreck"));
    }
}
