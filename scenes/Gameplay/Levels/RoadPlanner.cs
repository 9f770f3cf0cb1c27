using System.Numerics;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// Ways through the city's road grid (avenues at x = 48·k, streets at z = 48·k, k from -4 to 4), for the
/// levels' demonstration routes: the shortest way along the roads from one point on a road to another,
/// kept to the right-hand lane (or the middle of the road, for coin runs).
/// </summary>
public static class RoadPlanner
{
    // Taken from the city itself, so the ways follow the roads it lays down.
    /// <summary>Distance between neighbouring grid lines.</summary>
    public const float Spacing = Backdrop.Block;
    /// <summary>Grid lines on each side of the centre line.</summary>
    public const int Lines = Backdrop.Blocks;
    /// <summary>Half a road's width.</summary>
    public const float HalfRoad = Backdrop.Road / 2f;

    /// <summary>The grid line a coordinate lies on, or null when it is off every road.</summary>
    public static int? LineOf(float c)
    {
        int k = (int)MathF.Round(c / Spacing);
        return k >= -Lines && k <= Lines && MathF.Abs(c - k * Spacing) <= HalfRoad + 0.01f ? k : null;
    }

    /// <summary>
    /// The corners of the shortest road way from <paramref name="from"/> to <paramref name="to"/>, ending at
    /// <paramref name="to"/>; <paramref name="lane"/> metres to the right of each road's middle (0 keeps to it).
    /// </summary>
    public static Vector2[] Way(Vector2 from, Vector2 to, float lane = 3f)
    {
        var way = new List<Vector2>();
        new RoadWays().Find(from, to, lane, way);
        return way.ToArray();
    }

    internal static Vector2 Shift(Vector2 p, Vector2 a, Vector2 b, float lane)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-4f) return p;
        d = Vector2.Normalize(d);
        // Forward is -Z: going north (d = (0,-1)) the right is +X.
        var right = new Vector2(-d.Y, d.X);
        return p + right * lane;
    }

    internal static int Index(int i, int j) => (i + Lines) * (2 * Lines + 1) + (j + Lines);

    internal static bool SameRoad(Vector2 a, Vector2 b) =>
        (LineOf(a.X) is int ax && LineOf(b.X) == ax) || (LineOf(a.Y) is int az && LineOf(b.Y) == az);

    /// <summary>Joins a point on a road to the crossings on either side of it along that road.</summary>
    internal static void Attach(int node, Vector2 p, List<(int, int)> edges)
    {
        bool any = false;
        if (LineOf(p.X) is int i)
        {
            int lo = Math.Clamp((int)MathF.Floor(p.Y / Spacing), -Lines, Lines), hi = Math.Clamp((int)MathF.Ceiling(p.Y / Spacing), -Lines, Lines);
            edges.Add((node, Index(i, lo))); edges.Add((node, Index(i, hi))); any = true;
        }
        if (LineOf(p.Y) is int j)
        {
            int lo = Math.Clamp((int)MathF.Floor(p.X / Spacing), -Lines, Lines), hi = Math.Clamp((int)MathF.Ceiling(p.X / Spacing), -Lines, Lines);
            edges.Add((node, Index(lo, j))); edges.Add((node, Index(hi, j))); any = true;
        }
        if (!any) throw new ArgumentException($"{p} is not on a road.");
    }
}
