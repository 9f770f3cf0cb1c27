using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits.Squad;

/// <summary>
/// The head of a squad. It goes where its own components take it (a patrol, a hunt); every frame it
/// hands each of its living <see cref="Members"/> a slot of the <see cref="Shape"/> round itself, so the
/// followers keep formation as it walks and turns. Members that die are skipped and the ranks close up.
/// </summary>
/// <remarks>
/// When the captain falls, its followers see it (<see cref="IsLeading"/> goes false) and, as each asks,
/// the first living member takes over with the same list, shape and spacing (see <see cref="FormationFollower.WhenCaptainLost"/>).
/// </remarks>
public sealed class SquadCaptain : Behaviour
{
    /// <summary>The formation followers; the scene's wiring may hand over its own list (it is used as it is, not copied).</summary>
    public List<FormationFollower> Members = new();
    public FormationShape Shape = FormationShape.Wedge;
    /// <summary>Metres between neighbouring slots.</summary>
    public float Spacing = 3f;

    /// <summary>Whether it is in play: alive, active and enabled. Its followers keep their slots only while it is.</summary>
    public bool IsLeading => SceneObject.IsAlive && IsActiveAndEnabled;

    /// <summary>The world position of a slot, turned with the captain's heading on the ground.</summary>
    public Vector3 SlotPosition(int slot)
    {
        float yaw = GroundMath.YawOf(Transform.Forward);
        var offset = Vector3.Transform(Formation.SlotOffset(Shape, slot, Spacing), MathX.Euler(0f, yaw, 0f));
        return Transform.Position + offset;
    }

    protected internal override void OnFrame() => AssignSlots();

    /// <summary>Gives every living member its slot, in list order.</summary>
    public void AssignSlots()
    {
        int slot = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            if (m == null || !m.IsInPlay || m.SceneObject == SceneObject) continue;
            m.Assign(this, slot++);
        }
    }

    /// <summary>
    /// The captain that takes over from a fallen one: the first living member of its list, which gets a
    /// captain of its own (the same list, shape and spacing). Null when nobody is left.
    /// </summary>
    public static SquadCaptain? Successor(SquadCaptain fallen)
    {
        ArgumentNullException.ThrowIfNull(fallen);
        var list = fallen.Members;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m == null || !m.IsInPlay) continue;
            var next = m.GetComponent<SquadCaptain>();
            if (next == null)
            {
                next = m.SceneObject.AddComponent<SquadCaptain>();
                next.Shape = fallen.Shape;
                next.Spacing = fallen.Spacing;
            }
            next.Members = list;
            next.Enabled = true;
            next.AssignSlots();
            return next;
        }
        return null;
    }
}
