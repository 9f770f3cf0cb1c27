/*
 * Checks what two collector components do when the player's robot touches coins, health items and
 * other objects. Walk builds the robot with one collector, two hidden signs and a health bar; its
 * items are trigger spheres, and Touch places the robot on one and takes it away again. Both
 * collectors share the healing rule and the sign timer but differ on coins: pickups adds to the
 * stored cash at once, while newpick adds to the level's earned coins. The arena must exist before
 * the Walk, and one step runs before the first touch.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>Coin and health items picked up by the player's form, through both collectors.</summary>
public sealed class PickupTests
{
    /// <summary>
    /// The values are named after the component types; Walk's constructor adds pickups for the
    /// first and newpick for anything else.
    /// </summary>
    public enum Collector { pickups, newpick }

    /// <summary>The robot with a collector, its signs and health bar, and a row of items to walk into.</summary>
    sealed class Walk
    {
        public readonly SceneObject Robot;
        public readonly Behaviour Picker;
        public readonly SceneObject CoinSign, HealthSign;
        public readonly UiSlider Bar;
        int _items;

        public Walk(Collector kind)
        {
            CoinSign = Arena.Inactive("Coin Sign");
            HealthSign = Arena.Inactive("Health Sign");
            // The range ends at 3000, so healing 300 from the 2700 limit lands exactly on the
            // maximum.
            Bar = new SceneObject("Health Bar").AddComponent<UiSlider>(s => { s.MinValue = 0; s.MaxValue = 3000; });
            Bar.Value = 3000;
            Robot = Arena.Vehicle("Robot", tag: "Player");
            Picker = kind == Collector.pickups
                ? Robot.AddComponent<pickups>(p => { p.coinimg = CoinSign; p.healthimg = HealthSign; p.healthbar = Bar; })
                : Robot.AddComponent<newpick>(p => { p.coinimg = CoinSign; p.healthimg = HealthSign; p.healthbar = Bar; });
        }

        /// <summary>An item with a trigger volume, each one further along the road.</summary>
        public SceneObject Item(string tag)
        {
            // The counter rises before use, putting items at z -20, -40 and so on. The robot
            // reaches 2 from its centre and an item 1, so a touch never meets two items.
            var at = new Vector3(0, 0, -20 * ++_items);
            var item = new SceneObject(tag + " " + _items) { Tag = tag };
            item.Transform.Position = at;
            item.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1f; });
            return item;
        }

        /// <summary>Walks onto the item and off again.</summary>
        public void Touch(Arena arena, SceneObject item)
        {
            // A touch costs three steps, about 0.1 s of game time, which counts towards any timer
            // the pickup started.
            Arena.Place(Robot, item.Transform.Position);
            arena.Steps(2);
            Arena.Place(Robot, Arena.Away);
            arena.Steps(1);
        }
    }

    [Fact]
    public void Coins_through_the_level_manager_pay_nothing_until_the_coin_target_then_the_whole_total()
    {
        using var arena = new Arena(coinTarget: 300, cash: 50);
        var walk = new Walk(Collector.newpick);
        arena.Steps(1);

        walk.Touch(arena, walk.Item("coin"));
        walk.Touch(arena, walk.Item("coin"));
        // Two coins of 100 stay below the target of 300, so the stored cash keeps its starting 50.
        Assert.Equal(50, Store.GetInt("Cash"));
        Assert.Equal(200, arena.Level.coinsearned);
        Assert.True(arena.Controls.ActiveSelf);

        walk.Touch(arena, walk.Item("coin"));
        // The third coin reaches the target and the whole 300 is paid onto the 50.
        Assert.Equal(350, Store.GetInt("Cash"));
        Assert.False(arena.Controls.ActiveSelf);
        // The controls are already hidden after the touch, but the success panel is only expected
        // once a delay has passed; 2.1 s rounds up to 63 steps.
        arena.Seconds(2.1f);
        Assert.True(arena.SuccessPanel.ActiveSelf);
    }

    [Fact]
    public void Coins_picked_up_directly_pay_100_each_at_once_and_do_not_count_towards_the_target()
    {
        // The target equals a single coin, so if these coins counted towards it the level would be
        // won and the controls hidden.
        using var arena = new Arena(coinTarget: 100, cash: 50);
        var walk = new Walk(Collector.pickups);
        arena.Steps(1);

        var coin = walk.Item("coin");
        walk.Touch(arena, coin);
        Assert.Equal(150, Store.GetInt("Cash"));
        walk.Touch(arena, walk.Item("coin"));

        Assert.Equal(250, Store.GetInt("Cash"));
        Assert.Equal(0, arena.Level.coinsearned);
        Assert.False(coin.ActiveSelf);
        Assert.True(walk.CoinSign.ActiveSelf);
        Assert.True(arena.Controls.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 2700 becomes 3000, while 2701 stays as it is even though the item is
    /// used up.
    /// </summary>
    [Theory]
    [InlineData(Collector.pickups, 2700, 3000, true)]
    [InlineData(Collector.pickups, 2701, 2701, false)]
    [InlineData(Collector.newpick, 1000, 1300, true)]
    [InlineData(Collector.newpick, 2700, 3000, true)]
    [InlineData(Collector.newpick, 2701, 2701, false)]
    public void A_health_item_heals_300_only_at_a_bar_of_2700_or_less_and_vanishes_either_way(Collector kind, int before, int after, bool heals)
    {
        using var arena = new Arena();
        var walk = new Walk(kind);
        arena.Steps(1);
        // Health is held twice, in the static playerHP and on the bar. Both start equal here,
        // because the assertions expect them to rise together or not at all.
        DamageManager.playerHP = before;
        walk.Bar.Value = before;
        var item = walk.Item("health");

        walk.Touch(arena, item);

        Assert.Equal(after, walk.Bar.Value);
        Assert.Equal(heals ? before + 300 : before, DamageManager.playerHP);
        Assert.False(item.ActiveSelf);
        Assert.True(walk.HealthSign.ActiveSelf);
        // The call that hides the signs is looked up by its name as a string, so renaming it in a
        // collector breaks this check.
        Assert.True(walk.Picker.IsCallPending("waitoff"));
    }

    [Theory]
    [InlineData(Collector.pickups)]
    [InlineData(Collector.newpick)]
    public void The_first_pickup_s_timer_hides_both_signs(Collector kind)
    {
        using var arena = new Arena();
        var walk = new Walk(kind);
        arena.Steps(1);

        walk.Touch(arena, walk.Item("coin"));
        arena.Seconds(1.5f);
        // The coin sign is still showing about 1.7 s after the first touch began. The second
        // pickup must not restart the wait, or both signs would outlast the check below.
        walk.Touch(arena, walk.Item("health"));
        Assert.True(walk.CoinSign.ActiveSelf);
        Assert.True(walk.HealthSign.ActiveSelf);

        arena.Seconds(1.4f);   // 3 s after the coin, 1.5 s after the health item
        Assert.False(walk.CoinSign.ActiveSelf);
        Assert.False(walk.HealthSign.ActiveSelf);
    }

    [Theory]
    [InlineData(Collector.pickups)]
    [InlineData(Collector.newpick)]
    public void Touching_anything_else_changes_nothing_and_schedules_nothing(Collector kind)
    {
        using var arena = new Arena(coinTarget: 100, cash: 50);
        var walk = new Walk(kind);
        arena.Steps(1);
        // Has the same trigger volume as a coin or health item, so only the tag sets it apart.
        var crate = walk.Item("Extra");

        walk.Touch(arena, crate);

        Assert.True(crate.ActiveSelf);
        Assert.False(walk.CoinSign.ActiveSelf);
        Assert.False(walk.HealthSign.ActiveSelf);
        Assert.False(walk.Picker.IsCallPending());
        Assert.Equal(50, Store.GetInt("Cash"));
        Assert.Equal(0, arena.Level.coinsearned);
    }

    [Theory]
    [InlineData(Collector.pickups)]
    [InlineData(Collector.newpick)]
    public void A_coin_touched_by_two_colliders_of_the_form_at_once_is_taken_once(Collector kind)
    {
        using var arena = new Arena(coinTarget: 1000, cash: 0);
        var walk = new Walk(kind);
        // The arm's box spans x 0 to 1, inside the robot's own -1 to 1, so body and arm meet the
        // coin in the same step.
        var arm = new SceneObject("Arm", walk.Robot) { Tag = "Player" };
        arm.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        arena.Steps(1);

        walk.Touch(arena, walk.Item("coin"));

        // Each collector keeps its coins elsewhere, so the total is read from cash or from the
        // level. A coin taken twice would show 200, and the target of 1000 is too high to trigger
        // a payout.
        Assert.Equal(100, kind == Collector.pickups ? Store.GetInt("Cash") : arena.Level.coinsearned);
    }
}
