namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// The texts of a read-out in whole metres ("129 m", "ALT 12 m") from 0 to 999, made once: a
/// distance or a height changes every frame on the move, and a frame must not build strings.
/// </summary>
public sealed class MetreTexts
{
    public const int Max = 999;

    readonly string[] _texts = new string[Max + 1];

    public MetreTexts(string prefix)
    {
        for (int i = 0; i <= Max; i++) _texts[i] = prefix + i + " m";
    }

    /// <summary>The text for <paramref name="metres"/>, held within 0 to <see cref="Max"/>.</summary>
    public string this[int metres] => _texts[Math.Clamp(metres, 0, Max)];
}
