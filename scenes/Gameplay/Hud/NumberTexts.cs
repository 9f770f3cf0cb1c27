
namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The texts of a read-out of whole numbers ("129 m", "ALT 12 m", a speed's "64") from 0 to a top,
/// made once: a distance, a height or a speed changes every frame on the move, and a frame must not
/// build strings.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>The top of the metre read-outs.</summary>
    public const int MetresMax = 999;

    readonly string[] _texts;

    public NumberTexts(string prefix, string suffix, int max)
    {
        _texts = new string[max + 1];
        for (int i = 0; i <= max; i++) _texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>A read-out in whole metres from 0 to <see cref="MetresMax"/>: "129 m", or "ALT 12 m" with that prefix.</summary>
    public static NumberTexts Metres(string prefix) => new(prefix, " m", MetresMax);

    /// <summary>The highest number there is a text for.</summary>
    public int Max => _texts.Length - 1;

    /// <summary>The text for <paramref name="number"/>, held within 0 to <see cref="Max"/>.</summary>
    public string this[int number] => _texts[Math.Clamp(number, 0, Max)];
}
