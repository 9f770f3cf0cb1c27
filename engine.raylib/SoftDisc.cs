using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// A small white texture whose alpha falls smoothly from 1 at its centre to 0 at its rim, made in
/// code once: particles drawn with it are round, soft dots instead of hard squares, and a trail
/// that samples it across its width gets soft edges from the same texture (so both go in one batch).
/// </summary>
internal sealed unsafe class SoftDisc : IDisposable
{
    const int Size = 32;

    Texture2D _texture;

    public SoftDisc()
    {
        // White everywhere, so filtering and mipmaps never darken the rim; only alpha carries the shape.
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255f * Alpha(x, y));
            }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = LoadTextureFromImage(image);
        }
        if (_texture.Id == 0) return;
        // Mipmaps keep far-off particles (a few pixels wide) from sparkling as they move.
        GenTextureMipmaps(ref _texture);
        SetTextureFilter(_texture, TextureFilter.Bilinear);
        SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>The disc's alpha at texel (<paramref name="x"/>, <paramref name="y"/>): (1 - r²)², a rounded core with a long soft rim.</summary>
    internal static float Alpha(int x, int y)
    {
        // Measured to the texel's centre, the rim one texel in from the edge so that clamped
        // filtering never smears a visible edge onto the quad's border.
        float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
        float r2 = (u * u + v * v) * (Size * Size) / ((Size - 2f) * (Size - 2f));
        float a = MathF.Max(0f, 1f - r2);
        return a * a;
    }

    /// <summary>The GL texture id (0 when it could not be made: the quads are then drawn square).</summary>
    public uint Id => _texture.Id;

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadTexture(_texture);
        _texture = default;
    }
}
