using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A vehicle's horn: each <see cref="playhorn1"/> plays the horn once on its own source at 0.7 of the
/// source's volume, as a one-shot, so quick presses sound over each other instead of cutting off.
/// </summary>
/// <remarks>Scene: bound to the HORN button of a vehicle's control set.</remarks>
public class PlayHornScript : Behaviour
{
    /// <summary>The horn sound.</summary>
    public AudioClip? impact;
    /// <summary>The source it plays on.</summary>
    public AudioSource? horn1;

    /// <summary>Sounds the horn.</summary>
    public void playhorn1()
    {
        if (horn1 == null || impact == null)
        {
            DebugLog.Warning($"PlayHornScript on '{Name}' has no {(horn1 == null ? "source" : "clip")} to play.");
            return;
        }
        horn1.PlayOneShot(impact, 0.7f);
    }
}
