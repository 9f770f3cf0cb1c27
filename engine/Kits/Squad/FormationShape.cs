using System.Numerics;

namespace Zentharoll.Engine.Kits.Squad;

/// <summary>How a squad stands round its captain.</summary>
public enum FormationShape
{
    /// <summary>A V opening backwards: one each side per rank, each rank a step further back.</summary>
    Wedge,
    /// <summary>Abreast of the captain, alternately left and right.</summary>
    Line,
    /// <summary>One behind the other, straight behind the captain.</summary>
    Column,
}

/// <summary>The slots of the formation shapes, in the captain's own frame (forward is -Z, right is +X).</summary>
public static class Formation
{
    /// <summary>
    /// Where the member in <paramref name="slot"/> (0 the first) stands relative to the captain, the
    /// members <paramref name="spacing"/> metres apart.
    /// </summary>
    public static Vector3 SlotOffset(FormationShape shape, int slot, float spacing)
    {
        if (slot < 0) slot = 0;
        int rank = slot / 2 + 1;
        float side = slot % 2 == 0 ? -1f : 1f;
        return shape switch
        {
            FormationShape.Line => new Vector3(side * rank * spacing, 0f, 0f),
            FormationShape.Column => new Vector3(0f, 0f, (slot + 1) * spacing),
            _ => new Vector3(side * rank * spacing * 0.8f, 0f, rank * spacing),
        };
    }
}
