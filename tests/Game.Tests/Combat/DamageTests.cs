/*
 * Checks what a hit does to enemies, extras, traffic cars and the player: hit points, bars, coins,
 * score, the next enemy in line and the wreck left behind. A test opens a CombatArena, places
 * targets and steps a frame so their components are running, then deals damage through
 * ApplyDamage, a bomb or a contact. The player's hit points are the static DamageManager.playerHP,
 * which the arena sets to 3000, so a test that wants another value sets it after opening the
 * arena. Many checks turn on the difference between an object that is switched off (ActiveSelf)
 * and one that is gone (IsAlive).
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Tests.Combat;

public class DamageTests
{
    /// <summary>
    /// The enemies start switched off, so one that is found active was brought on by the counter.
    /// The counter does its first switching once a frame has been stepped.
    /// </summary>
    static enemycounter Sequence(int enemies, out List<SceneObject> list)
    {
        var holder = new SceneObject("Sequence");
        list = new List<SceneObject>();
        for (int i = 0; i < enemies; i++) { var e = new SceneObject("Enemy " + i); e.SetActive(false); list.Add(e); }
        // A lambda may not capture an out parameter, so it goes through a local that refers to the
        // same list.
        var copy = list;
        return holder.AddComponent<enemycounter>(c => c.enemies.AddRange(copy));
    }

    /// <summary>
    /// Both colliders lie within the bomb's 20 m radius. Damage counted per collider would leave
    /// -40 hit points, pay 1000 coins, move the counter to 2 and wake the third enemy, and each of
    /// the first four checks would catch one of these.
    /// </summary>
    [Fact]
    public void A_hit_to_exactly_zero_kills_once_even_when_two_colliders_of_the_enemy_are_in_the_blast()
    {
        using var a = new CombatArena();
        var counter = Sequence(3, out var enemies);
        var target = CombatArena.Target("Tank", Vector3.Zero, hp: 40, colliders: 2);
        var bomb = CombatArena.Bomb(new Vector3(3, 0, 0), damage: 40);
        a.Steps(2);
        Assert.True(enemies[0].ActiveSelf);

        bomb.SceneObject.SetActive(true);
        a.Steps(1);

        Assert.Equal(0, target.HP);
        Assert.Equal(500, a.Coins);
        Assert.Equal(1, counter.counter);
        Assert.False(enemies[2].ActiveSelf);
        Assert.False(target.SceneObject.IsAlive);
    }

    /// <summary>
    /// The targets stand 2 to 3 m from the blast, well in range, and would drop to 700 if it
    /// counted. The -10 row covers a player hit past zero, where a test for exactly zero would not
    /// be enough.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void Once_the_player_is_down_a_blast_hurts_no_enemy(int hp)
    {
        using var a = new CombatArena();
        var crowd = new[] { CombatArena.Target("A", new Vector3(2, 0, 0)), CombatArena.Target("B", new Vector3(-2, 0, 0)), CombatArena.Target("C", new Vector3(0, 0, 3)) };
        var bomb = CombatArena.Bomb(Vector3.Zero, damage: 300);
        a.Steps(2);
        DamageManager.playerHP = hp;

        bomb.Active();

        Assert.All(crowd, d => Assert.Equal(1000, d.HP));
        Assert.Equal(hp, DamageManager.playerHP);
    }

    /// <summary>
    /// The bomb goes off 1 m from the robot and 3 m from the enemy, so distance cannot explain why
    /// only the enemy is hurt. The robot's loss is read from playerHP, not from the HP of its own
    /// component.
    /// </summary>
    [Fact]
    public void Area_damage_spares_player_forms_but_contact_damage_reaches_them()
    {
        using var a = new CombatArena();
        var bar = new SceneObject("Health Bar").AddComponent<UiSlider>(s => { s.MaxValue = 3000; s.Value = 3000; });
        var player = CombatArena.Target("Robot", Vector3.Zero, tag: "Player", setup: d => d.healthbar = bar);
        var enemy = CombatArena.Target("Enemy", new Vector3(4, 0, 0));
        var bomb = CombatArena.Bomb(new Vector3(1, 0, 0), damage: 100);
        a.Steps(2);

        bomb.Active();
        Assert.Equal(3000, DamageManager.playerHP);
        Assert.Equal(900, enemy.HP);

        // A plain damage component dropped onto the robot hurts it through the contact.
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(0, 3, 0);
        rock.AddComponent<Rigidbody>();
        rock.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        rock.AddComponent<DamageScript>(d => d.Damage = 120);
        // Time for the rock to fall and come to rest: 3000 - 120 = 2880 also demands that lying on
        // the robot does not hurt it again.
        a.Seconds(1.5f);

        Assert.Equal(2880, DamageManager.playerHP);
        Assert.Equal(2880, bar.Value);
    }

    /// <summary>
    /// The bar follows the damage dealt and not the share of hit points left: 300 points take
    /// 0.9999 of its width although 700 of 1000 remain. A second hit of 300 would push the scale
    /// negative and mirror the bar, so it has to stop at 0, with the enemy still alive at 400.
    /// </summary>
    [Fact]
    public void An_enemy_bar_shrinks_with_damage_and_stays_empty_rather_than_flipping()
    {
        using var a = new CombatArena();
        var bar = new SceneObject("Bar");
        bar.Transform.LocalScale = new Vector3(1, 0.2f, 0.5f);
        var enemy = CombatArena.Target("Enemy", Vector3.Zero, setup: d => d.enemybar = bar);
        a.Steps(1);

        enemy.ApplyDamage(300, null);
        Assert.Equal(0.0001f, bar.Transform.LocalScale.X, 4);

        enemy.ApplyDamage(300, null);
        Assert.Equal(400, enemy.HP);
        Assert.Equal(new Vector3(0, 0.2f, 0.5f), bar.Transform.LocalScale);
        Assert.True(enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Burning_starts_on_the_first_hit_below_half_and_plays_again_on_every_later_hit()
    {
        using var a = new CombatArena();
        var fire = new SceneObject("Fire").AddComponent<ParticleSystem>(p => p.Loop = true);
        var enemy = CombatArena.Target("Enemy", Vector3.Zero, hp: 3000, setup: d => d.OnFireParticle = fire);
        a.Steps(1);
        // Half is 1500 only if the maximum was taken from the 3000 set up here.
        Assert.Equal(3000, enemy.MaxHP);

        enemy.ApplyDamage(1500, null); // 1500 left: half, not below it
        Assert.Equal(0, fire.PlayCount);
        enemy.ApplyDamage(1, null);
        Assert.Equal(1, fire.PlayCount);
        enemy.ApplyDamage(1, null);
        Assert.Equal(2, fire.PlayCount);
    }

    [Fact]
    public void A_traffic_car_pays_shows_its_reward_and_is_back_ten_seconds_later_with_100_hit_points()
    {
        using var a = new CombatArena();
        var coin = new SceneObject("Coin Image");
        var probe = coin.AddComponent<EnableProbe>();
        var bar = new SceneObject("Bar");
        var car = CombatArena.Target("Taxi", Vector3.Zero, tag: "TrafficCar", hp: 200, setup: d => { d.coinsimage = coin; d.enemybar = bar; });
        var path = car.SceneObject.AddComponent<Zentharoll.Engine.Kits.PathFollower>();
        a.Steps(1);
        // Switch-ons so far are taken as the baseline, so only the one caused by the reward is
        // counted.
        int enables = probe.Enables;

        car.ApplyDamage(250, null);
        Assert.Equal(500, a.Coins);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.True(car.trafficspawner);
        Assert.True(path.IsPaused);

        a.Seconds(0.25f);
        Assert.Equal(enables + 1, probe.Enables);

        // 9.85 s have passed since the kill here, and 10.15 s after the next wait, which brackets
        // the ten seconds. The wait has to run on although the car itself is switched off.
        a.Seconds(9.6f);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.True(car.trafficspawner);

        a.Seconds(0.3f);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.False(car.trafficspawner);
        Assert.Equal(100, car.HP);
        // The maximum drops from 200 to 100 as well, so the returning car counts as undamaged.
        Assert.Equal(100, car.MaxHP);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
        Assert.False(path.IsPaused);
    }

    /// <summary>
    /// The form has 1000 hit points of its own, but the 3000 damage is taken from playerHP and
    /// brings it to exactly zero. The checks at 1.9 s and 2.1 s bracket the delay.
    /// </summary>
    [Fact]
    public void The_players_death_hides_the_form_at_once_and_fails_the_level_two_seconds_later()
    {
        using var a = new CombatArena();
        var robot = CombatArena.Target("Robot", Vector3.Zero, tag: "Player");
        a.Steps(1);

        robot.ApplyDamage(3000, null);
        Assert.False(robot.SceneObject.ActiveSelf);
        Assert.Equal(0, DamageManager.playerHP);

        a.Seconds(1.9f);
        Assert.False(a.Arena.FailPanel.ActiveSelf);
        a.Seconds(0.2f);
        Assert.True(a.Arena.FailPanel.ActiveSelf);
        Assert.Equal(1, a.Arena.Count("last failllllllllllllllllllllllllll"));
    }

    /// <summary>
    /// With no coin image set, the extra and the part in its robo list are gone after one step,
    /// unlike the enemy with a coin indicator, which is only hidden at first.
    /// </summary>
    [Fact]
    public void An_extra_target_advances_its_own_sequence_and_pays_nothing()
    {
        using var a = new CombatArena();
        var holder = new SceneObject("Sequence");
        var next = new SceneObject("Extra 2");
        next.SetActive(false);
        var part = new SceneObject("Turret");
        var extra = CombatArena.Target("Extra 1", Vector3.Zero, tag: "Extra", setup: d => d.robo.Add(part));
        var counter = holder.AddComponent<enemycounter>(c => { c.extras.Add(extra.SceneObject); c.extras.Add(next); });
        a.Steps(1);

        extra.ApplyDamage(1000, null);
        a.Steps(1);

        Assert.Equal(0, a.Coins);
        Assert.Equal(1, counter.extracounter);
        Assert.True(next.ActiveSelf);
        Assert.False(extra.SceneObject.IsAlive);
        Assert.False(part.IsAlive);
    }

    /// <summary>
    /// The PlayerManager on the shooter is all that differs between the two rows. Score, kills and
    /// coins are read with no step after the hit, so they must be settled inside ApplyDamage.
    /// </summary>
    [Theory]
    [InlineData(true, 250, 1)]
    [InlineData(false, 0, 0)]
    public void Only_kills_by_the_player_score_but_every_kill_pays(bool byPlayer, int score, int killed)
    {
        using var a = new CombatArena();
        var game = new SceneObject("Score").AddComponent<GameManager>();
        var shooter = new SceneObject("Shooter");
        if (byPlayer) shooter.AddComponent<PlayerManager>();
        var enemy = CombatArena.Target("Enemy", Vector3.Zero);
        enemy.SceneObject.AddComponent<EnemyDead>();
        a.Steps(1);

        enemy.ApplyDamage(1000, shooter);

        Assert.Equal(score, game.Score);
        Assert.Equal(killed, game.Killed);
        Assert.Equal(500, a.Coins);
    }

    /// <summary>
    /// The counter goes 0, 1, 2 and then stays at 2, the last index of three, so the third death
    /// must not reach past the end of the list.
    /// </summary>
    [Fact]
    public void Enemies_come_one_at_a_time_and_the_last_death_brings_no_one()
    {
        using var a = new CombatArena();
        var counter = Sequence(3, out var enemies);
        a.Steps(1);
        Assert.Same(counter, enemycounter.instance);
        Assert.Equal(new[] { true, false, false }, enemies.Select(e => e.ActiveSelf));

        counter.deadcounter();
        Assert.Equal(new[] { true, true, false }, enemies.Select(e => e.ActiveSelf));
        counter.deadcounter();
        counter.deadcounter();
        Assert.Equal(2, counter.counter);
        Assert.All(enemies, e => Assert.True(e.ActiveSelf));
    }

    [Fact]
    public void An_enemy_with_a_coin_indicator_hides_with_its_parts_and_goes_when_the_reward_shows()
    {
        using var a = new CombatArena();
        var coin = new SceneObject("Coin Image");
        var part = new SceneObject("Gun Arm");
        // The null entry stands for an empty slot in the parts list; the empty error list at the
        // end shows that it was passed over.
        var enemy = CombatArena.Target("Enemy", Vector3.Zero, setup: d => { d.coinsimage = coin; d.robo.Add(part); d.robo.Add(null); });
        a.Steps(1);

        enemy.ApplyDamage(5000, null);
        a.Steps(1);
        Assert.False(part.ActiveSelf);
        Assert.True(enemy.SceneObject.IsAlive);

        a.Seconds(0.25f);
        Assert.False(enemy.SceneObject.IsAlive);
        Assert.False(part.IsAlive);
        Assert.Empty(a.Arena.Errors);
    }
}

/// <summary>
/// A body's death has to hand its motion on to the wreck that replaces it.
/// </summary>
public class WreckTests
{
    [Fact]
    public void A_dying_body_leaves_its_wreck_in_play_moving_on_with_it_and_tumbling()
    {
        using var a = new CombatArena();
        var wreck = new SceneObject("Wreck") { Tag = "Wreck" };
        wreck.SetActive(false);
        wreck.AddComponent<Rigidbody>(r => r.UseGravity = false);
        wreck.AddComponent<BoxCollider>();
        var enemy = CombatArena.Target("Jeep", new Vector3(0, 5, 0), hp: 10, setup: d => d.Effect = wreck);
        var body = enemy.SceneObject.AddComponent<Rigidbody>(r => r.UseGravity = false);
        a.Steps(1);
        // Gravity is off for both bodies, so the 4 m/s along X is the only motion the wreck can
        // take over.
        body.Velocity = new Vector3(4, 0, 0);

        enemy.ApplyDamage(10, null);
        // Single fails on none and on two, so the switched-off template, which has the same tag,
        // must not turn up beside the wreck in play.
        var copy = SceneObject.FindAllWithTag("Wreck").Single();
        a.Steps(1);

        var moving = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(4f, moving.Velocity.X, 1);
        // Only the amount of spin is checked, so the axis is free to vary.
        Assert.True(moving.AngularVelocity.Length() > 0.1f);
    }
}
