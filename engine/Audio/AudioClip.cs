namespace Zentharoll.Engine.Audio;

/// <summary>A mono sound held in memory as float samples from -1 to 1.</summary>
/// <remarks>
/// Clips are made once (by <see cref="ClipSynth"/>) and shared by every source that plays them;
/// the backend uploads the samples on first play and caches the result by reference, so a
/// clip's samples are not to be changed after it has been made.
/// </remarks>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = (float)((double)samples.Length / sampleRate);
    }

    public string Name { get; }
    /// <summary>Mono samples, -1 to 1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length { get; }
    /// <summary>While this clip plays the music dips under it (the outcome jingles).</summary>
    public bool DucksMusic { get; init; }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
