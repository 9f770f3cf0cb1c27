using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.Core;
using static Raylib_cs.Raylib;
using EngineColor = Zentharoll.Engine.Rendering.Color;
using EngineMaterial = Zentharoll.Engine.Rendering.Material;
using Material = Raylib_cs.Material;

namespace Zentharoll.Engine.Raylib;

/// <summary>What the lit shader needs once per frame: the sun, ambient light, fog and the shadow map.</summary>
internal struct FrameLighting
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public Vector3 ViewPosition;
    public Matrix4x4 LightViewProjection;
    /// <summary>1 hard, 2 soft (which program draws); map size in texels; depth bias.</summary>
    public Vector3 ShadowParams;
    public float ShadowNormalOffset;
    public int ShadowSlot;
}

/// <summary>
/// One compiled variant of the lit shader (with or without the sun's shadow map) as a raylib
/// material, with its uniform locations and the per-draw values last sent, so an unchanged
/// emission or surface flag costs no GL call.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    Material _material;
    readonly int _emission, _surface, _sunDir, _sunColor, _ambient, _fogColor, _fogRange, _viewPos,
                 _lightVP, _shadowMap, _shadowParams, _normalOffset;
    Vector3 _lastEmission = new(float.NaN);
    Vector3 _lastSurface = new(float.NaN);

    /// <param name="instanced">
    /// The variant for raylib's instanced draws (see <see cref="SceneShaders.Lit"/>); else the one for
    /// single draws, which makes its instanced twin (<see cref="Instanced"/>) along with it.
    /// </param>
    public LitProgram(bool shadows, bool hardwareCompare, bool soft = false, bool instanced = false)
    {
        _material = LoadMaterialDefault();
        var (vs, fs) = SceneShaders.Lit(shadows, hardwareCompare, soft, instanced);
        var shader = LoadShaderFromMemory(vs, fs);
        // raylib hands back its default shader when ours does not compile; the material keeps
        // that one, so the scene still shows, flat and unlit, rather than not at all.
        Ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Ok)
        {
            // Without its instanced twin the scene is still drawn whole, one copy per call.
            if (instanced) DebugLog.EngineError("An instanced lighting shader did not compile; drawing copies one by one.");
            else DebugLog.EngineError($"The lighting shader ({(shadows ? soft ? "with soft" : "with" : "without")} shadows) did not compile; drawing unlit.");
            return;
        }
        // raylib's instanced draw sends the copies' matrices to the attribute its model-matrix slot names.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = SceneShaders.InstanceTransformLocation;
        _material.Shader = shader;
        if (!instanced)
        {
            var twin = new LitProgram(shadows, hardwareCompare, soft, instanced: true);
            if (twin.Ok) Instanced = twin;
            else twin.Dispose();
        }
        _emission = GetShaderLocation(shader, "emission");
        _surface = GetShaderLocation(shader, "surface");
        _sunDir = GetShaderLocation(shader, "sunDirection");
        _sunColor = GetShaderLocation(shader, "sunColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogRange = GetShaderLocation(shader, "fogRange");
        _viewPos = GetShaderLocation(shader, "viewPosition");
        _lightVP = GetShaderLocation(shader, "lightViewProj");
        _shadowMap = GetShaderLocation(shader, "shadowMap");
        _shadowParams = GetShaderLocation(shader, "shadowParams");
        _normalOffset = GetShaderLocation(shader, "shadowNormalOffset");
    }

    public bool Ok { get; }

    /// <summary>The same lighting for many copies of a mesh in one draw call; null when it did not compile (or this is it).</summary>
    public LitProgram? Instanced { get; }

    public Material Material => _material;

    public void SetFrame(in FrameLighting l)
    {
        if (!Ok) return;
        Instanced?.SetFrame(l);
        var shader = _material.Shader;
        var v = l;
        SetShaderValue(shader, _sunDir, &v.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _sunColor, &v.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _ambient, &v.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _fogColor, &v.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _fogRange, &v.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, _viewPos, &v.ViewPosition, ShaderUniformDataType.Vec3);
        // Absent from the variant without shadows: raylib skips locations of -1.
        if (_lightVP >= 0)
        {
            SetShaderValueMatrix(shader, _lightVP, RaylibMatrix.ToRaylib(v.LightViewProjection));
            SetShaderValue(shader, _shadowParams, &v.ShadowParams, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, _normalOffset, &v.ShadowNormalOffset, ShaderUniformDataType.Float);
            SetShaderValue(shader, _shadowMap, &v.ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Sets one renderer's material: colour, emission, unlit and vertex-colour flags.</summary>
    public void SetSurface(EngineMaterial m)
    {
        _material.Maps[0].Color = SceneRenderer.ToRl(m.Color);
        if (!Ok) return;
        var emission = ToVec3(m.Emission);
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetShaderValue(_material.Shader, _emission, &emission, ShaderUniformDataType.Vec3);
        }
        var surface = new Vector3(m.Unlit ? 1f : 0f, m.VertexColors ? 1f : 0f, Math.Clamp(m.Fog, 0f, 1f));
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            SetShaderValue(_material.Shader, _surface, &surface, ShaderUniformDataType.Vec3);
        }
    }

    internal static Vector3 ToVec3(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Unloads the material and its shader (raylib never unloads its own default one).</summary>
    public void Dispose()
    {
        Instanced?.Dispose();
        UnloadMaterial(_material);
    }
}
