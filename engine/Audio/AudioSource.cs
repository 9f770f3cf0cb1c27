using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Audio;

public enum AudioCategory { Effects, Music }

/// <summary>
/// Plays clips from its object. Without an audio device everything keeps its state (playing, time
/// left, one-shot counts) silently, so the game and its tests behave the same with or without sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public AudioCategory Category = AudioCategory.Effects;
    /// <summary>0 plays flat; 1 fades and pans with distance from the listening camera.</summary>
    public float SpatialBlend;
    /// <summary>
    /// This source's volume is the volume of its whole bus (the settings write both), so the bus is
    /// not applied to it a second time.
    /// </summary>
    public bool BusLead;

    double _startedAt = double.NaN;
    bool _playing;

    /// <summary>How many one-shots this source has played (diagnostics and tests).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Playing now: a looping clip until stopped, otherwise until its length of real time has passed.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null) return false;
            if (Loop) return true;
            if (GameTime.RealNow - _startedAt >= Clip.Length / Math.Max(0.01f, Pitch)) _playing = false;
            return _playing;
        }
    }

    protected internal override void OnEnabled() { if (PlayOnAwake && !_playing) Play(); }
    protected internal override void OnDisabled() { if (_playing) Stop(); }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled && !IsStarting) return;
        _playing = true;
        _startedAt = GameTime.RealNow;
        AudioOut.Backend?.Play(this);
    }

    // Play on awake runs from the enable step, before the flag below is observable.
    bool IsStarting => _created && SceneObject.ActiveInHierarchy && Enabled;

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        AudioOut.Backend?.Stop(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        OneShotCount++;
        AudioOut.Backend?.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Plays a clip once at a point in the world, from no source (explosions, pickups).</summary>
    public static void PlayAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        AudioOut.OneShotsAtPoints++;
        AudioOut.Backend?.PlayAt(clip, position, volume);
    }

    /// <summary>The volume the mixer applies: the source's own times its category's.</summary>
    public float EffectiveVolume => BusLead ? Volume : Volume * (Category == AudioCategory.Music ? AudioOut.MusicVolume : AudioOut.EffectsVolume);

    protected internal override void OnDestroyed() { if (_playing) { _playing = false; AudioOut.Backend?.Stop(this); } }
}
