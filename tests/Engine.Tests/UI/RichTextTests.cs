/*
 * Checks RichText.Parse, which turns tagged text into runs with a start, a length, a size and a
 * colour, and RichText.Strip, which returns just the visible text. Runs point into the source
 * string, so Describe needs that same string to print a run in the form the cases table uses. The
 * table covers nesting, tags closed out of order, and malformed or unknown tags, which stay
 * visible as plain text.
 */
using System.Globalization;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.UI;

public sealed class RichTextTests
{
    private const float BaseSize = 14f;
    private static readonly Color BaseColor = new(1, 2, 3);

    // Each expected run is "visible text|size|RRGGBB[AA]"; "base" stands for the base colour.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "<size=18><color=#00FF0D>12</color></size><size=20><color=#F2FF00>/500</color></size>",
            ["12|18|00FF0D", "/500|20|F2FF00"] },
        { "<color=#ff0000>05</color>", ["05|14|FF0000"] },
        { "plain", ["plain|14|base"] },
        { "", [] },
        { "<b></b><size=9></size>", [] },
        { "a<color=red>b<size=30>c</size>d</color>e", ["a|14|base", "b|14|FF0000", "c|30|FF0000", "d|14|FF0000", "e|14|base"] },
        { "<size=10>a<size=20>b</size>c</size>d", ["a|10|base", "b|20|base", "c|10|base", "d|14|base"] },
        { "<size=20><color=blue>a</size>b</color>c", ["a|20|0000FF", "b|14|0000FF", "c|14|base"] },
        { "<b>bold</b> <i>it</i>", ["bold|14|base", " |14|base", "it|14|base"] },
        { "<color=green>open to the end", ["open to the end|14|008000"] },
        { "<size=12.5>x</size>", ["x|12.5|base"] },
        { "<color=#FF000080>x</color>", ["x|14|FF000080"] },
        { "<COLOR=\"Orange\">x</Color><SIZE=\"8\">y", ["x|14|FFA500", "y|8|base"] },
        { "x</color>y</size></b>", ["x</color>y</size></b>|14|base"] },
        { "<u>x</u>", ["<u>x</u>|14|base"] },
        { "<size=abc>x", ["<size=abc>x|14|base"] },
        { "<size=-2>x<size=0>y<size=>z<size=1e3>w", ["<size=-2>x<size=0>y<size=>z<size=1e3>w|14|base"] },
        { "<size = 18>x", ["<size = 18>x|14|base"] },
        { "<color=#12345>a<color=#GGGGGG>b<color=# 12345>c<color=purple>d<color=FF0000>e",
            ["<color=#12345>a<color=#GGGGGG>b<color=# 12345>c<color=purple>d<color=FF0000>e|14|base"] },
        { "a < b <b>c</b>", ["a < b |14|base", "c|14|base"] },
        { "1<2 and 3>2", ["1<2 and 3>2|14|base"] },
        { "<<color=red>x>", ["<|14|base", "x>|14|FF0000"] },
        { "<size=18 unclosed", ["<size=18 unclosed|14|base"] },
        { string.Concat(Enumerable.Repeat("<size=5>", RichText.MaxDepth + 1)) + "x",
            ["<size=5>x|5|base"] },
    };

    /// <summary>
    /// Size and colour close independently of each other: when a size tag closes before the colour
    /// opened inside it, the next letter drops from 20 to 14 but stays 0000FF.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_tags_into_runs_of_the_original_text(string text, string[] expected)
    {
        // The leftover run must be gone after Parse, which proves that the list is cleared and not
        // appended to.
        var runs = new List<TextRun> { new(99, 1, 1f, BaseColor) };
        RichText.Parse(text, BaseSize, BaseColor, runs);

        Assert.Equal(expected, runs.Select(r => Describe(text, r)).ToArray());
        Assert.Equal(string.Concat(runs.Select(r => text.Substring(r.Start, r.Length))), RichText.Strip(text));
    }

    [Fact]
    public void Strip_returns_the_visible_text()
    {
        Assert.Equal("12/500", RichText.Strip("<size=18><color=#00FF0D>12</color></size><size=20><color=#F2FF00>/500</color></size>"));
        Assert.Equal("a < b c", RichText.Strip("a < b <b>c</b>"));
        Assert.Equal("x</color>", RichText.Strip("x</color>"));
    }

    [Fact]
    public void Parsing_into_a_list_with_room_does_not_allocate()
    {
        const string text = "<size=18><color=#00FF0D>12</color></size><size=20><color=#F2FF00>/500</color></size> <b>ok</b> < x";
        // Sixteen slots hold the five runs without growing, and the first Parse stays outside the
        // measurement so that one-time start-up work is not counted.
        var runs = new List<TextRun>(16);
        RichText.Parse(text, BaseSize, BaseColor, runs);

        // This counter covers the current thread alone, so tests running in parallel do not add to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RichText.Parse(text, BaseSize, BaseColor, runs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The runs are 12, /500, the single space, ok, and the tail with its literal less-than
        // sign.
        Assert.Equal(5, runs.Count);
    }

    /// <summary>
    /// Alpha is printed only when it is not 255, so FF000080 keeps eight digits and FF0000 has six.
    /// The size uses the invariant culture, because a culture with a decimal comma would print 12,5
    /// and miss the expected 12.5.
    /// </summary>
    private static string Describe(string text, TextRun run)
    {
        string color = run.Color == BaseColor ? "base"
            : run.Color.A == 255 ? $"{run.Color.R:X2}{run.Color.G:X2}{run.Color.B:X2}"
            : $"{run.Color.R:X2}{run.Color.G:X2}{run.Color.B:X2}{run.Color.A:X2}";
        return $"{text.Substring(run.Start, run.Length)}|{run.Size.ToString(CultureInfo.InvariantCulture)}|{color}";
    }
}
