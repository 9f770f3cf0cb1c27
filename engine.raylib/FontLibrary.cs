using Raylib_cs;
using Zentharoll.Engine.Core;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// One rasterized size of a face: raylib's font (glyph atlas on the GPU) plus the glyph advances in
/// managed arrays, so text is measured and wrapped without a call into native code per letter.
/// </summary>
internal sealed unsafe class FontAtlas
{
    readonly float[] _latin = new float[256];
    readonly Dictionary<int, float> _other = new();
    readonly float _fallback;

    public FontAtlas(Font font, bool builtIn)
    {
        Font = font;
        BuiltIn = builtIn;
        BaseSize = Math.Max(1, font.BaseSize);
        // raylib's pixel font has no advances of its own and is drawn with a gap of a tenth of
        // the size between letters; TrueType advances include their spacing already.
        SpacingPerPixel = builtIn ? 0.1f : 0f;
        float baseline = 0.8f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < 256) _latin[g.Value] = advance;
            else _other[g.Value] = advance;
            if (g.Value == '?') _fallback = advance;
            // A capital H stands on the baseline: where its bottom is, the baseline is.
            if (g.Value == 'H' && font.Recs[i].Height > 0) baseline = (g.OffsetY + font.Recs[i].Height) / BaseSize;
        }
        BaselineRatio = Math.Clamp(baseline, 0.5f, 1f);
    }

    public Font Font { get; }
    public bool BuiltIn { get; }
    public int BaseSize { get; }
    public float SpacingPerPixel { get; }
    /// <summary>Distance from the top of a line to its baseline, as a fraction of the size.</summary>
    public float BaselineRatio { get; }

    /// <summary>Advance of a letter at the atlas's own size; missing letters are drawn as '?'.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            float a = _latin[codepoint];
            return a > 0f || codepoint == 0 ? a : _fallback;
        }
        return _other.TryGetValue(codepoint, out float v) ? v : _fallback;
    }
}

/// <summary>
/// The game's fonts: the system's sans-serif in regular and bold, rasterized at a ladder of sizes.
/// Text takes the nearest size at or above the one it wants (a slightly larger atlas scaled down
/// reads better than a smaller one scaled up), or the exact size when one is within a few percent,
/// which draws letters pixel for pixel. Sizes are rasterized the first time they are wanted.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes we rasterize; about a fifth apart, so no atlas is scaled below 0.8.</summary>
    internal static readonly int[] Ladder = [12, 14, 16, 19, 22, 26, 31, 37, 44, 52, 62, 74, 88, 104, 124, 148];

    /// <summary>Text this large (reference pixels) or larger uses the bold face.</summary>
    public const float BoldFromSize = 28f;

    static readonly int[] Codepoints = BuildCodepoints();

    readonly string? _regularPath;
    readonly string? _boldPath;
    readonly FontAtlas?[] _regular = new FontAtlas?[Ladder.Length];
    readonly FontAtlas?[] _bold = new FontAtlas?[Ladder.Length];
    readonly bool[] _regularFailed = new bool[Ladder.Length];
    readonly bool[] _boldFailed = new bool[Ladder.Length];
    FontAtlas? _builtIn;
    bool _usedBuiltIn;

    public FontLibrary(FontFiles files)
    {
        Files = files;
        _regularPath = files.Regular;
        _boldPath = files.Bold;
    }

    public FontFiles Files { get; }

    /// <summary>True once text had to be drawn with raylib's built-in font (no font file found, or none loaded).</summary>
    public bool UsingBuiltIn => _regularPath == null || _usedBuiltIn;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Typography that turns up in UI text: dashes, quotes, bullet, ellipsis, euro, arrows, marks.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
                       0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>The atlas for text of <paramref name="pixelSize"/> screen pixels, and the size to draw it at.</summary>
    public FontAtlas Pick(float pixelSize, bool bold, out float drawSize)
    {
        pixelSize = Math.Max(1f, pixelSize);
        // Without a bold file, titles use the regular face (and share its atlases).
        bool useBold = bold && _boldPath != null;
        string? path = useBold ? _boldPath : _regularPath;
        if (path != null)
        {
            int index = Ladder.Length - 1;
            for (int i = 0; i < Ladder.Length; i++)
                if (Ladder[i] >= pixelSize * 0.97f) { index = i; break; }
            var atlases = useBold ? _bold : _regular;
            var failed = useBold ? _boldFailed : _regularFailed;
            // Failed sizes fall back to the nearest loaded neighbour, then to the built-in font.
            for (int step = 0; step < Ladder.Length; step++)
            {
                int i = index + ((step & 1) == 0 ? step / 2 : -(step + 1) / 2);
                if (i < 0 || i >= Ladder.Length) continue;
                var atlas = atlases[i] ?? (failed[i] ? null : Load(path, i, atlases, failed));
                if (atlas == null) continue;
                int size = Ladder[i];
                drawSize = MathF.Abs(size - pixelSize) <= pixelSize * 0.04f ? size : pixelSize;
                return atlas;
            }
        }
        // Whole multiples of the built-in font's 10 px keep its pixels square.
        drawSize = MathF.Max(10f, MathF.Round(pixelSize / 10f) * 10f);
        _usedBuiltIn = true;
        return BuiltIn();
    }

    FontAtlas? Load(string path, int index, FontAtlas?[] atlases, bool[] failed)
    {
        var font = LoadFontEx(path, Ladder[index], Codepoints, Codepoints.Length);
        // raylib answers a file it cannot read with its own built-in font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            failed[index] = true;
            DebugLog.EngineError($"Could not load font '{path}' at {Ladder[index]} px; using another size or the built-in font.");
            return null;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return atlases[index] = new FontAtlas(font, builtIn: false);
    }

    FontAtlas BuiltIn()
    {
        if (_builtIn != null) return _builtIn;
        var font = GetFontDefault();
        // The built-in font is pixel art: scaled by filtering it turns to mush, by whole pixels it stays sharp.
        SetTextureFilter(font.Texture, TextureFilter.Point);
        return _builtIn = new FontAtlas(font, builtIn: true);
    }

    public void Dispose()
    {
        for (int i = 0; i < Ladder.Length; i++)
        {
            if (_regular[i] is { } r) UnloadFont(r.Font);
            if (_bold[i] is { } b) UnloadFont(b.Font);
            _regular[i] = null; _bold[i] = null;
        }
    }
}
