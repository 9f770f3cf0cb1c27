using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentharoll.Engine.Core;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The sun's shadow depth in two layers. The static map holds what never moves (the city) and is
/// drawn whole only when the sun, the map's size, the screen or the static casters change; when the
/// camera's focus leaves the square the map covers, the map is scrolled (what it keeps shifted
/// across, the strips that came into view drawn). A live map is what the lit shader samples: a copy
/// of the static map with the moving casters drawn over it. Only what moved is drawn again: the
/// patches of casters that moved or went are copied back from the static map and those casters
/// drawn where they are now, while a caster at rest (a parked car, a cone) stays as it was drawn.
/// A frame costs a few small copies and the moving casters' own triangles instead of the whole city's.
/// </summary>
/// <remarks>
/// There are two live maps, taken in turn, and the view reads the one drawn the frame before (the
/// renderer draws the moving casters where they will be by then). A view that reads a map drawn
/// in the same frame makes the software renderer finish that map before the view's first pixel:
/// about a millisecond of waiting a frame at 1280x720, more than all the view's shadow lookups.
/// A frame that draws the static map again reads its own live map, as does a screenshot.
/// </remarks>
internal sealed class SunShadows : IDisposable
{
    /// <summary>How far the camera's focus may wander (light-space metres) before the maps re-centre on it.</summary>
    const float FollowStep = 6f;
    /// <summary>Half the width of the square the maps cover: the shadowed square around the focus plus the wander.</summary>
    public const float HalfExtent = SceneRenderer.ShadowHalfExtent + FollowStep;
    /// <summary>How far the focus may wander towards or away from the sun before the maps' depth is re-centred and the static map drawn whole.</summary>
    const float DepthDrift = 24f;
    /// <summary>How far towards and away from the sun casters are caught, in metres.</summary>
    public const float DepthRange = 100f + DepthDrift;

    const int GL_READ_FRAMEBUFFER = 0x8CA8;
    const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    const int GL_DEPTH_BUFFER_BIT = 0x100;

    struct DepthTarget
    {
        public uint Fbo, Depth;
    }

    /// <summary>What a frame has to do to the static map.</summary>
    public enum StaticUpdate
    {
        /// <summary>It holds this frame's static depth.</summary>
        None,
        /// <summary>The focus wandered off sideways: shift what it holds and draw only the strips that came into view.</summary>
        Scroll,
        /// <summary>Draw it whole.</summary>
        Redraw,
    }

    readonly bool _hardwareCompare;
    // The static map and a spare of the same size: scrolling copies the one into the other, shifted.
    DepthTarget _static, _spare;
    readonly DepthTarget[] _live = new DepthTarget[2];
    // Per live map: whether it holds the current static depth; and the moving casters drawn into each.
    readonly bool[] _liveValid = new bool[2];
    readonly CasterLedger _casters = new(2);
    int _current, _sampled;
    int _size, _failedSize;

    bool _staticValid;
    Vector3 _lightDir;
    Vector3 _centre;
    // The centre in whole texels of light space, so a scroll is an exact shift; and the shift pending.
    long _texelX, _texelY;
    int _scrollX, _scrollY;
    int _level;
    long _viewSize;
    long _signature;
    Matrix4x4 _lightView;

    /// <summary>Times any sun shadow map of the static casters was drawn in this process (tests check it is redrawn when it must be).</summary>
    internal static int StaticDraws;

    /// <summary>Times a static map was scrolled instead of drawn whole, in this process.</summary>
    internal static int StaticScrolls;

    /// <summary>Tests set this to have every re-centring draw the static map whole, to compare a scrolled map with it.</summary>
    internal static bool NeverScroll;

    /// <summary>Pieces of moving casters drawn into a live map in this process (tests check a resting one is not drawn again).</summary>
    internal static int MovingDraws;

    public SunShadows(bool hardwareCompare) => _hardwareCompare = hardwareCompare;

    /// <summary>The light's view-projection of both maps, valid after <see cref="Place"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The depth texture the lit shader samples.</summary>
    public uint Texture => _live[_sampled].Depth;

    /// <summary>Whether this frame's view reads the live map drawn the frame before instead of this frame's.</summary>
    public bool ReadsPrevious => _sampled != _current;

    /// <summary>The maps' size in texels.</summary>
    public int Size => _size;

    /// <summary>The width of one texel on the ground, in metres.</summary>
    public float TexelWorld => 2f * HalfExtent / Math.Max(1, _size);

    /// <summary>Makes both maps at <paramref name="size"/>; false when this GPU cannot (said once per size).</summary>
    public bool Ensure(int size)
    {
        if (_static.Fbo != 0 && _size == size) return true;
        if (size == _failedSize) return false;
        Free();
        if (Make(size, out _static) && Make(size, out _spare) && Make(size, out _live[0]) && Make(size, out _live[1]))
        {
            _size = size;
            _staticValid = false;
            return true;
        }
        Free();
        DebugLog.EngineError($"No {size}x{size} shadow map on this GPU; drawing without sun shadows.");
        _failedSize = size;
        return false;
    }

    bool Make(int size, out DepthTarget target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = fbo == 0 ? 0 : Rlgl.LoadTextureDepth(size, size, false);
        // 16 bits hold the 212 m the maps reach to about 3 mm, far finer than the bias, at half the
        // memory the lit shader reads per tap and the copies move: the lookup is a frame's dearest part.
        if (depth != 0) GlDirect.UseDepth16(depth, size);
        if (fbo != 0 && depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                if (_hardwareCompare) GlDirect.EnableDepthCompare(depth);
                target = new DepthTarget { Fbo = fbo, Depth = depth };
                return true;
            }
        }
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        return false;
    }

    static void Unload(ref DepthTarget t)
    {
        if (t.Fbo == 0) return;
        Rlgl.UnloadTexture(t.Depth);
        Rlgl.UnloadFramebuffer(t.Fbo);
        t = default;
    }

    void Free()
    {
        Unload(ref _static);
        Unload(ref _spare);
        Unload(ref _live[0]);
        Unload(ref _live[1]);
        _staticValid = false;
        _liveValid[0] = _liveValid[1] = false;
        _casters.ForgetAll();
    }

    /// <summary>
    /// Sets the maps' projection for this frame and says what the static map needs. It is drawn
    /// whole when the sun turned, the quality level, the window or render size
    /// (<paramref name="viewSize"/>) or the static casters (their <paramref name="signature"/>)
    /// changed, or the focus wandered towards or away from the sun past the depth's margin. When the
    /// focus only left the square around the maps' centre sideways, the map is scrolled. The square
    /// moves in whole texels, so shadow edges stay put instead of crawling.
    /// </summary>
    public StaticUpdate Place(Vector3 direction, Vector3 focus, long viewSize, int level, long signature)
    {
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        bool turned = dir != _lightDir;
        if (turned || !_staticValid)
        {
            var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            _lightView = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        }
        var c = Vector3.Transform(focus, _lightView);
        bool whole = !_staticValid || turned || viewSize != _viewSize || level != _level || signature != _signature
                     || MathF.Abs(c.Z - _centre.Z) > DepthDrift;
        bool wandered = MathF.Abs(c.X - _centre.X) > FollowStep || MathF.Abs(c.Y - _centre.Y) > FollowStep;
        if (!whole && !wandered) return StaticUpdate.None;
        float texel = TexelWorld;
        long tx = (long)MathF.Floor(c.X / texel), ty = (long)MathF.Floor(c.Y / texel);
        var update = StaticUpdate.Redraw;
        if (!whole && !NeverScroll && Math.Abs(tx - _texelX) < _size && Math.Abs(ty - _texelY) < _size)
        {
            update = StaticUpdate.Scroll;
            _scrollX = (int)(tx - _texelX);
            _scrollY = (int)(ty - _texelY);
        }
        else
        {
            _lightDir = dir;
            _viewSize = viewSize; _level = level; _signature = signature;
            // The depth is centred only here: a scroll keeps it, so the depth of what it keeps stays right.
            _centre.Z = c.Z;
            _staticValid = false;
        }
        (_texelX, _texelY) = (tx, ty);
        _centre.X = tx * texel;
        _centre.Y = ty * texel;
        ViewProjection = _lightView * Projection(_centre.X - HalfExtent, _centre.X + HalfExtent, _centre.Y - HalfExtent, _centre.Y + HalfExtent);
        return update;
    }

    /// <summary>The light's projection of a rectangle of light space, over the maps' depth.</summary>
    Matrix4x4 Projection(float left, float right, float bottom, float top) =>
        RaylibMatrix.Orthographic(left, right, bottom, top, -_centre.Z - DepthRange, -_centre.Z + DepthRange);

    /// <summary>
    /// Starts scrolling the static map after <see cref="Place"/> asked for it: what the old square
    /// and the new one share is copied into the spare map at its new place, the rest of it cleared,
    /// and the spare becomes the static map. Then each strip that came into view is drawn
    /// (<see cref="BeginStrip"/>); returns how many there are.
    /// </summary>
    public int BeginScroll()
    {
        int n = _size, dx = _scrollX, dy = _scrollY;
        BeginTextureMode(Target(_spare));
        ClearBackground(new RlColor(255, 255, 255, 255));
        EndTextureMode();
        // A texel of the new map shows what texel (u + dx, v + dy) of the old one showed.
        int x0 = Math.Max(0, -dx), x1 = Math.Min(n, n - dx), y0 = Math.Max(0, -dy), y1 = Math.Min(n, n - dy);
        if (x0 < x1 && y0 < y1) Blit(_static, _spare, x0 + dx, y0 + dy, x1 + dx, y1 + dy, x0, y0, x1, y1);
        (_static, _spare) = (_spare, _static);
        int strips = 0;
        if (dx != 0) _strips[strips++] = dx > 0 ? new TexelRect { X0 = n - dx, Y0 = 0, X1 = n, Y1 = n } : new TexelRect { X0 = 0, Y0 = 0, X1 = -dx, Y1 = n };
        if (dy != 0) _strips[strips++] = dy > 0 ? new TexelRect { X0 = 0, Y0 = n - dy, X1 = n, Y1 = n } : new TexelRect { X0 = 0, Y0 = 0, X1 = n, Y1 = -dy };
        BeginTextureMode(Target(_static));
        BeginCasters();
        Rlgl.EnableScissorTest();
        return strips;
    }

    readonly TexelRect[] _strips = new TexelRect[2];

    /// <summary>Limits drawing to strip <paramref name="index"/> and gives the light-space box of what can fall in it.</summary>
    public Frustum BeginStrip(int index)
    {
        ref var r = ref _strips[index];
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
        float t = TexelWorld, left = _centre.X - HalfExtent, bottom = _centre.Y - HalfExtent;
        // Two texels of margin, as for the moving casters' patches.
        var proj = Projection(left + (r.X0 - 2) * t, left + (r.X1 + 2) * t, bottom + (r.Y0 - 2) * t, bottom + (r.Y1 + 2) * t);
        return Frustum.FromViewProjection(_lightView * proj);
    }

    /// <summary>Ends a scroll: the live maps are brought up to date when their turn comes.</summary>
    public void EndScroll()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        EndCasters();
        EndTextureMode();
        _liveValid[0] = _liveValid[1] = false;
        _sampled = _current;
        StaticScrolls++;
    }

    /// <summary>
    /// Starts a frame's shadows on the other live map than the last frame's. With
    /// <paramref name="readPrevious"/> the view reads the map the last frame drew, when it holds the
    /// current static depth; else this frame's.
    /// </summary>
    public void NextLive(bool readPrevious)
    {
        _current ^= 1;
        _sampled = readPrevious && _liveValid[_current ^ 1] ? _current ^ 1 : _current;
    }

    /// <summary>Starts drawing the static casters: the static map cleared, the light's matrices set.</summary>
    public void BeginStatic()
    {
        BeginTextureMode(Target(_static));
        ClearBackground(new RlColor(255, 255, 255, 255));
        BeginCasters();
    }

    /// <summary>Ends the static casters: the other live map is brought up to date when its turn comes.</summary>
    public void EndStatic()
    {
        EndCasters();
        EndTextureMode();
        _liveValid[0] = _liveValid[1] = false;
        _sampled = _current;
        _staticValid = true;
        StaticDraws++;
    }

    /// <summary>
    /// Starts this frame's moving casters on the current live map: a whole copy of the static depth
    /// when the static map changed since it was last drawn (it then holds no moving caster), else
    /// it keeps what was drawn into it two frames ago until <see cref="Settle"/>.
    /// </summary>
    public void BeginOffers()
    {
        int c = _current;
        if (!_liveValid[c])
        {
            Copy(_live[c], 0, 0, _size, _size);
            _liveValid[c] = true;
            _casters.Forget(c);
        }
        _casters.BeginFrame();
        _casters.Tolerance = TexelWorld * Leeway;
    }

    /// <summary>
    /// How far (in texels) a moving caster may be from where its shadow was drawn before it is drawn
    /// again: the filtered lookup blends a texel or more, so a quarter of one cannot be seen, while an
    /// idling robot's breathing would otherwise redraw it every frame.
    /// </summary>
    internal const float Leeway = 0.25f;

    /// <summary>
    /// Offers a piece of a moving caster at the pose it is drawn in this frame, with its bounding
    /// sphere there; false when it lies wholly outside the maps (nothing to draw).
    /// </summary>
    public bool Offer(object renderer, object part, in Matrix4x4 world, Vector3 centre, float radius, int tag)
    {
        var l = Vector3.Transform(centre, _lightView);
        float scale = _size / (2f * HalfExtent);
        float u = (l.X - (_centre.X - HalfExtent)) * scale, v = (l.Y - (_centre.Y - HalfExtent)) * scale, r = radius * scale;
        // Two texels of margin: the rasterizer's coverage rules and the sphere's rounding stay inside.
        int x0 = Math.Max(0, (int)MathF.Floor(u - r) - 2), y0 = Math.Max(0, (int)MathF.Floor(v - r) - 2);
        int x1 = Math.Min(_size, (int)MathF.Ceiling(u + r) + 2), y1 = Math.Min(_size, (int)MathF.Ceiling(v + r) + 2);
        if (x0 >= x1 || y0 >= y1) return false;
        _casters.Offer(renderer, part, world, new TexelRect { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 }, tag, centre, radius);
        return true;
    }

    /// <summary>
    /// Brings the current live map to this frame's moving casters with the least drawing: a caster
    /// drawn into it last time at the same pose is still there and stays; the patches of casters
    /// that moved or went are copied back from the static map, and every offered caster those
    /// patches touch is drawn again along with the new and moved ones (<see cref="Casters"/>).
    /// Parked cars and props at rest then cost nothing a frame.
    /// </summary>
    public void Settle()
    {
        _casters.Settle(_current);
        for (int i = 0; i < _casters.StaleCount; i++)
        {
            ref readonly var gone = ref _casters.Stale(i);
            Copy(_live[_current], gone.X0, gone.Y0, gone.X1, gone.Y1);
        }
    }

    /// <summary>This frame's moving casters: which must be drawn (after <see cref="Settle"/>).</summary>
    public CasterLedger Casters => _casters;

    /// <summary>Starts drawing moving casters over the live map (no clear: the static depth stays).</summary>
    public void BeginMoving()
    {
        BeginTextureMode(Target(_live[_current]));
        BeginCasters();
    }

    public void EndMoving()
    {
        EndCasters();
        EndTextureMode();
    }

    void BeginCasters()
    {
        SceneRenderer.Begin3D(Matrix4x4.Identity, ViewProjection);
        // Both faces cast: single-sided props (signs, plates) must throw shadows too.
        Rlgl.DisableBackfaceCulling();
    }

    static void EndCasters()
    {
        Rlgl.EnableBackfaceCulling();
        SceneRenderer.End3D();
    }

    /// <summary>Copies a rectangle of depth from the static map into a live one, texel for texel.</summary>
    void Copy(in DepthTarget live, int x0, int y0, int x1, int y1) => Blit(_static, live, x0, y0, x1, y1, x0, y0, x1, y1);

    static void Blit(in DepthTarget from, in DepthTarget to, int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, from.Fbo);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, to.Fbo);
        // rlgl hands these straight to glBlitFramebuffer: corners, not sizes.
        BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, GL_DEPTH_BUFFER_BIT);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs declares rlBlitFramebuffer without its arguments; this is raylib's own export.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    RenderTexture2D Target(in DepthTarget t) => new()
    {
        Id = t.Fbo,
        Texture = new Texture2D { Id = 0, Width = _size, Height = _size, Mipmaps = 1 },
        Depth = new Texture2D { Id = t.Depth, Width = _size, Height = _size, Mipmaps = 1 },
    };

    public void Dispose() => Free();
}
