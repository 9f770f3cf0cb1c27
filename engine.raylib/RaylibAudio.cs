using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using static Raylib_cs.Raylib;
using Camera = Zentharoll.Engine.Rendering.Camera;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Each clip becomes one sound (its samples converted once); every
/// source and every one-shot plays through an alias of it, so any number of sources can play the
/// same clip at once, each at its own volume, pitch and pan. Only made when a device is ready.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int OneShotVoices = 16;
    /// <summary>Up to this distance a positional sound plays at full volume; beyond it fades as 1 / distance.</summary>
    const float FullVolumeDistance = 3f;
    /// <summary>From here on positional sounds fade out entirely by twice this distance.</summary>
    const float FadeOutDistance = 80f;

    sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public bool HasAlias;
        public long StartedFrame;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly Voice[] _oneShots = new Voice[OneShotVoices];
    readonly List<AudioSource> _gone = new();
    long _frame;

    public RaylibAudio()
    {
        for (int i = 0; i < _oneShots.Length; i++) _oneShots[i] = new Voice();
    }

    public int LoadedClips => _sounds.Count;

    bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (clip.Samples.Length == 0) return false;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // raylib converts the samples into the device's format and keeps its own copy.
            sound = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(sound))
        {
            DebugLog.EngineError($"Could not load {clip} into the mixer.");
            return false;
        }
        _sounds.Add(clip, sound);
        return true;
    }

    bool Prepare(Voice voice, AudioClip clip)
    {
        if (voice.HasAlias && ReferenceEquals(voice.Clip, clip)) return true;
        Release(voice);
        if (!TryGetSound(clip, out var sound)) return false;
        voice.Alias = LoadSoundAlias(sound);
        voice.Clip = clip;
        voice.HasAlias = true;
        return true;
    }

    static void Release(Voice voice)
    {
        if (!voice.HasAlias) return;
        StopSound(voice.Alias);
        UnloadSoundAlias(voice.Alias);
        voice.HasAlias = false;
        voice.Clip = null;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        if (!_voices.TryGetValue(source, out var voice)) _voices.Add(source, voice = new Voice());
        if (!Prepare(voice, source.Clip)) return;
        Apply(voice.Alias, source.EffectiveVolume, source.Pitch, source.Transform.Position, source.SpatialBlend);
        PlaySound(voice.Alias); // from the start, also when it was playing
        voice.StartedFrame = _frame;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice.HasAlias) StopSound(voice.Alias);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        PlayFree(clip, source.EffectiveVolume * volumeScale, source.Pitch, source.Transform.Position, source.SpatialBlend);

    public void PlayAt(AudioClip clip, Vector3 position, float volume) =>
        PlayFree(clip, volume * AudioOut.EffectsVolume, 1f, position, 1f);

    void PlayFree(AudioClip clip, float volume, float pitch, Vector3 position, float spatialBlend)
    {
        // A voice that has finished, else the one that started longest ago gives way.
        Voice? pick = null;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            var v = _oneShots[i];
            if (!v.HasAlias || !IsSoundPlaying(v.Alias)) { pick = v; break; }
            if (pick == null || v.StartedFrame < pick.StartedFrame) pick = v;
        }
        if (pick == null || !Prepare(pick, clip)) return;
        StopSound(pick.Alias);
        Apply(pick.Alias, volume, pitch, position, spatialBlend);
        PlaySound(pick.Alias);
        pick.StartedFrame = _frame;
    }

    static void Apply(Sound sound, float volume, float pitch, Vector3 position, float spatialBlend)
    {
        float pan = 0.5f;
        spatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
        if (spatialBlend > 0f && Camera.Main is { } listener)
        {
            var lt = listener.Transform;
            var offset = position - lt.Position;
            float distance = offset.Length();
            float gain = distance <= FullVolumeDistance ? 1f : FullVolumeDistance / distance;
            gain *= Math.Clamp(1f - (distance - FadeOutDistance) / FadeOutDistance, 0f, 1f);
            volume *= 1f + (gain - 1f) * spatialBlend;
            if (distance > 0.01f)
            {
                float side = Vector3.Dot(offset / distance, lt.Right);
                // raylib's pan is the left channel's share: 1 is all left, 0.5 the middle.
                pan = 0.5f - 0.4f * side * spatialBlend;
            }
        }
        SetSoundVolume(sound, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        SetSoundPitch(sound, Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 4f));
        SetSoundPan(sound, pan);
    }

    public void Update()
    {
        _frame++;
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed) { _gone.Add(source); continue; }
            if (!voice.HasAlias || !source.IsPlaying) continue;
            Apply(voice.Alias, source.EffectiveVolume, source.Pitch, source.Transform.Position, source.SpatialBlend);
            // raylib sounds do not loop by themselves: a looping source starts again when it ends.
            if (source.Loop && !IsSoundPlaying(voice.Alias))
            {
                if (!ReferenceEquals(voice.Clip, source.Clip) && source.Clip != null) Prepare(voice, source.Clip);
                if (voice.HasAlias) PlaySound(voice.Alias);
            }
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_voices[_gone[i]]);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var voice in _oneShots) Release(voice);
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
    }
}
