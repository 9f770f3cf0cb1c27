namespace Zentharoll.Engine.Services.Ads;

/// <summary>How the local ads service behaves, as the command line chooses (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Every load fills after a short delay.</summary>
    Normal,
    /// <summary>About half the loads fail (network hiccups, no fill), and rewards may arrive after the close.</summary>
    Flaky,
    /// <summary>The service answers but never has an ad to give.</summary>
    NoFill,
    /// <summary>The service cannot reach its network: initialisation completes not ready, every load fails.</summary>
    Offline,
}

/// <summary>
/// Settings of the local ads service. The app sets <see cref="Current"/> once from its command line
/// before the first scene; tests make their own.
/// </summary>
public sealed class AdsServiceOptions
{
    /// <summary>What new services are made with.</summary>
    public static AdsServiceOptions Current { get; set; } = new();

    public AdsMode Mode { get; init; } = AdsMode.Normal;

    /// <summary>Shortest and longest wait of a load, in milliseconds of wall-clock time.</summary>
    public int MinLoadDelayMs { get; init; } = 250;
    public int MaxLoadDelayMs { get; init; } = 600;

    /// <summary>Share of loads that fail in <see cref="AdsMode.Flaky"/>.</summary>
    public double FlakyFailureRate { get; init; } = 0.5;

    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Seed of the jitter and of the flaky failures, so a run can be repeated.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Reads a mode name as written on the command line (normal, flaky, nofill, offline).</summary>
    public static bool TryParseMode(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": mode = AdsMode.Normal; return true;
            case "flaky": mode = AdsMode.Flaky; return true;
            case "nofill": case "no-fill": mode = AdsMode.NoFill; return true;
            case "offline": mode = AdsMode.Offline; return true;
            default: mode = AdsMode.Normal; return false;
        }
    }
}
