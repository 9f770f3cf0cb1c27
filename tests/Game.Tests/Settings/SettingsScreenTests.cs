/*
 * Checks the settings dialog and SettingsScriptManager: stored values are applied to volumes,
 * quality and sliders when the scene starts, and slider moves are applied and stored. Menu and
 * RunMenu build the real dialog over test audio sources, while some tests wire a bare manager to
 * reach cases the dialog does not offer. Running twice on the same MenuPanelScene keeps the data
 * folder, so the second host acts as the next run of the game. The first host must be disposed
 * before the second starts.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Menu;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    readonly MenuPanelScene _scene = new();

    /// <summary>
    /// The level is static and outlives a test. Starting at 2 shows that a first run really applies
    /// its default of 0.
    /// </summary>
    public SettingsScreenTests() => QualitySettings.SetLevel(2);

    public void Dispose() => _scene.Dispose();

    /// <summary>The menu's settings dialog over one effects source and two music sources, all at a volume nobody stores.</summary>
    sealed class Menu
    {
        public SceneObject Panel = null!;
        public AudioSource Sound = null!;
        public AudioSource[] Music = null!;

        /// <summary>
        /// Inactive objects are included because the dialog starts closed. Single throws if the
        /// name is missing or used twice.
        /// </summary>
        public UiSlider Slider(string name) => Panel.GetComponentsInChildren<UiSlider>(includeInactive: true).Single(s => s.Name == name);
        public SettingsScriptManager Manager => Panel.Transform.Parent!.SceneObject.GetComponent<SettingsScriptManager>()!;
        /// <summary>
        /// Goes up from the slider to its row, then down to the row's "Value" text.
        /// </summary>
        public string Readout(string sliderName) => Slider(sliderName).Transform.Parent!.SceneObject.FindChild("Value")!.GetComponent<UiText>()!.Text;
    }

    /// <summary>
    /// Fills the given Menu while the scene is being built, before its start steps, so the test can
    /// read it as soon as this returns. With musicSources at 0 the dialog gets an empty array, not
    /// null.
    /// </summary>
    HeadlessHost RunMenu(Menu menu, int musicSources = 2, int width = 1280, int height = 720) => _scene.Run(canvas =>
    {
        var audio = new SceneObject("Audio");
        menu.Sound = audio.AddComponent<AudioSource>(a => a.Volume = 0.3f);
        menu.Music = Enumerable.Range(0, musicSources)
                               .Select(_ => audio.AddComponent<AudioSource>(a => { a.Volume = 0.3f; a.Category = AudioCategory.Music; }))
                               .ToArray();
        menu.Panel = SettingsPanel.Build(canvas, menu.Sound, menu.Music);
    }, width, height);

    [Fact]
    public void A_first_run_applies_the_defaults_and_stores_nothing()
    {
        var menu = new Menu();
        using var host = RunMenu(menu);

        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(1f, menu.Sound.Volume);
        Assert.All(menu.Music, m => Assert.Equal(1f, m.Volume));
        Assert.Equal(0f, menu.Slider(SettingsPanel.QualitySliderName).Value);
        Assert.Equal(1f, menu.Slider(SettingsPanel.MusicSliderName).Value);
        Assert.Equal(1f, menu.Slider(SettingsPanel.SoundSliderName).Value);
        // Only what the player moves is remembered.
        Assert.False(Store.HasKey("music") || Store.HasKey("sound") || Store.HasKey("quality"));
        Assert.False(menu.Panel.ActiveSelf);
    }

    [Fact]
    public void Moving_the_sliders_applies_and_stores_each_value()
    {
        var menu = new Menu();
        using var host = RunMenu(menu);
        menu.Panel.SetActive(true);

        menu.Slider(SettingsPanel.MusicSliderName).Value = 0.4f;
        menu.Slider(SettingsPanel.SoundSliderName).Value = 0.7f;
        menu.Slider(SettingsPanel.QualitySliderName).Value = 1f;
        host.Step();

        Assert.All(menu.Music, m => Assert.Equal(0.4f, m.Volume));
        Assert.Equal(0.7f, menu.Sound.Volume);
        Assert.Equal(1, QualitySettings.Level);
        // The key names are written out here, so renaming one in the game fails this test; a
        // rename would lose what players have already stored.
        Assert.Equal(0.4f, Store.GetFloat("music"));
        Assert.Equal(0.7f, Store.GetFloat("sound"));
        Assert.Equal(1f, Store.GetFloat("quality"));
        // The readouts turn values into words for the player: a volume of 0.4 shows as 40% and
        // quality 1 as Medium.
        Assert.Equal("40%", menu.Readout(SettingsPanel.MusicSliderName));
        Assert.Equal("Medium", menu.Readout(SettingsPanel.QualitySliderName));
    }

    [Fact]
    public void Settings_made_with_the_keyboard_are_in_force_at_the_start_of_the_next_run()
    {
        var menu = new Menu();
        // The block disposes the first host before the second opens the same folder.
        using (var host = RunMenu(menu))
        {
            menu.Panel.SetActive(true);
            host.Step();
            host.Press(Key.Down);                              // focus: music
            // Each press takes a tenth off the default of 1: 1, 0.9, 0.8. On the quality slider
            // one press moves a whole level, from 0 to 1.
            host.Press(Key.Left); host.Press(Key.Left);        // music 0.8
            host.Press(Key.Down);                              // focus: sound
            host.Press(Key.Left);                              // sound 0.9
            host.Press(Key.Down);                              // focus: quality
            host.Press(Key.Right);                             // quality 1
            host.Press(Key.Escape);
            Assert.False(menu.Panel.ActiveSelf);
            // Escape closes only the dialog; the canvas that holds it stays active.
            Assert.True(menu.Panel.Transform.Parent!.SceneObject.ActiveInHierarchy);
        }

        // The gameplay's adaptive quality may have lowered the level since; the menu puts it back.
        QualitySettings.SetLevel(0);
        var next = new Menu();
        using var again = RunMenu(next);

        Assert.False(next.Panel.ActiveSelf);
        // Compared to three decimals, since repeated float steps of a tenth need not land exactly
        // on 0.8.
        Assert.Equal(0.8f, next.Music[0].Volume, 3);
        Assert.Equal(0.8f, next.Music[1].Volume, 3);
        Assert.Equal(0.9f, next.Sound.Volume, 3);
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(0.8f, next.Slider(SettingsPanel.MusicSliderName).Value, 3);
        Assert.Equal(0.9f, next.Slider(SettingsPanel.SoundSliderName).Value, 3);
        Assert.Equal(1f, next.Slider(SettingsPanel.QualitySliderName).Value);
    }

    /// <summary>
    /// A half goes to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. The rounded
    /// value is stored uncapped and only the engine's level stops at 2, so 2.6 stores 3 and plays
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, 2)]
    [InlineData(3.5f, 4f, 2)] // stored as chosen; the engine has no level above High
    [InlineData(0.5f, 0f, 0)]
    [InlineData(1.5f, 2f, 2)]
    [InlineData(2.6f, 3f, 2)]
    [InlineData(1.4f, 1f, 1)]
    public void The_quality_is_taken_to_the_nearest_whole_level_halves_to_even(float sliderValue, float stored, int level)
    {
        UiSlider quality = null!;
        SettingsScriptManager manager = null!;
        using var host = _scene.Run(canvas =>
        {
            // Ranges from 0 to 5 without whole numbers, so that fractions and levels above High
            // reach Qualityset.
            quality = UiKit.Slider(canvas, "Quality", Place.Fill(), 0f, 5f);
            manager = canvas.AddComponent<SettingsScriptManager>(m => m.QualitySlider = quality);
            quality.OnValueChanged.Add(_ => manager.Qualityset());
        });
        using var log = new LogLines();

        quality.Value = sliderValue;

        Assert.Equal(stored, Store.GetFloat("quality"));
        Assert.Equal(level, QualitySettings.Level);
        // The logged number follows the current culture, so the expected text is formatted the
        // same way.
        Assert.Contains(log.Lines, l => l.Contains(stored.ToString(System.Globalization.CultureInfo.CurrentCulture)));
    }

    [Fact]
    public void Without_music_sources_the_music_slider_stays_put_and_the_rest_still_applies()
    {
        var first = new Menu();
        using (var host = RunMenu(first))
        {
            first.Slider(SettingsPanel.MusicSliderName).Value = 0.3f;
            first.Slider(SettingsPanel.SoundSliderName).Value = 0.5f;
            host.Step();
        }

        var menu = new Menu();
        using var again = RunMenu(menu, musicSources: 0);
        // The first run stored 0.3, but with no music source to apply it to, the slider is left at
        // 0. The sound settings after it must still be applied.
        Assert.Equal(0f, menu.Slider(SettingsPanel.MusicSliderName).Value);
        Assert.Equal(0.5f, menu.Sound.Volume);
        Assert.Equal(0.5f, menu.Slider(SettingsPanel.SoundSliderName).Value);

        menu.Slider(SettingsPanel.MusicSliderName).Value = 0.6f;
        // Moving the slider still stores the value, even though no source can play it.
        Assert.Equal(0.6f, Store.GetFloat("music"));
    }

    [Fact]
    public void Without_sliders_the_operations_do_nothing_and_the_start_still_applies_the_stored_settings()
    {
        AudioSource sound = null!, music = null!;
        SettingsScriptManager manager = null!;
        using var host = _scene.Run(canvas =>
        {
            sound = canvas.AddComponent<AudioSource>();
            music = canvas.AddComponent<AudioSource>();
            // The sliders are left null; only the audio sources are given.
            manager = canvas.AddComponent<SettingsScriptManager>(m => { m.Sound = sound; m.Music = new[] { music }; });
            // Written while the scene is built, before its start steps.
            Store.SetFloat("music", 0.2f);
            Store.SetFloat("sound", 0.6f);
            Store.SetFloat("quality", 1f);
        });

        Assert.Equal(0.2f, music.Volume);
        Assert.Equal(0.6f, sound.Volume);
        Assert.Equal(1, QualitySettings.Level);

        // With no slider to read, each call must return without throwing and leave the stored
        // value as it was.
        manager.MusicSelector();
        manager.volumeSelector();
        manager.Qualityset();
        Assert.Equal(0.2f, Store.GetFloat("music"));
        Assert.Equal(0.6f, Store.GetFloat("sound"));
        Assert.Equal(1f, Store.GetFloat("quality"));
    }

    /// <summary>
    /// Covers 16:9 at two sizes, the narrower 4:3 and a very wide window, since the layout depends
    /// on both shape and size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_dialog_fits_the_window_and_nothing_in_it_overlaps(int width, int height)
    {
        var menu = new Menu();
        using var host = RunMenu(menu, width: width, height: height);
        menu.Panel.SetActive(true);
        host.Step();

        var card = menu.Panel.FindChild("Card")!;
        // First against the window, then against the card itself, because a child could stick out
        // of the card and still be on screen. Both checks allow half a pixel for rounding.
        LayoutChecks.AssertInside(card, new RectF(0, 0, width, height));
        LayoutChecks.AssertInside(card, card.GetComponent<UiRect>()!.ScreenRect);
        LayoutChecks.AssertApart(card, "Title", "MusicRow", "SoundRow", "QualityRow", "Keys", SettingsPanel.CloseName);
        // The slider's name comes from the row's: "MusicRow" gives "MusicSlider". Renaming either
        // in the dialog makes AssertApart throw for the missing path.
        foreach (var row in new[] { "MusicRow", "SoundRow", "QualityRow" })
            LayoutChecks.AssertApart(card.FindChild(row)!, "Caption", row.Replace("Row", "Slider"), "Value");
    }
}
