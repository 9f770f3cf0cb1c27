using System.Numerics;
using Zentharoll.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Zentharoll.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Lays out and draws a label: rich-text runs in their own sizes and colours sharing a baseline,
/// word wrap inside the rectangle, alignment, and an optional soft shadow. Everything works on
/// index ranges of the label's own string and reused buffers, so a timer that changes every frame
/// costs no allocation.
/// </summary>
internal sealed unsafe class TextRenderer
{
    /// <summary>Distance between baselines as a multiple of the line's largest size.</summary>
    const float LineSpacing = 1.08f;

    struct RunFont
    {
        public FontAtlas Atlas;
        public float Size;
        public float Scale;
        public float Spacing;
        public float Ascent;
        public RlColor Color;
    }

    /// <summary>Letters of one run placed on one line.</summary>
    struct Piece
    {
        public int Start;
        public int Length;
        public int Run;
        public float X;
    }

    struct Line
    {
        public int First;
        public int Count;
        public float Width;
        public float Height;
        public float Ascent;
    }

    readonly FontLibrary _fonts;
    readonly List<TextRun> _runs = new(32);
    RunFont[] _runFonts = new RunFont[32];
    Piece[] _pieces = new Piece[128];
    int _pieceCount;
    Line[] _lines = new Line[16];
    int _lineCount;
    readonly int[] _codepoints = new int[512];

    public TextRenderer(FontLibrary fonts) { _fonts = fonts; }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/>; sizes are reference pixels times <paramref name="scale"/>.</summary>
    public void Draw(string text, in RectF rect, float scale, float fontSize, TextAlign align, bool rich, bool wrap,
                     EngineColor color, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || !(fontSize > 0f) || !(scale > 0f)) return;
        var opaque = color with { A = 255 };
        if (rich) RichText.Parse(text, fontSize, opaque, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(0, text.Length, fontSize, opaque));
        }
        if (_runs.Count == 0) return;
        ResolveFonts(scale, color.A);
        Layout(text, wrap ? MathF.Max(1f, rect.Width) : float.PositiveInfinity);

        float blockHeight = 0f;
        for (int l = 0; l < _lineCount; l++)
            blockHeight += l < _lineCount - 1 ? _lines[l].Height * LineSpacing : _lines[l].Height;
        int column = (int)align % 3, row = (int)align / 3;
        float top = rect.Y + (rect.Height - blockHeight) * (row * 0.5f);

        if (shadow)
        {
            // Two faint offset copies read as a soft shadow; one hard copy looks like a misprint.
            // A small offset at every size: under a big title a wide one reads as a second title.
            float o = Math.Clamp(MathF.Round(_runFonts[0].Size * 0.04f), 1f, 3f);
            DrawLines(text, rect, top, column, new Vector2(o, o), 0.38f);
            DrawLines(text, rect, top, column, new Vector2(o * 2f, o * 2f), 0.18f);
        }
        DrawLines(text, rect, top, column, Vector2.Zero, -1f);
    }

    /// <summary>
    /// The size plain <paramref name="text"/> takes laid out as <see cref="Draw"/> lays it out at
    /// <paramref name="fontSize"/> pixels, wrapped at <paramref name="maxWidth"/> (infinity: one line
    /// per line break): the widest line's width and the block's height.
    /// </summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return Vector2.Zero;
        _runs.Clear();
        _runs.Add(new TextRun(0, text.Length, fontSize, EngineColor.White));
        ResolveFonts(1f, 255);
        Layout(text, MathF.Max(1f, maxWidth));
        float width = 0f, height = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            width = MathF.Max(width, _lines[l].Width);
            height += l < _lineCount - 1 ? _lines[l].Height * LineSpacing : _lines[l].Height;
        }
        return new Vector2(width, height);
    }

    void ResolveFonts(float scale, byte alpha)
    {
        if (_runFonts.Length < _runs.Count) Array.Resize(ref _runFonts, Math.Max(_runs.Count, _runFonts.Length * 2));
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            ref var rf = ref _runFonts[r];
            rf.Atlas = _fonts.Pick(run.Size * scale, run.Size >= FontLibrary.BoldFromSize, out float size);
            rf.Size = size;
            rf.Scale = size / rf.Atlas.BaseSize;
            rf.Spacing = rf.Atlas.SpacingPerPixel * size;
            rf.Ascent = rf.Atlas.BaselineRatio * size;
            // Colour tags set the colour; the label's own alpha still fades every run.
            rf.Color = new RlColor(run.Color.R, run.Color.G, run.Color.B, (byte)(run.Color.A * alpha / 255));
        }
    }

    static int Codepoint(char c) => char.IsSurrogate(c) ? '?' : c;

    void Layout(string text, float maxWidth)
    {
        _pieceCount = 0;
        _lineCount = 0;
        int lineFirst = 0;
        float x = 0f, visibleWidth = 0f;
        bool lineHasText = false, skipSpaces = false;
        // The last place the line may be broken: just before a space.
        int breakPieces = -1, breakLastLength = 0, breakRun = 0, breakChar = 0;
        float breakWidth = 0f;

        int r = 0, i = _runs[0].Start;
        while (r < _runs.Count)
        {
            var run = _runs[r];
            if (i >= run.Start + run.Length)
            {
                if (++r < _runs.Count) i = _runs[r].Start;
                continue;
            }
            char ch = text[i];
            if (ch == '\n')
            {
                EndLine(lineFirst, visibleWidth, r);
                lineFirst = _pieceCount; x = 0f; visibleWidth = 0f; lineHasText = false; skipSpaces = false; breakPieces = -1;
                i++;
                continue;
            }
            if (ch == '\r' || (skipSpaces && ch == ' ')) { i++; continue; }
            skipSpaces = false;

            ref var rf = ref _runFonts[r];
            float advance = rf.Atlas.Advance(Codepoint(ch)) * rf.Scale + rf.Spacing;
            if (ch != ' ' && lineHasText && x + advance > maxWidth + 0.01f)
            {
                if (breakPieces >= 0)
                {
                    // Back to the last space: the word it started moves down whole.
                    _pieceCount = breakPieces;
                    if (breakPieces > lineFirst) _pieces[breakPieces - 1].Length = breakLastLength;
                    EndLine(lineFirst, breakWidth, breakRun);
                    lineFirst = _pieceCount; x = 0f; visibleWidth = 0f; lineHasText = false; breakPieces = -1;
                    r = breakRun; i = breakChar + 1; skipSpaces = true;
                    continue;
                }
                // A single word wider than the line is broken where it overflows.
                EndLine(lineFirst, visibleWidth, r);
                lineFirst = _pieceCount; x = 0f; visibleWidth = 0f; lineHasText = false;
            }
            if (ch == ' ')
            {
                breakPieces = _pieceCount;
                breakLastLength = _pieceCount > lineFirst ? _pieces[_pieceCount - 1].Length : 0;
                breakRun = r; breakChar = i; breakWidth = visibleWidth;
            }

            if (_pieceCount > lineFirst && _pieces[_pieceCount - 1].Run == r && _pieces[_pieceCount - 1].Start + _pieces[_pieceCount - 1].Length == i)
                _pieces[_pieceCount - 1].Length++;
            else
            {
                if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
                _pieces[_pieceCount++] = new Piece { Start = i, Length = 1, Run = r, X = x };
            }
            x += advance;
            if (ch != ' ') { lineHasText = true; visibleWidth = x; }
            i++;
        }
        EndLine(lineFirst, visibleWidth, _runs.Count - 1);
    }

    void EndLine(int first, float width, int runForEmpty)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float height = 0f, ascent = 0f;
        for (int p = first; p < _pieceCount; p++)
        {
            ref var rf = ref _runFonts[_pieces[p].Run];
            height = MathF.Max(height, rf.Size);
            ascent = MathF.Max(ascent, rf.Ascent);
        }
        if (height == 0f)
        {
            // An empty line still takes the height of the text around it.
            ref var rf = ref _runFonts[Math.Clamp(runForEmpty, 0, _runs.Count - 1)];
            height = rf.Size;
            ascent = rf.Ascent;
        }
        _lines[_lineCount++] = new Line { First = first, Count = _pieceCount - first, Width = width, Height = height, Ascent = ascent };
    }

    void DrawLines(string text, in RectF rect, float top, int column, Vector2 offset, float shadowAlpha)
    {
        float y = top;
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            float left = rect.X + (rect.Width - line.Width) * (column * 0.5f);
            for (int p = line.First; p < line.First + line.Count; p++)
            {
                ref var piece = ref _pieces[p];
                ref var rf = ref _runFonts[piece.Run];
                var color = rf.Color;
                if (shadowAlpha >= 0f) color = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * shadowAlpha));
                if (color.A == 0) continue;
                // Whole pixels: an atlas drawn at its own size is then copied texel for texel.
                var pos = new Vector2(MathF.Round(left + piece.X + offset.X), MathF.Round(y + line.Ascent - rf.Ascent + offset.Y));
                DrawPiece(text, piece.Start, piece.Length, ref rf, pos, color);
            }
            y += line.Height * LineSpacing;
        }
    }

    void DrawPiece(string text, int start, int length, ref RunFont rf, Vector2 pos, RlColor color)
    {
        fixed (int* cps = _codepoints)
        {
            while (length > 0)
            {
                int n = Math.Min(length, _codepoints.Length);
                float width = 0f;
                for (int k = 0; k < n; k++)
                {
                    int cp = Codepoint(text[start + k]);
                    cps[k] = cp;
                    width += rf.Atlas.Advance(cp) * rf.Scale + rf.Spacing;
                }
                DrawTextCodepoints(rf.Atlas.Font, cps, n, pos, rf.Size, rf.Spacing, color);
                pos.X += width;
                start += n;
                length -= n;
            }
        }
    }
}
