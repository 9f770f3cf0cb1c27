using System.Numerics;

namespace Zentharoll.Engine.Raylib;

/// <summary>A rectangle of shadow-map texels, corners inclusive below and exclusive above.</summary>
internal struct TexelRect
{
    public int X0, Y0, X1, Y1;

    public readonly bool Overlaps(in TexelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
}

/// <summary>
/// What the moving casters left in each of the live shadow maps, so a frame draws again only what
/// changed. A caster offered at the pose it was drawn at into the map last time, or within
/// <see cref="Tolerance"/> of it, is still there and is kept; the patches of casters that moved or
/// went are stale and must be put back to the static depth, and every offered caster a stale patch
/// touches is drawn again with the new and moved ones.
/// </summary>
/// <remarks>
/// The tolerance is what keeps an idling robot or a gently bobbing prop from being drawn again every
/// frame: its shadow stays as drawn until the caster has wandered a fraction of a texel from there,
/// far below what the filtered lookup shows. The pose kept is the one drawn, so the error never
/// adds up.
/// </remarks>
internal sealed class CasterLedger
{
    /// <summary>A moving caster's piece: which one, drawn where, over which texels.</summary>
    struct Caster
    {
        public object Renderer, Part;
        public Matrix4x4 World;
        public TexelRect Rect;
        /// <summary>The bounding sphere at that pose, in world space.</summary>
        public Vector3 Centre;
        public float Radius;
        /// <summary>Kept at a pose only near the one drawn: what is in the map is where it was drawn (<see cref="Drawn"/>).</summary>
        public bool Near;
        public int Drawn;
        /// <summary>The caller's index for it (offered this frame only).</summary>
        public int Tag;
        /// <summary>Offered this frame: already in the map as it is, so not drawn again. Held: still wanted this frame.</summary>
        public bool Kept;
    }

    readonly Caster[][] _held;
    readonly int[] _heldCount;
    Caster[] _offered = new Caster[32];
    int _offeredCount;
    TexelRect[] _stale = new TexelRect[16];
    int _staleCount;

    public CasterLedger(int maps)
    {
        _held = new Caster[maps][];
        for (int m = 0; m < maps; m++) _held[m] = new Caster[32];
        _heldCount = new int[maps];
    }

    /// <summary>
    /// How far (world metres) any point of a caster may have moved from where it was drawn and still
    /// count as drawn; 0 keeps only casters at exactly the same pose.
    /// </summary>
    public float Tolerance { get; set; }

    /// <summary>Map <paramref name="map"/> was made the static depth again whole: it holds no caster.</summary>
    public void Forget(int map) => _heldCount[map] = 0;

    /// <summary>Every map forgotten, with its references to the casters (the maps were freed).</summary>
    public void ForgetAll()
    {
        for (int m = 0; m < _held.Length; m++)
        {
            Array.Clear(_held[m]);
            _heldCount[m] = 0;
        }
    }

    /// <summary>Starts a frame's offers.</summary>
    public void BeginFrame() => _offeredCount = 0;

    /// <summary>Offers a piece of a moving caster at the pose it is drawn in this frame, over <paramref name="rect"/>.</summary>
    /// <param name="centre">The centre of its bounding sphere at that pose (world space), which <paramref name="radius"/> is the radius of.</param>
    public void Offer(object renderer, object part, in Matrix4x4 world, in TexelRect rect, int tag, Vector3 centre = default, float radius = 0f)
    {
        if (_offeredCount == _offered.Length) Array.Resize(ref _offered, _offered.Length * 2);
        _offered[_offeredCount++] = new Caster { Renderer = renderer, Part = part, World = world, Rect = rect, Tag = tag, Centre = centre, Radius = radius };
    }

    /// <summary>
    /// Weighs this frame's offers against what map <paramref name="map"/> holds: which casters stay,
    /// which patches are stale (<see cref="Stale"/>) and which offers must be drawn
    /// (<see cref="MustDraw"/>). Afterwards the map is taken to hold exactly this frame's offers.
    /// </summary>
    public void Settle(int map)
    {
        var held = _held[map];
        int heldCount = _heldCount[map];
        for (int i = 0; i < heldCount; i++) held[i].Kept = false;
        for (int k = 0; k < _offeredCount; k++)
        {
            ref var o = ref _offered[k];
            // Casters come in the same order frame after frame: try the same place first.
            int match = k < heldCount && Same(held[k], o) ? k : -1, near = -1;
            // One pass for both: the same pose wins over a near one found before it.
            for (int i = 0; match < 0 && i < heldCount; i++)
            {
                ref readonly var h = ref held[i];
                if (h.Kept || !ReferenceEquals(h.Renderer, o.Renderer) || !ReferenceEquals(h.Part, o.Part)) continue;
                if (h.World == o.World) match = i;
                else if (near < 0 && Tolerance > 0f && Near(h, o, Tolerance)) near = i;
            }
            if (match < 0) match = near;
            o.Kept = match >= 0;
            o.Near = match >= 0 && held[match].World != o.World;
            o.Drawn = match;
            if (match >= 0) held[match].Kept = true;
        }
        _staleCount = 0;
        for (int i = 0; i < heldCount; i++)
            if (!held[i].Kept) AddStale(held[i].Rect);
        // A stale patch wipes what overlaps it, so a kept caster there is drawn again at its new
        // pose; one kept near its drawn pose leaves that drawing beyond the patch, so its own
        // patch goes stale too, and so on.
        for (int s = 0; s < _staleCount; s++)
        {
            var gone = _stale[s];
            for (int k = 0; k < _offeredCount; k++)
            {
                ref var o = ref _offered[k];
                if (!o.Kept || !o.Rect.Overlaps(gone) && !(o.Near && held[o.Drawn].Rect.Overlaps(gone))) continue;
                o.Kept = false;
                if (o.Near) AddStale(held[o.Drawn].Rect);
            }
        }
        // What is kept is in the map where it was drawn: that pose and patch are what count next time.
        for (int k = 0; k < _offeredCount; k++)
        {
            ref var o = ref _offered[k];
            if (o.Kept && o.Near)
            {
                ref readonly var drawn = ref held[o.Drawn];
                (o.World, o.Rect, o.Centre, o.Radius) = (drawn.World, drawn.Rect, drawn.Centre, drawn.Radius);
            }
        }
        if (held.Length < _offeredCount) _held[map] = held = new Caster[_offered.Length];
        Array.Copy(_offered, held, _offeredCount);
        Array.Clear(held, _offeredCount, Math.Max(0, heldCount - _offeredCount));
        _heldCount[map] = _offeredCount;
    }

    void AddStale(in TexelRect rect)
    {
        if (_staleCount == _stale.Length) Array.Resize(ref _stale, _stale.Length * 2);
        _stale[_staleCount++] = rect;
    }

    /// <summary>The patches the last <see cref="Settle"/> found stale.</summary>
    public int StaleCount => _staleCount;

    public ref readonly TexelRect Stale(int i) => ref _stale[i];

    /// <summary>The number of casters offered this frame.</summary>
    public int OfferedCount => _offeredCount;

    /// <summary>Whether offered caster <paramref name="k"/> must be drawn this frame, with the caller's tag and its pose.</summary>
    public bool MustDraw(int k, out int tag, out Matrix4x4 world)
    {
        ref var o = ref _offered[k];
        tag = o.Tag;
        world = o.World;
        return !o.Kept;
    }

    /// <summary>Drops this frame's references to the casters (the held ones stay until they are replaced).</summary>
    public void EndFrame()
    {
        Array.Clear(_offered, 0, _offeredCount);
        _offeredCount = 0;
    }

    static bool Same(in Caster a, in Caster b) =>
        ReferenceEquals(a.Renderer, b.Renderer) && ReferenceEquals(a.Part, b.Part) && a.World == b.World;

    /// <summary>
    /// Whether (for one caster's piece) no point of its bounding sphere moved farther than <paramref name="tolerance"/>
    /// from pose <paramref name="drawn"/> to pose <paramref name="now"/>: the centre's own move plus
    /// what the change of the rotation and scale can add at the sphere's rim.
    /// </summary>
    static bool Near(in Caster drawn, in Caster now, float tolerance)
    {
        if (drawn.Radius <= 0f) return false;
        var a = drawn.World;
        var b = now.World;
        float turned = MathF.Sqrt(Sq(a.M11 - b.M11) + Sq(a.M12 - b.M12) + Sq(a.M13 - b.M13) + Sq(a.M21 - b.M21) + Sq(a.M22 - b.M22) + Sq(a.M23 - b.M23)
                                  + Sq(a.M31 - b.M31) + Sq(a.M32 - b.M32) + Sq(a.M33 - b.M33));
        // The radius is in world metres: in the caster's own units it is that over the pose's scale.
        float scale = MathF.Min(new Vector3(a.M11, a.M12, a.M13).Length(), MathF.Min(new Vector3(a.M21, a.M22, a.M23).Length(), new Vector3(a.M31, a.M32, a.M33).Length()));
        if (scale < 1e-6f) return false;
        return Vector3.Distance(drawn.Centre, now.Centre) + drawn.Radius / scale * turned <= tolerance;
    }

    static float Sq(float x) => x * x;
}
