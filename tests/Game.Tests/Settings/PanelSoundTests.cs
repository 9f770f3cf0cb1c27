/*
 * Checks what panelsound does when its panel is switched on: the game sound object goes inactive
 * and the panel's own AudioSource is enabled. Each test builds the panel inactive, lets
 * MenuPanelScene play the first frame, then activates it by hand.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Settings;

namespace Zentharoll.Game.Tests.Settings;

public sealed class PanelSoundTests : IDisposable
{
    readonly MenuPanelScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Opening_the_panel_silences_the_game_sound_and_starts_its_own_and_closing_changes_nothing()
    {
        SceneObject gameSound = null!, panel = null!;
        AudioSource own = null!;
        using var host = _scene.Run(_ =>
        {
            gameSound = new SceneObject("GameSound");
            gameSound.AddComponent<AudioSource>();
            panel = new SceneObject("Panel");
            // Switched off before panelsound is added, so the opening below is the first time it
            // becomes active.
            panel.SetActive(false);
            own = panel.AddComponent<AudioSource>(a => a.Enabled = false);
            panel.AddComponent<panelsound>(p => p.gamesound = gameSound);
        });
        Assert.True(gameSound.ActiveSelf);

        panel.SetActive(true);
        Assert.False(gameSound.ActiveSelf);
        Assert.True(own.IsActiveAndEnabled);

        panel.SetActive(false);
        host.Step();
        // The game sound stays off after closing; panelsound does not bring it back.
        Assert.False(gameSound.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_game_sound_or_audio_of_its_own_opens_quietly()
    {
        SceneObject panel = null!;
        using var host = _scene.Run(_ =>
        {
            panel = new SceneObject("Panel");
            panel.SetActive(false);
            panel.AddComponent<panelsound>();
        });
        // Opened after the scene has booted, so only lines logged by opening the panel count.
        using var log = new LogLines();

        panel.SetActive(true);
        host.Step();

        Assert.True(panel.ActiveInHierarchy);
        Assert.Empty(log.Lines);
    }
}
