using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits.Squad;

/// <summary>What the followers of a fallen captain do.</summary>
public enum CaptainLost
{
    /// <summary>The first living follower becomes the captain and the others form up on it.</summary>
    Promote,
    /// <summary>Each stays where it stands.</summary>
    Hold,
}

/// <summary>
/// A squad member: it walks to the slot its captain hands it, on the ground at its own height, quicker
/// the further behind it is. It turns to the way it goes only while catching up, so whatever aims it
/// (a watcher facing the player) keeps it once it stands in its slot. It never walks into anything that
/// stands still (a wall, a parked car): a slot that a turn of the captain swings into a building is
/// waited for at the wall, not walked into.
/// </summary>
public sealed class FormationFollower : Behaviour
{
    /// <summary>Walking pace in its slot, metres per second.</summary>
    public float Speed = 3f;
    /// <summary>Top pace when far behind.</summary>
    public float CatchUpSpeed = 5f;
    /// <summary>How quickly it turns while catching up, degrees per second.</summary>
    public float TurnRate = 240f;
    public CaptainLost WhenCaptainLost = CaptainLost.Promote;

    /// <summary>How far ahead of its middle it keeps clear of walls, metres.</summary>
    public float Radius = 0.6f;

    /// <summary>Close enough to its slot to stand still, metres.</summary>
    public const float Arrived = 0.25f;
    /// <summary>Further than this from its slot it turns to the way it goes.</summary>
    public const float FacesMotionBeyond = 1.5f;

    /// <summary>The captain it follows (set by the captain every frame), or null before the first.</summary>
    public SquadCaptain? Captain { get; private set; }
    /// <summary>Its place in the formation.</summary>
    public int Slot { get; private set; }

    /// <summary>Whether it is in play: alive, active and enabled.</summary>
    public bool IsInPlay => SceneObject.IsAlive && IsActiveAndEnabled;

    internal void Assign(SquadCaptain captain, int slot)
    {
        Captain = captain;
        Slot = slot;
    }

    Rigidbody? _body;

    protected internal override void OnStart() => _body = GetComponent<Rigidbody>();

    protected internal override void OnFrame()
    {
        var captain = Captain;
        if (captain == null || captain.SceneObject == SceneObject) return;
        if (!captain.IsLeading)
        {
            if (WhenCaptainLost == CaptainLost.Hold) return;
            // The first follower to notice promotes the successor, which reassigns everyone's slot.
            var next = SquadCaptain.Successor(captain);
            if (next == null || next.SceneObject == SceneObject) return;
            captain = Captain!;
            if (!captain.IsLeading) return;
        }
        float dt = GameTime.Delta;
        if (dt <= 0f) return;

        var pos = Transform.Position;
        var target = captain.SlotPosition(Slot);
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float d = to.Length();
        if (d <= Arrived) return;
        // Quicker the further behind: full pace at 1 m, catching up to the top pace by 6 m.
        float pace = Speed + (CatchUpSpeed - Speed) * Math.Clamp((d - 1f) / 5f, 0f, 1f);
        var dir = to / d;
        float step = MathF.Min(d, pace * dt);
        if (Blocked(pos, dir, step)) return;
        Transform.Position = pos + dir * step;
        if (d > FacesMotionBeyond) GroundMath.TurnTowards(Transform, dir, TurnRate * dt);
    }

    /// <summary>Whether a static collider (no body) stands within the step and its radius, at waist height.</summary>
    bool Blocked(Vector3 pos, Vector3 dir, float step)
    {
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return false;
        return world.Raycast(pos + new Vector3(0f, 1.1f, 0f), dir, step + Radius, out var hit, _body) && hit.Rigidbody == null;
    }
}
