using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentharoll.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The UI's rounded panels and buttons drawn once into a texture and then shown as one quad each.
/// A rounded, outlined, feathered shape is dozens of long thin triangles (a fan to every outline
/// point and a ring around it), which a software renderer pays for in triangle setup and in the
/// blocks each sliver's bounds touch, every frame, although the HUD's panels hardly ever change.
/// A copy is kept per look (size, sub-pixel offset, corner radius, colours, outline) and drawn
/// texel for texel at whole pixels, so it shows the same pixels as the shape drawn live.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;
    /// <summary>Empty texels around each copy, so the feathered edge and filtering never reach a neighbour.</summary>
    const int Margin = 2;
    /// <summary>Sub-pixel offsets are kept in quarters of a pixel: finer is invisible, coarser would shift edges.</summary>
    const float Quantum = 4f;

    /// <summary>What makes two shapes draw the same pixels, in quarters of a pixel and packed colours (no boxing when hashed).</summary>
    readonly record struct Key(int Width, int Height, int OffsetX, int OffsetY, int Radius, uint Top, uint Bottom, int Outline, uint OutlineColor);

    struct Slot
    {
        public int X, Y, Width, Height;
    }

    /// <summary>How one shape's look has been changing: one that animates is drawn live, not copied anew every frame.</summary>
    struct Track
    {
        public Key Last;
        public int Changes;
        public int Steady;
    }

    /// <summary>Changes in a row that make a shape count as animated, and the steady frames after which it is copied again.</summary>
    const int AnimatedAfter = 3, SettledAfter = 30;

    readonly Shapes _shapes;
    // Sized for a screenful of HUD, so that adding the copies of a new screen allocates nothing.
    readonly Dictionary<Key, Slot> _slots = new(256);
    readonly Dictionary<object, Track> _tracks = new(256, ReferenceEqualityComparer.Instance);
    readonly int _size;
    RenderTexture2D _target, _scratch;
    Shader _straighten;
    bool _loaded, _failed;
    int _shelfX, _shelfY, _shelfHeight;

    /// <summary>Copies drawn into the atlas in this process (tests check that steady frames draw none).</summary>
    internal int Renders { get; private set; }

    public ShapeAtlas(Shapes shapes, int size = 1024)
    {
        _shapes = shapes;
        _size = size;
    }

    /// <summary>Shapes this size or larger are drawn live: they would crowd the atlas out.</summary>
    bool TooBig(int w, int h) => w + 2 * Margin > _size / 2 || h + 2 * Margin > _size / 2;

    /// <summary>
    /// Draws a filled rounded shape with an optional outline from the atlas, putting it there first
    /// when this look is new; false when it cannot (no render target, or too big), and the caller
    /// draws it live.
    /// </summary>
    public bool Draw(object owner, in RectF rect, RlColor top, RlColor bottom, float radius, float outlineWidth, RlColor outline)
    {
        if (_failed) return false;
        float fx = MathF.Floor(rect.X), fy = MathF.Floor(rect.Y);
        int ox = (int)MathF.Round((rect.X - fx) * Quantum), oy = (int)MathF.Round((rect.Y - fy) * Quantum);
        // The copy's texels span the rectangle from its whole-pixel corner, plus the margin.
        int w = (int)MathF.Ceiling(rect.Width + ox / Quantum) + 2 * Margin;
        int h = (int)MathF.Ceiling(rect.Height + oy / Quantum) + 2 * Margin;
        if (TooBig(w, h)) return false;
        var key = new Key((int)MathF.Round(rect.Width * Quantum), (int)MathF.Round(rect.Height * Quantum), ox, oy,
                          (int)MathF.Round(radius * Quantum), Pack(top), Pack(bottom),
                          outline.A > 0 ? (int)MathF.Round(outlineWidth * Quantum) : 0, outline.A > 0 ? Pack(outline) : 0);
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, owner, out bool known);
        if (!known || !track.Last.Equals(key))
        {
            track.Changes = known ? track.Changes + 1 : 0;
            track.Steady = 0;
            track.Last = key;
        }
        else if (++track.Steady >= SettledAfter) track.Changes = 0;
        if (track.Changes >= AnimatedAfter) return false;
        if (!_slots.TryGetValue(key, out var slot))
        {
            if (!Ensure() || !Place(w, h, out slot)) return false;
            Render(slot, rect, ox / Quantum, oy / Quantum, top, bottom, radius, outlineWidth, outline);
            _slots.Add(key, slot);
        }
        // Render textures are stored bottom row first: a negative source height reads the copy upright.
        var source = new Rectangle(slot.X, _size - slot.Y - slot.Height, slot.Width, -slot.Height);
        var dest = new Rectangle(fx - Margin, fy - Margin, slot.Width, slot.Height);
        DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        return true;
    }

    /// <summary>
    /// Makes the atlas's targets and shader now, with the window: made on first use instead, the
    /// first panel to fill up in play would pay for two render targets and a shader compile (and
    /// the managed strings of the shader's upload) in the middle of a frame.
    /// </summary>
    public void Prepare()
    {
        if (!Ensure() || !Place(8, 8, out var slot)) return;
        // One throwaway copy, so that the first real one binds no native call for the first time
        // (a few hundred bytes of marshalling each) and makes no comparer: nothing of it is kept.
        var white = new RlColor(255, 255, 255, 255);
        _ = _tracks.ContainsKey(this) | _slots.ContainsKey(default) | default(Key).Equals(default);
        Render(slot, new RectF(0, 0, 4, 4), 0f, 0f, white, white, 1f, 1f, white);
        Clear();
        Renders = 0;
    }

    static uint Pack(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    bool Ensure()
    {
        if (_loaded) return true;
        _target = LoadRenderTexture(_size, _size);
        _scratch = LoadRenderTexture(_size, _size);
        _straighten = LoadShaderFromMemory(null, StraightenFragment);
        if (_target.Id == 0 || _scratch.Id == 0 || _straighten.Id == 0 || _straighten.Id == Rlgl.GetShaderIdDefault())
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            if (_scratch.Id != 0) UnloadRenderTexture(_scratch);
            if (_straighten.Id != 0 && _straighten.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_straighten);
            _failed = true;
            return false;
        }
        // Texel for texel at whole pixels: nearest keeps the copy exactly as drawn.
        SetTextureFilter(_target.Texture, TextureFilter.Point);
        SetTextureFilter(_scratch.Texture, TextureFilter.Point);
        _loaded = true;
        Clear();
        return true;
    }

    /// <summary>Forgets every copy; the shapes are drawn again as they are next asked for.</summary>
    void Clear()
    {
        _slots.Clear();
        _tracks.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        BeginTextureMode(_target);
        ClearBackground(new RlColor(0, 0, 0, 0));
        EndTextureMode();
    }

    /// <summary>A free rectangle on the shelves; a full atlas (a resized window's new sizes) starts over.</summary>
    bool Place(int w, int h, out Slot slot)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (_shelfX + w > _size)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h <= _size)
            {
                slot = new Slot { X = _shelfX, Y = _shelfY, Width = w, Height = h };
                _shelfX += w;
                _shelfHeight = Math.Max(_shelfHeight, h);
                return true;
            }
            Clear();
        }
        slot = default;
        return false;
    }

    /// <summary>Premultiplied colour back to straight colour, so ordinary alpha blending shows the copy exactly.</summary>
    const string StraightenFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    /// <summary>
    /// Draws the shape into the scratch target as the screen would blend it over nothing (colour
    /// premultiplied by coverage, coverage accumulated), then writes it into its slot as straight
    /// colour: a half-covered rim pixel then blends onto the screen exactly as the live shape's does,
    /// with no fringe of whatever colour the slot was cleared to.
    /// </summary>
    void Render(in Slot slot, in RectF rect, float offsetX, float offsetY, RlColor top, RlColor bottom, float radius, float outlineWidth, RlColor outline)
    {
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_scratch);
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        DrawRectangle(slot.X, slot.Y, slot.Width, slot.Height, new RlColor(0, 0, 0, 0));
        EndBlendMode();
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        var local = new RectF(slot.X + Margin + offsetX, slot.Y + Margin + offsetY, rect.Width, rect.Height);
        if (top.A > 0 || bottom.A > 0)
            _shapes.Fill(new Shapes.Paint { Rect = local, Top = top, Bottom = bottom, Texture = 0 }, radius, FillMethod.Horizontal, 1f);
        if (outline.A > 0 && outlineWidth > 0f) _shapes.Outline(local, radius, outlineWidth, outline);
        EndBlendMode();
        EndTextureMode();

        BeginTextureMode(_target);
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        BeginShaderMode(_straighten);
        var source = new Rectangle(slot.X, _size - slot.Y - slot.Height, slot.Width, -slot.Height);
        DrawTexturePro(_scratch.Texture, source, new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        EndShaderMode();
        EndBlendMode();
        EndTextureMode();
        Renders++;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            UnloadRenderTexture(_target);
            UnloadRenderTexture(_scratch);
            UnloadShader(_straighten);
        }
        _loaded = false;
        _slots.Clear();
    }
}
