using System.Numerics;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// Finds <see cref="RoadPlanner"/>'s ways with buffers of its own that it keeps: the autopilot plans
/// its walk to a moving enemy again every few seconds of a fight, and a way found that often must
/// make nothing. One finder per user; it is not for two threads at once.
/// </summary>
public sealed class RoadWays
{
    const int Crossings = (2 * RoadPlanner.Lines + 1) * (2 * RoadPlanner.Lines + 1);
    const int Nodes = Crossings + 2;

    readonly Vector2[] _pos = new Vector2[Nodes];
    readonly float[] _dist = new float[Nodes];
    readonly int[] _prev = new int[Nodes];
    readonly bool[] _done = new bool[Nodes];
    readonly List<(int, int)> _edges = new(4 * Crossings);
    readonly List<Vector2> _path = new(Nodes);
    readonly List<Vector2> _corners = new(Nodes);

    /// <summary>
    /// Fills <paramref name="into"/> with the corners of the shortest road way from <paramref name="from"/>
    /// to <paramref name="to"/>, ending at <paramref name="to"/>; <paramref name="lane"/> metres to the right
    /// of each road's middle (0 keeps to it). Both points must lie on roads.
    /// </summary>
    public void Find(Vector2 from, Vector2 to, float lane, List<Vector2> into)
    {
        into.Clear();
        var corners = Corners(from, to);
        if (lane == 0f || corners.Count < 2)
        {
            for (int i = 0; i < corners.Count; i++) into.Add(corners[i]);
            return;
        }
        // Each leg runs along one road; shift it to its right and join neighbouring legs where they cross.
        into.Add(RoadPlanner.Shift(corners[0], corners[0], corners[1], lane));
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var a = RoadPlanner.Shift(corners[i], corners[i - 1], corners[i], lane);
            var b = RoadPlanner.Shift(corners[i], corners[i], corners[i + 1], lane);
            var d1 = Vector2.Normalize(corners[i] - corners[i - 1]);
            // Perpendicular legs: the corner of the shifted lines takes one coordinate from each.
            into.Add(MathF.Abs(d1.X) > MathF.Abs(d1.Y) ? new Vector2(b.X, a.Y) : new Vector2(a.X, b.Y));
        }
        into.Add(corners[^1]);
    }

    /// <summary>The road corners (middle of the road) of the shortest way, from the start to the end.</summary>
    List<Vector2> Corners(Vector2 from, Vector2 to)
    {
        const int lines = RoadPlanner.Lines;
        const float spacing = RoadPlanner.Spacing;
        // Nodes: the crossings, then the start and the end; edges along the roads.
        var pos = _pos;
        for (int i = -lines; i <= lines; i++)
            for (int j = -lines; j <= lines; j++) pos[RoadPlanner.Index(i, j)] = new Vector2(i * spacing, j * spacing);
        int s = Crossings, e = Crossings + 1;
        pos[s] = from; pos[e] = to;
        var edges = _edges;
        edges.Clear();
        for (int i = -lines; i <= lines; i++)
            for (int j = -lines; j <= lines; j++)
            {
                if (i < lines) edges.Add((RoadPlanner.Index(i, j), RoadPlanner.Index(i + 1, j)));
                if (j < lines) edges.Add((RoadPlanner.Index(i, j), RoadPlanner.Index(i, j + 1)));
            }
        RoadPlanner.Attach(s, from, edges);
        RoadPlanner.Attach(e, to, edges);
        if (RoadPlanner.SameRoad(from, to)) edges.Add((s, e));

        var dist = _dist;
        var prev = _prev;
        var done = _done;
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        Array.Clear(done);
        dist[s] = 0;
        for (int round = 0; round < Nodes; round++)
        {
            int u = -1;
            for (int k = 0; k < Nodes; k++) if (!done[k] && (u < 0 || dist[k] < dist[u])) u = k;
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
        var path = _path;
        path.Clear();
        for (int k = e; k >= 0; k = prev[k]) path.Add(pos[k]);
        path.Reverse();
        if (path.Count == 0 || path[0] != from) throw new ArgumentException($"No road way from {from} to {to}: both must lie on roads.");
        // Drop crossings passed straight through: only turns are corners.
        var corners = _corners;
        corners.Clear();
        corners.Add(path[0]);
        for (int k = 1; k < path.Count - 1; k++)
        {
            var d1 = Vector2.Normalize(path[k] - path[k - 1]);
            var d2 = Vector2.Normalize(path[k + 1] - path[k]);
            if (Vector2.Dot(d1, d2) < 0.99f) corners.Add(path[k]);
        }
        corners.Add(path[^1]);
        return corners;
    }
}
