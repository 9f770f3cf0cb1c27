using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Draws many copies of a mesh in one call, as raylib's <c>DrawMeshInstanced</c> does, but with
/// one buffer of copies' matrices kept and refilled instead of one allocated, uploaded and freed
/// per call: that churn cost a software renderer as much as the separate draws it replaced for
/// the few copies a city's meshes mostly come in. Each copy's matrix goes to the four attribute
/// locations from <see cref="SceneShaders.InstanceTransformLocation"/>; the program's mvp is the
/// view-projection and its colDiffuse the material's colour, as for raylib's own call.
/// </summary>
internal sealed unsafe class InstancedDraw : IDisposable
{
    const int RL_FLOAT = 0x1406;
    const int SizeOfMatrix = 16 * sizeof(float);
    uint _buffer;
    int _capacity;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> with <paramref name="material"/>'s
    /// program, at the first <paramref name="count"/> of <paramref name="transforms"/>: in our (row-vector)
    /// form, whose memory is the column-major layout GL reads raylib's form in, so they go up as they are.
    /// </summary>
    public void Draw(in RlMesh mesh, in Material material, Matrix4x4[] transforms, int count)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc >= 0)
        {
            var c = material.Maps[0].Color;
            var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colorLoc, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        // rlgl's matrices are in raylib's (column-vector) form, where applying a then b is b * a.
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (Matrix4x4* data = transforms)
        {
            if (count > _capacity)
            {
                if (_buffer != 0) UnloadVertexBuffer(_buffer);
                _capacity = Math.Max(count, Math.Max(64, _capacity * 2));
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * SizeOfMatrix, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, count * SizeOfMatrix, 0);
        }
        Rlgl.EnableVertexBuffer(_buffer);
        uint at = SceneShaders.InstanceTransformLocation;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(at + i);
            Rlgl.SetVertexAttribute(at + i, 4, RL_FLOAT, false, SizeOfMatrix, (int)(i * 4 * sizeof(float)));
            SetVertexAttributeDivisor(at + i, 1);
        }
        DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_buffer != 0) UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _capacity = 0;
    }

    // rlgl exports these; Raylib-cs does not declare them.
    [DllImport("raylib", EntryPoint = "rlSetVertexAttributeDivisor", CallingConvention = CallingConvention.Cdecl)]
    static extern void SetVertexAttributeDivisor(uint index, int divisor);

    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayElementsInstanced", CallingConvention = CallingConvention.Cdecl)]
    static extern void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexBuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void UnloadVertexBuffer(uint id);
}
