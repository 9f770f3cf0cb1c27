/*
 * Boots real fight levels through LevelRun or AutopilotRun and checks them from outside: coins and
 * enemy order, losing, replaying, guns, reward signs and memory use. A LevelRun test boots a
 * level, starts the mission if it needs play, sends keys or lets time run, then reads scene
 * objects, UI panels and the Store. Much of what is read is static, such as
 * DamageManager.playerHP, enemycounter.instance and the SceneObject searches, so it has to be read
 * while the run it belongs to is still open. The allocation tests take their byte counts before
 * they build any message text.
 */
using Xunit.Abstractions;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Tests.Autopilot;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Game.Tests.Combat;

/// <summary>The fight levels as they are built: what they pay, who comes first, and that standing still in one is fatal.</summary>
public class FightLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level numbers count from 1, while LevelTable.Levels counts from 0, so level 3 is read from
    /// entry 2.
    /// </summary>
    public static readonly int[] FightLevels = { 3, 9, 12, 16, 21, 26, 29, 34, 37, 40 };
    public static IEnumerable<object[]> Fights() => FightLevels.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_fight_level_pays_its_coin_target_from_its_enemies_and_brings_them_on_in_turn(int level)
    {
        var info = LevelTable.Levels[level - 1];
        using var run = new LevelRun(level: level, unlocked: level).Boot();
        var content = run.Host.Runtime.ActiveScene.Roots.Last(r => r.Name == $"Level {level}" && r.ActiveSelf);
        // Inactive objects have to be included: enemies later in the sequence are switched off at
        // the start, yet their coins count towards the target.
        var enemies = content.GetComponentsInChildren<DamageManager>(includeInactive: true).Where(d => d.SceneObject.Tag == "Enemy").ToList();

        Assert.Equal(info.CoinTarget, enemies.Sum(e => e.rewardcoins));
        Assert.All(enemies, e => Assert.True(e.GetComponent<WeaponController>() != null, $"{e.Name} has no gun"));
        // Each enemy's death brings the next of the sequence: only its first is out at the start, besides the guards.
        var sequence = enemycounter.instance!.enemies;
        // A level may have an empty sequence, its enemies all being guards; then there is no order
        // to check.
        if (sequence.Count > 0)
        {
            Assert.True(sequence[0]!.ActiveSelf);
            Assert.All(sequence.Skip(1), e => Assert.False(e!.ActiveSelf, $"{e.Name} is out before its turn"));
        }
        // The panel's total must cover enemies still waiting for their turn, not just those
        // standing in the scene at the start.
        Assert.Equal(enemies.Count, run.Obj("Combat Panel").GetComponent<GameUI>()!.totalenemies);
        Assert.True(run.Shown("Combat Panel"));
        Assert.True(run.Level.controls[0]!.FindChild("Fight Controls")!.ActiveSelf);
    }

    [Fact]
    public void Levels_without_enemies_keep_the_combat_panel_the_fight_buttons_and_the_enemy_arrow_away()
    {
        using var run = new LevelRun(level: 1, unlocked: 1).Boot();
        Assert.False(run.Shown("Combat Panel"));
        Assert.False(run.Shown("Enemy Arrow"));
        Assert.False(run.Level.controls[0]!.FindChild("Fight Controls")!.ActiveSelf);
    }

    [Fact]
    public void A_player_who_stands_still_in_a_fight_is_destroyed_and_the_level_fails()
    {
        // Iron March: the robots march down the avenue onto a player who never moves.
        using var run = new LevelRun(level: 37, unlocked: 37).Boot();
        run.StartMission();
        run.RunUntil(() => run.Shown("Fail Panel"), 240f, "the failure panel");

        output.WriteLine($"failed at {GameTime.Now:0.0} s of game time");
        // Not an exact zero, since the last hit may take more than what is left.
        Assert.True(DamageManager.playerHP <= 0);
        // Together with the Destroyed message this tells a death from a level lost because the
        // time ran out.
        Assert.False(run.Shown("Time Up Panel"));
        Assert.False(run.Level.players[0]!.ActiveSelf);
        Assert.Equal(FailureMessage.Destroyed, run.Obj("Fail Panel").FindChild("Card/Message")!.GetComponent<UiText>()!.Text);
        // Losing neither unlocks level 38 nor pays anything: the store still holds the 37 the run
        // began with and no cash.
        Assert.Equal(37, Store.GetInt("unlockedlevels"));
        Assert.Equal(0, Store.GetInt("Cash"));
    }

    [Fact]
    public void A_recording_of_a_fight_replays_without_the_autopilot_to_the_same_outcome_and_time()
    {
        List<(float, Engine.Input.InputFrame)> recording;
        LevelOutcome played;
        int kills;
        using (var run = new AutopilotRun(9))
        {
            var pilot = run.Play();
            Assert.True(pilot.Outcome.Won, pilot.Summary);
            played = pilot.Outcome;
            // The kills and frames are taken inside the block, because the first run is disposed
            // before the replay boots, and the static search below would then find the replay's
            // GameManager. ToList makes the recording independent of that run.
            kills = SceneObject.FindFirstOfType<GameManager>()!.Killed;
            recording = run.Frames.ToList();
        }
        using var replay = new AutopilotRun(9);
        var replayed = replay.Replay(recording);
        output.WriteLine($"played: {played.Summary}, replayed: {replayed.Summary}");
        Assert.Equal(played.Summary, replayed.Summary);
        Assert.Equal(played.TimeUsed, replayed.TimeUsed);
        // Pins the real number of kills, so that two runs in which nobody died cannot pass as
        // equal.
        Assert.Equal(4, kills);
        Assert.Equal(kills, SceneObject.FindFirstOfType<GameManager>()!.Killed);
    }

    [Fact]
    public void A_fight_in_full_swing_allocates_nothing_a_frame()
    {
        // Three hunters walk up to a player who stands still and fire at will: shots, hits, sparks,
        // the red flash and the falling health bar, frame after frame, with nobody dying yet.
        using var run = new LevelRun(level: 37, unlocked: 37).Boot();
        run.StartMission();
        run.RunUntil(() => DamageManager.playerHP < 2400, 120f, "the hunters closing in");
        // Two more seconds of fighting before the count starts, so that one-time work at the first
        // shots and hits is not charged to the steady state.
        run.Host.RunSeconds(2f);
        // The runtime counts this per thread, so the test covers what the frames allocate on the
        // thread that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int hpBefore = DamageManager.playerHP;
        run.Host.RunSeconds(4f);
        // Taken before the message below, whose interpolated string allocates by itself.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes} bytes over 4 s; hit points {hpBefore} to {DamageManager.playerHP}");
        // Falling hit points prove that shots landed during the four seconds; without that, zero
        // bytes could simply mean an idle scene. The player must also survive, as a death would
        // bring in the failure path.
        Assert.True(DamageManager.playerHP < hpBefore, "nobody was firing");
        Assert.True(DamageManager.playerHP > 0);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(37, false)]
    [InlineData(40, true)]
    public void A_kills_reward_sign_shows_its_coins_without_building_text_once_the_level_is_built(int level, bool wreckedCar)
    {
        using var run = new LevelRun(level: level, unlocked: level).Boot();
        run.StartMission();
        run.Host.RunSeconds(1f);
        var roots = run.Host.Runtime.ActiveScene.Roots;
        var sign = roots.SelectMany(r => r.GetComponentsInChildren<RewardSign>(includeInactive: true)).First();
        var cue = roots.SelectMany(r => r.GetComponentsInChildren<RewardCue>(includeInactive: true)).FirstOrDefault();
        // Nobody is killed here: this object just supplies a real coin reward, and the loop below
        // repeats what a death does to the coins and the sign.
        var killed = roots.SelectMany(r => r.GetComponentsInChildren<DamageManager>(includeInactive: true))
                          .First(d => d.SceneObject.Tag == (wreckedCar ? "TrafficCar" : "Enemy"));
        Assert.True(!wreckedCar || cue != null, "no cue for a wrecked car");
        var level_ = Game.Level.LevelManagerScriptt.instance!;
        var text = sign.Text!;

        string caption = wreckedCar ? "CAR WRECKED" : RewardSign.EnemyCaption;
        // The same string object both times, not merely equal text: TextFor hands out a kept
        // string instead of building one per kill.
        Assert.Same(sign.TextFor(caption, killed.rewardcoins), sign.TextFor(caption, killed.rewardcoins));
        // The texts were made while the level was built. Two kills, each shown as its death shows it:
        // the first switches the sign on for the first time.
        for (int kill = 0; kill < 2; kill++)
        {
            sign.SceneObject.SetActive(false);
            // Counting starts after the sign is switched off, so hiding it is not measured;
            // raising the coins and showing the sign are.
            long before = GC.GetAllocatedBytesForCurrentThread();
            level_.coinsearned += killed.rewardcoins;
            // A wrecked car goes through its cue, which brings the sign on when it is activated.
            // It is switched off first so that the second round is again a real activation.
            if (wreckedCar) { cue!.SceneObject.SetActive(false); cue.SceneObject.SetActive(true); }
            else sign.SceneObject.SetActive(true);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"kill {kill}: {bytes} bytes, '{text.Text}'");
            // Built from the expected parts after the count is taken, so this string does not add
            // to the measured bytes.
            Assert.Equal($"<color=#F2FF00>{caption}  +{killed.rewardcoins}</color>", text.Text);
            Assert.Equal(0, bytes);
        }
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(2, 38)]
    public void The_chosen_characters_damage_stat_scales_what_its_blaster_deals(int gun, int damage)
    {
        using var run = new LevelRun(level: 3, gun: gun, unlocked: 3).Boot();
        // Inactive launchers are searched too, because the blaster need not be the selected
        // weapon; First throws if the robot has none by that name.
        var blaster = run.Level.players[0]!.GetComponentsInChildren<WeaponLauncher>(includeInactive: true).First(l => l.Name == "Blaster");
        Assert.Equal(damage, blaster.Damage);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_car_and_the_flying_car_fire_their_guns_on_F_and_switch_on_Tab(int form)
    {
        using var run = new LevelRun(level: 26, unlocked: 26).Boot();
        run.StartMission();
        run.Host.Step(2);
        // The 2 key turns the robot into the car, players[2]; pressed again from the car it gives
        // the flying car, players[3]. The second press waits until the car is active, since the
        // change takes time.
        Tap(run, Key.D2);
        var car = run.Level.players[2]!;
        run.RunUntil(() => car.ActiveInHierarchy, 6f, "the car");
        if (form == 3)
        {
            Tap(run, Key.D2);
            run.RunUntil(() => run.Level.players[3]!.ActiveInHierarchy, 2f, "the flying car");
        }
        var arms = run.Level.players[form]!.GetComponent<WeaponController>()!;
        var gun = arms.GetCurrentWeapon()!;
        // Shots are compared with this starting count, so the check measures the one second in
        // which F is held, whatever was fired earlier.
        int before = gun.ShotsFired;
        run.Host.Input.SetKey(Key.F, true);
        run.Host.RunSeconds(1f);
        run.Host.Input.SetKey(Key.F, false);
        Assert.True(gun.ShotsFired >= before + 4, $"{gun.Name} fired {gun.ShotsFired - before} shots in a second");
        Tap(run, Key.Tab);
        // One Tab moves the flying car on to entry 1, while the car ends on entry 0, where a list
        // of one weapon wraps back to.
        Assert.Equal(form == 3 ? 1 : 0, arms.CurrentWeapon);
    }

    /// <summary>
    /// Holds the key for two steps so the game sees it down, then steps once with it up so that a
    /// following tap counts as a new press.
    /// </summary>
    static void Tap(LevelRun run, Key key)
    {
        run.Host.Input.SetKey(key, true); run.Host.Step(2); run.Host.Input.SetKey(key, false); run.Host.Step(1);
    }

    [Theory]
    [InlineData(1, false)] // destinations only: no coin to earn
    [InlineData(4, true)]  // coins to collect
    [InlineData(3, true)]  // enemies that pay coins
    public void The_coin_counter_shows_only_where_coins_can_be_earned(int level, bool shown)
    {
        // Read straight after booting, with no mission started: whether the counter shows is
        // settled as the level is built.
        using var run = new LevelRun(level: level, unlocked: level).Boot();
        Assert.Equal(shown, run.Shown("Coin Counter"));
    }
}
