using System.Numerics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>Small images drawn in code: stars, locks, coins, game icons. Anti-aliased by coverage sampling.</summary>
public static class Icons
{
    static readonly Dictionary<string, Texture> Cache = new();

    static Texture Cached(string name, int size, Func<float, float, Color> shader)
    {
        // The house ads' icons are drawn on a worker at start-up while the menus draw theirs.
        lock (Cache)
            if (Cache.TryGetValue(name, out var made)) return made;
        // 4x4 supersampling per pixel keeps edges smooth at any UI scale.
        var t = Texture.Generate(name, size, size, (x, y) =>
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                {
                    var c = shader((x + (sx + 0.5f) / 4f) / size * 2f - 1f, (y + (sy + 0.5f) / 4f) / size * 2f - 1f);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
            return a == 0 ? Color.Clear : new Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / 16));
        });
        lock (Cache)
        {
            // Two threads that drew the same icon keep the first one, so every user shares one texture.
            if (Cache.TryGetValue(name, out var first)) return first;
            Cache[name] = t;
        }
        return t;
    }

    /// <summary>A five-pointed star (white, to be tinted).</summary>
    public static Texture Star => Cached("star", 64, (x, y) => InStar(x, -y) ? Color.White : Color.Clear);

    static bool InStar(float x, float y)
    {
        float a = MathF.Atan2(y, x) - MathF.PI / 2f;
        float r = MathF.Sqrt(x * x + y * y);
        float sector = MathF.PI * 2f / 5f;
        // The % operator keeps the sign, so a negative angle needs the second step: -90 degrees
        // gives -18, then 54, and t = 0.75. Tips lie at t = 0 (radius 0.95), notches at t = 0.5
        // (radius 0.42), so 0.75 is halfway at 0.685.
        float t = ((a % sector) + sector) % sector / sector; // 0..1 across one point
        float edge = 0.95f - (0.95f - 0.42f) * (1f - MathF.Abs(t * 2f - 1f));
        return r <= edge * (1f - MathF.Abs(t * 2f - 1f) * 0.0f);
    }

    /// <summary>A padlock.</summary>
    public static Texture Lock => Cached("lock", 64, (x, y) =>
    {
        bool body = MathF.Abs(x) < 0.62f && y > -0.1f && y < 0.85f;
        float r = MathF.Sqrt(x * x + (y + 0.1f) * (y + 0.1f));
        bool shackle = y < -0.1f && r < 0.5f && r > 0.3f;
        bool hole = MathF.Sqrt(x * x + (y - 0.32f) * (y - 0.32f)) < 0.13f || (MathF.Abs(x) < 0.05f && y > 0.3f && y < 0.62f);
        return (body && !hole) || shackle ? Color.White : Color.Clear;
    });

    /// <summary>A gold coin.</summary>
    public static Texture Coin => Cached("coin", 64, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.95f) return Color.Clear;
        if (r > 0.78f) return new Color(214, 150, 20);
        bool mark = MathF.Abs(x) < 0.12f && MathF.Abs(y) < 0.45f;
        return mark ? new Color(214, 150, 20) : new Color(255, 204, 50);
    });

    /// <summary>An app icon for a promoted game: a rounded square with a simple emblem in its own colours.</summary>
    public static Texture GameIcon(int index, Color back, Color front) => Cached($"game{index}-{back}-{front}", 128, (x, y) =>
    {
        float k = 0.82f;
        float dx = MathF.Max(MathF.Abs(x) - k, 0), dy = MathF.Max(MathF.Abs(y) - k, 0);
        if (dx * dx + dy * dy > 0.16f * 0.16f && (MathF.Abs(x) > k || MathF.Abs(y) > k)) return Color.Clear;
        var shade = Color.Lerp(back, Color.Black, (y + 1f) * 0.18f);
        // Emblems repeat every four indexes: 5 gives the same diamond as 1. A negative remainder,
        // as from -1, falls through to the plus sign.
        bool emblem = (index % 4) switch
        {
            0 => InStar(x * 1.5f, -y * 1.5f),
            1 => MathF.Abs(x) + MathF.Abs(y) < 0.55f,
            2 => x * x + y * y < 0.3f && x * x + y * y > 0.12f,
            _ => MathF.Abs(x) < 0.5f && MathF.Abs(y) < 0.18f || MathF.Abs(y) < 0.5f && MathF.Abs(x) < 0.18f,
        };
        return emblem ? front : shade;
    });

    /// <summary>A soft round glow (backgrounds, highlights).</summary>
    public static Texture Glow => Cached("glow", 64, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // Squaring makes the glow fade quickly: halfway out alpha is 0.25. Without the clamp the
        // corners, where r passes 1, would light up again, as a squared negative is positive.
        return Color.White.WithAlpha(Math.Clamp(1f - r, 0f, 1f) * Math.Clamp(1f - r, 0f, 1f));
    });

    public static Vector2 Size(Texture t) => new(t.Width, t.Height);
}
