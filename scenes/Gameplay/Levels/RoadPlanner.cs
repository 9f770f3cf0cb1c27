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
        var corners = Corners(from, to);
        if (lane == 0f || corners.Count < 2) return corners.ToArray();
        // Each leg runs along one road; shift it to its right and join neighbouring legs where they cross.
        var result = new List<Vector2>(corners.Count);
        result.Add(Shift(corners[0], corners[0], corners[1], lane));
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var a = Shift(corners[i], corners[i - 1], corners[i], lane);
            var b = Shift(corners[i], corners[i], corners[i + 1], lane);
            var d1 = Vector2.Normalize(corners[i] - corners[i - 1]);
            // Perpendicular legs: the corner of the shifted lines takes one coordinate from each.
            result.Add(MathF.Abs(d1.X) > MathF.Abs(d1.Y) ? new Vector2(b.X, a.Y) : new Vector2(a.X, b.Y));
        }
        result.Add(corners[^1]);
        return result.ToArray();
    }

    static Vector2 Shift(Vector2 p, Vector2 a, Vector2 b, float lane)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-4f) return p;
        d = Vector2.Normalize(d);
        // Forward is -Z: going north (d = (0,-1)) the right is +X.
        var right = new Vector2(-d.Y, d.X);
        return p + right * lane;
    }

    /// <summary>The road corners (middle of the road) of the shortest way, from the start to the end.</summary>
    static List<Vector2> Corners(Vector2 from, Vector2 to)
    {
        // Nodes: the 81 crossings, then the start and the end; edges along the roads.
        int n = (2 * Lines + 1) * (2 * Lines + 1);
        var pos = new Vector2[n + 2];
        for (int i = -Lines; i <= Lines; i++)
            for (int j = -Lines; j <= Lines; j++) pos[Index(i, j)] = new Vector2(i * Spacing, j * Spacing);
        int s = n, e = n + 1;
        pos[s] = from; pos[e] = to;
        var edges = new List<(int, int)>();
        for (int i = -Lines; i <= Lines; i++)
            for (int j = -Lines; j <= Lines; j++)
            {
                if (i < Lines) edges.Add((Index(i, j), Index(i + 1, j)));
                if (j < Lines) edges.Add((Index(i, j), Index(i, j + 1)));
            }
        Attach(s, from, edges);
        Attach(e, to, edges);
        if (SameRoad(from, to)) edges.Add((s, e));

        var dist = Enumerable.Repeat(float.MaxValue, n + 2).ToArray();
        var prev = Enumerable.Repeat(-1, n + 2).ToArray();
        var done = new bool[n + 2];
        dist[s] = 0;
        for (int round = 0; round < n + 2; round++)
        {
            int u = -1;
            for (int k = 0; k < n + 2; k++) if (!done[k] && (u < 0 || dist[k] < dist[u])) u = k;
            if (u < 0 || dist[u] == float.MaxValue) break;
            done[u] = true;
            foreach (var (a, b) in edges)
            {
                int v = a == u ? b : b == u ? a : -1;
                if (v < 0 || done[v]) continue;
                float d = dist[u] + Vector2.Distance(pos[u], pos[v]);
                if (d < dist[v]) { dist[v] = d; prev[v] = u; }
            }
        }
        var path = new List<Vector2>();
        for (int k = e; k >= 0; k = prev[k]) path.Add(pos[k]);
        path.Reverse();
        if (path.Count == 0 || path[0] != from) throw new ArgumentException($"No road way from {from} to {to}: both must lie on roads.");
        // Drop crossings passed straight through: only turns are corners.
        var corners = new List<Vector2> { path[0] };
        for (int k = 1; k < path.Count - 1; k++)
        {
            var d1 = Vector2.Normalize(path[k] - path[k - 1]);
            var d2 = Vector2.Normalize(path[k + 1] - path[k]);
            if (Vector2.Dot(d1, d2) < 0.99f) corners.Add(path[k]);
        }
        corners.Add(path[^1]);
        return corners;
    }

    static int Index(int i, int j) => (i + Lines) * (2 * Lines + 1) + (j + Lines);

    static bool SameRoad(Vector2 a, Vector2 b) =>
        (LineOf(a.X) is int ax && LineOf(b.X) == ax) || (LineOf(a.Y) is int az && LineOf(b.Y) == az);

    /// <summary>Joins a point on a road to the crossings on either side of it along that road.</summary>
    static void Attach(int node, Vector2 p, List<(int, int)> edges)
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
