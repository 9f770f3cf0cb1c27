using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Zentharoll.Engine.Rendering.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Particles and trails, drawn after the meshes as camera-facing quads from one vertex buffer of
/// their own: the blended ones first (trails, then particles farthest first), the additive ones
/// after them, one draw call each, with the depth test on and depth writes off so that walls hide
/// them and they never hide one another. They are unlit (fog still reaches them), cast no shadow
/// and never go into the static picture: they are drawn over it like anything else that moves.
/// </summary>
/// <remarks>
/// Not through raylib's batch: it has one vertex buffer for everything, the sky and the UI too,
/// and a software renderer (llvmpipe) that must refill a buffer its pending frame still reads
/// first draws all it has queued, which cost about half a millisecond a pass. Our own buffer was
/// last read a frame ago. The renderer hands over the enabled systems and trails it meets while
/// gathering the meshes; their quads are staged in arrays that grow by doubling and are kept, so a
/// steady frame allocates nothing. A system none of whose particles can be on screen costs one
/// pass over its particles and a box test.
/// </remarks>
internal sealed unsafe class EffectRenderer : IDisposable
{
    /// <summary>One particle's quad, ready to send: where, half its size, its colour.</summary>
    struct Sprite
    {
        public Vector3 Position;
        public float Half;
        public EngineColor Color;
    }

    ParticleSystem[] _systems = new ParticleSystem[16];
    int _systemCount;
    TrailRenderer[] _trails = new TrailRenderer[16];
    int _trailCount;

    /// <summary>One corner of a quad as the vertex buffer holds it.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public byte R, G, B, A;
    }

    /// <summary>The most quads one frame draws: four corners each, numbered in 16 bits.</summary>
    internal const int MaxQuads = 16384;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int PositionSlot = 0, UvSlot = 1, ColorSlot = 3; // raylib's attribute locations

    Sprite[] _glow = new Sprite[256];
    int _glowCount;
    Sprite[] _blend = new Sprite[256];
    /// <summary>Minus each blended sprite's depth in front of the camera: sorting them ascending puts the farthest first.</summary>
    float[] _blendKeys = new float[256];
    int _blendCount;

    Vertex[] _vertices = new Vertex[1024 * 4];
    int _quads;

    readonly SoftDisc _disc = new();
    Shader _shader;
    readonly bool _ok;
    readonly int _mvpLoc, _fogColorLoc, _fogRangeLoc, _viewPosLoc, _fogBlendLoc;
    readonly uint _vao, _indices;
    uint _vbo;
    /// <summary>Quads the GPU buffer has room for.</summary>
    int _vboQuads;

    public EffectRenderer()
    {
        _shader = LoadShaderFromMemory(SceneShaders.EffectVertex, SceneShaders.EffectFragment);
        _ok = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_ok)
        {
            DebugLog.EngineError("The particle shader did not compile; particles and trails are not drawn.");
            return;
        }
        _mvpLoc = GetShaderLocation(_shader, "mvp");
        _fogColorLoc = GetShaderLocation(_shader, "fogColor");
        _fogRangeLoc = GetShaderLocation(_shader, "fogRange");
        _viewPosLoc = GetShaderLocation(_shader, "viewPosition");
        _fogBlendLoc = GetShaderLocation(_shader, "fogBlend");
        int unit = 0;
        SetShaderValue(_shader, GetShaderLocation(_shader, "texture0"), &unit, ShaderUniformDataType.Sampler2D);

        // Two triangles a quad, the same for every frame: numbered once for the most quads there can be.
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2]) = ((ushort)v, (ushort)(v + 1), (ushort)(v + 2));
            (indices[i + 3], indices[i + 4], indices[i + 5]) = ((ushort)v, (ushort)(v + 2), (ushort)(v + 3));
        }
        // Made, then bound: what follows is recorded in it, not in whatever array was bound before.
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        MakeVertexBuffer(1024);
        fixed (ushort* data = indices) _indices = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>A vertex buffer for <paramref name="quads"/> quads in place of the last one, wired into the vertex array (which must be bound).</summary>
    void MakeVertexBuffer(int quads)
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = Rlgl.LoadVertexBuffer(null, quads * 4 * sizeof(Vertex), true);
        _vboQuads = quads;
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(UvSlot, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(UvSlot);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(ColorSlot);
    }

    /// <summary>Quads of particles and trails the last frame sent, after culling (diagnostics and tests).</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>A system to draw this frame: enabled, with particles alive.</summary>
    public void Add(ParticleSystem system)
    {
        if (_systemCount == _systems.Length) Array.Resize(ref _systems, _systems.Length * 2);
        _systems[_systemCount++] = system;
    }

    /// <summary>A trail to draw this frame: enabled, with at least two points.</summary>
    public void Add(TrailRenderer trail)
    {
        if (_trailCount == _trails.Length) Array.Resize(ref _trails, _trails.Length * 2);
        _trails[_trailCount++] = trail;
    }

    /// <summary>
    /// Draws what was added this frame; call inside the 3D pass, after the meshes, with the view's
    /// frustum and view-projection, the camera's pose and the frame's fog.
    /// </summary>
    public void Draw(in Frustum frustum, in Matrix4x4 viewProjection, Vector3 camPos, Quaternion camRot, in FrameLighting lighting)
    {
        QuadsLastFrame = 0;
        if (!_ok || _systemCount == 0 && _trailCount == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var forward = Vector3.Transform(-Vector3.UnitZ, camRot);
        _glowCount = 0;
        _blendCount = 0;
        for (int i = 0; i < _systemCount; i++) Stage(_systems[i], frustum, camPos, forward);

        _quads = 0;
        for (int i = 0; i < _trailCount; i++) PutTrail(_trails[i], camPos, right);
        Array.Sort(_blendKeys, _blend, 0, _blendCount);
        PutSprites(_blend, _blendCount, right, up);
        int blended = _quads;
        PutSprites(_glow, _glowCount, right, up);
        int added = _quads - blended;
        QuadsLastFrame = _quads;
        if (_quads == 0) return;

        // raylib's queued 2D and 3D go first; from here on the GL state is ours until put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(_vao);
        if (_quads > _vboQuads)
        {
            int size = _vboQuads;
            while (size < _quads) size *= 2;
            MakeVertexBuffer(Math.Min(size, MaxQuads));
        }
        fixed (Vertex* data = _vertices) Rlgl.UpdateVertexBuffer(_vbo, data, _quads * 4 * sizeof(Vertex), 0);

        Bind();
        SetShaderValueMatrix(_shader, _mvpLoc, RaylibMatrix.ToRaylib(viewProjection));
        var fogColor = lighting.FogColor;
        var fogRange = lighting.FogRange;
        var view = lighting.ViewPosition;
        SetShaderValue(_shader, _fogColorLoc, &fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _viewPosLoc, &view, ShaderUniformDataType.Vec3);
        // Seen from either side: a trail's strip turns as it goes, and no winding is worth keeping.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (blended > 0)
        {
            SetFogBlend(1f);
            Rlgl.DrawVertexArrayElements(0, blended * 6, null);
        }
        if (added > 0)
        {
            // raylib sends its (empty) batch when the blending changes, and unbinds what it used
            // for it on the way: ours is bound again after.
            Rlgl.SetBlendMode(BlendMode.Additive);
            Bind();
            SetFogBlend(0f);
            Rlgl.DrawVertexArrayElements(blended * 6, added * 6, null);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        if (added > 0) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void Bind()
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_disc.Id != 0 ? _disc.Id : Rlgl.GetTextureIdDefault());
    }

    /// <summary>Drops this frame's systems and trails, so nothing is kept alive until the next frame gathers them again.</summary>
    public void EndFrame()
    {
        Array.Clear(_systems, 0, _systemCount);
        _systemCount = 0;
        Array.Clear(_trails, 0, _trailCount);
        _trailCount = 0;
    }

    void SetFogBlend(float blend) => SetShaderValue(_shader, _fogBlendLoc, &blend, ShaderUniformDataType.Float);

    /// <summary>Room for <paramref name="more"/> quads after those put so far; false when a frame's most are reached.</summary>
    bool Room(int more)
    {
        int needed = Math.Min(_quads + more, MaxQuads) * 4;
        if (needed > _vertices.Length) Grow(ref _vertices, needed);
        return _quads + more <= MaxQuads;
    }

    void Put(int at, Vector3 position, float u, float v, EngineColor c)
    {
        ref var vertex = ref _vertices[at];
        vertex.Position = position;
        vertex.Uv = new Vector2(u, v);
        (vertex.R, vertex.G, vertex.B, vertex.A) = (c.R, c.G, c.B, c.A);
    }

    /// <summary>Puts a system's visible particles into the additive or the blended sprites, or none of them when all are off screen.</summary>
    void Stage(ParticleSystem system, in Frustum frustum, Vector3 camPos, Vector3 forward)
    {
        var particles = system.Particles;
        if (particles.IsEmpty) return;
        bool additive = system.Additive;
        bool local = !system.WorldSpace;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        ref int count = ref additive ? ref _glowCount : ref _blendCount;
        if (count + particles.Length > (additive ? _glow : _blend).Length)
        {
            if (additive) Grow(ref _glow, count + particles.Length);
            else
            {
                Grow(ref _blend, count + particles.Length);
                Grow(ref _blendKeys, _blend.Length);
            }
        }
        var sprites = additive ? _glow : _blend;

        int start = count;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float largest = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            system.Look(in p, out float size, out var color);
            // Nothing to see: fully faded, or (added) black.
            if (size <= 0f || color.A == 0 || additive && (color.R | color.G | color.B) == 0) continue;
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            ref var s = ref sprites[count++];
            s.Position = position;
            s.Half = size * 0.5f;
            s.Color = color;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            largest = MathF.Max(largest, s.Half);
        }
        if (count == start) return;
        // A quad reaches at most its half diagonal from its particle.
        if (!frustum.IntersectsBox((min + max) * 0.5f, (max - min) * 0.5f + new Vector3(largest * 1.5f)))
        {
            count = start;
            return;
        }
        if (additive) return;
        for (int i = start; i < count; i++) _blendKeys[i] = -Vector3.Dot(sprites[i].Position - camPos, forward);
    }

    void PutSprites(Sprite[] sprites, int count, Vector3 right, Vector3 up)
    {
        if (!Room(count)) count = MaxQuads - _quads;
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref sprites[i];
            var r = right * s.Half;
            var u = up * s.Half;
            var p = s.Position;
            int v = _quads++ * 4;
            // Texture rows go down the image, the quad's corners up the screen.
            Put(v, p - r - u, 0f, 1f, s.Color);
            Put(v + 1, p + r - u, 1f, 1f, s.Color);
            Put(v + 2, p + r + u, 1f, 0f, s.Color);
            Put(v + 3, p - r + u, 0f, 0f, s.Color);
        }
    }

    /// <summary>
    /// A trail as one strip through its points, newest first, turned about its own line to face the
    /// camera. Width and colour go from the start's at age 0 to the end's at the trail's time; the
    /// strip samples the soft disc across its width, so its edges are soft like the particles'.
    /// </summary>
    void PutTrail(TrailRenderer trail, Vector3 camPos, Vector3 cameraRight)
    {
        int n = trail.PointCount;
        if (n < 2 || !Room(n - 1)) return;
        float perSecond = trail.Time > 0f ? 1f / trail.Time : 0f;
        var current = trail.Point(0, out float age);
        var previous = current;
        Vector3 lastLeft = default, lastRight = default;
        EngineColor lastColor = default;
        for (int i = 0; i < n; i++)
        {
            float nextAge = age;
            var next = i + 1 < n ? trail.Point(i + 1, out nextAge) : current;
            // Along the trail at this point: from one neighbour to the other (the ends have one).
            var side = Vector3.Cross(next - previous, current - camPos);
            float length = side.Length();
            // A trail seen end on has no side of its own; any across the view will do.
            side = length > 1e-6f ? side / length : cameraRight;
            float t = Math.Clamp(age * perSecond, 0f, 1f);
            float half = 0.5f * (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t);
            var color = EngineColor.Lerp(trail.StartColor, trail.EndColor, t);
            var left = current - side * half;
            var right = current + side * half;
            if (i > 0)
            {
                int v = _quads++ * 4;
                Put(v, lastLeft, 0f, 0.5f, lastColor);
                Put(v + 1, lastRight, 1f, 0.5f, lastColor);
                Put(v + 2, right, 1f, 0.5f, color);
                Put(v + 3, left, 0f, 0.5f, color);
            }
            (lastLeft, lastRight, lastColor) = (left, right, color);
            previous = current;
            current = next;
            age = nextAge;
        }
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        int size = array.Length;
        while (size < needed) size *= 2;
        if (size != array.Length) Array.Resize(ref array, size);
    }

    public void Dispose()
    {
        _disc.Dispose();
        if (!_ok) return;
        UnloadShader(_shader);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
    }
}
