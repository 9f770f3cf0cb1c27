using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;

namespace Zentharoll.Game.Combat;

/// <summary>
/// A fighter's weapon launchers: exactly one selected and active, fired on request. For the player it
/// also runs the gun presentation: which model shows, when the fire buttons hide, which firing
/// animation plays and which barrels turn while the fire button is held.
/// </summary>
public class WeaponController : Behaviour, IWeaponUser, IPreparable
{
    /// <summary>Tags the launchers treat as targets.</summary>
    public List<string> TargetTag = new() { "Enemy" };
    /// <summary>The launchers; an index into this list is a weapon number. Entries may be empty.</summary>
    public List<WeaponLauncher?> WeaponLists = new();
    /// <summary>Index of the selected launcher; out of range or an empty slot selects none.</summary>
    public int CurrentWeapon;
    public bool ShowCrosshair;
    /// <summary>While set, the selected launcher is asked to fire every frame.</summary>
    public bool shootchk;
    int totalguns;
    int totalbtns;
    /// <summary>Animations that run only while firing is held (spinning barrels). Entries may be empty.</summary>
    public List<Animator?> guntorotate = new();

    weapons? _holder;
    string[] _tags = System.Array.Empty<string>();

    bool _collected;

    // An enemy waiting switched off in the level finds its launchers while the level is built, so
    // coming into play mid-fight builds no lists.
    void IPreparable.Prepare() => CollectLaunchers();

    protected override void OnCreated()
    {
        if (!_collected) CollectLaunchers();
    }

    void CollectLaunchers()
    {
        _collected = true;
        var found = GetComponentsInChildren<WeaponLauncher>(includeInactive: true);
        if (found.Count == 0) return;
        WeaponLists = new List<WeaponLauncher?>(found);
        RefreshTags();
        foreach (var launcher in found) launcher.TargetTag = _tags;
    }

    /// <summary>The target tags as the launchers take them, made anew only when the list changed.</summary>
    void RefreshTags()
    {
        bool same = _tags.Length == TargetTag.Count;
        for (int i = 0; same && i < _tags.Length; i++) same = _tags[i] == TargetTag[i];
        if (!same) _tags = TargetTag.ToArray();
    }

    protected override void OnStart()
    {
        _holder = GetComponent<weapons>();
        if (_holder != null)
        {
            totalguns = _holder.guns.Count;
            totalbtns = _holder.firebuttons.Count;
        }
        RefreshTags();
        foreach (var launcher in WeaponLists)
        {
            if (launcher == null) continue;
            launcher.TargetTag = _tags;
            launcher.ShowCrosshair = ShowCrosshair;
        }
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < WeaponLists.Count; i++)
            if (WeaponLists[i] is { } launcher) launcher.Active = false;
        var current = GetCurrentWeapon();
        if (current == null) return;
        current.Active = true;
        if (shootchk) current.Shoot();
    }

    /// <summary>The selected launcher, or null when the selection is out of range or empty.</summary>
    public WeaponLauncher? GetCurrentWeapon() => Launcher(CurrentWeapon);

    WeaponLauncher? Launcher(int index) => index >= 0 && index < WeaponLists.Count ? WeaponLists[index] : null;

    /// <summary>Selects weapon <paramref name="gun"/> (the weapon buttons).</summary>
    public void weaponch(int gun) => CurrentWeapon = gun;

    /// <summary>Selects weapon <paramref name="index"/> and asks it to fire.</summary>
    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        GetCurrentWeapon()?.Shoot();
    }

    /// <summary>Asks the selected launcher, if any, to fire; its own rate of fire decides.</summary>
    public void LaunchWeapon() => GetCurrentWeapon()?.Shoot();

    /// <summary>Selects the next weapon in list order, round to the first.</summary>
    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Count) CurrentWeapon = 0;
    }

    /// <summary>Begins gun 0's firing presentation (fire button 1).</summary>
    public void WeaponStart() => BeginPresentation(0, Launcher(0), "shoot");

    /// <summary>Begins gun 1's firing presentation (fire button 2).</summary>
    public void Weapon2Start() => BeginPresentation(1, Launcher(1), "shoot1");

    void BeginPresentation(int gun, WeaponLauncher? voice, string state)
    {
        SetButtons(false);
        ShowOnlyGun(gun);
        // Both presentations play launcher 0's reload sound, each through its own gun's speaker.
        var sound = Launcher(0)?.ReloadSound;
        if (sound != null) voice?.GetComponent<AudioSource>()?.PlayOneShot(sound);
        PlayState(GetComponent<Animator>(), state);
    }

    /// <summary>The "shoot" animation's moment of the shot: with "true", launcher 0 fires; the presentation ends a second later.</summary>
    public void Weaponanim(string chk) => ShotEvent(chk, 0);

    /// <summary>The "shoot1" animation's moment of the shot: with "true", launcher 1 fires; the presentation ends a second later.</summary>
    public void Weaponanim1(string chk) => ShotEvent(chk, 1);

    void ShotEvent(string chk, int launcher)
    {
        if (chk == "true" && GetCurrentWeapon() != null) Launcher(launcher)?.Shoot();
        CallLater(nameof(weaponoff), 1f);
    }

    /// <summary>Ends the firing presentation: the resting gun model shows and the fire buttons come back.</summary>
    public void weaponoff()
    {
        ShowOnlyGun(2);
        SetButtons(true);
    }

    /// <summary>Fire button pressed: hold fire as <paramref name="chk"/> says and turn the barrels.</summary>
    public void WStart(bool chk)
    {
        shootchk = chk;
        foreach (var a in guntorotate) if (a != null) a.Enabled = true;
    }

    /// <summary>Fire button released: hold fire as <paramref name="chk"/> says and stop the barrels.</summary>
    public void WExit(bool chk)
    {
        shootchk = chk;
        foreach (var a in guntorotate) if (a != null) a.Enabled = false;
    }

    void SetButtons(bool on)
    {
        if (_holder == null) return;
        for (int i = 0; i < totalbtns && i < _holder.firebuttons.Count; i++) _holder.firebuttons[i]?.SetActive(on);
    }

    void ShowOnlyGun(int gun)
    {
        if (_holder == null) return;
        var guns = _holder.guns;
        for (int i = 0; i < totalguns && i < guns.Count; i++) guns[i]?.SetActive(false);
        if (gun < guns.Count) guns[gun]?.SetActive(true);
    }

    /// <summary>Plays a state when the controller has it; a missing one is an authoring slip, not a reason to fail.</summary>
    internal static void PlayState(Animator? animator, string state)
    {
        if (animator?.Controller == null || animator.Controller.IndexOfState(state) < 0) return;
        animator.Play(state);
    }
}
