using System.Numerics;

namespace Zentharoll.Engine.Kits.Traffic;

/// <summary>
/// The crossings a set of traffic cars shares, as squares on the ground, and who is in each one. The
/// rule is one car in a crossing at a time: a car asks before it enters, waits at the edge while
/// another holds it, and lets go once it is through. First to ask goes first; a car that has waited
/// too long goes anyway (see <see cref="LaneDriver.GiveUpWaitingAfter"/>), so a jam never lasts.
/// </summary>
public sealed class Junctions
{
    readonly List<Vector2> _centres = new();
    readonly List<float> _halfSizes = new();
    readonly List<LaneDriver?> _holders = new();

    /// <summary>Adds a crossing: a square of half size <paramref name="halfSize"/> round <paramref name="centre"/>. Returns its number.</summary>
    public int Add(Vector2 centre, float halfSize)
    {
        _centres.Add(centre);
        _halfSizes.Add(halfSize);
        _holders.Add(null);
        return _centres.Count - 1;
    }

    /// <summary>How many crossings there are.</summary>
    public int Count => _centres.Count;

    /// <summary>The crossing that holds <paramref name="p"/>, or -1.</summary>
    public int At(Vector2 p)
    {
        for (int i = 0; i < _centres.Count; i++)
        {
            var d = p - _centres[i];
            float h = _halfSizes[i];
            if (MathF.Abs(d.X) <= h && MathF.Abs(d.Y) <= h) return i;
        }
        return -1;
    }

    /// <summary>The car in crossing <paramref name="id"/>, or null.</summary>
    public LaneDriver? HolderOf(int id) => _holders[id];

    /// <summary>Takes crossing <paramref name="id"/> for <paramref name="car"/> when it is free (or <paramref name="force"/>); true when the car holds it.</summary>
    public bool TryEnter(int id, LaneDriver car, bool force = false)
    {
        var holder = _holders[id];
        if (holder == car) return true;
        if (holder != null && !force) return false;
        _holders[id] = car;
        return true;
    }

    /// <summary>Lets go of crossing <paramref name="id"/> if <paramref name="car"/> holds it.</summary>
    public void Leave(int id, LaneDriver car)
    {
        if (id >= 0 && id < _holders.Count && _holders[id] == car) _holders[id] = null;
    }
}
