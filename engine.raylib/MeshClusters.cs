using System.Numerics;
using EngineColor = Zentharoll.Engine.Rendering.Color;
using EngineMesh = Zentharoll.Engine.Rendering.Mesh;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Cuts a wide merged mesh (a city block: its towers, trees and the roads along it) into pieces
/// that each cover a small patch of ground, so the view can skip the pieces it does not reach. A
/// software renderer transforms and sets up every triangle of a draw call on one thread, whether
/// it ends up on screen or not: the trees of a plaza behind the camera cost as much as the ones in
/// front. The pieces are whole parts (a box, a sphere), never cut through, so what is drawn is
/// exactly the same; parts wider than a patch (a road, a pavement) go together into one piece.
/// </summary>
internal static class MeshClusters
{
    /// <summary>The side of a ground patch, in the mesh's units (metres).</summary>
    public const float Cell = 24f;

    /// <summary>
    /// The fewest triangles a patch's piece may have; smaller ones stay with the wide parts. A draw
    /// call costs about as much as a few hundred triangles, so a patch of a few boxes is not worth
    /// culling on its own, while a tree (a round crown of some four hundred) is.
    /// </summary>
    public const int MinTriangles = 320;

    /// <summary>
    /// The pieces of <paramref name="mesh"/>, or null when it is small or narrow enough to draw
    /// whole. Every triangle lands in exactly one piece, with its vertices as they were.
    /// </summary>
    public static EngineMesh[]? Split(EngineMesh mesh)
    {
        var (min, max) = mesh.Bounds;
        if (mesh.TriangleCount < 2 * MinTriangles || (max.X - min.X <= 2f * Cell && max.Z - min.Z <= 2f * Cell)) return null;

        // Parts: vertices joined by triangles, and vertices at the same place (a box's faces have
        // their own vertices for their own normals, yet belong to one box).
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var parent = new int[positions.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        var byPlace = new Dictionary<Vector3, int>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            if (byPlace.TryGetValue(positions[i], out int first)) Union(parent, first, i);
            else byPlace.Add(positions[i], i);
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            Union(parent, indices[t], indices[t + 1]);
            Union(parent, indices[t], indices[t + 2]);
        }

        // Each part's box, then the piece it goes to: its patch, or the wide piece.
        var partMin = new Dictionary<int, Vector3>();
        var partMax = new Dictionary<int, Vector3>();
        for (int i = 0; i < positions.Length; i++)
        {
            int root = Find(parent, i);
            var p = positions[i];
            partMin[root] = partMin.TryGetValue(root, out var lo) ? Vector3.Min(lo, p) : p;
            partMax[root] = partMax.TryGetValue(root, out var hi) ? Vector3.Max(hi, p) : p;
        }
        var pieceOf = new Dictionary<int, (int, int)>();
        var wide = (int.MinValue, int.MinValue);
        foreach (var (root, lo) in partMin)
        {
            var hi = partMax[root];
            bool isWide = hi.X - lo.X > Cell || hi.Z - lo.Z > Cell;
            var centre = (lo + hi) * 0.5f;
            pieceOf[root] = isWide ? wide : ((int)MathF.Floor(centre.X / Cell), (int)MathF.Floor(centre.Z / Cell));
        }

        // Triangles to pieces, in the mesh's own order within each piece.
        var pieces = new SortedDictionary<(int, int), List<int>>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            var key = pieceOf[Find(parent, indices[t])];
            if (!pieces.TryGetValue(key, out var list)) pieces[key] = list = new List<int>();
            list.Add(t);
        }
        // Patches too small to pay for a draw call of their own go with the wide parts.
        var fold = new List<(int, int)>();
        foreach (var (key, list) in pieces)
            if (key != wide && list.Count < MinTriangles) fold.Add(key);
        foreach (var key in fold)
        {
            if (!pieces.TryGetValue(wide, out var rest)) pieces[wide] = rest = new List<int>();
            rest.AddRange(pieces[key]);
            pieces.Remove(key);
        }
        if (pieces.Count < 2) return null;

        var result = new EngineMesh[pieces.Count];
        int n = 0;
        foreach (var (key, triangles) in pieces)
            result[n++] = Extract(mesh, triangles, key == wide ? $"{mesh.Name} (wide parts)" : $"{mesh.Name} ({key.Item1},{key.Item2})");
        return result;
    }

    static EngineMesh Extract(EngineMesh mesh, List<int> triangles, string name)
    {
        var remap = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = mesh.Colors != null ? new List<EngineColor>() : null;
        var indices = new ushort[triangles.Count * 3];
        int k = 0;
        foreach (int t in triangles)
            for (int c = 0; c < 3; c++)
            {
                int v = mesh.Indices[t + c];
                if (!remap.TryGetValue(v, out ushort local))
                {
                    local = (ushort)positions.Count;
                    remap.Add(v, local);
                    positions.Add(mesh.Positions[v]);
                    normals.Add(mesh.Normals[v]);
                    uvs.Add(mesh.UVs[v]);
                    colors?.Add(mesh.Colors![v]);
                }
                indices[k++] = local;
            }
        return new EngineMesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices, colors?.ToArray());
    }

    static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
