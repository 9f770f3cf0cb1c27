namespace Zentharoll.Engine.Audio;

/// <summary>The shape of an oscillator.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// The game's sounds, made in code: tones, sweeps, UI clicks, warning beeps, explosions and the
/// menu music. Every clip starts and ends at silence through short ramps, because a sample that
/// jumps from or to anything but zero is heard as a click, worst of all when a clip loops.
/// </summary>
/// <remarks>
/// Volumes are peak amplitudes (0 to 1), and every sample is clamped to [-1, 1] on the way out.
/// Square and saw waves are band-limited at their jumps (PolyBLEP) so high notes do not fold back
/// into harsh, out-of-tune aliases. Noise comes from a fixed-seed generator of our own, not
/// <see cref="Random"/>, whose sequence is not promised across .NET versions: the same call
/// gives the same clip on every machine and every run.
/// </remarks>
public static partial class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>The longest clip made here; longer is a mistake in the seconds, not a sound.</summary>
    public const float MaxSeconds = 600f;

    private const uint NoiseSeed = 0x5EED1234;

    /// <summary>A steady note with a linear attack and release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
                                 float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        RequireFrequency(frequency, nameof(frequency));
        int n = SampleCount(seconds);
        RequireVolume(volume);
        RequireTime(attack, nameof(attack));
        RequireTime(release, nameof(release));

        var samples = new float[n];
        var osc = new Oscillator(wave);
        var env = new Envelope(n, Samples(attack), Samples(release));
        for (int i = 0; i < n; i++)
            samples[i] = osc.Next(frequency) * volume * env.At(i);
        return Finish(name, samples);
    }

    /// <summary>A glide from one pitch to another, even to the ear (exponential in frequency).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Square, float volume = 0.4f)
    {
        RequireFrequency(fromHz, nameof(fromHz));
        RequireFrequency(toHz, nameof(toHz));
        int n = SampleCount(seconds);
        RequireVolume(volume);

        var samples = new float[n];
        var osc = new Oscillator(wave);
        var env = new Envelope(n, Samples(0.005f), Samples(0.03f));
        double ratio = Math.Log(toHz / (double)fromHz);
        for (int i = 0; i < n; i++)
        {
            double hz = fromHz * Math.Exp(ratio * i / Math.Max(1, n - 1));
            samples[i] = osc.Next(hz) * volume * env.At(i);
        }
        return Finish(name, samples);
    }

    /// <summary>A short, soft UI button click: a quick falling blip with a touch of noise.</summary>
    public static AudioClip Click(string name)
    {
        const float seconds = 0.03f, volume = 0.5f;
        int n = SampleCount(seconds);
        var samples = new float[n];
        var tone = new Oscillator(Waveform.Sine);
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.001f), Samples(0.005f));
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 400 + 1400 * Math.Exp(-t * 60);
            float body = tone.Next(hz) * 0.75f + noise.Next(SampleRate) * 0.25f * (float)Math.Exp(-t * 300);
            samples[i] = body * volume * (float)Math.Exp(-t * 100) * env.At(i);
        }
        return Finish(name, samples);
    }

    /// <summary>A very short typewriter tick, quiet enough to repeat for every letter.</summary>
    public static AudioClip TypeTick(string name)
    {
        const float seconds = 0.012f, volume = 0.35f;
        int n = SampleCount(seconds);
        var samples = new float[n];
        var tone = new Oscillator(Waveform.Sine);
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.0005f), Samples(0.003f));
        float previous = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // The difference of successive noise samples keeps only the bright part: a tick, not a hiss.
            float white = noise.Next(SampleRate);
            float bright = (white - previous) * 0.5f;
            previous = white;
            float body = bright * 0.7f + tone.Next(3200) * 0.3f;
            samples[i] = body * volume * (float)Math.Exp(-t * 400) * env.At(i);
        }
        return Finish(name, samples);
    }

    /// <summary>
    /// A warning beep made to loop: 0.25 s of tone holding a whole number of cycles, then 0.25 s of
    /// silence, so the loop point falls in the silence and repeats sound evenly spaced.
    /// </summary>
    public static AudioClip Beep(string name)
    {
        const int cycles = 220;
        const double hz = 880;
        const float volume = 0.4f;
        int toneSamples = (int)Math.Round(cycles / hz * SampleRate);
        int n = SampleCount(0.5f);
        var samples = new float[n];
        var env = new Envelope(toneSamples, Samples(0.005f), Samples(0.01f));
        for (int i = 0; i < toneSamples; i++)
        {
            double phase = 2 * Math.PI * hz * i / SampleRate;
            // A little third harmonic makes it cut through engine noise without the harshness of a square.
            float value = (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase)) / 1.3f;
            samples[i] = value * volume * env.At(i);
        }
        return Finish(name, samples);
    }

    /// <summary>
    /// An explosion-like burst: noise that fades at <paramref name="decay"/> per second and darkens
    /// as it fades, from a crack into a rumble. The loudest sample is <paramref name="volume"/>.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.3f, float decay = 8f)
    {
        int n = SampleCount(seconds);
        RequireVolume(volume);
        if (!(decay >= 0f) || !float.IsFinite(decay))
            throw new ArgumentOutOfRangeException(nameof(decay), decay, "Decay must be zero or more per second.");

        var samples = new float[n];
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.002f), Math.Min(Samples(0.03f), n / 4));
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // A one-pole low-pass whose cutoff falls from about 6 kHz towards 200 Hz.
            double cutoff = 200 + 5800 * Math.Exp(-t * 6);
            float k = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate));
            low += (noise.Next(SampleRate) - low) * k;
            samples[i] = low * (float)Math.Exp(-decay * t) * env.At(i);
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }

    /// <summary>
    /// A tune of (frequency, beats) notes, a frequency of 0 being a rest. Each note swells in,
    /// settles a little and is released before the next, so notes stay distinct and the end of
    /// the clip meets its start cleanly when it loops.
    /// </summary>
    public static AudioClip Melody(string name, ReadOnlySpan<(float Hz, float Beats)> notes, float bpm,
                                   Waveform wave = Waveform.Triangle, float volume = 0.25f)
    {
        if (!(bpm > 0f) || !float.IsFinite(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempo must be positive.");
        RequireVolume(volume);
        double totalBeats = 0;
        foreach (var (hz, beats) in notes)
        {
            if (hz != 0f) RequireFrequency(hz, nameof(notes));
            if (!(beats >= 0f) || !float.IsFinite(beats)) throw new ArgumentOutOfRangeException(nameof(notes), beats, "A note's beats must be zero or more.");
            totalBeats += beats;
        }
        double secondsPerBeat = 60.0 / bpm;
        int n = SampleCount((float)(totalBeats * secondsPerBeat));

        var samples = new float[n];
        double beat = 0;
        foreach (var (hz, beats) in notes)
        {
            // Note boundaries come from the running beat count, so rounding never drifts the tune.
            int start = Math.Min(n, (int)Math.Round(beat * secondsPerBeat * SampleRate));
            beat += beats;
            int end = Math.Min(n, (int)Math.Round(beat * secondsPerBeat * SampleRate));
            int length = end - start;
            if (hz == 0f || length <= 0) continue;

            var osc = new Oscillator(wave);
            var env = new Envelope(length, Samples(0.01f), Math.Min(Samples(0.06f), length / 3));
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / SampleRate;
                float settle = 0.7f + 0.3f * (float)Math.Exp(-t * 5);
                samples[start + i] = osc.Next(hz) * volume * settle * env.At(i);
            }
        }
        return Finish(name, samples);
    }

    private static AudioClip Finish(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static int SampleCount(float seconds)
    {
        if (!(seconds > 0f) || seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A clip lasts more than 0 and at most {MaxSeconds} seconds.");
        return Math.Max(1, (int)Math.Round(seconds * (double)SampleRate));
    }

    private static int Samples(float seconds) => (int)Math.Round(seconds * (double)SampleRate);

    private static void RequireFrequency(float hz, string name)
    {
        if (!(hz > 0f) || hz > SampleRate / 2f)
            throw new ArgumentOutOfRangeException(name, hz, $"A frequency must be above 0 and at most {SampleRate / 2} Hz.");
    }

    private static void RequireVolume(float volume)
    {
        if (!(volume >= 0f) || !float.IsFinite(volume))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be zero or more.");
    }

    private static void RequireTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Must be zero or more seconds.");
    }

    /// <summary>Linear ramps up from and down to zero; when they would overlap they share the clip.</summary>
    private readonly struct Envelope
    {
        private readonly int _count, _attack, _release;

        public Envelope(int count, int attack, int release)
        {
            _count = count;
            if (attack + release > count && attack + release > 0)
            {
                double scale = (double)count / (attack + release);
                attack = (int)(attack * scale);
                release = (int)(release * scale);
            }
            _attack = attack;
            _release = release;
        }

        public float At(int i)
        {
            float gain = 1f;
            if (i < _attack) gain = (float)i / _attack;
            int fromEnd = _count - 1 - i;
            if (fromEnd < _release) gain = MathF.Min(gain, (float)fromEnd / _release);
            return gain;
        }
    }

    /// <summary>A phase-accumulating oscillator; the frequency may change every sample.</summary>
    private struct Oscillator(Waveform wave)
    {
        private double _phase; // 0 to 1
        private uint _state = NoiseSeed;
        private float _held = float.NaN;

        public float Next(double hz)
        {
            double dt = hz / SampleRate;
            double p = _phase;
            float value;
            switch (wave)
            {
                case Waveform.Sine:
                    value = (float)Math.Sin(2 * Math.PI * p);
                    break;
                case Waveform.Square:
                    value = (p < 0.5 ? 1f : -1f) + Blep(p, dt) - Blep(Wrap(p + 0.5), dt);
                    break;
                case Waveform.Triangle:
                    // Shifted a quarter cycle so it starts at zero, like the sine.
                    value = (float)(1 - 4 * Math.Abs(Wrap(p + 0.25) - 0.5));
                    break;
                case Waveform.Saw:
                    double q = Wrap(p + 0.5); // starts at zero, rising
                    value = (float)(2 * q - 1) - Blep(q, dt);
                    break;
                default:
                    // Sample-and-hold noise: a new value every sample is white noise; fewer
                    // per second give the pitched crunch of old sound chips.
                    if (float.IsNaN(_held)) _held = NextRandom();
                    value = _held;
                    break;
            }
            _phase = p + dt;
            if (_phase >= 1.0)
            {
                _phase -= Math.Floor(_phase);
                if (wave == Waveform.Noise) _held = NextRandom();
            }
            return value;
        }

        private static double Wrap(double x) => x - Math.Floor(x);

        /// <summary>The correction that rounds off a unit jump at phase 0, spread over one sample each side.</summary>
        private static float Blep(double t, double dt)
        {
            if (t < dt)
            {
                t /= dt;
                return (float)(t + t - t * t - 1);
            }
            if (t > 1 - dt)
            {
                t = (t - 1) / dt;
                return (float)(t * t + t + t + 1);
            }
            return 0f;
        }

        // xorshift32: tiny, fast and the same everywhere.
        private float NextRandom()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
