using System.Globalization;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.UI;

/// <summary>
/// A stretch of visible text in one size and colour. <see cref="Start"/> and <see cref="Length"/>
/// index the original tagged string, so drawing slices it without building a new string.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float Size, Color Color);

/// <summary>
/// The size and colour tags of UI labels, e.g. <c>&lt;size=18&gt;&lt;color=#00FF0D&gt;12&lt;/color&gt;&lt;/size&gt;</c>.
/// </summary>
/// <remarks>
/// Tags: <c>&lt;size=N&gt;</c> (N may be fractional), <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c> for red, green, yellow, white, black,
/// orange and blue, their closing tags, and <c>&lt;b&gt;</c> / <c>&lt;i&gt;</c> which are accepted
/// and drawn plainly. Tag names are case-insensitive and values may be in double quotes. Each kind
/// nests on its own stack, so <c>&lt;/size&gt;</c> closes the innermost size whatever colour is open.
/// Anything that is not a well-formed tag (unknown name, bad value, a closing tag with nothing
/// open, nesting deeper than 16) is shown as the text it is: a label with a stray "&lt;" must still
/// read correctly, and a typo should be visible rather than silently eat text.
/// </remarks>
public static class RichText
{
    /// <summary>How deep one kind of tag may nest before further opening tags show literally.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// Fills <paramref name="runs"/> (cleared first) with the visible segments of
    /// <paramref name="text"/>, in order. Allocates nothing when <paramref name="runs"/> already
    /// has room, because labels that change every frame (timers, counters) parse every frame.
    /// </summary>
    public static void Parse(string text, float baseSize, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();

        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0, italicDepth = 0;
        float size = baseSize;
        Color color = baseColor;

        int pending = -1; // start of the visible text not yet emitted, or -1
        int i = 0;
        while (i < text.Length)
        {
            // A tag body never holds '<', so the search stops at the next one: every character is
            // looked at a bounded number of times however many stray '<' a label has.
            int close;
            if (text[i] != '<' || (close = text.AsSpan(i + 1).IndexOfAny('<', '>')) < 0 || text[i + 1 + close] == '<')
            {
                if (pending < 0) pending = i;
                i++;
                continue;
            }

            close += i + 1;
            Tag tag = Classify(text.AsSpan(i + 1, close - i - 1), out float newSize, out Color newColor);
            bool accepted = tag switch
            {
                Tag.Size => sizeDepth < MaxDepth,
                Tag.Color => colorDepth < MaxDepth,
                Tag.Bold => boldDepth < MaxDepth,
                Tag.Italic => italicDepth < MaxDepth,
                Tag.EndSize => sizeDepth > 0,
                Tag.EndColor => colorDepth > 0,
                Tag.EndBold => boldDepth > 0,
                Tag.EndItalic => italicDepth > 0,
                _ => false,
            };
            if (!accepted)
            {
                // Only the '<' is taken as text: what follows may hold a real tag ("a < b <b>c").
                if (pending < 0) pending = i;
                i++;
                continue;
            }

            if (pending >= 0) Emit(runs, pending, i, size, color);
            pending = -1;
            switch (tag)
            {
                case Tag.Size: sizes[sizeDepth++] = size; size = newSize; break;
                case Tag.Color: colors[colorDepth++] = color; color = newColor; break;
                case Tag.Bold: boldDepth++; break;
                case Tag.Italic: italicDepth++; break;
                case Tag.EndSize: size = sizes[--sizeDepth]; break;
                case Tag.EndColor: color = colors[--colorDepth]; break;
                case Tag.EndBold: boldDepth--; break;
                case Tag.EndItalic: italicDepth--; break;
            }
            i = close + 1;
        }
        if (pending >= 0) Emit(runs, pending, text.Length, size, color);
    }

    /// <summary>The visible text: what <see cref="Parse"/> would draw, without the tags.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<')) return text;

        var runs = new List<TextRun>();
        Parse(text, 1f, Color.White, runs);
        int length = 0;
        foreach (var run in runs) length += run.Length;
        if (length == text.Length) return text;

        return string.Create(length, (text, runs), static (dest, state) =>
        {
            foreach (var run in state.runs)
            {
                state.text.AsSpan(run.Start, run.Length).CopyTo(dest);
                dest = dest[run.Length..];
            }
        });
    }

    private static void Emit(List<TextRun> runs, int start, int end, float size, Color color)
    {
        if (end > start) runs.Add(new TextRun(start, end - start, size, color));
    }

    private enum Tag { None, Size, Color, Bold, Italic, EndSize, EndColor, EndBold, EndItalic }

    private static Tag Classify(ReadOnlySpan<char> body, out float size, out Color color)
    {
        size = 0f;
        color = default;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.Bold;
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) return Tag.Italic;
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Tag.EndBold;
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) return Tag.EndItalic;
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Tag.EndSize;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Tag.EndColor;

        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            return TryParseSize(Unquote(body[5..]), out size) ? Tag.Size : Tag.None;
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            return TryParseColor(Unquote(body[6..]), out color) ? Tag.Color : Tag.None;
        return Tag.None;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    private static bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        // Digits and a decimal point only: no sign, exponent or spaces, which are surely typos.
        return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)
               && size > 0f && float.IsFinite(size);
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            // Color.TryParseHex is lenient about spaces and a missing '#'; a tag is not.
            color = default;
            foreach (char c in value[1..])
                if (!char.IsAsciiHexDigit(c)) return false;
            return Color.TryParseHex(value, out color);
        }

        // The usual rich-text names; green is the web's #008000, not the full-intensity one.
        if (value.Equals("red", StringComparison.OrdinalIgnoreCase)) color = new Color(255, 0, 0);
        else if (value.Equals("green", StringComparison.OrdinalIgnoreCase)) color = new Color(0, 128, 0);
        else if (value.Equals("yellow", StringComparison.OrdinalIgnoreCase)) color = new Color(255, 255, 0);
        else if (value.Equals("white", StringComparison.OrdinalIgnoreCase)) color = new Color(255, 255, 255);
        else if (value.Equals("black", StringComparison.OrdinalIgnoreCase)) color = new Color(0, 0, 0);
        else if (value.Equals("orange", StringComparison.OrdinalIgnoreCase)) color = new Color(255, 165, 0);
        else if (value.Equals("blue", StringComparison.OrdinalIgnoreCase)) color = new Color(0, 0, 255);
        else
        {
            color = default;
            return false;
        }
        return true;
    }
}
