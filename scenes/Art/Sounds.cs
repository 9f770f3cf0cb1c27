using Zentharoll.Engine.Audio;

namespace Zentharoll.Scenes.Art;

/// <summary>The game's sounds, synthesised once and shared by every scene.</summary>
public static class Sounds
{
    static AudioClip? _button, _typing, _warning, _music, _win, _lose, _coin, _nitro, _morph;

    // ---- combat ----
    public static AudioClip Shot => Once(ref _shot, static () => ClipSynth.Sweep("shot", 900f, 220f, 0.09f, Waveform.Square, 0.14f));
    public static AudioClip EnemyShot => Once(ref _enemyShot, static () => ClipSynth.Sweep("enemy shot", 520f, 110f, 0.16f, Waveform.Saw, 0.16f));
    public static AudioClip Charge => Once(ref _charge, static () => ClipSynth.Sweep("charge", 180f, 760f, 0.6f, Waveform.Triangle, 0.12f));
    public static AudioClip Blast => Once(ref _blast, static () => ClipSynth.Sweep("blast", 170f, 35f, 0.8f, Waveform.Noise, 0.4f));
    public static AudioClip Hit => Once(ref _hit, static () => ClipSynth.Sweep("hit", 1500f, 480f, 0.07f, Waveform.Square, 0.13f));
    public static AudioClip Hurt => Once(ref _hurt, static () => ClipSynth.Sweep("hurt", 300f, 90f, 0.18f, Waveform.Saw, 0.22f));
    public static AudioClip Reload => Once(ref _reload, static () => ClipSynth.Melody("reload", new (float, float)[] { (330f, 0.3f), (494f, 0.3f) }, 300f, Waveform.Square, 0.14f));
    public static AudioClip Whoosh => Once(ref _whoosh, static () => ClipSynth.Sweep("whoosh", 300f, 900f, 0.25f, Waveform.Noise, 0.12f));
    static AudioClip? _shot, _enemyShot, _charge, _blast, _hit, _hurt, _reload, _whoosh;

    public static AudioClip Button => Once(ref _button, static () => ClipSynth.Click("button"));
    public static AudioClip Typing => Once(ref _typing, static () => ClipSynth.TypeTick("typing"));
    public static AudioClip Warning => Once(ref _warning, static () => ClipSynth.Beep("warning"));
    public static AudioClip Win => Once(ref _win, static () => Ducking(ClipSynth.Melody("win", new (float, float)[] { (523.25f, 0.5f), (659.25f, 0.5f), (783.99f, 0.5f), (1046.5f, 1.5f) }, 200f, Waveform.Square, 0.25f)));
    public static AudioClip Lose => Once(ref _lose, static () => Ducking(ClipSynth.Sweep("lose", 440f, 110f, 0.9f, Waveform.Saw, 0.3f)));
    public static AudioClip Coin => Once(ref _coin, static () => ClipSynth.Melody("coin", new (float, float)[] { (987.77f, 0.25f), (1318.5f, 0.75f) }, 480f, Waveform.Square, 0.2f));

    /// <summary>The boost: a roar that lasts as long as boost is held.</summary>
    public static AudioClip Nitro => Once(ref _nitro, static () => ClipSynth.BoostLoop("nitro", 0.35f));
    /// <summary>A form change into the animal or back, over the whole 5 s the change takes.</summary>
    public static AudioClip MorphAnimal => Once(ref _morph, static () => ClipSynth.Morph("morph animal", 5f));
    /// <summary>A form change into the car or back, over its 4 s.</summary>
    public static AudioClip MorphCar => Once(ref _morphCar, static () => ClipSynth.Morph("morph car", 4f));

    // ---- vehicles and feet ----
    /// <summary>The coupe's engine: a smooth, eager petrol note.</summary>
    public static AudioClip CarEngine => Once(ref _carEngine, static () => ClipSynth.EngineLoop("car engine", growl: 0.3f, volume: 0.5f));
    /// <summary>The trucks' and fire engine's: a rough diesel.</summary>
    public static AudioClip TruckEngine => Once(ref _truckEngine, static () => ClipSynth.EngineLoop("truck engine", growl: 0.9f, volume: 0.5f));
    public static AudioClip Squeal => Once(ref _squeal, static () => ClipSynth.SquealLoop("squeal", 820f, 0.4f));
    public static AudioClip Thump => Once(ref _thump, static () => ClipSynth.Thump("thump", 0.8f));
    public static AudioClip Wind => Once(ref _wind, static () => ClipSynth.WindLoop("wind", 0.45f));
    public static AudioClip Rotor => Once(ref _rotor, static () => ClipSynth.RotorLoop("rotor", 110f, 18f, 0.4f));
    /// <summary>The player's horn, the same on every vehicle: a twin blast round 400 and 500 Hz.</summary>
    public static AudioClip Horn => Once(ref _horn, static () => ClipSynth.Horn("horn", 400f, 0.45f, 0.55f));
    /// <summary>The robot's metal foot.</summary>
    public static AudioClip RobotStep => Once(ref _robotStep, static () => ClipSynth.Footstep("robot step", 95f, ring: 0.8f, volume: 0.5f));
    /// <summary>The animal's padded paw.</summary>
    public static AudioClip PawStep => Once(ref _pawStep, static () => ClipSynth.Footstep("paw step", 170f, ring: 0.05f, volume: 0.4f));
    static AudioClip? _morphCar, _carEngine, _truckEngine, _squeal, _thump, _wind, _rotor, _horn, _robotStep, _pawStep;

    // Made by whichever thread asks first: the start-up worker (ArtPrebuild) synthesises them while the
    // window opens, and a scene may ask for one at the same moment. Both may make it; one is kept, so
    // every caller plays the same clip.
    static AudioClip Once(ref AudioClip? slot, Func<AudioClip> make)
    {
        var made = Volatile.Read(ref slot);
        if (made != null) return made;
        made = make();
        return Interlocked.CompareExchange(ref slot, made, null) ?? made;
    }

    /// <summary>Every sound made now, so that no scene synthesises one on the frame it needs it.</summary>
    public static void Prewarm()
    {
        // The gameplay scene's first: the forms' engines, the form changes, the feet.
        _ = CarEngine; _ = MorphAnimal; _ = MorphCar; _ = Rotor; _ = Wind; _ = Nitro; _ = Squeal; _ = Horn;
        _ = RobotStep; _ = PawStep; _ = Thump; _ = TruckEngine; _ = TrafficHorn;
        _ = Shot; _ = EnemyShot; _ = Charge; _ = Blast; _ = Hit; _ = Hurt; _ = Reload; _ = Whoosh;
        _ = Button; _ = Typing; _ = Warning; _ = Win; _ = Lose; _ = Coin; _ = Music;
    }

    /// <summary>The same sound, marked to dip the music while it plays (the outcome jingles).</summary>
    static AudioClip Ducking(AudioClip clip) => new(clip.Name, clip.Samples, clip.SampleRate) { DucksMusic = true };

    /// <summary>The menu theme: a light arpeggio over a walking bass, a loop of 8 bars.</summary>
    public static AudioClip Music => Once(ref _music, static () => ClipSynth.Melody("music", new (float, float)[]
    {
        (261.63f, 0.5f), (329.63f, 0.5f), (392.00f, 0.5f), (523.25f, 0.5f), (392.00f, 0.5f), (329.63f, 0.5f), (261.63f, 1f),
        (220.00f, 0.5f), (261.63f, 0.5f), (329.63f, 0.5f), (440.00f, 0.5f), (329.63f, 0.5f), (261.63f, 0.5f), (220.00f, 1f),
        (174.61f, 0.5f), (220.00f, 0.5f), (261.63f, 0.5f), (349.23f, 0.5f), (261.63f, 0.5f), (220.00f, 0.5f), (174.61f, 1f),
        (196.00f, 0.5f), (246.94f, 0.5f), (293.66f, 0.5f), (392.00f, 0.5f), (293.66f, 0.5f), (246.94f, 0.5f), (196.00f, 0.5f), (0f, 0.5f),
    }, 132f, Waveform.Triangle, 0.22f));

    /// <summary>
    /// A traffic car's horn: two square notes a third apart sounding together for half a second, the
    /// chord every town car has. Kept apart from the player's own horn.
    /// </summary>
    public static AudioClip TrafficHorn => Once(ref _trafficHorn, static () => TwoTone("traffic horn", 392f, 494f, 0.5f, 0.16f));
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
