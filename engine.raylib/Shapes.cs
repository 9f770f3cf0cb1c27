using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// UI geometry through rlgl's batch: rounded rectangles as convex outlines, filled as fans with a
/// vertical gradient and optional texture, cut for fill amounts (a straight edge or a clock hand),
/// and outlined as rings. raylib's own rounded rectangle has neither gradients nor fills. Every
/// edge gets a one-pixel fade to transparent, so shapes are smooth without multisampling (which
/// software renderers cannot afford).
/// </summary>
internal sealed class Shapes
{
    const float Feather = 1f;

    /// <summary>Outline points, clockwise on screen from the middle of the top edge.</summary>
    Vector2[] _outline = new Vector2[128];
    Vector2[] _inner = new Vector2[128];
    Vector2[] _poly = new Vector2[192];
    Vector2[] _offsets = new Vector2[192];

    /// <summary>How the fill is drawn: a gradient from top to bottom, and a texture stretched over the rectangle.</summary>
    public struct Paint
    {
        public RectF Rect;
        public RlColor Top;
        public RlColor Bottom;
        public uint Texture;
    }

    static int CornerSegments(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 2f), 3, 20);

    /// <summary>The outline of <paramref name="r"/> with corner radius <paramref name="radius"/>, <paramref name="segments"/> steps per corner.</summary>
    static int BuildOutline(ref Vector2[] into, in RectF r, float radius, int segments)
    {
        int needed = 4 * (segments + 1) + 1;
        if (into.Length < needed) into = new Vector2[needed * 2];
        int n = 0;
        into[n++] = new Vector2(r.X + r.Width * 0.5f, r.Y);
        // Corner centres clockwise from the top right; angles in screen space (y down).
        for (int corner = 0; corner < 4; corner++)
        {
            if (segments == 0)
            {
                into[n++] = new Vector2(corner is 0 or 1 ? r.Right : r.X, corner is 0 or 3 ? r.Y : r.Bottom);
                continue;
            }
            float cx = corner is 0 or 1 ? r.Right - radius : r.X + radius;
            float cy = corner is 0 or 3 ? r.Y + radius : r.Bottom - radius;
            float start = -MathF.PI / 2f + corner * (MathF.PI / 2f);
            for (int s = 0; s <= segments; s++)
            {
                float a = start + (MathF.PI / 2f) * (s / (float)segments);
                into[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        return n;
    }

    public void Fill(in Paint paint, float radius, FillMethod method, float amount)
    {
        var r = paint.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        amount = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (amount <= 0f) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        int count = BuildOutline(ref _outline, r, radius, CornerSegments(radius));
        if (_poly.Length < count * 2 + 2) _poly = new Vector2[count * 2 + 2];

        int n;
        Vector2 center;
        if (amount >= 1f)
        {
            Array.Copy(_outline, _poly, count);
            n = count;
            center = r.Center;
        }
        else if (method == FillMethod.Radial360)
        {
            n = Pie(count, r.Center, amount);
            center = r.Center;
        }
        else
        {
            // Horizontal fills grow from the left, vertical ones from the bottom, like a gauge.
            bool horizontal = method == FillMethod.Horizontal;
            float cut = horizontal ? r.X + r.Width * amount : r.Bottom - r.Height * amount;
            n = ClipHalfPlane(count, horizontal, cut);
            center = Vector2.Zero;
            for (int i = 0; i < n; i++) center += _poly[i];
            if (n > 0) center /= n;
        }
        if (n < 3) return;

        // Every point of these polygons sees the centre, so one fan fills them: two triangles of
        // the fan per quad. The pie's own centre is skipped as a rim point.
        bool pie = _poly[0] == center;
        int first = pie ? 1 : 0, edges = pie ? n - 2 : n;
        Begin(paint.Texture, (edges / 2 + 1) * 4 + n * 4);
        for (int e = 0; e < edges; e += 2)
        {
            var a = _poly[first + e];
            var b = _poly[(first + e + 1) % n];
            var c = e + 1 < edges ? _poly[(first + e + 2) % n] : b;
            Quad(paint, center, 1f, a, 1f, b, 1f, c, 1f);
        }
        Fringe(paint, _poly, n, Feather);
        End();
    }

    /// <summary>A pie from twelve o'clock, clockwise: the centre, the outline up to the hand, and where the hand meets it.</summary>
    int Pie(int count, Vector2 center, float amount)
    {
        float limit = amount * MathF.Tau;
        int n = 0;
        _poly[n++] = center;
        _poly[n++] = _outline[0];
        var hand = new Vector2(MathF.Sin(limit), -MathF.Cos(limit));
        for (int i = 0; i < count; i++)
        {
            var a = _outline[i];
            var b = _outline[i + 1 == count ? 0 : i + 1];
            float angleB = i + 1 == count ? MathF.Tau : ClockAngle(b - center);
            if (angleB <= limit)
            {
                _poly[n++] = b;
                continue;
            }
            // The hand crosses this edge: the pie ends where it meets it.
            var edge = b - a;
            float denom = Cross(hand, edge);
            float t = MathF.Abs(denom) < 1e-6f ? 0f : Cross(a - center, hand) / denom;
            _poly[n++] = a + edge * Math.Clamp(t, 0f, 1f);
            break;
        }
        return n;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float ClockAngle(Vector2 d)
    {
        float a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Keeps the part of the outline left of x = cut (horizontal) or below y = cut (vertical), into the polygon buffer.</summary>
    int ClipHalfPlane(int count, bool horizontal, float cut)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = _outline[i];
            var b = _outline[i + 1 == count ? 0 : i + 1];
            float da = horizontal ? cut - a.X : a.Y - cut;
            float db = horizontal ? cut - b.X : b.Y - cut;
            if (da >= 0f) _poly[n++] = a;
            if ((da >= 0f) != (db >= 0f)) _poly[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }

    /// <summary>A border of <paramref name="width"/> pixels just inside the rounded rectangle.</summary>
    public void Outline(in RectF r, float radius, float width, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f || width <= 0f || color.A == 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        int segments = CornerSegments(radius);
        int n = BuildOutline(ref _outline, r, radius, segments);
        // The same number of points inside, so the ring pairs them up one to one.
        BuildOutline(ref _inner, r.Inset(width), MathF.Max(0f, radius - width), segments);
        var paint = new Paint { Rect = r, Top = color, Bottom = color };
        Begin(0, n * 12);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Quad(paint, _outline[i], 1f, _outline[j], 1f, _inner[j], 1f, _inner[i], 1f);
        }
        Fringe(paint, _outline, n, Feather);
        Fringe(paint, _inner, n, -Feather);
        End();
    }

    /// <summary>
    /// A band along the polygon's edges fading from its colour to nothing over
    /// <paramref name="width"/> pixels, outwards (or inwards when negative): cheap antialiasing.
    /// </summary>
    void Fringe(in Paint paint, Vector2[] pts, int n, float width)
    {
        if (_offsets.Length < n) _offsets = new Vector2[n * 2];
        // Which side is outside depends on the winding; the signed area tells.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
        }
        float side = (area >= 0f ? 1f : -1f) * width;
        for (int i = 0; i < n; i++)
        {
            var sum = EdgeNormal(pts[i == 0 ? n - 1 : i - 1], pts[i]) + EdgeNormal(pts[i], pts[i + 1 == n ? 0 : i + 1]);
            _offsets[i] = sum.LengthSquared() > 1e-8f ? Vector2.Normalize(sum) * side : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Quad(paint, pts[i], 1f, pts[j], 1f, pts[j] + _offsets[j], 0f, pts[i] + _offsets[i], 0f);
        }
    }

    static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-5f ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
    }

    /// <summary>
    /// Starts quads, the way raylib's own textured drawing does: rlgl keeps the texture of a draw
    /// only when it is set before a quad run begins, and switching a run of triangles to another
    /// texture would leave the new draw with a stale mode. Plain shapes take the white default
    /// texture, so every texture coordinate reads white.
    /// </summary>
    static void Begin(uint texture, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad: the triangles (p0, p1, p2) and (p0, p2, p3).</summary>
    static void Quad(in Paint paint, Vector2 p0, float a0, Vector2 p1, float a1, Vector2 p2, float a2, Vector2 p3, float a3)
    {
        Vertex(paint, p0, a0);
        Vertex(paint, p1, a1);
        Vertex(paint, p2, a2);
        Vertex(paint, p3, a3);
    }

    /// <summary>Channel by channel: raylib's colour has no typed Equals, and the object one boxes.</summary>
    internal static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    static void Vertex(in Paint paint, Vector2 p, float alpha)
    {
        var r = paint.Rect;
        float v = r.Height > 0f ? Math.Clamp((p.Y - r.Y) / r.Height, 0f, 1f) : 0f;
        var c = paint.Top;
        if (!Same(paint.Top, paint.Bottom))
        {
            c = new RlColor((byte)(paint.Top.R + (paint.Bottom.R - paint.Top.R) * v), (byte)(paint.Top.G + (paint.Bottom.G - paint.Top.G) * v),
                            (byte)(paint.Top.B + (paint.Bottom.B - paint.Top.B) * v), (byte)(paint.Top.A + (paint.Bottom.A - paint.Top.A) * v));
        }
        Rlgl.Color4ub(c.R, c.G, c.B, alpha >= 1f ? c.A : (byte)(c.A * alpha));
        if (paint.Texture != 0) Rlgl.TexCoord2f(r.Width > 0f ? Math.Clamp((p.X - r.X) / r.Width, 0f, 1f) : 0f, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
