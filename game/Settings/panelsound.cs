using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Settings;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// For a panel that brings its own sound: when the panel opens, the game's sound object goes quiet
/// and the panel's own audio source comes on, so the two never play over each other. Closing the
/// panel leaves the game sound off; panels that carry this one lead away from the screen they cover.
/// </summary>
public class panelsound : Behaviour
{
    /// <summary>The game's sound object, switched off when the panel opens; may be empty.</summary>
    public SceneObject? gamesound;

    protected override void OnEnabled()
    {
        gamesound?.SetActive(false);
        var own = GetComponent<AudioSource>();
        if (own != null) own.Enabled = true;
    }
}
