using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Audio;

/// <summary>
/// The game's own mixer: every source and one-shot becomes a voice, and <see cref="Mix"/> renders
/// them all into one stereo buffer for the device. Keeping the mixing here, in managed code, is what
/// lets the voice limit, the music's ducking, the pause and the limiter be the same with or without
/// a sound card, and be tested on a machine that has none.
/// </summary>
/// <remarks>
/// Main thread only: the frame calls <see cref="Update"/> to follow the sources, and the device
/// side calls <see cref="Mix"/> from the same thread when its buffer wants filling. Nothing is
/// allocated after construction.
/// <list type="bullet">
/// <item>Voice limit: at most <see cref="MaxVoices"/> voices; a new one takes the place of the
/// quietest, or is the one left out when it would be the quietest itself. A looping source that loses
/// its voice gets one back as soon as there is room.</item>
/// <item>Ducking: while a clip marked <see cref="AudioClip.DucksMusic"/> plays, the music bus dips to
/// <see cref="DuckedMusic"/>, and comes back up smoothly after it.</item>
/// <item>Pause: when the game's time scale falls to 0 every voice then sounding is held where it is,
/// and carries on from there when time runs again; sounds started meanwhile (the pause menu's clicks,
/// the briefing's typing) play.</item>
/// <item>No clipping: each buffer is mixed whole before it is sent, so a limiter can turn it down
/// before its loudest sample rather than after; it then comes back up slowly.</item>
/// </list>
/// </remarks>
public sealed class AudioMixer : IAudioBackend
{
    public const int MaxVoices = 24;
    public const int OutputRate = 44100;
    /// <summary>The music's level under a jingle.</summary>
    public const float DuckedMusic = 0.3f;
    /// <summary>The limiter keeps every sample at or below this.</summary>
    public const float Ceiling = 0.95f;
    const float DuckDownSeconds = 0.15f, DuckUpSeconds = 0.8f;
    /// <summary>How fast the limiter lets the level back up, per second.</summary>
    const float LimiterRelease = 0.5f;
    const int WaitingCapacity = 64;

    sealed class Voice
    {
        public bool Active, Held, Loop, Music, Ducks, Bound;
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public double Position;
        public float Volume, Pitch, Blend;
        public Vector3 Where;
        /// <summary>Gains without the duck, then the gains being ramped to and the ones in force.</summary>
        public float BaseL, BaseR, TargetL, TargetR, L, R;
        public float Loudness;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly AudioSource?[] _waiting = new AudioSource?[WaitingCapacity];
    bool _frozen;
    bool _ducking;
    float _duck = 1f;
    float _limiter = 1f;
    Vector3 _listener, _listenerRight = Vector3.UnitX;

    public AudioMixer()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>When true (the default) <see cref="Update"/> listens from the main camera.</summary>
    public bool FollowCamera { get; set; } = true;

    /// <summary>Voices in use now, held ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Voices that gave way to louder ones, or were left out, since the mixer was made.</summary>
    public int DroppedVoices { get; private set; }

    /// <summary>The music bus's level now (1, or lower under a jingle).</summary>
    public float MusicDuck => _duck;

    /// <summary>The limiter's gain now (1 when nothing needed turning down).</summary>
    public float LimiterGain => _limiter;

    /// <summary>Where sounds are heard from, for a mixer that does not follow the camera.</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        _listener = position;
        _listenerRight = right;
    }

    /// <summary>The source has a voice now (held by the pause or sounding).</summary>
    public bool HasVoice(AudioSource source) => Find(source) != null;

    /// <summary>Any voice plays this clip now.</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (var v in _voices) if (v.Active && ReferenceEquals(v.Clip, clip)) return true;
        return false;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null || source.Clip.Samples.Length == 0) return;
        var voice = Find(source);
        if (voice == null)
        {
            float loudness = Loudness(source.EffectiveVolume, source.Transform.Position, source.SpatialBlend);
            voice = Claim(loudness);
            if (voice == null)
            {
                if (source.Loop) Wait(source);
                return;
            }
        }
        Start(voice, source.Clip, source, bound: true, source.EffectiveVolume, source.Pitch, source.Transform.Position, source.SpatialBlend);
        voice.Loop = source.Loop;
    }

    public void Stop(AudioSource source)
    {
        var voice = Find(source);
        if (voice != null) Free(voice);
        Unwait(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Samples.Length == 0) return;
        float volume = source.EffectiveVolume * volumeScale;
        var voice = Claim(Loudness(volume, source.Transform.Position, source.SpatialBlend));
        if (voice == null) return;
        Start(voice, clip, source, bound: false, volume, source.Pitch, source.Transform.Position, source.SpatialBlend);
    }

    public void PlayAt(AudioClip clip, Vector3 position, float volume)
    {
        if (clip.Samples.Length == 0) return;
        volume *= AudioOut.EffectsVolume;
        var voice = Claim(Loudness(volume, position, 1f));
        if (voice == null) return;
        Start(voice, clip, null, bound: false, volume, 1f, position, 1f);
    }

    /// <summary>Once per frame: follows the game's time scale, the listener and every playing source.</summary>
    public void Update()
    {
        bool frozen = GameTime.EffectiveScale <= 0f;
        if (frozen != _frozen)
        {
            _frozen = frozen;
            foreach (var v in _voices) if (v.Active) v.Held = frozen;
        }
        if (FollowCamera && Camera.Main is { } camera)
        {
            _listener = camera.Transform.Position;
            _listenerRight = camera.Transform.Right;
        }

        for (int i = 0; i < _waiting.Length; i++)
        {
            var source = _waiting[i];
            if (source == null) continue;
            if (source.IsDestroyed || !source.IsPlaying || source.Clip == null) { _waiting[i] = null; continue; }
            var voice = Claim(Loudness(source.EffectiveVolume, source.Transform.Position, source.SpatialBlend));
            if (voice == null) continue;
            _waiting[i] = null;
            Start(voice, source.Clip, source, bound: true, source.EffectiveVolume, source.Pitch, source.Transform.Position, source.SpatialBlend);
            voice.Loop = true;
        }

        _ducking = false;
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            var source = v.Source;
            if (source != null)
            {
                if (source.IsDestroyed) { Free(v); continue; }
                v.Where = source.Transform.Position;
                if (v.Bound)
                {
                    v.Volume = source.EffectiveVolume;
                    v.Pitch = source.Pitch;
                    v.Blend = source.SpatialBlend;
                    v.Loop = source.Loop;
                }
            }
            if (v.Ducks && !v.Held) _ducking = true;
            Aim(v);
        }
    }

    /// <summary>
    /// Renders the next <paramref name="output"/>.Length / 2 frames of interleaved stereo at
    /// <see cref="OutputRate"/>: every voice not held, then the limiter.
    /// </summary>
    public void Mix(Span<float> output)
    {
        int frames = output.Length / 2;
        output.Clear();
        if (frames == 0) return;

        float seconds = frames / (float)OutputRate;
        float duckTarget = _ducking ? DuckedMusic : 1f;
        _duck = _duck > duckTarget
            ? MathF.Max(duckTarget, _duck - seconds * (1f - DuckedMusic) / DuckDownSeconds)
            : MathF.Min(duckTarget, _duck + seconds * (1f - DuckedMusic) / DuckUpSeconds);

        foreach (var v in _voices)
        {
            if (!v.Active || v.Held) continue;
            float duck = v.Music ? _duck : 1f;
            v.TargetL = v.BaseL * duck;
            v.TargetR = v.BaseR * duck;
            if (!MixVoice(v, output, frames)) Free(v);
        }

        float peak = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            if (!float.IsFinite(s)) { output[i] = s = 0f; }
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Down at once for the whole buffer when it would pass the ceiling; back up gently.
        float allowed = peak > 0f ? Ceiling / peak : float.PositiveInfinity;
        float next = MathF.Min(MathF.Min(1f, _limiter + seconds * LimiterRelease), allowed);
        float from = MathF.Min(_limiter, next);
        float step = (next - from) / frames;
        float g = from;
        for (int f = 0; f < frames; f++)
        {
            g += step;
            output[2 * f] = Math.Clamp(output[2 * f] * g, -1f, 1f);
            output[2 * f + 1] = Math.Clamp(output[2 * f + 1] * g, -1f, 1f);
        }
        _limiter = next;
    }

    /// <summary>Adds one voice into the buffer; false when a clip that does not loop has ended.</summary>
    static bool MixVoice(Voice v, Span<float> output, int frames)
    {
        float[] s = v.Clip.Samples;
        int n = s.Length;
        double rate = Math.Clamp(float.IsFinite(v.Pitch) ? v.Pitch : 1f, 0.05f, 4f) * v.Clip.SampleRate / (double)OutputRate;
        float l = v.L, r = v.R;
        float dl = (v.TargetL - l) / frames, dr = (v.TargetR - r) / frames;
        double pos = v.Position;
        bool playing = true;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { playing = false; break; }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : (v.Loop ? 0 : i0);
            float x = s[i0] + (s[i1] - s[i0]) * (float)(pos - i0);
            l += dl;
            r += dr;
            output[2 * f] += x * l;
            output[2 * f + 1] += x * r;
            pos += rate;
        }
        v.Position = pos;
        v.L = v.TargetL;
        v.R = v.TargetR;
        return playing;
    }

    void Start(Voice v, AudioClip clip, AudioSource? source, bool bound, float volume, float pitch, Vector3 where, float blend)
    {
        v.Active = true;
        v.Held = false; // started now, even in a freeze: it is the pause menu's own sound
        v.Clip = clip;
        v.Source = source;
        v.Bound = bound;
        v.Loop = false;
        v.Music = source != null && source.Category == AudioCategory.Music;
        v.Ducks = clip.DucksMusic;
        v.Position = 0;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Where = where;
        v.Blend = blend;
        Aim(v);
        float duck = v.Music ? _duck : 1f;
        v.L = v.TargetL = v.BaseL * duck;
        v.R = v.TargetR = v.BaseR * duck;
        if (v.Ducks) _ducking = true;
    }

    void Aim(Voice v)
    {
        var (gain, pan) = SoundPlacement.Place(_listener, _listenerRight, v.Where, v.Blend);
        float loud = Math.Clamp(float.IsFinite(v.Volume) ? v.Volume : 0f, 0f, 1f) * gain;
        v.Loudness = loud;
        v.BaseL = loud * MathF.Min(1f, 1f - pan);
        v.BaseR = loud * MathF.Min(1f, 1f + pan);
    }

    float Loudness(float volume, Vector3 where, float blend) =>
        Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * SoundPlacement.Place(_listener, _listenerRight, where, blend).Gain;

    Voice? Claim(float loudness)
    {
        Voice? quietest = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (quietest == null || v.Loudness < quietest.Loudness) quietest = v;
        }
        DroppedVoices++;
        // The new sound is the quietest of all: it is the one that goes unheard.
        if (quietest == null || quietest.Loudness >= loudness) return null;
        var lost = quietest.Source;
        bool wait = quietest.Bound && quietest.Loop && lost != null;
        Free(quietest);
        if (wait) Wait(lost!);
        return quietest;
    }

    void Free(Voice v)
    {
        v.Active = false;
        v.Held = false;
        v.Source = null;
        v.Clip = null!;
    }

    Voice? Find(AudioSource source)
    {
        foreach (var v in _voices) if (v.Active && v.Bound && ReferenceEquals(v.Source, source)) return v;
        return null;
    }

    void Wait(AudioSource source)
    {
        int free = -1;
        for (int i = 0; i < _waiting.Length; i++)
        {
            if (ReferenceEquals(_waiting[i], source)) return;
            if (free < 0 && _waiting[i] == null) free = i;
        }
        if (free >= 0) _waiting[free] = source;
    }

    void Unwait(AudioSource source)
    {
        for (int i = 0; i < _waiting.Length; i++) if (ReferenceEquals(_waiting[i], source)) _waiting[i] = null;
    }
}
