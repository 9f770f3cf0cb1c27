using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// Marks something launchers can lock onto (an enemy, a turret, a player's form). While enabled it
/// is in <see cref="All"/>, so finding a target walks a short list instead of the scene.
/// </summary>
public sealed class CombatTarget : Behaviour
{
    static readonly List<CombatTarget> Enabled_ = new();

    /// <summary>Height above the object's origin that shots aim for: the middle of the body.</summary>
    public float AimHeight = 1f;

    /// <summary>Every enabled target of the running scenes.</summary>
    public static IReadOnlyList<CombatTarget> All => Enabled_;

    /// <summary>Whether <paramref name="tag"/> is one of <paramref name="tags"/> (exactly, as tags are compared).</summary>
    public static bool IsOneOf(string[] tags, string tag)
    {
        foreach (var t in tags) if (t == tag) return true;
        return false;
    }

    protected internal override void OnEnabled() => Enabled_.Add(this);
    protected internal override void OnDisabled() => Enabled_.Remove(this);
}
