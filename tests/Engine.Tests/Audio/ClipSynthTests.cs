/*
 * Checks synthesised clips sample by sample, with no playback: length, peak, silent ends, pitch,
 * decay and the refusal of bad arguments. Make and Loop turn the names in the theory data into
 * clips, so a failing case shows which sound it was. Several sample positions are written as plain
 * numbers that assume 44,100 samples a second, such as 22050 for half a second, so a change to
 * ClipSynth.SampleRate means working them out again.
 */
using Zentharoll.Engine.Audio;

namespace Zentharoll.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Frequency in Hz and length in beats; a frequency of 0 is a rest. The four beats in all take
    /// 2 s at 120 beats a minute, the length the melody row expects.
    /// </summary>
    private static readonly (float, float)[] Tune = [(523.25f, 1), (0, 0.5f), (659.25f, 0.5f), (783.99f, 2)];

    /// <summary>
    /// The key doubles as the clip's name, which the test compares. In "tone, long ramps" the
    /// attack and release add up to 0.4 s in a clip of 0.1 s, so they cannot both fit, yet the ends
    /// must still be silent.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "tone" => ClipSynth.Tone("tone", 440, 0.5f),
        "tone, long ramps" => ClipSynth.Tone("tone, long ramps", 220, 0.1f, Waveform.Saw, attack: 0.2f, release: 0.2f),
        "square sweep" => ClipSynth.Sweep("square sweep", 200, 1200, 0.3f),
        "noise sweep" => ClipSynth.Sweep("noise sweep", 3000, 100, 0.3f, Waveform.Noise),
        "click" => ClipSynth.Click("click"),
        "tick" => ClipSynth.TypeTick("tick"),
        "beep" => ClipSynth.Beep("beep"),
        "explosion" => ClipSynth.Noise("explosion", 1.2f),
        "melody" => ClipSynth.Melody("melody", Tune, bpm: 120),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Equal minimum and maximum seconds demand the exact sample count; unequal ones only bound the
    /// length. The peak must lie between a fifth of the volume and 0.02 above it, so 0.1 to 0.52
    /// for the tone. The limit of 0.1 per sample for smooth waves leaves room for the wave itself:
    /// a 440 Hz sine at volume 0.5 moves at most about 0.031.
    /// </summary>
    [Theory]
    [InlineData("tone", 0.5, 0.5, 0.5, true)]
    [InlineData("tone, long ramps", 0.1, 0.1, 0.5, false)]
    [InlineData("square sweep", 0.3, 0.3, 0.4, false)]
    [InlineData("noise sweep", 0.3, 0.3, 0.4, false)]
    [InlineData("click", 0.005, 0.08, 0.5, false)]
    [InlineData("tick", 0.002, 0.03, 0.35, false)]
    [InlineData("beep", 0.5, 0.5, 0.4, true)]
    [InlineData("explosion", 1.2, 1.2, 0.3, false)]
    [InlineData("melody", 2.0, 2.0, 0.25, true)]
    public void Clips_have_their_length_stay_in_range_and_start_and_end_silent(string name, double minSeconds, double maxSeconds, double volume, bool smooth)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds - 1e-4, maxSeconds + 1e-4);
        Assert.Equal(clip.Length, clip.Samples.Length / (float)clip.SampleRate, 1e-6f);
        if (minSeconds == maxSeconds) Assert.Equal((int)Math.Round(minSeconds * ClipSynth.SampleRate), clip.Samples.Length);

        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2 * volume, volume + 0.02);
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
        // Smooth waves may not jump anywhere, note changes and rests included: a jump is a click.
        if (smooth)
            for (int i = 1; i < clip.Samples.Length; i++)
                Assert.InRange(MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]), 0f, 0.1f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_pitch_and_volume(Waveform wave)
    {
        var clip = ClipSynth.Tone("a", 440, 1f, wave, volume: 0.6f);

        // A wave changes sign twice in each cycle, so one second at 440 Hz gives about 880
        // crossings; the 3 either way allow for the ends.
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
        Assert.InRange(crossings, 2 * 440 - 3, 2 * 440 + 3);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.55f, 0.66f);
    }

    [Fact]
    public void The_attack_ramps_in_and_samples_never_leave_minus_one_to_one()
    {
        var soft = ClipSynth.Tone("soft", 440, 1f, Waveform.Square, volume: 0.5f, attack: 0.1f);
        // 441 samples are the first tenth of the 0.1 s attack, where a straight ramp to 0.5 has
        // reached only 0.05. A square wave shows the ramp directly, as its size is otherwise
        // constant.
        Assert.InRange(soft.Samples.AsSpan(0, 441).ToArray().Max(MathF.Abs), 0f, 0.05f);

        var loud = ClipSynth.Tone("loud", 440, 0.2f, Waveform.Square, volume: 3f);
        Assert.All(loud.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(1f, loud.Samples.Max());
    }

    [Fact]
    public void Noise_is_the_same_every_time_and_decays()
    {
        var a = ClipSynth.Noise("boom", 1f, decay: 6f);
        var b = ClipSynth.Noise("boom", 1f, decay: 6f);

        Assert.Equal(a.Samples, b.Samples);
        Assert.True(a.Samples.Distinct().Count() > 1000);
        float Rms(int from, int count) => MathF.Sqrt(a.Samples.AsSpan(from, count).ToArray().Average(s => s * s));
        Assert.True(Rms(441, 4410) > 5 * Rms(30000, 4410));
    }

    [Fact]
    public void A_melody_is_silent_in_its_rests()
    {
        // The rest must be exactly zero, so the first note's release has to end within its own
        // beat. The third note fills 0.75 s to 1 s, which is samples 33075 to 44099.
        var clip = Make("melody");
        // At 120 beats a minute the rest runs from 0.5 s to 0.75 s.
        Assert.All(clip.Samples.AsSpan(22050, 11025).ToArray(), s => Assert.Equal(0f, s));
        Assert.True(clip.Samples.AsSpan(0, 22050).ToArray().Max() > 0.1f);
        Assert.True(clip.Samples.AsSpan(33075, 11025).ToArray().Max() > 0.1f);
    }

    [Fact]
    public void Nonsense_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("x", -5, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("x", 440, 0));
        // NaN gets its own case because ordering comparisons with it are false, so a plain check
        // for seconds <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("x", 440, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Sweep("x", 0, 100, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Noise("x", 1, decay: -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Melody("x", Tune, bpm: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Melody("x", [], bpm: 120));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [0f], 0));
    }

    public static TheoryData<string> Loops => new() { "engine", "squeal", "wind", "rotor", "boost" };

    /// <summary>
    /// The last arm takes any name not matched above it, so a new entry in Loops needs its own arm
    /// here.
    /// </summary>
    static AudioClip Loop(string which) => which switch
    {
        "engine" => ClipSynth.EngineLoop("engine"),
        "squeal" => ClipSynth.SquealLoop("squeal"),
        "wind" => ClipSynth.WindLoop("wind"),
        "rotor" => ClipSynth.RotorLoop("rotor"),
        _ => ClipSynth.BoostLoop("boost"),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_meets_its_own_start_without_a_jump(string which)
    {
        var s = Loop(which).Samples;
        // Across the seam the wave moves no more than it does from one sample to the next inside the clip.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])}, largest step inside {largestStep}");
        // A silent clip would pass the seam check as 0 <= 0; this rules it out.
        Assert.True(largestStep > 0f, "not silent");
    }

    [Fact]
    public void The_form_change_sound_lasts_as_long_as_the_change()
    {
        var clip = ClipSynth.Morph("morph", 4f);
        Assert.Equal(4f, clip.Length, 3);
        // Heard in every half second of it, not just at the start.
        int n = clip.SampleRate / 2;
        for (int part = 0; part < 8; part++)
        {
            float peak = 0f;
            for (int i = part * n; i < (part + 1) * n; i++) peak = MathF.Max(peak, MathF.Abs(clip.Samples[i]));
            Assert.True(peak > 0.02f, $"quiet from {part * 0.5f} s");
        }
    }
}
