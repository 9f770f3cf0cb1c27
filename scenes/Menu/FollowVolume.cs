using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Keeps a screen's own effects source at the volume of the menu's sound source, which the settings
/// screen controls, so every menu click follows the one sound slider.
/// </summary>
public sealed class FollowVolume : Behaviour
{
    public AudioSource? Leader;

    AudioSource? _source;

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>();
        // Its volume is the effects bus's already, copied from the leader.
        if (_source != null) _source.BusLead = true;
    }

    protected override void OnEnabled() => Copy();

    protected override void OnFrame() => Copy();

    void Copy()
    {
        if (_source != null && Leader != null) _source.Volume = Leader.Volume;
    }
}
