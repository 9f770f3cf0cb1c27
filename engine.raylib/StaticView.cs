using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.Core;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The picture of the static world (sky and everything flagged static) from a camera that holds
/// still, with its depth, so a frame copies it in one pass and draws only what moves over it. A
/// menu's camera looks at the same city frame after frame; on a software renderer the city's
/// pixels are most of what a frame costs, while the copy is one cheap full-screen pass.
/// </summary>
/// <remarks>
/// The copy writes colour and depth with one shader that reads both by pixel position, so it goes
/// into any framebuffer (the window's, multisampled or not, or a smaller render target) without
/// the format matching a framebuffer blit asks for.
/// </remarks>
internal sealed class StaticView : IDisposable
{
    const int ColorSlot = 5, DepthSlot = 6;

    uint _fbo, _color, _depth;
    int _width, _height;
    (int, int) _failedSize;
    Shader _copy;
    int _colorLoc, _depthLoc;
    bool _copyOk, _copyTried;

    // The view the picture shows (valid), and the one asked for last frame (0: none).
    bool _valid;
    Matrix4x4 _view, _proj;
    long _key;
    Matrix4x4 _lastView, _lastProj;
    long _lastKey;

    /// <summary>Times the picture was drawn in this process (tests check it is drawn once while nothing changes).</summary>
    internal static int Redraws;

    /// <summary>Makes the picture's targets at this size; false when this GPU cannot (then the view is drawn directly).</summary>
    public unsafe bool Ensure(int width, int height)
    {
        if (!EnsureShader()) return false;
        if (_fbo != 0 && _width == width && _height == height) return true;
        if (_failedSize == (width, height)) return false;
        FreeTargets();
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = fbo == 0 ? 0 : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = color == 0 ? 0 : Rlgl.LoadTextureDepth(width, height, false);
        if (depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                (_fbo, _color, _depth, _width, _height) = (fbo, color, depth, width, height);
                return true;
            }
        }
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (color != 0) Rlgl.UnloadTexture(color);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        // Said once per size, and not tried again at it every frame.
        DebugLog.EngineError($"No {width}x{height} target for the static view on this GPU; drawing the whole view every frame.");
        _failedSize = (width, height);
        return false;
    }

    bool EnsureShader()
    {
        if (_copyTried) return _copyOk;
        _copyTried = true;
        _copy = LoadShaderFromMemory(CopyVertex, CopyFragment);
        _copyOk = _copy.Id != 0 && _copy.Id != Rlgl.GetShaderIdDefault();
        if (!_copyOk)
        {
            DebugLog.EngineError("The static view's copy shader did not compile; drawing the whole view every frame.");
            return false;
        }
        _colorLoc = GetShaderLocation(_copy, "viewColor");
        _depthLoc = GetShaderLocation(_copy, "viewDepth");
        return true;
    }

    /// <summary>
    /// Notes the view asked for this frame (its matrices and a non-zero <paramref name="key"/> for
    /// the rest: sizes, lighting, static things) and says whether last frame asked for the same.
    /// </summary>
    public bool HeldStill(in Matrix4x4 view, in Matrix4x4 proj, long key)
    {
        bool still = key == _lastKey && view == _lastView && proj == _lastProj;
        (_lastView, _lastProj, _lastKey) = (view, proj, key);
        return still;
    }

    /// <summary>Whether the picture shows the view asked for this frame.</summary>
    public bool ShowsView => _valid && _key == _lastKey && _view == _lastView && _proj == _lastProj;

    /// <summary>Starts drawing the picture: its target bound, nothing cleared yet.</summary>
    public void BeginRedraw() => BeginTextureMode(Target());

    /// <summary>Ends drawing the picture, which now shows the view asked for this frame.</summary>
    public void EndRedraw()
    {
        EndTextureMode();
        (_view, _proj, _key, _valid) = (_lastView, _lastProj, _lastKey, true);
        Redraws++;
    }

    /// <summary>
    /// Copies the picture's colour and depth into the current framebuffer, whose depth must have
    /// been cleared (the copy's depth passes the usual less-or-equal test everywhere).
    /// </summary>
    public unsafe void CopyOut()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ColorSlot);
        Rlgl.EnableTexture(_color);
        Rlgl.ActiveTextureSlot(DepthSlot);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
        BeginShaderMode(_copy);
        int colorSlot = ColorSlot, depthSlot = DepthSlot;
        SetShaderValue(_copy, _colorLoc, &colorSlot, ShaderUniformDataType.Int);
        SetShaderValue(_copy, _depthLoc, &depthSlot, ShaderUniformDataType.Int);
        Rlgl.EnableDepthTest();
        DrawRectangle(0, 0, _width, _height, Color.White);
        EndShaderMode();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(DepthSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(ColorSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Frees the targets and forgets the view (no picture is wanted now); the next use makes them again.</summary>
    public void Release()
    {
        _lastKey = 0;
        FreeTargets();
    }

    void FreeTargets()
    {
        _valid = false;
        if (_fbo == 0) return;
        Rlgl.UnloadTexture(_depth);
        Rlgl.UnloadTexture(_color);
        Rlgl.UnloadFramebuffer(_fbo);
        (_fbo, _color, _depth, _width, _height) = (0, 0, 0, 0, 0);
    }

    RenderTexture2D Target() => new()
    {
        Id = _fbo,
        Texture = new Texture2D { Id = _color, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1 },
    };

    public void Dispose()
    {
        Release();
        if (_copyOk) UnloadShader(_copy);
        _copyOk = false;
    }

    const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // By pixel position, not by texture coordinate: the picture and the target are the same size,
    // so each pixel takes exactly its own texel, with no filtering and no flip to get right.
    const string CopyFragment = """
        #version 330
        uniform sampler2D viewColor;
        uniform sampler2D viewDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(viewColor, p, 0);
            gl_FragDepth = texelFetch(viewDepth, p, 0).r;
        }
        """;
}
