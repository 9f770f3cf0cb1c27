namespace Zentharoll.Engine.Core;

/// <summary>
/// The engine's one random generator. Every random draw of the game comes from here, so a recorded
/// session replays with the same draws once the recording's seed is restored.
/// </summary>
public static class Rng
{
    static Random _random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max) — the upper bound is exclusive, as with list indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();
}
