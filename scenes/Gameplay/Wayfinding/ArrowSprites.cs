using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

/// <summary>
/// An arrowhead drawn in code in 36 turns, 10 degrees apart, all made once: a <see cref="TurningArrow"/>
/// copies the turn it needs into its own texture, so a UI image can point any way (the UI draws
/// images upright) without a texture per turn, without building anything in the frame. Angles are
/// degrees clockwise from straight up on the screen.
/// </summary>
public sealed class ArrowSprites
{
    /// <summary>Degrees between two neighbouring turns.</summary>
    public const float Step = 10f;
    public const int Count = 36;

    readonly Color[][] _turns = new Color[Count][];
    readonly string _name;

    public int Size { get; }

    ArrowSprites(string name, int size, Color fill, Color edge)
    {
        _name = name;
        Size = size;
        for (int i = 0; i < Count; i++) _turns[i] = Draw(size, i * Step, fill, edge);
    }

    /// <summary>The player's arrow on the minimap: light blue with a white rim.</summary>
    public static ArrowSprites Player => Once(ref _player, static () => new ArrowSprites("map-arrow", 32, new Color(80, 220, 255), Color.White));
    static ArrowSprites? _player;

    /// <summary>The destination pointer at the screen's edge: the beacons' amber with a dark rim.</summary>
    public static ArrowSprites EdgeArrow => Once(ref _edgeArrow, static () => new ArrowSprites("edge-arrow", 48, Props.BeaconAmber, new Color(40, 30, 10)));
    static ArrowSprites? _edgeArrow;

    // Drawn by whichever thread asks first: the start-up worker (ArtPrebuild) makes both while the
    // window opens, and the gameplay scene may ask at the same moment. One is kept for every caller.
    static ArrowSprites Once(ref ArrowSprites? slot, Func<ArrowSprites> make)
    {
        var made = Volatile.Read(ref slot);
        if (made != null) return made;
        made = make();
        return Interlocked.CompareExchange(ref slot, made, null) ?? made;
    }

    /// <summary>Which turn shows a heading: the nearest step, any angle wrapped into the circle.</summary>
    public static int IndexOf(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return (int)MathF.Floor(d / Step + 0.5f) % Count;
    }

    /// <summary>The pixels of one turn.</summary>
    public ReadOnlySpan<Color> Turn(int index) => _turns[index];

    /// <summary>A new arrow of this look with a texture of its own, pointing up.</summary>
    public TurningArrow NewArrow() => new(this, new Texture(_name, Size, Size, (Color[])_turns[0].Clone()));

    /// <summary>The sprite's heading in degrees for a direction on the screen (x right, y down).</summary>
    public static float ScreenAngle(float x, float y) => MathF.Atan2(x, -y) * (180f / MathF.PI);

    static Color[] Draw(int size, float degrees, Color fill, Color edge)
    {
        float a = degrees * (MathF.PI / 180f), cos = MathF.Cos(a), sin = MathF.Sin(a);
        const int sub = 4; // samples per side of a texel, for smooth edges
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = Pixel(x, y);
        return pixels;

        Color Pixel(int x, int y)
        {
            int inFill = 0, inEdge = 0;
            for (int sy = 0; sy < sub; sy++)
                for (int sx = 0; sx < sub; sx++)
                {
                    float px = (x + (sx + 0.5f) / sub) / size * 2f - 1f, py = (y + (sy + 0.5f) / sub) / size * 2f - 1f;
                    // Back into the arrow's own frame, where it points up (-y).
                    float lx = cos * px + sin * py, ly = -sin * px + cos * py;
                    if (Inside(lx, ly, 0.78f)) inFill++;
                    else if (Inside(lx, ly, 1f)) inEdge++;
                }
            int all = sub * sub;
            if (inFill + inEdge == 0) return Color.Clear;
            // The rim's colour where the rim is, the fill's where the fill is, blended at their border.
            float f = inFill / (float)(inFill + inEdge);
            var c = new Color((byte)(fill.R * f + edge.R * (1 - f)), (byte)(fill.G * f + edge.G * (1 - f)), (byte)(fill.B * f + edge.B * (1 - f)));
            return c.WithAlpha((inFill + inEdge) / (float)all);
        }
    }

    /// <summary>
    /// Inside the arrowhead scaled by <paramref name="scale"/> about the middle: a tip at the top, two
    /// barbs at the bottom corners and a notch between them, made of two triangles. The notch is shallow:
    /// a deep one made a 32-pixel arrow pointing down read as a chevron pointing up.
    /// </summary>
    static bool Inside(float x, float y, float scale)
    {
        x /= scale; y /= scale;
        const float tipY = -0.9f, barbX = 0.62f, barbY = 0.8f, notchY = 0.58f;
        return InTriangle(x, y, 0, tipY, barbX, barbY, 0, notchY) || InTriangle(x, y, 0, tipY, 0, notchY, -barbX, barbY);
    }

    static bool InTriangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
        float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
        float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}

/// <summary>
/// An arrow image that turns: its texture holds one turn of its <see cref="ArrowSprites"/> and is
/// rewritten in place when the heading moves to another, which the backend then updates on the GPU.
/// </summary>
public sealed class TurningArrow
{
    readonly ArrowSprites _look;

    internal TurningArrow(ArrowSprites look, Texture texture) { _look = look; Texture = texture; }

    /// <summary>The texture to give the UI image.</summary>
    public Texture Texture { get; }

    /// <summary>The turn shown now (see <see cref="ArrowSprites.IndexOf"/>).</summary>
    public int Index { get; private set; }

    /// <summary>Points the arrow <paramref name="degrees"/> clockwise from up.</summary>
    public void Point(float degrees)
    {
        int i = ArrowSprites.IndexOf(degrees);
        if (i == Index) return;
        Index = i;
        _look.Turn(i).CopyTo(Texture.Pixels);
        Texture.MarkChanged();
    }
}
