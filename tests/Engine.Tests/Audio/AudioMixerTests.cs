/*
 * Checks the mixer's output by number. Two tests ask SoundPlacement directly for a gain; the
 * others start clips or sources on a mixer from Mixer() and pull sound through Render, which
 * reduces the blocks to a level per ear and a peak. Voice counts can be read straight after a Play
 * call, but ramps, ducking and the limiter show only once blocks are rendered. GameTime is static,
 * so the tests that freeze it put the old value back in a finally, even when an assert fails.
 */
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Audio;

/// <summary>The mixer, rendered into buffers with no device: placement, the voice limit, pause, ducking and the limiter.</summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Stereo frames per Mix call, not samples: the interleaved buffer holds twice as many floats.
    /// At 44,100 frames a second a block is about 46 ms.
    /// </summary>
    const int Block = 2048;

    /// <summary>A steady tone, long enough to still be sounding across the blocks a test mixes.</summary>
    static AudioClip Tone(float hz = 440f, float volume = 0.5f, string name = "tone") => ClipSynth.Tone(name, hz, 3f, Waveform.Sine, volume);

    /// <summary>
    /// FollowCamera is off so the listener stays where a test puts it: at the origin, with its
    /// right ear towards +X. A sound on the Z axis is therefore centred.
    /// </summary>
    static AudioMixer Mixer()
    {
        var mixer = new AudioMixer { FollowCamera = false };
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        return mixer;
    }

    /// <summary>
    /// Returns the RMS level of each ear over all the blocks, and the largest absolute sample in
    /// either. RMS suits comparisons of loudness, as it hardly depends on where in the wave a block
    /// starts; the peak is for limits and for exact silence. A sine of amplitude 0.5 has a peak of
    /// 0.5 but an RMS of about 0.35.
    /// </summary>
    static (float Left, float Right, float Peak) Render(AudioMixer mixer, int blocks = 1)
    {
        var buffer = new float[Block * 2];
        double l = 0, r = 0;
        float peak = 0f;
        int frames = 0;
        for (int b = 0; b < blocks; b++)
        {
            mixer.Update();
            mixer.Mix(buffer);
            for (int i = 0; i < Block; i++)
            {
                l += buffer[2 * i] * buffer[2 * i];
                r += buffer[2 * i + 1] * buffer[2 * i + 1];
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(buffer[2 * i]), MathF.Abs(buffer[2 * i + 1])));
            }
            frames += Block;
        }
        return ((float)Math.Sqrt(l / frames), (float)Math.Sqrt(r / frames), peak);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(10f, 40f)]
    [InlineData(40f, 120f)]
    [InlineData(120f, 159f)]
    public void A_sound_further_away_is_quieter(float near, float far)
    {
        var (nearGain, _) = SoundPlacement.Place(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -near), 1f);
        var (farGain, _) = SoundPlacement.Place(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -far), 1f);
        Assert.True(farGain < nearGain, $"{far} m ({farGain}) should be quieter than {near} m ({nearGain})");
    }

    /// <summary>
    /// The expected values follow from full gain up to 3 m: at 6 m it is 3 / 6 = 0.5, and at 120 m
    /// 3 / 120 = 0.025, halved again by the fade. Blend mixes that with a flat gain of 1, so a
    /// blend of 0.5 at 6 m gives 0.5 * 0.5 + 0.5 * 1 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]        // within reach: full
    [InlineData(3f, 1f, 1f)]
    [InlineData(6f, 1f, 0.5f)]      // then as 1 / distance
    [InlineData(120f, 1f, 0.0125f)] // and fading out towards twice the fade-out distance
    [InlineData(200f, 1f, 0f)]      // beyond it: silent
    [InlineData(200f, 0f, 1f)]      // a flat sound ignores distance
    [InlineData(6f, 0.5f, 0.75f)]   // half placed, half flat
    public void Gain_by_distance(float distance, float blend, float expected)
    {
        var (gain, _) = SoundPlacement.Place(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -distance), blend);
        Assert.Equal(expected, gain, 4);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(-8f, false)]
    public void A_sound_to_one_side_is_louder_in_that_ear(float x, bool right)
    {
        var mixer = Mixer();
        mixer.PlayAt(Tone(), new Vector3(x, 0, -2f), 1f);
        var (l, r, _) = Render(mixer);
        Assert.True(right ? r > 1.5f * l : l > 1.5f * r, $"left {l}, right {r}");
        Assert.True(MathF.Min(l, r) > 0f, "never all in one ear");
    }

    [Fact]
    public void The_listener_turning_swaps_the_ears()
    {
        var mixer = Mixer();
        mixer.PlayAt(Tone(), new Vector3(8f, 0, 0), 1f);
        var (l1, r1, _) = Render(mixer);
        // The second argument points to the listener's right, so negating it is a half turn on the
        // spot. The sound stays at +X, which is now on the left.
        mixer.SetListener(Vector3.Zero, -Vector3.UnitX); // turned round
        var (l2, r2, _) = Render(mixer);
        Assert.True(r1 > l1 && l2 > r2, $"facing: {l1}/{r1}, turned: {l2}/{r2}");
    }

    [Fact]
    public void Past_the_voice_limit_the_quietest_sound_gives_way()
    {
        var mixer = Mixer();
        var quietest = Tone(name: "quietest");
        mixer.PlayAt(quietest, Vector3.Zero, 0.05f);
        // Volumes climb from 0.21 in steps of 0.01, so the voice at 0.05 is clearly the quietest.
        // The loop starts at 1 because that voice already fills one place.
        for (int i = 1; i < AudioMixer.MaxVoices; i++) mixer.PlayAt(Tone(name: "voice " + i), Vector3.Zero, 0.2f + 0.01f * i);
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);

        var loud = Tone(name: "loud");
        mixer.PlayAt(loud, Vector3.Zero, 0.9f);
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
        Assert.True(mixer.IsPlaying(loud));
        Assert.False(mixer.IsPlaying(quietest));

        // A newcomer quieter than everything playing is the one left out.
        var whisper = Tone(name: "whisper");
        mixer.PlayAt(whisper, Vector3.Zero, 0.01f);
        Assert.False(mixer.IsPlaying(whisper));
        Assert.Equal(2, mixer.DroppedVoices);
    }

    [Fact]
    public void A_far_sound_counts_as_quiet_for_the_voice_limit()
    {
        var mixer = Mixer();
        var far = Tone(name: "far");
        // At 120 m the gain is 0.0125, as in Gain_by_distance, so this sound ranks below the 0.3
        // ones at the listener. Ranking by the requested volume alone would push out a near one.
        mixer.PlayAt(far, new Vector3(0, 0, -120f), 1f); // loud, but a long way off
        for (int i = 1; i < AudioMixer.MaxVoices; i++) mixer.PlayAt(Tone(name: "near " + i), Vector3.Zero, 0.3f);
        mixer.PlayAt(Tone(name: "one more"), Vector3.Zero, 0.3f);
        Assert.False(mixer.IsPlaying(far));
    }

    [Fact]
    public void Time_standing_still_holds_the_sounds_and_they_go_on_after()
    {
        float scale = GameTime.Scale;
        try
        {
            var mixer = Mixer();
            var engine = Tone(name: "engine");
            mixer.PlayAt(engine, Vector3.Zero, 1f);
            Assert.True(Render(mixer).Peak > 0.1f);

            GameTime.Scale = 0f;
            Assert.Equal(0f, Render(mixer, blocks: 3).Peak);
            Assert.True(mixer.IsPlaying(engine), "held, not ended");

            // The pause menu's own click, started in the freeze, is heard.
            mixer.PlayAt(Tone(1200f, name: "click"), Vector3.Zero, 1f);
            Assert.True(Render(mixer).Peak > 0.1f);

            GameTime.Scale = 1f;
            Assert.True(Render(mixer).Peak > 0.1f);
            Assert.True(mixer.IsPlaying(engine));
        }
        finally { GameTime.Scale = scale; }
    }

    [Fact]
    public void A_held_game_also_holds_the_sounds()
    {
        bool held = GameTime.Held;
        try
        {
            var mixer = Mixer();
            mixer.PlayAt(Tone(), Vector3.Zero, 1f);
            GameTime.Held = true; // a full-screen ad
            Assert.Equal(0f, Render(mixer).Peak);
            GameTime.Held = false;
            Assert.True(Render(mixer).Peak > 0.1f);
        }
        finally { GameTime.Held = held; }
    }

    [Fact]
    public void Music_dips_under_a_jingle_and_comes_back_after_it()
    {
        AudioSource music = null!, effects = null!;
        using var host = TestScenes.Host(_ =>
        {
            music = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Clip = ClipSynth.Tone("music", 330f, 10f); a.Loop = true; a.Category = AudioCategory.Music; });
            effects = new SceneObject("Effects").AddComponent<AudioSource>();
        });
        var mixer = Mixer();
        mixer.Play(music);
        float alone = Render(mixer, blocks: 4).Left;

        var jingle = ClipSynth.Tone("jingle", 880f, 0.8f);
        var ducking = new AudioClip("jingle", jingle.Samples, jingle.SampleRate) { DucksMusic = true };
        mixer.PlayOneShot(effects, ducking, 0f); // silent itself, so what is heard is the music alone
        // These blocks let the duck settle and are not measured. With the block measured next,
        // five have passed since the jingle began, about 0.23 s at 44,100 frames a second, so the
        // 0.8 s jingle is still playing.
        Render(mixer, blocks: 4);
        Assert.Equal(AudioMixer.DuckedMusic, mixer.MusicDuck, 3);
        Assert.InRange(Render(mixer).Left, alone * AudioMixer.DuckedMusic * 0.9f, alone * AudioMixer.DuckedMusic * 1.1f);

        Render(mixer, blocks: 60); // the jingle ends; the music rises again over its release
        Assert.False(mixer.IsPlaying(ducking));
        Assert.Equal(1f, mixer.MusicDuck, 3);
        Assert.Equal(alone, Render(mixer).Left, 2);
    }

    [Fact]
    public void Every_sound_at_once_never_clips()
    {
        var mixer = Mixer();
        AudioClip[] clips =
        {
            ClipSynth.EngineLoop("engine", 0.5f, 1f), ClipSynth.SquealLoop("squeal", volume: 1f), ClipSynth.WindLoop("wind", 1f),
            ClipSynth.RotorLoop("rotor", volume: 1f), ClipSynth.BoostLoop("boost", 1f), ClipSynth.Thump("thump", 1f),
            ClipSynth.Noise("blast", 1f, 1f, 2f), ClipSynth.Tone("square", 110f, 2f, Waveform.Square, 1f),
        };
        // Fills the voice limit, repeating the clips in turn. The sounds stand at most 1.42 m
        // away, inside the 3 m of full gain, so distance takes nothing off the sum the limiter has
        // to hold.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) mixer.PlayAt(clips[i % clips.Length], new Vector3(i % 3 - 1, 0, -1), 1f);

        var (l, r, peak) = Render(mixer, blocks: 20);
        Assert.True(peak <= AudioMixer.Ceiling + 1e-4f, $"peak {peak}");
        Assert.True(l > 0.1f && r > 0.1f, "turned down, not silenced");
        Assert.True(mixer.LimiterGain < 1f);
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched()
    {
        var mixer = Mixer();
        mixer.PlayAt(Tone(volume: 0.3f), Vector3.Zero, 1f);
        var (_, _, peak) = Render(mixer, blocks: 4);
        // The peak matches the clip's own 0.3, so a sound at the listener reaches the ear at full
        // gain, with no loss from being centred.
        Assert.Equal(0.3f, peak, 2);
        Assert.Equal(1f, mixer.LimiterGain);
    }

    [Fact]
    public void A_looping_source_plays_on_a_voice_of_its_own_until_stopped()
    {
        AudioSource hum = null!;
        using var host = TestScenes.Host(_ =>
            hum = new SceneObject("Hum").AddComponent<AudioSource>(a => { a.Clip = ClipSynth.RotorLoop("hum"); a.Loop = true; }));
        var mixer = Mixer();
        mixer.Play(hum);
        Render(mixer, blocks: 40); // two seconds of a one-second loop
        Assert.True(mixer.HasVoice(hum));
        Assert.True(Render(mixer).Peak > 0.1f);

        // The source's volume is followed (over one block's ramp, so no step is heard).
        hum.Pitch = 2f;
        // The pitch stays at 2 for both measurements, so their ratio reflects the volume alone.
        // After each change one block is rendered and thrown away, which keeps the ramp out of the
        // measured levels.
        hum.Volume = 0.5f;
        Render(mixer);
        float halved = Render(mixer, blocks: 2).Left;
        hum.Volume = 1f;
        Render(mixer);
        Assert.InRange(Render(mixer, blocks: 2).Left / halved, 1.95f, 2.05f);

        mixer.Stop(hum);
        Assert.False(mixer.HasVoice(hum));
        Assert.Equal(0f, Render(mixer).Peak);
    }

    [Fact]
    public void A_looping_source_that_lost_its_voice_gets_it_back_when_there_is_room()
    {
        AudioSource hum = null!;
        using var host = TestScenes.Host(_ =>
            hum = new SceneObject("Hum").AddComponent<AudioSource>(a => { a.Clip = ClipSynth.RotorLoop("hum"); a.Loop = true; a.Volume = 0.05f; }));
        hum.Play();
        var mixer = Mixer();
        mixer.Play(hum);
        var shorts = ClipSynth.Tone("short", 600f, 0.1f);
        // The hum already holds one voice, so the last of these finds no room and, at 0.5 against
        // 0.05, takes the hum's.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) mixer.PlayAt(shorts, Vector3.Zero, 0.5f);
        Assert.False(mixer.HasVoice(hum));

        Render(mixer, blocks: 4); // the short ones end
        // No Play call follows the loss of the voice: the mixer has to restart the source by
        // itself while rendering.
        Render(mixer);
        Assert.True(mixer.HasVoice(hum));
    }
}
