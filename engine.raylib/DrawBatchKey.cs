using System.Runtime.CompilerServices;
using EngineMaterial = Zentharoll.Engine.Rendering.Material;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// What draws must share to go into one instanced call: the same piece of mesh, the same program,
/// the same look (colour, emission, unlit and vertex-colour flags, fog) and the same facing. The
/// look is compared by value, so renderers that each made their own material of one colour still
/// go together; the shadow maps leave program and look empty (depth has no look).
/// </summary>
internal readonly struct DrawBatchKey : IEquatable<DrawBatchKey>
{
    readonly GpuPart _part;
    readonly object? _program;
    readonly uint _color, _emission;
    readonly float _fog;
    readonly int _flags;

    DrawBatchKey(GpuPart part, object? program, uint color, uint emission, float fog, int flags)
    {
        _part = part;
        _program = program;
        _color = color;
        _emission = emission;
        _fog = fog;
        _flags = flags;
    }

    /// <summary>A lit draw of <paramref name="part"/> with <paramref name="material"/> by <paramref name="program"/>.</summary>
    public static DrawBatchKey Lit(GpuPart part, object program, EngineMaterial material, bool mirrored) =>
        new(part, program, Pack(material.Color), Pack(material.Emission), material.Fog,
            (material.Unlit ? 1 : 0) | (material.VertexColors ? 2 : 0) | (mirrored ? 4 : 0));

    /// <summary>A draw of <paramref name="part"/> into a shadow map.</summary>
    public static DrawBatchKey Depth(GpuPart part) => new(part, null, 0, 0, 0f, 0);

    static uint Pack(Rendering.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public bool Equals(DrawBatchKey other) =>
        ReferenceEquals(_part, other._part) && ReferenceEquals(_program, other._program) && _color == other._color
        && _emission == other._emission && _fog.Equals(other._fog) && _flags == other._flags;

    public override bool Equals(object? obj) => obj is DrawBatchKey other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(_part), _program == null ? 0 : RuntimeHelpers.GetHashCode(_program), _color, _emission, _fog, _flags);

    public static bool operator ==(DrawBatchKey a, DrawBatchKey b) => a.Equals(b);
    public static bool operator !=(DrawBatchKey a, DrawBatchKey b) => !a.Equals(b);
}
