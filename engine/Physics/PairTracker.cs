using System.Numerics;
using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// The collider pairs that touch (collisions) or overlap (triggers), step after step. The step marks
/// every pair it finds; comparing with the pairs known from before gives enter, stay and leave. A pair
/// is reported at most once per step, however many shapes of the two colliders meet.
/// </summary>
internal sealed class PairTracker
{
    internal struct PairState
    {
        public ColliderRecord A, B;
        public long Seen;
        public bool IsNew;
        /// <summary>The enter report was delivered: only then does a leave follow.</summary>
        public bool Entered;
        public Vector3 Point, Normal;
    }

    readonly Dictionary<PairKey, PairState> _pairs = new();
    readonly List<PairKey> _gone = new(16); // sized up front: the first leave of a game must not allocate either

    public PairTracker(bool triggers) { Triggers = triggers; }

    public bool Triggers { get; }
    public int Count => _pairs.Count;

    /// <summary>Records that two colliders meet in this step; false when the pair was already recorded in it.</summary>
    public bool Mark(ColliderRecord a, ColliderRecord b, long step, Vector3 point, Vector3 normal)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, new PairKey(a.Id, b.Id), out bool exists);
        if (exists && s.Seen == step) return false;
        if (!exists) { s.A = a; s.B = b; s.IsNew = true; }
        s.Seen = step;
        s.Point = point;
        s.Normal = s.A == a ? normal : -normal;
        return true;
    }

    public ref PairState Find(ColliderRecord a, ColliderRecord b) =>
        ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, new PairKey(a.Id, b.Id));

    /// <summary>Turns this step's marks into enter, stay and leave reports.</summary>
    public void Diff(long step, PhysicsWorld world, List<PairEvent> events)
    {
        foreach (var (key, state) in _pairs)
        {
            // Unmarked but still touching: both sides asleep or static, so the broad phase no longer
            // looks at them, but nothing moved.
            if (state.Seen == step || world.StillTouching(state.A, state.B, Triggers))
            {
                events.Add(world.MakeEvent(state.A, state.B, state.IsNew ? PairEventKind.Enter : PairEventKind.Stay, Triggers, state.Point, state.Normal));
                if (state.Seen != step || state.IsNew)
                {
                    ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                    live.Seen = step;
                    live.IsNew = false;
                }
            }
            else
            {
                _gone.Add(key);
                if (state.Entered) events.Add(world.MakeEvent(state.A, state.B, PairEventKind.Exit, Triggers, state.Point, state.Normal));
            }
        }
        for (int i = 0; i < _gone.Count; i++) _pairs.Remove(_gone[i]);
        _gone.Clear();
    }

    /// <summary>Forgets every pair of a collider that leaves the world; leave reports for the entered ones go to <paramref name="exits"/>.</summary>
    public void RemoveAll(ColliderRecord rec, PhysicsWorld world, List<PairEvent> exits)
    {
        if (_pairs.Count == 0) return;
        foreach (var (key, state) in _pairs)
        {
            if (state.A != rec && state.B != rec) continue;
            _gone.Add(key);
            if (state.Entered) exits.Add(world.MakeEvent(state.A, state.B, PairEventKind.Exit, Triggers, state.Point, state.Normal));
        }
        for (int i = 0; i < _gone.Count; i++) _pairs.Remove(_gone[i]);
        _gone.Clear();
    }

    /// <summary>Forgets one pair (no report): used when two colliders start ignoring each other mid-contact.</summary>
    public bool Forget(ColliderRecord a, ColliderRecord b, out PairState state) => _pairs.Remove(new PairKey(a.Id, b.Id), out state);
}
