namespace Zentharoll.Engine.Audio;

/// <summary>
/// The sounds of things moving: engine, tyre, wind and rotor loops that the game bends in pitch and
/// level as it plays, and the short knocks of impacts and footsteps.
/// </summary>
/// <remarks>
/// A loop must meet its own start without a click. Tones do that by holding a whole number of
/// cycles of every partial; anything with noise in it is made a little longer and its tail is
/// cross-faded into its head.
/// </remarks>
public static partial class ClipSynth
{
    /// <summary>The engine loop's firing note at pitch 1; the game turns the pitch with engine speed.</summary>
    public const float EngineBaseHz = 50f;

    /// <summary>
    /// An engine at steady revs: a firing note of <see cref="EngineBaseHz"/> with its harmonics and a
    /// little uneven-cylinder throb, one second that loops seamlessly. <paramref name="growl"/> 0 is a
    /// smooth hum, 1 a rough diesel.
    /// </summary>
    public static AudioClip EngineLoop(string name, float growl = 0.4f, float volume = 0.5f)
    {
        RequireVolume(volume);
        growl = Math.Clamp(growl, 0f, 1f);
        int n = SampleRate; // one second: a whole number of cycles of every partial below
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double w = 2 * Math.PI * EngineBaseHz * t;
            double v = 0;
            for (int k = 1; k <= 12; k++)
            {
                // Even partials carry the firing; the odd ones grow with the growl.
                double a = (k % 2 == 0 ? 1.0 : 0.35 + 0.6 * growl) / Math.Pow(k, 0.9);
                v += a * Math.Sin(k * w + k * 0.7);
            }
            // Half-rate throb: one cylinder a little stronger than the next.
            v *= 1 + (0.15 + 0.25 * growl) * Math.Sin(w * 0.5);
            raw[i] = (float)v;
        }
        Normalize(raw, volume);
        return Finish(name, raw);
    }

    /// <summary>
    /// A tyre scrubbing sideways: a wavering squeal round <paramref name="hz"/> over a hiss of rubber,
    /// looping.
    /// </summary>
    public static AudioClip SquealLoop(string name, float hz = 820f, float volume = 0.4f)
    {
        RequireFrequency(hz, nameof(hz));
        RequireVolume(volume);
        int n = SampleCount(1.2f), fade = Samples(0.15f);
        var raw = new float[n + fade];
        var tone = new Oscillator(Waveform.Triangle);
        var noise = new Oscillator(Waveform.Noise);
        float band = 0f, low = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / SampleRate;
            double wobble = 1 + 0.035 * Math.Sin(2 * Math.PI * 6.3 * t) + 0.02 * Math.Sin(2 * Math.PI * 2.1 * t);
            float white = noise.Next(SampleRate);
            // A crude band of the hiss: high-passed (minus its own slow part), then softened.
            low += (white - low) * 0.05f;
            band += ((white - low) - band) * 0.3f;
            raw[i] = tone.Next(hz * wobble) * 0.7f + band * 0.6f;
        }
        return FinishLoop(name, raw, fade, volume);
    }

    /// <summary>Rushing air, low and gusty, looping; the game raises its level and pitch with speed.</summary>
    public static AudioClip WindLoop(string name, float volume = 0.4f)
    {
        RequireVolume(volume);
        int n = SampleCount(2.4f), fade = Samples(0.3f);
        var raw = new float[n + fade];
        var noise = new Oscillator(Waveform.Noise);
        float a = 0f, b = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / SampleRate;
            float gust = 0.7f + 0.3f * (float)Math.Sin(2 * Math.PI * 0.9 * t + Math.Sin(2 * Math.PI * 0.37 * t));
            // Two one-pole low-passes in a row: a roar, not a hiss.
            a += (noise.Next(SampleRate) - a) * 0.06f;
            b += (a - b) * 0.06f;
            raw[i] = b * gust;
        }
        return FinishLoop(name, raw, fade, volume);
    }

    /// <summary>
    /// The flying car's turbines: a hum at <paramref name="hz"/> chopped by the blades at
    /// <paramref name="bladeHz"/>, with a faint jet whine above, one second that loops seamlessly.
    /// Both frequencies are rounded to whole hertz so the second holds whole cycles.
    /// </summary>
    public static AudioClip RotorLoop(string name, float hz = 110f, float bladeHz = 18f, float volume = 0.4f)
    {
        RequireFrequency(hz, nameof(hz));
        RequireFrequency(bladeHz, nameof(bladeHz));
        RequireVolume(volume);
        double f = Math.Max(1, Math.Round(hz)), blade = Math.Max(1, Math.Round(bladeHz)), whine = f * 8;
        int n = SampleRate;
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double body = Math.Sin(2 * Math.PI * f * t) + 0.5 * Math.Sin(4 * Math.PI * f * t) + 0.25 * Math.Sin(6 * Math.PI * f * t);
            double chop = 0.6 + 0.4 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * blade * t), 2);
            raw[i] = (float)(body * chop + 0.15 * Math.Sin(2 * Math.PI * whine * t));
        }
        Normalize(raw, volume);
        return Finish(name, raw);
    }

    /// <summary>The boost's roar: a bright, rasping flame over a low burble, looping while boost is held.</summary>
    public static AudioClip BoostLoop(string name, float volume = 0.4f)
    {
        RequireVolume(volume);
        int n = SampleCount(1f), fade = Samples(0.12f);
        var raw = new float[n + fade];
        var saw = new Oscillator(Waveform.Saw);
        var noise = new Oscillator(Waveform.Noise);
        float low = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / SampleRate;
            low += (noise.Next(SampleRate) - low) * 0.25f;
            float flutter = 0.8f + 0.2f * (float)Math.Sin(2 * Math.PI * 23 * t);
            raw[i] = (saw.Next(140 + 6 * Math.Sin(2 * Math.PI * 3 * t)) * 0.45f + low * 0.9f) * flutter;
        }
        return FinishLoop(name, raw, fade, volume);
    }

    /// <summary>
    /// A body hitting something: a low thud that drops in pitch, with a short crack of noise on top.
    /// The game sets the level from how hard the hit was.
    /// </summary>
    public static AudioClip Thump(string name, float volume = 0.8f)
    {
        RequireVolume(volume);
        int n = SampleCount(0.4f);
        var samples = new float[n];
        var tone = new Oscillator(Waveform.Sine);
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.001f), Samples(0.05f));
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 40 + 80 * Math.Exp(-t * 18);
            low += (noise.Next(SampleRate) - low) * 0.2f;
            float body = tone.Next(hz) * (float)Math.Exp(-t * 9);
            float crack = low * (float)Math.Exp(-t * 60) * 1.5f;
            samples[i] = (body + crack) * env.At(i);
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }

    /// <summary>
    /// A horn blast: two reedy notes a major third apart (<paramref name="lowHz"/> and 1.26 times it),
    /// each slightly bright, sounding together for <paramref name="seconds"/> with a quick attack and a
    /// short fade, the way a car's twin horn sounds.
    /// </summary>
    public static AudioClip Horn(string name, float lowHz = 400f, float seconds = 0.45f, float volume = 0.5f)
    {
        RequireVolume(volume);
        int n = SampleCount(seconds);
        var samples = new float[n];
        var low = new Oscillator(Waveform.Saw);
        var high = new Oscillator(Waveform.Saw);
        var env = new Envelope(n, Samples(0.012f), Samples(0.06f));
        float smooth = 0f;
        for (int i = 0; i < n; i++)
        {
            float v = low.Next(lowHz) + high.Next(lowHz * 1.26f);
            // A gentle low-pass takes the saw's fizz off, leaving the nasal body of a horn.
            smooth += (v - smooth) * 0.35f;
            samples[i] = smooth * env.At(i);
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }

    /// <summary>
    /// One footfall: a knock at <paramref name="hz"/> with a scuff of grit. A low note with a ring
    /// (<paramref name="ring"/> near 1) is a robot's metal foot; a high, dry one a paw.
    /// </summary>
    public static AudioClip Footstep(string name, float hz, float ring = 0.3f, float volume = 0.5f)
    {
        RequireFrequency(hz, nameof(hz));
        RequireVolume(volume);
        ring = Math.Clamp(ring, 0f, 1f);
        int n = SampleCount(0.16f + 0.2f * ring);
        var samples = new float[n];
        var tone = new Oscillator(Waveform.Sine);
        var ping = new Oscillator(Waveform.Sine);
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.001f), Samples(0.03f));
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            low += (noise.Next(SampleRate) - low) * 0.35f;
            float knock = tone.Next(hz * (1 + 0.6 * Math.Exp(-t * 40))) * (float)Math.Exp(-t * 35);
            float metal = ping.Next(hz * 5.4) * ring * 0.35f * (float)Math.Exp(-t * 12);
            float scuff = low * 0.6f * (float)Math.Exp(-t * 70);
            samples[i] = (knock + metal + scuff) * env.At(i);
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }

    /// <summary>
    /// A change of form that lasts <paramref name="seconds"/>: a whirring climb of gears and servos that
    /// speeds up as it rises, with shimmer over it, and a chime at the end when the new shape is done.
    /// </summary>
    public static AudioClip Morph(string name, float seconds, float volume = 0.3f)
    {
        int n = SampleCount(seconds);
        RequireVolume(volume);
        var samples = new float[n];
        var whirr = new Oscillator(Waveform.Square);
        var shimmer = new Oscillator(Waveform.Triangle);
        var chime = new Oscillator(Waveform.Sine);
        var chime2 = new Oscillator(Waveform.Sine);
        var noise = new Oscillator(Waveform.Noise);
        var env = new Envelope(n, Samples(0.08f), Math.Min(Samples(0.25f), n / 4));
        double chimeAt = Math.Max(0, seconds - 0.6);
        double ratchetPhase = 0;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate, u = t / seconds;
            double hz = 90 * Math.Pow(8, u);
            // The ratchet clicks faster as the form takes shape: 6 a second up to 24.
            ratchetPhase += (6 + 18 * u) / SampleRate;
            float ratchet = 0.55f + 0.45f * (float)Math.Exp(-(ratchetPhase - Math.Floor(ratchetPhase)) * 12);
            low += (noise.Next(SampleRate) - low) * 0.1f;
            float body = whirr.Next(hz) * 0.35f * ratchet + shimmer.Next(hz * 3.01) * 0.25f * (float)u + low * 0.35f * ratchet;
            float bell = 0f;
            if (t >= chimeAt)
            {
                double c = t - chimeAt;
                bell = (chime.Next(1046.5) + 0.6f * chime2.Next(1568)) * 0.5f * (float)Math.Exp(-c * 5);
            }
            samples[i] = (body * (1f - 0.5f * (float)Math.Max(0, (t - chimeAt) / 0.6)) + bell) * env.At(i);
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }

    /// <summary>Cross-fades the last <paramref name="fade"/> samples into the first, so the loop's seam is unheard.</summary>
    private static AudioClip FinishLoop(string name, float[] raw, int fade, float volume)
    {
        int n = raw.Length - fade;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float s = raw[i];
            if (i < fade)
            {
                float k = (float)i / fade;
                s = raw[i] * k + raw[n + i] * (1f - k);
            }
            samples[i] = s;
        }
        Normalize(samples, volume);
        return Finish(name, samples);
    }
}
