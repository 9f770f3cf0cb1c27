using System.Globalization;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Combat;

/// <summary>
/// The combat heads-up display: kills against a total, the selected weapon's ammunition and reload
/// progress, the weapon icons following the selection, and a pause screen. It switches the player
/// controller's input on while playing and off while paused. Texts are rebuilt only when the
/// numbers they show change, so a steady pass allocates nothing.
/// </summary>
public class GameUI : Behaviour
{
    public UiText? killedtext;
    public UiText? Reloadingtext;
    public UiText? ammotext;
    /// <summary>The number after the slash of the kill counter.</summary>
    public int totalenemies;
    /// <summary>Applied at the start of every pass when set.</summary>
    public GuiSkin? skin;
    /// <summary>Drawn on the pause screen at its own size.</summary>
    public Texture? Logo;
    /// <summary>0 playing, 1 game over, 2 paused.</summary>
    public int Mode;
    GameManager? game;
    FlightPlayerController? play;
    WeaponController? weapon;
    /// <summary>One icon per weapon, shown one at a time.</summary>
    public List<SceneObject?> weaponicons = new();
    /// <summary>Played once when the icon changes.</summary>
    public AudioClip? buttonsound;
    int i = 1;

    /// <summary>Icons the display steps through.</summary>
    const int IconCount = 4;

    AudioSource? _voice;
    string _killLabel = "";
    int _labelKilled = int.MinValue, _labelTotal = int.MinValue;
    string[] _killLabels = [];
    const int MaxKillLabels = 1000;
    string _ammoLabel = "";
    int _labelAmmo = int.MinValue;
    string _reloadLabel = "";
    int _labelPercent = int.MinValue;

    /// <summary>The player controller whose input the display switches (the current form's).</summary>
    public FlightPlayerController? Player => play;
    /// <summary>The weapon selection the display reads.</summary>
    public WeaponController? Weapons => weapon;

    protected override void OnStart()
    {
        _voice = GetComponent<AudioSource>();
        game = SceneObject.FindFirstOfType<GameManager>();
        Take(SceneObject.FindFirstOfType<FlightPlayerController>());
        if (weapon != null) DebugLog.Info(weapon.CurrentWeapon.ToString(CultureInfo.InvariantCulture));
    }

    void Take(FlightPlayerController? controller)
    {
        play = controller;
        weapon = controller?.GetComponent<WeaponController>();
    }

    protected override void OnGui()
    {
        if (skin != null) Gui.Skin = skin;
        var label = Gui.Skin.Label;
        switch (Mode)
        {
            case 2: Paused(label); break;
            case 0: Playing(label); break;
        }
    }

    void Paused(GuiStyle label)
    {
        int w = GameInput.ScreenWidth, h = GameInput.ScreenHeight;
        if (play != null) play.Active = false;
        GameTime.Scale = 0f;
        label.Alignment = TextAlign.Center;
        Gui.Label(new RectF(0, h / 2 + 10, w, 30), "Pause");
        if (Logo != null) Gui.DrawTexture(new RectF(w / 2 - Logo.Width / 2, h / 2 - 150, Logo.Width, Logo.Height), Logo);
        if (Gui.Button(new RectF(w / 2 - 150, h / 2 + 50, 300, 40), "Resume"))
        {
            Mode = 0;
            GameTime.Scale = 1f;
        }
        if (Gui.Button(new RectF(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu"))
        {
            GameTime.Scale = 1f;
            Mode = 0;
            SceneLoader.Load("Mainmenu");
        }
    }

    void Playing(GuiStyle label)
    {
        // The player has a controller per form: when the one in hand leaves play, the form now in
        // play is looked for again, and the display waits for it.
        if (play == null || play.IsDestroyed || !play.SceneObject.ActiveInHierarchy)
        {
            if (SceneObject.FindFirstOfType<FlightPlayerController>() is { } found) Take(found);
            return;
        }

        play.Active = true;
        label.Alignment = TextAlign.TopLeft;
        label.FontSize = 30f;
        if (game != null && game.Killed <= totalenemies) ShowKills(game.Killed);
        label.Alignment = TextAlign.TopRight;
        label.FontSize = 16f;

        if (weapon != null && i == weapon.CurrentWeapon) StepIcon();

        label.Alignment = TextAlign.TopRight;
        if (weapon?.GetCurrentWeapon() is { } launcher) ShowAmmo(launcher);
        label.Alignment = TextAlign.TopLeft;
    }

    static string KillLabel(int killed, int total) =>
        string.Concat(killed.ToString(CultureInfo.InvariantCulture), "/", total.ToString(CultureInfo.InvariantCulture));

    void ShowKills(int killed)
    {
        if (killedtext == null) return;
        if (killed != _labelKilled || totalenemies != _labelTotal)
        {
            // Every count of the level is made the first time its total is shown, so a kill builds no text.
            if (totalenemies != _labelTotal)
            {
                _labelTotal = totalenemies;
                _killLabels = new string[Math.Clamp(totalenemies + 1, 1, MaxKillLabels)];
                for (int n = 0; n < _killLabels.Length; n++) _killLabels[n] = KillLabel(n, totalenemies);
            }
            _labelKilled = killed;
            _killLabel = killed >= 0 && killed < _killLabels.Length ? _killLabels[killed] : KillLabel(killed, totalenemies);
        }
        killedtext.Text = _killLabel;
    }

    // The icon before the selection goes and the selection's own shows, one step at a time.
    void StepIcon()
    {
        Icon(i == 0 ? IconCount - 1 : i - 1)?.SetActive(false);
        if (Reloadingtext != null) Reloadingtext.Enabled = false;
        Icon(i)?.SetActive(true);
        if (buttonsound != null) _voice?.PlayOneShot(buttonsound);
        i = i >= IconCount - 1 ? 0 : i + 1;
    }

    SceneObject? Icon(int index) => index >= 0 && index < weaponicons.Count ? weaponicons[index] : null;

    void ShowAmmo(WeaponLauncher launcher)
    {
        if (launcher.Ammo <= 0 && launcher.ReloadProgress > 0f)
        {
            if (Reloadingtext == null) return;
            if (launcher.InfinityAmmo) { Reloadingtext.Enabled = false; return; }
            Reloadingtext.Enabled = true;
            int p = (int)((1f - launcher.ReloadProgress) * 100f);
            if (p != _labelPercent)
            {
                _labelPercent = p;
                _reloadLabel = string.Concat("Reloading ", p.ToString(CultureInfo.InvariantCulture), "%");
            }
            Reloadingtext.Text = _reloadLabel;
            if (p >= 97) Reloadingtext.Enabled = false;
            return;
        }
        if (launcher.InfinityAmmo)
        {
            if (ammotext != null) ammotext.Enabled = false;
            return;
        }
        if (ammotext != null) ammotext.Enabled = true;
        if (Reloadingtext != null) Reloadingtext.Enabled = false;
        if (ammotext == null) return;
        if (launcher.Ammo != _labelAmmo)
        {
            _labelAmmo = launcher.Ammo;
            _ammoLabel = launcher.Ammo.ToString(CultureInfo.InvariantCulture);
        }
        ammotext.Text = _ammoLabel;
    }
}
