/*
 * Checks how a WeaponController gathers, selects and fires its launchers, and how it works with
 * the weapons holder that owns the gun models and fire buttons. Build assembles a fighter with any
 * number of launchers and any starting selection, including one out of range. Tests step the arena
 * once before using the controller, because the launcher list and the active launcher are worked
 * out as the frames run. Results are read from CurrentWeapon, Active and ShotsFired.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Tests.Combat;

public class WeaponTests
{
    sealed class Fighter
    {
        public SceneObject Root = null!;
        public WeaponController Controller = null!;
        public List<WeaponLauncher> Launchers = new();
        public weapons Holder = null!;
    }

    /// <summary>
    /// The holder gets three models and two buttons however many launchers there are, so the model
    /// checks do not depend on that number. The starting selection is not checked against the
    /// launcher count; tests use this to pass an invalid one.
    /// </summary>
    static Fighter Build(int launchers, int current = 0, bool inactiveSecond = false)
    {
        var f = new Fighter { Root = new SceneObject("Fighter") };
        f.Root.Transform.Position = new Vector3(0, 1, 0);
        for (int i = 0; i < launchers; i++)
        {
            var l = CombatArena.Launcher(f.Root, "Gun " + i);
            if (inactiveSecond && i == 1) l.SceneObject.SetActive(false);
            f.Launchers.Add(l);
        }
        f.Holder = f.Root.AddComponent<weapons>(w =>
        {
            for (int i = 0; i < 3; i++) w.guns.Add(new SceneObject("Model " + i));
            for (int i = 0; i < 2; i++) w.firebuttons.Add(new SceneObject("Fire " + i));
        });
        f.Controller = f.Root.AddComponent<WeaponController>(c => { c.CurrentWeapon = current; c.TargetTag = new() { "Enemy", "TrafficCar" }; });
        return f;
    }

    [Fact]
    public void Launchers_are_gathered_in_hierarchy_order_inactive_ones_included_and_get_the_target_tags()
    {
        using var a = new CombatArena();
        var f = Build(3, inactiveSecond: true);
        a.Steps(1);
        Assert.Equal(f.Launchers.Cast<WeaponLauncher?>(), f.Controller.WeaponLists);
        Assert.All(f.Launchers, l => Assert.Equal(new[] { "Enemy", "TrafficCar" }, l.TargetTag));
    }

    [Fact]
    public void A_fighter_without_launchers_keeps_the_list_set_in_the_editor()
    {
        using var a = new CombatArena();
        var elsewhere = CombatArena.Launcher(new SceneObject("Rack"), "Loose Gun");
        // The turret has no launcher beneath it, and the loose gun hangs under another object, so
        // gathering finds nothing and must not empty the list. The gun is still selected as entry
        // 0 and made active.
        var c = new SceneObject("Turret").AddComponent<WeaponController>(w => w.WeaponLists.Add(elsewhere));
        a.Steps(1);
        Assert.Equal(new WeaponLauncher?[] { elsewhere }, c.WeaponLists);
        Assert.True(elsewhere.Active);
    }

    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(2, 5, 0)]
    [InlineData(3, 0, 1)]
    public void Switching_cycles_in_list_order(int launchers, int current, int expected)
    {
        using var a = new CombatArena();
        var f = Build(launchers, current);
        a.Steps(1);
        // From the last of three, 2, the selection wraps to 0; from 5 in a list of two, which is
        // out of range, it also lands on 0; from 0 it moves on to 1.
        f.Controller.SwitchWeapon();
        Assert.Equal(expected, f.Controller.CurrentWeapon);
    }

    [Fact]
    public void Only_the_selected_launcher_is_active_and_an_invalid_selection_fires_nothing()
    {
        using var a = new CombatArena();
        var f = Build(2, current: 1);
        a.Steps(1);
        Assert.Equal(new[] { false, true }, f.Launchers.Select(l => l.Active));

        // Past the end of two launchers. The step afterwards is needed because the launchers'
        // Active flags follow the selection on the next frame.
        f.Controller.CurrentWeapon = 5;
        a.Steps(1);
        Assert.All(f.Launchers, l => Assert.False(l.Active));
        f.Controller.LaunchWeapon();
        a.Steps(1);
        Assert.All(f.Launchers, l => Assert.Equal(0, l.ShotsFired));
        Assert.Null(f.Controller.GetCurrentWeapon());
    }

    [Fact]
    public void Holding_fire_shoots_the_selection_at_its_own_rate_until_released()
    {
        using var a = new CombatArena();
        var f = Build(2);
        a.Steps(1);
        f.Controller.WStart(true);
        a.Seconds(1f); // 30 frames, one shot per 0.1 s
        int shots = f.Launchers[0].ShotsFired;
        // The range allows for rounding to frames of 1/30 s: a shot every third frame gives 10, or
        // 11 with one at the very start, and every fourth frame gives about 8.
        Assert.InRange(shots, 8, 11);
        f.Controller.WExit(false);
        a.Seconds(1f);
        Assert.Equal(shots, f.Launchers[0].ShotsFired);
        Assert.Equal(0, f.Launchers[1].ShotsFired);
    }

    [Theory]
    [InlineData("true", 1, 1)]
    [InlineData("false", 0, 0)]
    [InlineData("", 0, 0)]
    public void The_shot_event_fires_launcher_zero_and_the_resting_model_and_buttons_come_back_a_second_later(string chk, int selected, int shots)
    {
        using var a = new CombatArena();
        // The first case selects launcher 1 and yet expects the shot from launcher 0: this event
        // ignores the selection.
        var f = Build(2, current: selected);
        a.Steps(1);
        f.Controller.WeaponStart();
        // WeaponStart takes effect at once, with no step: model 0 comes up and the buttons go
        // away.
        Assert.Equal(new[] { true, false, false }, f.Holder.guns.Select(g => g!.ActiveSelf));
        Assert.All(f.Holder.firebuttons, b => Assert.False(b!.ActiveSelf));

        f.Controller.Weaponanim(chk);
        Assert.Equal(shots, f.Launchers[0].ShotsFired);
        Assert.Equal(0, f.Launchers[1].ShotsFired);
        // 0.9 s and then 1.1 s after the event enclose the one-second return. It happens whether
        // or not a shot was fired, and the model that comes back is the last, number 2, not the
        // selected one.
        a.Seconds(0.9f);
        Assert.All(f.Holder.firebuttons, b => Assert.False(b!.ActiveSelf));
        a.Seconds(0.2f);
        Assert.Equal(new[] { false, false, true }, f.Holder.guns.Select(g => g!.ActiveSelf));
        Assert.All(f.Holder.firebuttons, b => Assert.True(b!.ActiveSelf));
    }
}
