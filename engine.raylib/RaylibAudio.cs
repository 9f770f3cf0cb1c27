using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Sound through raylib: one stereo stream that the game's own <see cref="AudioMixer"/> fills. raylib
/// only carries the mixed buffers to the device; which voices sound, how loud and from where is all
/// decided by the mixer, the same with or without a sound card. Only made when a device is ready.
/// </summary>
/// <remarks>
/// The stream has two buffers of <see cref="BufferFrames"/> frames each (about 46 ms); the frame
/// refills whichever the device has finished with, so a frame may take up to one buffer's length
/// before the sound runs dry. Filling happens on the main thread, as the mixer requires.
/// </remarks>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int BufferFrames = 2048;

    readonly AudioMixer _mixer = new();
    readonly float[] _buffer = new float[BufferFrames * 2];
    readonly AudioStream _stream;
    readonly bool _ready;

    public RaylibAudio()
    {
        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        _ready = IsAudioStreamValid(_stream);
        if (!_ready)
        {
            Core.DebugLog.EngineError("Could not open the sound stream: the game runs silently.");
            return;
        }
        Fill();
        PlayAudioStream(_stream);
    }

    public AudioMixer Mixer => _mixer;

    public void Play(AudioSource source) => _mixer.Play(source);
    public void Stop(AudioSource source) => _mixer.Stop(source);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => _mixer.PlayOneShot(source, clip, volumeScale);
    public void PlayAt(AudioClip clip, Vector3 position, float volume) => _mixer.PlayAt(clip, position, volume);

    public void Update()
    {
        _mixer.Update();
        if (_ready) Fill();
    }

    void Fill()
    {
        while (IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            fixed (float* data = _buffer) UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
    }
}
