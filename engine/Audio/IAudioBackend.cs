using System.Numerics;

namespace Zentharoll.Engine.Audio;

/// <summary>What a sound device does for the engine. The window host provides one when a device exists.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    void PlayAt(AudioClip clip, Vector3 position, float volume);
    /// <summary>Once per frame: follow volume changes and positions of playing sources.</summary>
    void Update();
}
