using System.Numerics;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Matrices between our convention and raylib's. Our transforms are System.Numerics matrices used
/// as <c>v * M</c> (row vectors, translation in M41..M43). Raylib-cs hands System.Numerics
/// matrices to raylib's C <c>Matrix</c> field by field, and raylib reads the fourth field (our
/// M14) as the x translation: it works with column vectors. The same matrix in raylib's terms is
/// therefore our matrix transposed. raylib also composes "left first": its
/// <c>MatrixMultiply(a, b)</c> applies a, then b, which is exactly our <c>a * b</c>.
/// </summary>
public static class RaylibMatrix
{
    /// <summary>Our row-vector matrix as raylib reads it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 ours) => Matrix4x4.Transpose(ours);

    /// <summary>
    /// An OpenGL perspective projection (clip z from -w to w) in our row-vector convention;
    /// System.Numerics' own builder targets a 0..1 depth range, which OpenGL would clip wrongly.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>An OpenGL orthographic projection in our row-vector convention (the sun's shadow view).</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        return new Matrix4x4
        {
            M11 = 2f / (right - left),
            M22 = 2f / (top - bottom),
            M33 = -2f / (far - near),
            M41 = -(right + left) / (right - left),
            M42 = -(top + bottom) / (top - bottom),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }
}
