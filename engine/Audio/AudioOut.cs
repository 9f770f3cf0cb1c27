namespace Zentharoll.Engine.Audio;

/// <summary>The sound output: the two buses' volumes (the settings' sliders) and the device backend, if any.</summary>
public static class AudioOut
{
    public static IAudioBackend? Backend { get; set; }
    public static float MusicVolume { get; set; } = 1f;
    public static float EffectsVolume { get; set; } = 1f;
    public static int OneShotsAtPoints { get; internal set; }
}
