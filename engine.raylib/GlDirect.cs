using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The OpenGL calls rlgl does not offer, chiefly switching a depth texture to hardware depth comparison,
/// so the shadow lookup is a single filtered <c>sampler2DShadow</c> fetch (four texels compared and
/// blended by the texture unit, or by llvmpipe's compiled sampler) instead of four fetches in GLSL.
/// <c>glTexParameteri</c> is OpenGL 1.1, exported by the system GL library everywhere, and acts on
/// the context raylib made current. When it cannot be found the shaders compare by hand.
/// </summary>
internal static unsafe class GlDirect
{
    const int GL_TEXTURE_2D = 0x0DE1;
    const int GL_TEXTURE_MAG_FILTER = 0x2800;
    const int GL_TEXTURE_MIN_FILTER = 0x2801;
    const int GL_LINEAR = 0x2601;
    const int GL_TEXTURE_COMPARE_MODE = 0x884C;
    const int GL_TEXTURE_COMPARE_FUNC = 0x884D;
    const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    const int GL_LEQUAL = 0x0203;
    const int GL_RENDERER = 0x1F01;
    const int GL_MULTISAMPLE = 0x809D;
    const int GL_DEPTH_COMPONENT = 0x1902;
    const int GL_DEPTH_COMPONENT16 = 0x81A5;
    const int GL_UNSIGNED_SHORT = 0x1403;

    static delegate* unmanaged<int, int, int, void> _texParameteri;
    static delegate* unmanaged<int, void> _disable;
    static delegate* unmanaged<int, byte*> _getString;
    static delegate* unmanaged<void> _finish;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    static bool _looked;

    static string[] LibraryNames =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    public static bool Available
    {
        get
        {
            if (_looked) return _texParameteri != null;
            _looked = true;
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn)
                    && NativeLibrary.TryGetExport(lib, "glDisable", out var disable)
                    && NativeLibrary.TryGetExport(lib, "glGetString", out var getString))
                {
                    _texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                    _disable = (delegate* unmanaged<int, void>)disable;
                    _getString = (delegate* unmanaged<int, byte*>)getString;
                    // OpenGL 1.0 like the others; looked up on its own so a missing one costs only the timing.
                    if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) _finish = (delegate* unmanaged<void>)finish;
                    if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var texImage)) _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage;
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The GL renderer's name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when unknown.</summary>
    public static string? Renderer
    {
        get
        {
            if (!Available) return null;
            byte* s = _getString(GL_RENDERER);
            return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
        }
    }

    /// <summary>Stops multisampled rasterization in the current framebuffer; false when GL could not be reached.</summary>
    public static bool DisableMultisample()
    {
        if (!Available) return false;
        _disable(GL_MULTISAMPLE);
        return true;
    }

    /// <summary>
    /// Waits until the GL has carried out every command sent so far (the frame-section timing charges
    /// a software renderer's work to the part that sent it); false when GL could not be reached.
    /// </summary>
    public static bool Finish()
    {
        if (!Available || _finish == null) return false;
        _finish();
        return true;
    }

    /// <summary>
    /// Gives the depth texture <paramref name="id"/> 16-bit storage of <paramref name="size"/> squared
    /// texels; false when GL could not be reached (the texture keeps the driver's default format).
    /// </summary>
    public static bool UseDepth16(uint id, int size)
    {
        if (!Available || _texImage2D == null) return false;
        Raylib_cs.Rlgl.EnableTexture(id);
        _texImage2D(GL_TEXTURE_2D, 0, GL_DEPTH_COMPONENT16, size, size, 0, GL_DEPTH_COMPONENT, GL_UNSIGNED_SHORT, null);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Turns on depth comparison with bilinear filtering for the depth texture <paramref name="id"/>;
    /// false when the GL library could not be reached (the texture is left as it was).
    /// </summary>
    public static bool EnableDepthCompare(uint id)
    {
        if (!Available) return false;
        Raylib_cs.Rlgl.EnableTexture(id);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_LINEAR);
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }
}
