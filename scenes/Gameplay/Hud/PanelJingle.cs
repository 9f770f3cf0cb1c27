using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// Plays a short jingle when its panel opens, through the scene's sound-effects source, so it
/// follows the player's sound volume like the button clicks do.
/// </summary>
public sealed class PanelJingle : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Clip;

    protected override void OnEnabled() => Source?.PlayOneShot(Clip);
}
