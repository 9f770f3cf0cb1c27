using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Builds the settings dialog of the main menu: music and sound volume (0 to 1) and the quality
/// level (Low, Medium, High), each a labelled slider with its value beside it, and a CLOSE button.
/// Under the quality slider a short line says when play was lowered to keep it smooth.
/// </summary>
/// <remarks>
/// The dialog is two objects. A holder, "Settings", fills <c>parent</c>, stays active and carries
/// the <see cref="SettingsScriptManager"/>, so the stored volumes and quality level are applied when
/// the scene starts, before the player ever opens the dialog. Its child, the visible panel
/// "SettingsPanel", is returned inactive; the menu opens it with <c>SetActive(true)</c>, and CLOSE
/// (or Escape) deactivates it again. Keyboard: an arrow key focuses the first slider, Up and Down
/// move between the sliders and CLOSE, Left and Right move the focused slider.
/// </remarks>
public static class SettingsPanel
{
    /// <summary>Object names, for the menu and for automation.</summary>
    public const string HolderName = "Settings", PanelName = "SettingsPanel", CloseName = "SettingsClose",
                        MusicSliderName = "MusicSlider", SoundSliderName = "SoundSlider", QualitySliderName = "QualitySlider",
                        QualityNoteName = "QualityNote";

    const float CardWidth = 800f, CardHeight = 600f;

    public static SceneObject Build(SceneObject parent, AudioSource sound, AudioSource[] music)
    {
        var holder = UiKit.Group(parent, HolderName, Place.Fill());
        var panel = MenuDialog.Root(holder, PanelName);
        var card = MenuDialog.Card(panel, "SETTINGS", CardWidth, CardHeight);

        var musicSlider = Row(card, "MusicRow", "MUSIC", 160, MusicSliderName, 0f, 1f, wholeNumbers: false, Array.Empty<string>());
        var soundSlider = Row(card, "SoundRow", "SOUND", 238, SoundSliderName, 0f, 1f, wholeNumbers: false, Array.Empty<string>());
        var qualitySlider = Row(card, "QualityRow", "QUALITY", 316, QualitySliderName, 0f, QualitySettings.Names.Length - 1,
                                wholeNumbers: true, QualitySettings.Names);

        // Two lines of room: empty unless the game lowered the quality in play.
        var note = UiKit.Label(card, QualityNoteName, "", Place.Centered(0.5f, 0f, 0, 378, CardWidth - 120, 48), 18f, color: Palette.Gold);

        UiKit.Label(card, "Keys", "\u2191 \u2193  choose a setting      \u2190 \u2192  change it      Esc  close",
                    Place.Centered(0.5f, 0f, 0, 432, CardWidth - 80, 30), 18f, color: Palette.TextDim);

        UiKit.Button(card, CloseName, "CLOSE", Place.Centered(0.5f, 1f, 0, -58, 240, 64), ButtonStyle.Primary, Key.Escape,
                     () =>
                     {
                         if (sound != null) sound.PlayOneShot(Sounds.Button);
                         panel.SetActive(false);
                     });

        var manager = holder.AddComponent<SettingsScriptManager>(m =>
        {
            m.Musicslider = musicSlider;
            m.Soundslider = soundSlider;
            m.QualitySlider = qualitySlider;
            m.Sound = sound;
            m.Music = music ?? Array.Empty<AudioSource>();
            m.QualityNote = note;
        });
        musicSlider.OnValueChanged.Add(_ => manager.MusicSelector());
        soundSlider.OnValueChanged.Add(_ => manager.volumeSelector());
        qualitySlider.OnValueChanged.Add(_ => manager.Qualityset());
        return panel;
    }

    /// <summary>
    /// One setting: its name on the left, the slider, and its value on the right; a soft band
    /// behind the row shows while its slider has the keyboard focus.
    /// </summary>
    static UiSlider Row(SceneObject card, string name, string caption, float y, string sliderName,
                        float min, float max, bool wholeNumbers, string[] valueNames)
    {
        var row = UiKit.Group(card, name, Place.Centered(0.5f, 0f, 0, y, CardWidth - 80, 68));
        var band = UiKit.Panel(row, "Focus", Place.Fill(), Palette.PanelLight, radius: 14f, edge: false);
        band.RaycastTarget = false;
        band.OutlineColor = Palette.Accent.WithAlpha(0.6f);
        band.OutlineWidth = 2f;

        UiKit.Label(row, "Caption", caption, Place.At(0f, 0.5f, 24, 0, 190, 50) with { Pivot = new(0f, 0.5f) }, 28f, TextAlign.Left);
        var slider = UiKit.Slider(row, sliderName, Place.Centered(0f, 0.5f, 390, 0, 300, 18), min, max, wholeNumbers);
        // A press steps a tenth of a volume slider, or one whole quality level.
        slider.KeyStep = 0.1f;
        var value = UiKit.Label(row, "Value", "", Place.At(1f, 0.5f, -24, 0, 130, 50) with { Pivot = new(1f, 0.5f) }, 26f,
                                TextAlign.Right, Palette.Gold);

        row.AddComponent<SliderReadout>(r => { r.slider = slider; r.label = value; r.names = valueNames; });
        row.AddComponent<FocusHighlight>(f => { f.control = slider; f.highlight = band.SceneObject; });
        return slider;
    }
}
