using System.Numerics;
using System.Runtime.InteropServices;
using Zentharoll.Engine.Core;
using EngineMesh = Zentharoll.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Zentharoll.Engine.Raylib;

/// <summary>One draw call's worth of a mesh on the GPU, with what culling needs from the CPU side.</summary>
internal sealed class GpuPart
{
    public RlMesh Mesh;
    public Vector3 BoundsCenter;
    public Vector3 BoundsExtent;
}

/// <summary>
/// A mesh as the GPU holds it: whole, or a wide merged mesh in pieces the view culls one by one
/// (see <see cref="MeshClusters"/>).
/// </summary>
internal sealed class GpuMesh
{
    public GpuPart[] Parts = [];
    public long LastUsedFrame;
}

/// <summary>
/// Uploads each engine mesh once and keeps it by reference (meshes never change after they are
/// made). Meshes not drawn for a while are unloaded, so the GPU copies of a scene that is gone, or
/// of effects that made a mesh per spawn, do not pile up; one that shows again is simply uploaded
/// again.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped (about 20 s at 60 fps).</summary>
    const long EvictAfterFrames = 1200;

    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> _stale = new();
    long _lastSweep;

    public int Count => _meshes.Count;

    public GpuMesh? Get(EngineMesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            if (gpu == null) return null;
            _meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    static GpuMesh? Upload(EngineMesh source)
    {
        var pieces = MeshClusters.Split(source);
        if (pieces == null) return UploadPart(source) is { } whole ? new GpuMesh { Parts = [whole] } : null;
        var parts = new GpuPart[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var part = UploadPart(pieces[i]);
            if (part == null)
            {
                // All or nothing: a mesh drawn with pieces missing would show holes.
                for (int k = 0; k < i; k++) Raylib_cs.Raylib.UnloadMesh(parts[k].Mesh);
                return null;
            }
            parts[i] = part;
        }
        return new GpuMesh { Parts = parts };
    }

    static GpuPart? UploadPart(EngineMesh source)
    {
        int n = source.VertexCount;
        var m = new RlMesh { VertexCount = n, TriangleCount = source.TriangleCount };
        try
        {
            m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
            if (m.Vertices == null || m.Normals == null || m.TexCoords == null || m.Colors == null || m.Indices == null)
#pragma warning disable CA2201 // raylib's allocator returned null: that is running out of memory
                throw new OutOfMemoryException($"No memory to upload mesh '{source.Name}'.");
#pragma warning restore CA2201

            MemoryMarshal.Cast<Vector3, float>(source.Positions).CopyTo(new Span<float>(m.Vertices, n * 3));
            MemoryMarshal.Cast<Vector3, float>(source.Normals).CopyTo(new Span<float>(m.Normals, n * 3));
            MemoryMarshal.Cast<Vector2, float>(source.UVs).CopyTo(new Span<float>(m.TexCoords, n * 2));
            // Always a colour stream, white when the mesh has none: a mesh without one would make
            // raylib fall back on the GL context's single default attribute value, which any other
            // upload may change behind our back.
            var colors = new Span<byte>(m.Colors, n * 4);
            if (source.Colors is { } c) MemoryMarshal.AsBytes(c.AsSpan()).CopyTo(colors);
            else colors.Fill(255);
            source.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, source.Indices.Length));

            Raylib_cs.Raylib.UploadMesh(ref m, false);
            if (m.VaoId == 0 && (m.VboId == null || m.VboId[0] == 0))
                throw new InvalidOperationException($"The GPU refused mesh '{source.Name}'.");
        }
        catch (Exception ex) when (ex is OutOfMemoryException or InvalidOperationException)
        {
            DebugLog.EngineError(ex.Message);
            FreeCpuCopies(ref m);
            if (m.VboId != null) Raylib_cs.Raylib.UnloadMesh(m);
            return null;
        }
        // The GPU has the data now; the CPU copies would only double the memory. All but the
        // indices: DrawMesh looks at that pointer to choose indexed drawing.
        FreeCpuCopies(ref m, keepIndices: true);

        var (min, max) = source.Bounds;
        return new GpuPart { Mesh = m, BoundsCenter = (min + max) * 0.5f, BoundsExtent = (max - min) * 0.5f };
    }

    static void FreeCpuCopies(ref RlMesh m, bool keepIndices = false)
    {
        if (m.Vertices != null) { Raylib_cs.Raylib.MemFree(m.Vertices); m.Vertices = null; }
        if (m.Normals != null) { Raylib_cs.Raylib.MemFree(m.Normals); m.Normals = null; }
        if (m.TexCoords != null) { Raylib_cs.Raylib.MemFree(m.TexCoords); m.TexCoords = null; }
        if (m.Colors != null) { Raylib_cs.Raylib.MemFree(m.Colors); m.Colors = null; }
        if (m.Indices != null && !keepIndices) { Raylib_cs.Raylib.MemFree(m.Indices); m.Indices = null; }
    }

    /// <summary>Drops meshes that have not been drawn for a while; cheap enough to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < 120) return;
        _lastSweep = frame;
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) _stale.Add(mesh);
        for (int i = 0; i < _stale.Count; i++)
        {
            Unload(_meshes[_stale[i]]);
            _meshes.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib_cs.Raylib.UnloadMesh(part.Mesh);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        _meshes.Clear();
    }
}
