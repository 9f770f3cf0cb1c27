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
/// changed. A caster offered at the pose it was drawn at into the map last time is still there and
/// is kept; the patches of casters that moved or went are stale and must be put back to the static
/// depth, and every offered caster a stale patch touches is drawn again with the new and moved ones.
/// </summary>
internal sealed class CasterLedger
{
    /// <summary>A moving caster's piece: which one, drawn where, over which texels.</summary>
    struct Caster
    {
        public object Renderer, Part;
        public Matrix4x4 World;
        public TexelRect Rect;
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
    public void Offer(object renderer, object part, in Matrix4x4 world, in TexelRect rect, int tag)
    {
        if (_offeredCount == _offered.Length) Array.Resize(ref _offered, _offered.Length * 2);
        _offered[_offeredCount++] = new Caster { Renderer = renderer, Part = part, World = world, Rect = rect, Tag = tag };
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
            int match = k < heldCount && Same(held[k], o) ? k : -1;
            for (int i = 0; match < 0 && i < heldCount; i++)
                if (!held[i].Kept && Same(held[i], o)) match = i;
            o.Kept = match >= 0;
            if (match >= 0) held[match].Kept = true;
        }
        _staleCount = 0;
        for (int i = 0; i < heldCount; i++)
        {
            if (held[i].Kept) continue;
            ref var gone = ref held[i].Rect;
            if (_staleCount == _stale.Length) Array.Resize(ref _stale, _stale.Length * 2);
            _stale[_staleCount++] = gone;
            for (int k = 0; k < _offeredCount; k++)
                if (_offered[k].Kept && _offered[k].Rect.Overlaps(gone)) _offered[k].Kept = false;
        }
        if (held.Length < _offeredCount) _held[map] = held = new Caster[_offered.Length];
        Array.Copy(_offered, held, _offeredCount);
        Array.Clear(held, _offeredCount, Math.Max(0, heldCount - _offeredCount));
        _heldCount[map] = _offeredCount;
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
}
