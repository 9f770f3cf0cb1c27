/*
 * Checks that GameUI shows the state of the game around it: kills, ammunition, reload, weapon
 * icons, pause and the form being played. Build makes a jet with four launchers, a score keeper
 * and a canvas of texts and icons, and steps two frames so the display is up to date. GameUI is
 * handed only its texts, icons and total; the player and weapons it shows it finds itself. The
 * tests then change that state, step, and read the texts and icons back.
 */
using System.Globalization;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Tests.Combat;

public class DisplayTests
{
    sealed class Hud
    {
        public GameUI Ui = null!;
        public GameManager Game = null!;
        public FlightPlayerController Player = null!;
        public WeaponController Weapons = null!;
        public List<WeaponLauncher> Launchers = new();
        public UiText Killed = null!, Reload = null!, Ammo = null!;
        public List<SceneObject?> Icons = new();
    }

    /// <summary>
    /// Two rounds a gun and a 1 s reload keep the reload test short, and a fire rate of 0 lets it
    /// shoot on consecutive frames. Only icon 0 starts switched on.
    /// </summary>
    static Hud Build(CombatArena a, bool infinite = false)
    {
        var h = new Hud();
        var player = new SceneObject("Jet");
        for (int i = 0; i < 4; i++)
        {
            var l = CombatArena.Launcher(player, "Gun " + i, infinite, fireRate: 0f);
            l.AmmoMax = l.Ammo = 2;
            l.ReloadTime = 1f;
            h.Launchers.Add(l);
        }
        h.Weapons = player.AddComponent<WeaponController>();
        h.Player = player.AddComponent<FlightPlayerController>();
        h.Game = new SceneObject("Score").AddComponent<GameManager>();
        var canvas = new SceneObject("HUD");
        h.Killed = new SceneObject("Kills", canvas).AddComponent<UiText>();
        h.Reload = new SceneObject("Reload", canvas).AddComponent<UiText>();
        h.Ammo = new SceneObject("Ammo", canvas).AddComponent<UiText>();
        for (int i = 0; i < 4; i++) { var icon = new SceneObject("Icon " + i, canvas); icon.SetActive(i == 0); h.Icons.Add(icon); }
        h.Ui = canvas.AddComponent<GameUI>(u =>
        {
            u.killedtext = h.Killed; u.Reloadingtext = h.Reload; u.ammotext = h.Ammo;
            u.totalenemies = 10; u.weaponicons = h.Icons;
        });
        a.Steps(2);
        return h;
    }

    /// <summary>
    /// An eleventh kill must still read 10/10, so the count shown is capped while Killed itself
    /// goes on.
    /// </summary>
    [Fact]
    public void The_kill_counter_stops_at_the_total()
    {
        using var a = new CombatArena();
        var h = Build(a);
        foreach (var (killed, shown) in new[] { (3, "3/10"), (10, "10/10"), (11, "10/10") })
        {
            h.Game.Killed = killed;
            a.Steps(1);
            Assert.Equal(shown, h.Killed.Text);
        }
    }

    [Fact]
    public void Ammunition_shows_then_the_reload_counts_up_and_hides_from_97_percent()
    {
        using var a = new CombatArena();
        var h = Build(a);
        Assert.Equal("2", h.Ammo.Text);
        Assert.True(h.Ammo.Enabled);

        h.Weapons.LaunchWeapon();
        a.Steps(1);
        h.Weapons.LaunchWeapon();
        a.Steps(1);
        Assert.Equal("Reloading 3%", h.Reload.Text); // one frame of a 1 s reload has run
        Assert.True(h.Reload.Enabled);

        var seen = new List<int>();
        // A 1 s reload takes about 30 frames of 0.0334 s, so 40 leave room to finish and still end
        // the loop if it never does.
        for (int f = 0; f < 40 && h.Launchers[0].IsReloading; f++)
        {
            // The slice drops the leading word and the percent sign, so "Reloading 42%" gives 42.
            // Frames with the text hidden are left out, as what it holds then is not on show.
            if (h.Reload.Enabled) seen.Add(int.Parse(h.Reload.Text["Reloading ".Length..^1], CultureInfo.InvariantCulture));
            a.Steps(1);
        }
        Assert.True(seen.Max() <= 96);
        // The list equals its sorted self only if the percentage never fell.
        Assert.Equal(seen.OrderBy(p => p), seen);
        a.Steps(1);
        Assert.Equal("2", h.Ammo.Text);
        Assert.False(h.Reload.Enabled);
    }

    /// <summary>
    /// Five launches are more than the two rounds loaded, so a launcher that did count them would
    /// have run dry.
    /// </summary>
    [Fact]
    public void A_launcher_with_infinite_ammunition_never_shows_its_ammunition()
    {
        using var a = new CombatArena();
        var h = Build(a, infinite: true);
        for (int i = 0; i < 5; i++) { h.Weapons.LaunchWeapon(); a.Steps(1); }
        Assert.False(h.Ammo.Enabled);
        Assert.Equal("", h.Ammo.Text);
    }

    /// <summary>
    /// Jumping from 0 to 2 leaves icon 0 showing, because the icons wait for weapon 1. From there
    /// they follow 1, 2, 3 and wrap from 3 back to 0.
    /// </summary>
    [Fact]
    public void Icons_step_only_as_the_selection_reaches_the_next_one()
    {
        using var a = new CombatArena();
        var h = Build(a);
        bool[] Shown() => h.Icons.Select(i => i!.ActiveSelf).ToArray();

        h.Weapons.CurrentWeapon = 2;
        a.Steps(2);
        Assert.Equal(new[] { true, false, false, false }, Shown());

        h.Weapons.CurrentWeapon = 1;
        a.Steps(1);
        Assert.Equal(new[] { false, true, false, false }, Shown());
        foreach (var (select, shown) in new[] { (2, 2), (3, 3), (0, 0) })
        {
            h.Weapons.CurrentWeapon = select;
            a.Steps(1);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), Shown());
        }
    }

    [Fact]
    public void Pause_freezes_play_resume_restores_it_and_game_over_leaves_the_input_alone()
    {
        using var a = new CombatArena();
        var h = Build(a);
        h.Ui.Mode = 2;
        a.Steps(1);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(h.Player.Active);

        // "Resume" sits at the middle of the screen, 50 pixels below its centre.
        var host = a.Arena.Host;
        // A click takes two frames: the button is down in the first and up in the second.
        host.Input.MouseX = 640; host.Input.MouseY = 360 + 70; host.Input.MouseButtons = (byte)(1 << (int)Zentharoll.Engine.Input.MouseButton.Left);
        host.Step(1);
        host.Input.MouseButtons = 0;
        host.Step(1);
        Assert.Equal(0, h.Ui.Mode);
        Assert.Equal(1f, GameTime.Scale);
        // The time scale is back as soon as the click is done, but the player's controls are
        // checked a frame later.
        a.Steps(1);
        Assert.True(h.Player.Active);

        h.Game.GameOver();
        Assert.Equal(1, h.Ui.Mode);
        // Both values are changed by hand after the game is over: a display still at work would
        // switch the player back on and show 4/10.
        h.Player.Active = false;
        h.Game.Killed = 4;
        a.Steps(2);
        Assert.False(h.Player.Active);
        Assert.Equal("0/10", h.Killed.Text);
    }

    [Fact]
    public void When_the_form_in_hand_leaves_play_the_display_takes_the_next_forms_controller()
    {
        using var a = new CombatArena();
        var h = Build(a);
        var car = new SceneObject("Flying Car");
        var carGun = CombatArena.Launcher(car, "Car Gun");
        var carWeapons = car.AddComponent<WeaponController>();
        var carPlayer = car.AddComponent<FlightPlayerController>(p => p.Active = false);
        a.Steps(1);
        Assert.Same(h.Player, h.Ui.Player);

        // The car's controller starts inactive, so finding it active afterwards shows that the
        // display handed over control as well as its own references.
        h.Player.SceneObject.SetActive(false);
        a.Steps(2);
        Assert.Same(carPlayer, h.Ui.Player);
        Assert.Same(carWeapons, h.Ui.Weapons);
        Assert.True(carPlayer.Active);
    }
}
