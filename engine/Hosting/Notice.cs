namespace Zentharoll.Engine.Hosting;

/// <summary>
/// A line for the player that the window shows for a few seconds at its foot (a link that could not
/// be opened), over whatever screen is up. Headless it is only kept, for tests and tools.
/// </summary>
public static class Notice
{
    static double _until = double.NegativeInfinity;

    /// <summary>The line showing now, or null.</summary>
    public static string? Current => Core.GameTime.RealNow < _until ? _line : null;

    static string? _line;

    /// <summary>Shows <paramref name="line"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(string line, float seconds)
    {
        _line = line;
        _until = Core.GameTime.RealNow + seconds;
    }

    /// <summary>Takes the line away at once.</summary>
    public static void Clear() => _until = double.NegativeInfinity;
}
