using System.Collections;
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;

namespace Zentharoll.Game.Menus;

/// <summary>
/// The level selection screen: a grid of level buttons of which only the unlocked ones can be
/// pressed, mode buttons that unlock with progress, the "MISSION n" caption and the chosen level's
/// headline, typed out after each choice. Each opening starts on the day/night panel with the
/// highest unlocked level chosen and stored.
/// </summary>
public class LevelSelectionScript : Behaviour
{
    /// <summary>Level buttons, level k at k - 1; each has a button, a scale pulse and a lock overlay as child 1.</summary>
    public List<SceneObject?> levels = new();
    public int selectedlevel;
    public AudioClip? buttonSound;
    public AudioClip? typingsound;
    public UiText? missiontext;
    public UiText? missionhead;
    public List<string> headstatements = new();
    public SceneObject? lvlselection;
    public SceneObject? daynightselection;
    public SceneObject? seasonselection;
    /// <summary>The four mode buttons; entry 0 is open from the start, 1 to 3 unlock with progress.</summary>
    public List<SceneObject?> modes = new();
    public List<SceneObject?> modelocks = new();
    int n;

    /// <summary>The chosen level number for the rest of the run; 0 until a level is chosen.</summary>
    public static int CurrentSelectedLevel;

    /// <summary>Resting scale of every level button; the chosen one pulses up from it.</summary>
    public const float ButtonScale = 1.18f;

    const float BannerDelay = 2.5f;
    static readonly WaitSeconds HeadlineLead = new(0.5f);
    static readonly WaitSeconds PerCharacter = new(0.08f);

    AudioSource? _source;

    protected override void OnCreated() => _source = GetComponent<AudioSource>();

    protected override void OnEnabled()
    {
        CallLater(nameof(ShowBanner), BannerDelay);
        daynightselection?.SetActive(true);
        GameTime.Scale = 1f;

        int unlocked = Store.GetInt("unlockedlevels");
        if (unlocked <= 0) { unlocked = 1; Store.SetInt("unlockedlevels", unlocked); }
        if (unlocked > levels.Count) { unlocked = levels.Count; Store.SetInt("unlockedlevels", unlocked); }

        if (unlocked > 10) UnlockMode(1);
        if (unlocked > 20) UnlockMode(2);
        if (unlocked > 30) UnlockMode(3);

        selectedlevel = unlocked;
        if (missiontext != null) missiontext.Text = "MISSION " + selectedlevel;
        n = selectedlevel - 1;
        selected_level(unlocked);
        afterseason();
    }

    protected override void OnDisabled()
    {
        // The next opening starts again on the first panel.
        daynightselection?.SetActive(false);
        seasonselection?.SetActive(false);
        lvlselection?.SetActive(false);
    }

    void UnlockMode(int index)
    {
        if (index < modes.Count && modes[index]?.GetComponent<UiButton>() is { } button) button.Interactable = true;
        if (index < modelocks.Count) modelocks[index]?.SetActive(false);
    }

    public void selected_level(int lvl)
    {
        CurrentSelectedLevel = lvl;
        StopAllRoutines();
        if (missionhead != null) missionhead.Text = "";
        _source?.PlayOneShot(buttonSound);
        selectedlevel = lvl;
        if (missiontext != null) missiontext.Text = "MISSION " + lvl;
        Store.SetInt("selectedlevel", lvl);
        RestAllButtons();
        SetPulse(selectedlevel - 1, true);
        n = selectedlevel - 1;
        // The headline of the new choice types itself out straight away; a choice made while it
        // types cuts it off above and starts the new one here.
        if (SceneObject.ActiveInHierarchy) StartRoutine(missionheadread());
    }

    public void afterseason()
    {
        for (int k = 0; k < levels.Count; k++)
        {
            var level = levels[k];
            if (level == null) continue;
            bool open = k < selectedlevel;
            if (level.GetComponent<UiButton>() is { } button) button.Interactable = open;
            if (level.Transform.ChildCount > 1) level.Transform.GetChild(1).SceneObject.SetActive(!open);
            Rest(level);
        }
        SetPulse(selectedlevel - 1, true);
    }

    public void modeselected()
    {
        seasonselection?.SetActive(false);
        selected_level(Store.GetInt("unlockedlevels"));
        afterseason();
    }

    public void ShowBanner()
    {
        if (AdsManagerWrapper.Instance != null && Application.IsNetworkReachable) AdsManagerWrapper.Instance.ShowSmartBanner();
    }

    /// <summary>Types the chosen level's headline one character at a time with the typing sound.</summary>
    public IEnumerator missionheadread()
    {
        if (missionhead != null) missionhead.Text = "";
        yield return HeadlineLead;
        if (n < 0 || n >= headstatements.Count) yield break;
        string text = headstatements[n] ?? "";
        for (int c = 0; c < text.Length; c++)
        {
            yield return PerCharacter;
            _source?.PlayOneShot(typingsound);
            // Appended to what the label holds now, as the briefing in the gameplay scene does.
            if (missionhead != null) missionhead.Text += text[c];
        }
    }

    void RestAllButtons()
    {
        for (int k = 0; k < levels.Count; k++)
            if (levels[k] is { } level) Rest(level);
    }

    static void Rest(SceneObject level)
    {
        if (level.GetComponent<UiScalePulse>() is { } pulse) pulse.Enabled = false;
        level.Transform.LocalScale = new Vector3(ButtonScale, ButtonScale, ButtonScale);
    }

    void SetPulse(int index, bool on)
    {
        if (index < 0 || index >= levels.Count) return;
        if (levels[index]?.GetComponent<UiScalePulse>() is { } pulse) pulse.Enabled = on;
    }
}
