using Zentharoll.Engine.Audio;

namespace Zentharoll.Scenes.Art;

/// <summary>The game's sounds, synthesised once and shared by every scene.</summary>
public static class Sounds
{
    static AudioClip? _button, _typing, _warning, _music, _win, _lose, _coin, _nitro, _morph;

    // ---- combat ----
    public static AudioClip Shot => _shot ??= ClipSynth.Sweep("shot", 900f, 220f, 0.09f, Waveform.Square, 0.14f);
    public static AudioClip EnemyShot => _enemyShot ??= ClipSynth.Sweep("enemy shot", 520f, 110f, 0.16f, Waveform.Saw, 0.16f);
    public static AudioClip Charge => _charge ??= ClipSynth.Sweep("charge", 180f, 760f, 0.6f, Waveform.Triangle, 0.12f);
    public static AudioClip Blast => _blast ??= ClipSynth.Sweep("blast", 170f, 35f, 0.8f, Waveform.Noise, 0.4f);
    public static AudioClip Hit => _hit ??= ClipSynth.Sweep("hit", 1500f, 480f, 0.07f, Waveform.Square, 0.13f);
    public static AudioClip Hurt => _hurt ??= ClipSynth.Sweep("hurt", 300f, 90f, 0.18f, Waveform.Saw, 0.22f);
    public static AudioClip Reload => _reload ??= ClipSynth.Melody("reload", new (float, float)[] { (330f, 0.3f), (494f, 0.3f) }, 300f, Waveform.Square, 0.14f);
    public static AudioClip Whoosh => _whoosh ??= ClipSynth.Sweep("whoosh", 300f, 900f, 0.25f, Waveform.Noise, 0.12f);
    static AudioClip? _shot, _enemyShot, _charge, _blast, _hit, _hurt, _reload, _whoosh;

    public static AudioClip Button => _button ??= ClipSynth.Click("button");
    public static AudioClip Typing => _typing ??= ClipSynth.TypeTick("typing");
    public static AudioClip Warning => _warning ??= ClipSynth.Beep("warning");
    public static AudioClip Win => _win ??= Ducking(ClipSynth.Melody("win", new (float, float)[] { (523.25f, 0.5f), (659.25f, 0.5f), (783.99f, 0.5f), (1046.5f, 1.5f) }, 200f, Waveform.Square, 0.25f));
    public static AudioClip Lose => _lose ??= Ducking(ClipSynth.Sweep("lose", 440f, 110f, 0.9f, Waveform.Saw, 0.3f));
    public static AudioClip Coin => _coin ??= ClipSynth.Melody("coin", new (float, float)[] { (987.77f, 0.25f), (1318.5f, 0.75f) }, 480f, Waveform.Square, 0.2f);

    /// <summary>The boost: a roar that lasts as long as boost is held.</summary>
    public static AudioClip Nitro => _nitro ??= ClipSynth.BoostLoop("nitro", 0.35f);
    /// <summary>A form change into the animal or back, over the whole 5 s the change takes.</summary>
    public static AudioClip MorphAnimal => _morph ??= ClipSynth.Morph("morph animal", 5f);
    /// <summary>A form change into the car or back, over its 4 s.</summary>
    public static AudioClip MorphCar => _morphCar ??= ClipSynth.Morph("morph car", 4f);

    // ---- vehicles and feet ----
    /// <summary>The coupe's engine: a smooth, eager petrol note.</summary>
    public static AudioClip CarEngine => _carEngine ??= ClipSynth.EngineLoop("car engine", growl: 0.3f, volume: 0.5f);
    /// <summary>The trucks' and fire engine's: a rough diesel.</summary>
    public static AudioClip TruckEngine => _truckEngine ??= ClipSynth.EngineLoop("truck engine", growl: 0.9f, volume: 0.5f);
    public static AudioClip Squeal => _squeal ??= ClipSynth.SquealLoop("squeal", 820f, 0.4f);
    public static AudioClip Thump => _thump ??= ClipSynth.Thump("thump", 0.8f);
    public static AudioClip Wind => _wind ??= ClipSynth.WindLoop("wind", 0.45f);
    public static AudioClip Rotor => _rotor ??= ClipSynth.RotorLoop("rotor", 110f, 18f, 0.4f);
    /// <summary>The player's horn, the same on every vehicle: a twin blast round 400 and 500 Hz.</summary>
    public static AudioClip Horn => _horn ??= ClipSynth.Horn("horn", 400f, 0.45f, 0.55f);
    /// <summary>The robot's metal foot.</summary>
    public static AudioClip RobotStep => _robotStep ??= ClipSynth.Footstep("robot step", 95f, ring: 0.8f, volume: 0.5f);
    /// <summary>The animal's padded paw.</summary>
    public static AudioClip PawStep => _pawStep ??= ClipSynth.Footstep("paw step", 170f, ring: 0.05f, volume: 0.4f);
    static AudioClip? _morphCar, _carEngine, _truckEngine, _squeal, _thump, _wind, _rotor, _horn, _robotStep, _pawStep;

    /// <summary>The same sound, marked to dip the music while it plays (the outcome jingles).</summary>
    static AudioClip Ducking(AudioClip clip) => new(clip.Name, clip.Samples, clip.SampleRate) { DucksMusic = true };

    /// <summary>The menu theme: a light arpeggio over a walking bass, a loop of 8 bars.</summary>
    public static AudioClip Music => _music ??= ClipSynth.Melody("music", new (float, float)[]
    {
        (261.63f, 0.5f), (329.63f, 0.5f), (392.00f, 0.5f), (523.25f, 0.5f), (392.00f, 0.5f), (329.63f, 0.5f), (261.63f, 1f),
        (220.00f, 0.5f), (261.63f, 0.5f), (329.63f, 0.5f), (440.00f, 0.5f), (329.63f, 0.5f), (261.63f, 0.5f), (220.00f, 1f),
        (174.61f, 0.5f), (220.00f, 0.5f), (261.63f, 0.5f), (349.23f, 0.5f), (261.63f, 0.5f), (220.00f, 0.5f), (174.61f, 1f),
        (196.00f, 0.5f), (246.94f, 0.5f), (293.66f, 0.5f), (392.00f, 0.5f), (293.66f, 0.5f), (246.94f, 0.5f), (196.00f, 0.5f), (0f, 0.5f),
    }, 132f, Waveform.Triangle, 0.22f);

    /// <summary>
    /// A traffic car's horn: two square notes a third apart sounding together for half a second, the
    /// chord every town car has. Kept apart from the player's own horn.
    /// </summary>
    public static AudioClip TrafficHorn => _trafficHorn ??= TwoTone("traffic horn", 392f, 494f, 0.5f, 0.16f);
    static AudioClip? _trafficHorn;

    static AudioClip TwoTone(string name, float low, float high, float seconds, float volume)
    {
        var a = ClipSynth.Tone(name, low, seconds, Waveform.Square, volume, 0.01f, 0.08f);
        var b = ClipSynth.Tone(name, high, seconds, Waveform.Square, volume, 0.01f, 0.08f);
        var mix = new float[a.Samples.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = a.Samples[i] + b.Samples[i];
        return new AudioClip(name, mix, a.SampleRate);
    }
}
