using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Settings;

/// <summary>
/// The settings screen: music volume, sound-effects volume and the engine's quality level. When it
/// starts it applies what the player chose before and puts the sliders there; each slider's change
/// applies the new value and keeps it in the progress store ("music", "sound", "quality").
/// </summary>
/// <remarks>
/// Keep this on an object that is active from the scene's start, not on the panel that opens and
/// closes: the stored volumes and quality must be in force before the player ever opens the screen.
/// In a gameplay scene whose quality controller plays a stored reduction, the reduction's level wins
/// over the stored one (the store keeps the player's choice); moving the quality slider is a fresh
/// choice that clears the reduction.
/// </remarks>
public class SettingsScriptManager : Behaviour
{
    public UiSlider? Musicslider;
    public UiSlider? Soundslider;
    public UiSlider? QualitySlider;
    /// <summary>The sound-effects source whose volume the sound slider sets.</summary>
    public AudioSource? Sound;
    /// <summary>Every music source; they all follow the music slider.</summary>
    public AudioSource?[] Music = Array.Empty<AudioSource?>();
    /// <summary>A line under the quality slider that says when play was lowered to keep it smooth; may be empty.</summary>
    public UiText? QualityNote;

    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string QualityKey = "quality";

    protected override void OnStart()
    {
        float q = Store.GetFloat(QualityKey);
        // The sliders are put in place without running their operations: restoring a setting is not
        // a choice of the player's, and the store should only hold what the player actually set.
        QualitySlider?.SetValueWithoutNotify(q);

        float music = Store.GetFloat(MusicKey, 1f);
        ApplyMusic(music);
        if (Musicslider != null && Music.Length > 0 && Music[0] != null) Musicslider.SetValueWithoutNotify(Music[0]!.Volume);

        ApplySound(Store.GetFloat(SoundKey, 1f));
        if (Sound != null) Soundslider?.SetValueWithoutNotify(Sound.Volume);

        // The quality controller put a stored reduction in force at its creation, before any start
        // step; applying the stored level here would undo it for the whole level.
        var adjuster = SceneObject.FindFirstOfType<QualitySettingsAdjusterScript>();
        bool reduced = adjuster != null && adjuster.ReductionInForce;
        QualitySettings.SetLevel(reduced ? QualitySettingsAdjusterScript.ReducedQualityLevel : WholeLevel(q));
        RefreshQualityNote();
    }

    /// <summary>The music slider moved: every music source takes its value, and it is stored.</summary>
    public void MusicSelector()
    {
        if (Musicslider == null) return;
        float volume = Musicslider.Value;
        ApplyMusic(volume);
        Store.SetFloat(MusicKey, volume);
    }

    /// <summary>The sound slider moved: the effects source takes its value, and it is stored.</summary>
    public void volumeSelector()
    {
        if (Soundslider == null) return;
        float volume = Soundslider.Value;
        ApplySound(volume);
        Store.SetFloat(SoundKey, volume);
    }

    /// <summary>
    /// The quality slider moved: a fresh choice, so a reduction the game made in play is forgotten;
    /// the nearest whole level is applied and stored.
    /// </summary>
    public void Qualityset()
    {
        if (QualitySlider == null) return;
        if (Store.HasKey(QualitySettingsAdjusterScript.ReducedWidthKey))
        {
            var adjuster = SceneObject.FindFirstOfType<QualitySettingsAdjusterScript>();
            if (adjuster != null) adjuster.QualityChange();
            else QualitySettingsAdjusterScript.ForgetStoredReduction();
        }
        int level = WholeLevel(QualitySlider.Value);
        QualitySettings.SetLevel(level);
        Store.SetFloat(QualityKey, level);
        DebugLog.Info("Quality: " + Store.GetFloat(QualityKey));
        RefreshQualityNote();
    }

    // The sliders set the two buses, so every source of the kind follows them (the engines, the
    // footsteps, the jingles), and the named sources, whose volume is the bus's, are not scaled twice.
    void ApplyMusic(float volume)
    {
        AudioOut.MusicVolume = volume;
        foreach (var source in Music)
            if (source != null) { source.Volume = volume; source.BusLead = true; }
    }

    void ApplySound(float volume)
    {
        AudioOut.EffectsVolume = volume;
        if (Sound != null) { Sound.Volume = volume; Sound.BusLead = true; }
    }

    /// <summary>The note under the quality slider for what is stored now; empty without a reduction.</summary>
    public static string QualityNoteText()
    {
        if (!QualitySettingsAdjusterScript.TryGetStoredReduction(out float factor)) return "";
        int percent = (int)MathF.Round(factor * 100f);
        return $"Lowered in play to keep it smooth: 3D at {percent} %, shadows off. Move the slider to choose again.";
    }

    void RefreshQualityNote()
    {
        if (QualityNote != null) QualityNote.Text = QualityNoteText();
    }

    /// <summary>The nearest whole number; a value exactly halfway goes to the even neighbour.</summary>
    static int WholeLevel(float value) => (int)Math.Round(value, MidpointRounding.ToEven);
}
