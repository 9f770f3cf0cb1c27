using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Zentharoll.Engine.Rendering.Camera;
using EngineColor = Zentharoll.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The 3D pass: sky, then every visible mesh renderer lit by the sun with ambient light, emission
/// and fog, with the sun's shadows when the quality level asks for them: what is flagged static
/// (the city) casts into a map drawn once, what moves is drawn over it every frame (see
/// <see cref="SunShadows"/>). Opaque meshes are drawn nearest first, so hidden pixels are never
/// shaded; copies of one mesh with one look go in one instanced call (see <see cref="DrawBatches"/>). A camera that keeps a static picture and holds still has the sky and the static things
/// copied from it (see <see cref="StaticView"/>), when no shadows are drawn. Particles and trails
/// come last, over everything (see <see cref="EffectRenderer"/>). Draws into the window, or into a
/// smaller target scaled up when a render resolution is set.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Half the width of the square around the focus the sun's shadows cover, in metres.</summary>
    internal const float ShadowHalfExtent = 30f;
    const int ShadowSlot = 7;

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuPart Gpu;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        /// <summary>Half the size of the world-space box around the mesh's bounds, for culling.</summary>
        public Vector3 Extent;
        public bool Mirrored;
        /// <summary>On an object flagged static, or under one: its shadow is drawn once into the static map.</summary>
        public bool Static;
        /// <summary>The program that lights it in the pass being drawn (with the shadow lookup or without).</summary>
        public LitProgram Program;
    }

    readonly MeshCache _meshes = new();
    readonly EffectRenderer _effects = new();
    readonly LitProgram _lit;
    readonly LitProgram _litShadowed;
    readonly LitProgram _litSoft;
    /// <summary>The shadowed program of this frame: hard or soft.</summary>
    LitProgram _litReceiver;
    Material _depth;
    readonly bool _depthOk;
    /// <summary>The depth pass for many copies of a mesh in one call; without it copies are drawn one by one.</summary>
    Material _depthInstanced;
    readonly bool _depthInstancedOk;

    /// <summary>
    /// The frame's draws grouped by mesh, program and look, each group one instanced draw call: a
    /// software renderer pays for every call's uniforms, state and setup on the main thread, while
    /// the copies of one call cost little more than their triangles. The scene needs no flag for
    /// it: whatever shares a mesh and a look (trees, lamps, crates, cars' wheels, moving or not)
    /// goes together.
    /// </summary>
    readonly DrawBatches _batches = new();
    int[] _batchItems = new int[64];

    /// <summary>Off, every copy is drawn in a call of its own (tests compare the two pictures; benches weigh them).</summary>
    internal static bool Instancing { get; set; } = true;
    /// <summary>The copies' matrices of one instanced call, in our form: laid out in memory as GL reads a column-major matrix.</summary>
    Matrix4x4[] _transforms = new Matrix4x4[64];
    readonly InstancedDraw _instanced = new();
    readonly bool _hardwareCompare;

    DrawItem[] _items = new DrawItem[256];
    int _itemCount;
    int[] _opaque = new int[256];
    float[] _opaqueKeys = new float[256];
    int[] _transparent = new int[64];
    float[] _transparentKeys = new float[64];

    readonly SunShadows _sun;
    /// <summary>A running hash of the static casters gathered this frame: who they are, their meshes and placements.</summary>
    long _staticSignature;
    readonly StaticView _picture = new();
    /// <summary>
    /// A running hash of every static thing gathered this frame, with its material: what the static
    /// picture shows. Kept only while the camera keeps a picture.
    /// </summary>
    long _viewSignature;
    bool _hashView;
    RenderTexture2D _sceneTarget;
    bool _hasSceneTarget;

    long _frame, _lastShadowFrame;

    /// <summary>Where each moving caster was drawn from last frame, to draw its shadow where it will be next.</summary>
    struct MoverPose
    {
        public Matrix4x4 World;
        public long Frame;
    }
    // Sized for a busy street, so that the movers of a level allocate nothing once seen.
    readonly Dictionary<MeshRenderer, MoverPose> _movers = new(256, ReferenceEqualityComparer.Instance);
    /// <summary>Movement in one frame past which a caster is taken to have jumped (respawned, placed) rather than moved.</summary>
    const float JumpPerFrame = 2f;
    int _cullMode = 1;
    bool _shadowsThisFrame;
    Frustum _shadowBox;

    public SceneRenderer()
    {
        _hardwareCompare = GlDirect.Available;
        _sun = new SunShadows(_hardwareCompare);
        _lit = new LitProgram(shadows: false, _hardwareCompare);
        _litShadowed = new LitProgram(shadows: true, _hardwareCompare);
        _litSoft = new LitProgram(shadows: true, _hardwareCompare, soft: true);
        _litReceiver = _litShadowed;
        _depth = LoadMaterialDefault();
        var depth = LoadShaderFromMemory(SceneShaders.DepthVertex, SceneShaders.DepthFragment);
        _depthOk = depth.Id != 0 && depth.Id != Rlgl.GetShaderIdDefault();
        if (_depthOk) _depth.Shader = depth;
        else DebugLog.EngineError("The shadow depth shader did not compile; drawing without sun shadows.");
        _depthInstanced = LoadMaterialDefault();
        var depthInstanced = LoadShaderFromMemory(SceneShaders.DepthInstancedVertex, SceneShaders.DepthFragment);
        _depthInstancedOk = depthInstanced.Id != 0 && depthInstanced.Id != Rlgl.GetShaderIdDefault();
        if (_depthInstancedOk)
        {
            depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = SceneShaders.InstanceTransformLocation;
            _depthInstanced.Shader = depthInstanced;
        }
    }

    /// <summary>Meshes on the GPU right now (diagnostics and tests).</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>
    /// Draw calls of the view in the last frame, after culling: one per group of visible pieces that
    /// share a mesh, program and look (one per piece where its program has no instanced variant).
    /// </summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Pieces of meshes the view drew in the last frame, after culling: every copy of an instanced call counted (diagnostics).</summary>
    public int MeshesLastFrame { get; private set; }

    /// <summary>
    /// Triangles the view drew in the last frame, after culling, shadow maps not counted. A software
    /// renderer transforms and sets up every one of them on a single thread, so this is what a
    /// scene's art costs even where it covers few pixels.
    /// </summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draw calls into the sun's shadow maps in the last frame: static casters when that map was drawn, moving ones brought up to date (diagnostics).</summary>
    public int ShadowDrawsLastFrame { get; private set; }

    /// <summary>Quads of particles and trails drawn in the last frame, after culling (diagnostics and tests).</summary>
    public int EffectQuadsLastFrame => _effects.QuadsLastFrame;

    /// <summary>Draws the 3D view of the frame; call between BeginDrawing and the UI.</summary>
    /// <param name="exact">
    /// Shadows of moving things exactly where they are now (a screenshot): the view then waits for
    /// this frame's shadow map instead of reading the one drawn ahead the frame before.
    /// </param>
    public void Render(Runtime runtime, int screenWidth, int screenHeight, (int Width, int Height)? renderResolution, bool exact = false)
    {
        _frame++;
        _meshes.Sweep(_frame);
        // Also with shadows off, so that a scene left behind is not kept alive by its casters' poses.
        if (_frame % 600 == 0) ForgetGoneMovers();
        DrawnLastFrame = 0;
        MeshesLastFrame = 0;
        TrianglesLastFrame = 0;
        ShadowDrawsLastFrame = 0;
        // The UI turned culling off for 2D; meshes want it back.
        Rlgl.EnableBackfaceCulling();
        var camera = Camera.Main;
        if (camera == null)
        {
            ClearBackground(new RlColor(38, 38, 42, 255));
            FrameSections.Active?.Lap(FrameSection.Scene);
            return;
        }

        _staticSignature = 17;
        _viewSignature = 17;
        _hashView = camera.KeepStaticPicture;
        Gather(runtime.ActiveScene);
        Gather(runtime.Persistent);

        var camT = camera.Transform;
        Vector3 camPos = camT.Position;
        Quaternion camRot = camT.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, camRot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, camRot);
        var view = Matrix4x4.CreateLookAt(camPos, camPos + forward, up);
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near + 0.01f, camera.Far);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 170f) * (MathF.PI / 180f);
        // The aspect is the window's even when drawing into a smaller target: stretched back to
        // the window, the picture keeps its proportions.
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        var proj = RaylibMatrix.Perspective(fov, aspect, near, far);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);

        var sun = Light.Sun;
        bool shadows = _depthOk && _litShadowed.Ok && sun != null && sun.Shadows != ShadowMode.None && RenderSettings.ShadowsEnabled;
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        float texelWorld = 0f;
        if (shadows)
        {
            int size = QualitySettings.ShadowMapSize > 0 ? QualitySettings.ShadowMapSize : 2048;
            shadows = _sun.Ensure(size);
            if (shadows)
            {
                var (rw, rh) = renderResolution ?? (0, 0);
                // Window and render sizes in one key: either changing draws the static shadows again.
                long viewSize = ((long)(ushort)screenWidth << 48) | ((long)(ushort)screenHeight << 32) | ((long)(ushort)rw << 16) | (ushort)rh;
                var update = _sun.Place(sun!.Direction, camPos + forward * (ShadowHalfExtent * 0.75f), viewSize, QualitySettings.Level, _staticSignature);
                lightViewProj = _sun.ViewProjection;
                texelWorld = _sun.TexelWorld;
                // Gathering and placing the light belong to the 3D; only the maps' drawing is the shadow pass.
                FrameSections.Active?.Lap(FrameSection.Scene);
                RenderShadowMaps(lightViewProj, update, readPrevious: !exact && _lastShadowFrame == _frame - 1, runtime.PhysicsSecondsNextFrame);
                _lastShadowFrame = _frame;
                FrameSections.Active?.Lap(FrameSection.Shadows);
            }
        }

        int targetW = screenWidth, targetH = screenHeight;
        bool offscreen = false;
        if (renderResolution is { } rr && rr.Width > 0 && rr.Height > 0 && (rr.Width != screenWidth || rr.Height != screenHeight))
        {
            offscreen = EnsureSceneTarget(Math.Min(rr.Width, 8192), Math.Min(rr.Height, 8192));
            if (offscreen)
            {
                targetW = _sceneTarget.Texture.Width;
                targetH = _sceneTarget.Texture.Height;
            }
        }

        var lighting = Lighting(sun, camPos, lightViewProj, texelWorld);
        _lit.SetFrame(lighting);
        // The static picture stands in for the static world only without shadows: moving things'
        // shadows fall on static surfaces, which the picture could not show.
        bool usePicture = false;
        if (camera.KeepStaticPicture && !shadows)
        {
            long key = PictureKey(camera, lighting, targetW, targetH);
            // Only once the camera has held still for a frame: a moving one is drawn directly.
            if (_picture.HeldStill(view, proj, key) && _picture.Ensure(targetW, targetH))
            {
                usePicture = true;
                if (!_picture.ShowsView)
                {
                    _picture.BeginRedraw();
                    DrawBackground(camera, forward, fov, targetW, targetH);
                    Begin3D(view, proj);
                    _shadowsThisFrame = false;
                    DrawOpaqueThenTransparent(frustum, camPos, Pass.StaticOpaque);
                    End3D();
                    _picture.EndRedraw();
                }
            }
        }
        // Kept while it is wanted, even while the camera moves, so a camera that stops now and
        // then does not make and free its targets each time.
        else _picture.Release();

        if (offscreen) BeginTextureMode(_sceneTarget);
        if (usePicture)
        {
            // Clears the depth too, so the picture's own depth goes in whole.
            ClearBackground(ToRl(camera.ClearColor));
            _picture.CopyOut();
        }
        else DrawBackground(camera, forward, fov, targetW, targetH);

        Begin3D(view, proj);
        if (shadows)
        {
            // Soft only when the soft program compiled; else the hard one.
            _litReceiver = lighting.ShadowParams.X > 1.5f && _litSoft.Ok ? _litSoft : _litShadowed;
            _litReceiver.SetFrame(lighting);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_sun.Texture);
            Rlgl.ActiveTextureSlot(0);
            _shadowBox = Frustum.FromViewProjection(lightViewProj);
        }
        _shadowsThisFrame = shadows;
        DrawOpaqueThenTransparent(frustum, camPos, usePicture ? Pass.OverPicture : Pass.All);
        // Never into the static picture nor a shadow map: they move, and they are see-through.
        _effects.Draw(frustum, viewProj, camPos, camRot, lighting);
        End3D();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (offscreen)
        {
            EndTextureMode();
            var tex = _sceneTarget.Texture;
            // Render textures are stored bottom row first: a negative source height flips them upright.
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, screenWidth, screenHeight),
                           Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        }
        // Drop the references until the next frame gathers them again.
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _effects.EndFrame();
        FrameSections.Active?.Lap(FrameSection.Scene);
    }

    // ---- gathering ----

    void Gather(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject obj, bool staticParent = false)
    {
        if (!obj.ActiveInHierarchy) return;
        bool isStatic = staticParent || obj.IsStatic;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var component = comps[i];
            if (component is MeshRenderer r) { if (r.IsActiveAndEnabled && r.Mesh != null && !r.IsDestroyed) Add(r, isStatic); }
            // Effects count as moving whatever their object is flagged: they are drawn every frame.
            else if (component is ParticleSystem system) { if (system.IsActiveAndEnabled && system.AliveCount > 0 && !system.IsDestroyed) _effects.Add(system); }
            else if (component is TrailRenderer trail && trail.IsActiveAndEnabled && trail.PointCount > 1 && !trail.IsDestroyed) _effects.Add(trail);
        }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) Visit(t.GetChild(c).SceneObject, isStatic);
    }

    void Add(MeshRenderer r, bool isStatic)
    {
        var mesh = _meshes.Get(r.Mesh!, _frame);
        if (mesh == null) return;
        var parts = mesh.Parts;
        for (int i = 0; i < parts.Length; i++) Add(r, parts[i], isStatic);
    }

    /// <summary>One draw item per piece of the mesh, each culled by its own box.</summary>
    void Add(MeshRenderer r, GpuPart gpu, bool isStatic)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_itemCount++];
        item.Renderer = r;
        item.Gpu = gpu;
        item.World = r.Transform.LocalToWorld;
        item.Center = Vector3.Transform(gpu.BoundsCenter, item.World);
        var w = item.World;
        float sx = new Vector3(w.M11, w.M12, w.M13).Length();
        float sy = new Vector3(w.M21, w.M22, w.M23).Length();
        float sz = new Vector3(w.M31, w.M32, w.M33).Length();
        item.Radius = gpu.BoundsExtent.Length() * MathF.Max(sx, MathF.Max(sy, sz));
        var e = gpu.BoundsExtent;
        item.Extent = new Vector3(MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
                                  MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
                                  MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
        // A mirroring transform turns the winding inside out; the cull face has to follow.
        item.Mirrored = w.GetDeterminant() < 0f;
        item.Static = isStatic;
        if (isStatic)
        {
            // Any static thing added, removed, moved or given another mesh changes the hashes: the
            // static shadow map is drawn again for a caster, the static picture for anything (and
            // for another look of its material too).
            long placed = RuntimeHelpers.GetHashCode(r) * 397L ^ RuntimeHelpers.GetHashCode(gpu) ^ r.Transform.WorldStamp * 7919L;
            if (_hashView)
            {
                var m = r.Material;
                long look = (long)Pack(m.Color) << 32 ^ Pack(m.Emission) ^ (m.Unlit ? 1L << 62 : 0) ^ (m.VertexColors ? 1L << 61 : 0);
                _viewSignature = _viewSignature * 31 + (placed ^ look);
            }
            if (CastsShadow(r)) _staticSignature = _staticSignature * 31 + placed;
        }
    }

    static bool CastsShadow(MeshRenderer r) => r.CastShadows && !r.Material.Unlit;

    static uint Pack(EngineColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    // ---- shadows ----

    /// <summary>
    /// The static casters into the static map when it must be drawn again, then this frame's live
    /// map brought to the moving casters: those that moved, came or went are drawn again, those at
    /// rest stay as they were drawn into it (see <see cref="SunShadows.Settle"/>).
    /// </summary>
    /// <param name="physicsAhead">The physics time the next frame simulates, for casters that move with physics.</param>
    void RenderShadowMaps(in Matrix4x4 lightViewProj, SunShadows.StaticUpdate update, bool readPrevious, float physicsAhead)
    {
        var frustum = Frustum.FromViewProjection(lightViewProj);
        _sun.NextLive(readPrevious && update == SunShadows.StaticUpdate.None);
        bool ahead = _sun.ReadsPrevious;
        if (update == SunShadows.StaticUpdate.Redraw)
        {
            _sun.BeginStatic();
            DrawStaticCasters(frustum);
            _sun.EndStatic();
        }
        else if (update == SunShadows.StaticUpdate.Scroll)
        {
            // Only the strips that came into view, each with the casters that can fall in it.
            int strips = _sun.BeginScroll();
            for (int s = 0; s < strips; s++) DrawStaticCasters(_sun.BeginStrip(s));
            _sun.EndScroll();
        }

        _sun.BeginOffers();
        MeshRenderer? last = null;
        var world = Matrix4x4.Identity;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Static || !CastsShadow(item.Renderer)) continue;
            // The pieces of one renderer come one after another and share its transform.
            if (!ReferenceEquals(item.Renderer, last))
            {
                last = item.Renderer;
                world = Ahead(item.Renderer, item.World, ahead ? physicsAhead : null);
            }
            var centre = Vector3.Transform(item.Gpu.BoundsCenter, world);
            if (frustum.IntersectsBox(centre, item.Extent)) _sun.Offer(item.Renderer, item.Gpu, world, centre, item.Radius, i);
        }
        _sun.Settle();

        var casters = _sun.Casters;
        _batches.Clear();
        for (int k = 0; k < casters.OfferedCount; k++)
            if (casters.MustDraw(k, out int index, out _)) _batches.Add(DrawBatchKey.Depth(_items[index].Gpu), k);
        if (_batches.Count > 0)
        {
            _sun.BeginMoving();
            DrawDepthBatches(moving: true);
            _sun.EndMoving();
        }
        _batches.Clear();
        casters.EndFrame();
    }

    void DrawStaticCasters(in Frustum region)
    {
        _batches.Clear();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Static && CastsShadow(item.Renderer) && region.IntersectsBox(item.Center, item.Extent)) _batches.Add(DrawBatchKey.Depth(item.Gpu), i);
        }
        DrawDepthBatches(moving: false);
        _batches.Clear();
    }

    /// <summary>
    /// The gathered casters into the shadow map being drawn, a batch of copies of one piece in one
    /// call. Moving casters' tags are their places in the caster ledger, drawn at the pose it holds
    /// (where they will be when the map is read); static ones' are draw items, drawn where they are.
    /// </summary>
    void DrawDepthBatches(bool moving)
    {
        var casters = _sun.Casters;
        for (int b = 0; b < _batches.Count; b++)
        {
            int n = _batches.Tags(b, ref _batchItems);
            if (_transforms.Length < n) Array.Resize(ref _transforms, Math.Max(n, _transforms.Length * 2));
            RlMesh mesh = default;
            for (int k = 0; k < n; k++)
            {
                int index = _batchItems[k];
                var world = _items[index].World;
                if (moving) casters.MustDraw(index, out index, out world);
                mesh = _items[index].Gpu.Mesh;
                _transforms[k] = world;
            }
            if (moving) SunShadows.MovingDraws += n;
            if (n == 1 || !_depthInstancedOk || !Instancing)
            {
                for (int k = 0; k < n; k++) DrawMesh(mesh, _depth, RaylibMatrix.ToRaylib(_transforms[k]));
                ShadowDrawsLastFrame += n;
                continue;
            }
            _instanced.Draw(mesh, _depthInstanced, _transforms, n);
            ShadowDrawsLastFrame++;
        }
    }

    /// <summary>
    /// Where a moving caster will be next frame, when the view reads this frame's map then. What a
    /// physics body carries moves only in physics steps, which not every frame runs: it goes where
    /// its velocities take it over the steps the next frame will run. Anything else moves every
    /// frame: its last frame's movement once more. Constant speed and turning land exactly; a
    /// jump is not carried on.
    /// </summary>
    /// <param name="physicsAhead">The physics time until then; null when the view reads this frame's map (no drawing ahead).</param>
    Matrix4x4 Ahead(MeshRenderer renderer, in Matrix4x4 now, float? physicsAhead)
    {
        ref var pose = ref CollectionsMarshal.GetValueRefOrAddDefault(_movers, renderer, out bool seen);
        var result = now;
        if (physicsAhead is float seconds)
        {
            if (renderer.GetComponentInParent<Rigidbody>() is { IsKinematic: false } body)
            {
                if (seconds > 0f && !body.IsSleeping) result = now * body.MotionOver(seconds);
            }
            else if (seen && pose.Frame == _frame - 1) result = OneMoreStep(pose.World, now);
        }
        pose.World = now;
        pose.Frame = _frame;
        return result;
    }

    /// <summary>The pose after <paramref name="now"/> when the caster moves again as it did from <paramref name="before"/>; <paramref name="now"/> after a jump.</summary>
    internal static Matrix4x4 OneMoreStep(in Matrix4x4 before, in Matrix4x4 now)
    {
        if (Vector3.DistanceSquared(before.Translation, now.Translation) >= JumpPerFrame * JumpPerFrame || !Matrix4x4.Invert(before, out var inverse))
            return now;
        // Row vectors: world = local * W, so the world-space step is inverse(before) * now.
        return now * (inverse * now);
    }

    /// <summary>Drops the poses of casters not drawn for a while, so destroyed ones are not kept alive.</summary>
    void ForgetGoneMovers()
    {
        foreach (var (renderer, pose) in _movers)
            if (pose.Frame < _frame - 2) _movers.Remove(renderer);
    }

    // ---- the view ----

    /// <summary>
    /// The sky: the top colour high up, fading to the horizon colour at the horizon line (where the
    /// camera's pitch puts it), the horizon colour below it, so fogged ground meets the sky cleanly.
    /// </summary>
    static void DrawBackground(Camera camera, Vector3 forward, float fov, int width, int height)
    {
        if (!camera.DrawSky)
        {
            ClearBackground(ToRl(camera.ClearColor));
            return;
        }
        var top = ToRl(RenderSettings.SkyTop);
        var horizon = ToRl(RenderSettings.SkyHorizon);
        ClearBackground(horizon);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -0.999f, 0.999f));
        float f = 1f / MathF.Tan(fov * 0.5f);
        float horizonY = Math.Clamp(height * 0.5f * (1f + MathF.Tan(pitch) * f), -10f * height, 10f * height);
        float topY = horizonY - height;
        if (topY > 0) DrawRectangle(0, 0, width, (int)MathF.Ceiling(topY), top);
        if (horizonY > 0) DrawRectangleGradientV(0, (int)topY, width, (int)(horizonY - topY), top, horizon);
    }

    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        // What BeginMode3D does, with our own matrices: raylib's builds its projection with fixed
        // clip distances instead of the camera's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RaylibMatrix.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibMatrix.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    FrameLighting Lighting(Light? sun, Vector3 camPos, in Matrix4x4 lightViewProj, float texelWorld)
    {
        bool soft = sun != null && sun.Shadows == ShadowMode.Soft && (QualitySettings.SoftShadows || QualitySettings.ShadowMapSize == 0);
        return new FrameLighting
        {
            SunDirection = sun != null ? SafeNormalize(sun.Direction) : -Vector3.UnitY,
            SunColor = sun != null ? LitProgram.ToVec3(sun.Color) * MathF.Max(0f, sun.Intensity) : Vector3.Zero,
            Ambient = LitProgram.ToVec3(RenderSettings.Ambient),
            FogColor = LitProgram.ToVec3(RenderSettings.FogColor),
            FogRange = RenderSettings.FogEnd > 0f ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero,
            ViewPosition = camPos,
            LightViewProjection = lightViewProj,
            ShadowParams = new Vector3(soft ? 2f : 1f, Math.Max(1, _sun.Size), 0.04f / (2f * SunShadows.DepthRange)),
            ShadowNormalOffset = texelWorld * 1.5f,
            ShadowSlot = ShadowSlot,
        };
    }

    /// <summary>Which draw items a pass of the view draws.</summary>
    enum Pass
    {
        All,
        /// <summary>The static picture: the static opaque things only.</summary>
        StaticOpaque,
        /// <summary>Over the static picture: everything it does not hold (what moves, and all that is see-through).</summary>
        OverPicture,
    }

    /// <summary>
    /// What the static picture depends on besides the camera's matrices: the target's size, the
    /// camera's sky, the lighting and fog, and the static things with their materials. Never 0.
    /// </summary>
    long PictureKey(Camera camera, in FrameLighting l, int width, int height)
    {
        var h = new HashCode();
        h.Add(width); h.Add(height);
        h.Add(camera.DrawSky); h.Add(camera.ClearColor); h.Add(RenderSettings.SkyTop); h.Add(RenderSettings.SkyHorizon);
        h.Add(l.SunDirection); h.Add(l.SunColor); h.Add(l.Ambient); h.Add(l.FogColor); h.Add(l.FogRange);
        return _viewSignature * 1_000_003L ^ (uint)h.ToHashCode() | 1L;
    }

    void DrawOpaqueThenTransparent(in Frustum frustum, Vector3 camPos, Pass pass)
    {
        int transparent = 0, opaque = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (!frustum.IntersectsBox(item.Center, item.Extent)) continue;
            bool seeThrough = item.Renderer.Material.Color.A < 255;
            if (pass == Pass.StaticOpaque ? !item.Static || seeThrough : pass == Pass.OverPicture && item.Static && !seeThrough) continue;
            if (seeThrough)
            {
                if (transparent == _transparent.Length)
                {
                    Array.Resize(ref _transparent, transparent * 2);
                    Array.Resize(ref _transparentKeys, transparent * 2);
                }
                _transparent[transparent] = i;
                // Farthest first, so nearer see-through surfaces blend over the ones behind.
                _transparentKeys[transparent] = -Vector3.DistanceSquared(item.Center, camPos);
                transparent++;
                continue;
            }
            if (opaque == _opaque.Length)
            {
                Array.Resize(ref _opaque, opaque * 2);
                Array.Resize(ref _opaqueKeys, opaque * 2);
            }
            _opaque[opaque] = i;
            // Nearest first, by the far side of the bounds so that the ground (one huge box) comes
            // last: the depth test then rejects hidden pixels before they are shaded, which on a
            // software renderer is most of what a frame costs.
            _opaqueKeys[opaque] = Vector3.Distance(item.Center, camPos) + item.Radius;
            opaque++;
        }
        Array.Sort(_opaqueKeys, _opaque, 0, opaque);
        // Opaque copies go together wherever they stand: the depth test makes the order of opaque
        // draws invisible. Batches come in the order of their nearest copy, so the near ones still
        // hide what is behind them before it is shaded.
        _batches.Clear();
        for (int i = 0; i < opaque; i++)
        {
            ref var item = ref _items[_opaque[i]];
            _batches.Add(KeyOf(ref item), _opaque[i]);
        }
        for (int b = 0; b < _batches.Count; b++) DrawLit(_batchItems, 0, _batches.Tags(b, ref _batchItems));
        _batches.Clear();
        if (transparent > 0)
        {
            Array.Sort(_transparentKeys, _transparent, 0, transparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // See-through copies go together only where they come one after another far to near:
            // blending needs that order, and one call draws its copies in order.
            for (int i = 0; i < transparent;)
            {
                var key = KeyOf(ref _items[_transparent[i]]);
                int j = i + 1;
                while (j < transparent && KeyOf(ref _items[_transparent[j]]) == key) j++;
                DrawLit(_transparent, i, j - i);
                i = j;
            }
            Rlgl.EnableDepthMask();
        }
        SetCull(1);
    }

    /// <summary>The batch a draw item goes into in this pass, its program chosen on the way.</summary>
    DrawBatchKey KeyOf(ref DrawItem item)
    {
        // Only what lies in the sun's shadowed square pays for the shadow lookup; on a software
        // renderer that lookup costs about as much as the rest of the lighting together. Unlit
        // things ignore the sun: the lookup would run for them all the same (the shader's branch
        // does not spare a software renderer the taps), so they take the program without it.
        item.Program = _shadowsThisFrame && !item.Renderer.Material.Unlit && _shadowBox.IntersectsBox(item.Center, item.Extent) ? _litReceiver : _lit;
        return DrawBatchKey.Lit(item.Gpu, item.Program, item.Renderer.Material, item.Mirrored);
    }

    /// <summary>
    /// Draws <paramref name="count"/> items of one batch, listed in <paramref name="indices"/> from
    /// <paramref name="start"/>: in one instanced call, or one by one when there is a single one or
    /// the program has no instanced variant.
    /// </summary>
    void DrawLit(int[] indices, int start, int count)
    {
        ref var first = ref _items[indices[start]];
        var program = first.Program;
        var instanced = program.Instanced;
        SetCull(first.Mirrored ? 0 : 1);
        if (count == 1 || instanced == null || !Instancing)
        {
            program.SetSurface(first.Renderer.Material);
            for (int k = 0; k < count; k++)
            {
                ref var item = ref _items[indices[start + k]];
                DrawMesh(item.Gpu.Mesh, program.Material, RaylibMatrix.ToRaylib(item.World));
            }
            DrawnLastFrame += count;
        }
        else
        {
            instanced.SetSurface(first.Renderer.Material);
            if (_transforms.Length < count) Array.Resize(ref _transforms, Math.Max(count, _transforms.Length * 2));
            for (int k = 0; k < count; k++) _transforms[k] = _items[indices[start + k]].World;
            _instanced.Draw(first.Gpu.Mesh, instanced.Material, _transforms, count);
            DrawnLastFrame++;
        }
        MeshesLastFrame += count;
        TrianglesLastFrame += count * first.Gpu.Mesh.TriangleCount;
    }

    void SetCull(int mode)
    {
        // 0 culls front faces (for mirrored objects), 1 back faces, as rlgl numbers them.
        if (_cullMode == mode) return;
        _cullMode = mode;
        Rlgl.SetCullFace(mode);
    }

    bool EnsureSceneTarget(int width, int height)
    {
        if (_hasSceneTarget && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height) return true;
        if (_hasSceneTarget) UnloadRenderTexture(_sceneTarget);
        _sceneTarget = LoadRenderTexture(width, height);
        _hasSceneTarget = _sceneTarget.Id != 0;
        if (_hasSceneTarget) SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        else DebugLog.EngineError($"Could not make a {width}x{height} render target; drawing at the window's resolution.");
        return _hasSceneTarget;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;
    internal static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        _sun.Dispose();
        _picture.Dispose();
        if (_hasSceneTarget) { UnloadRenderTexture(_sceneTarget); _hasSceneTarget = false; }
        _lit.Dispose();
        _litShadowed.Dispose();
        _litSoft.Dispose();
        // UnloadMaterial also unloads a material's own shader (never raylib's default one).
        UnloadMaterial(_depth);
        UnloadMaterial(_depthInstanced);
        _instanced.Dispose();
    }
}
