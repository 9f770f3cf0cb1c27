using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>The base of everything that deals damage: who launched it (credited as the killer) and how hard it hits.</summary>
public abstract class DamageBase : Behaviour
{
    /// <summary>The scene object that launched this; credited with the kill.</summary>
    public SceneObject? Owner;
    /// <summary>Hit points one hit takes.</summary>
    public int Damage = 20;

    /// <summary>The damage receiver on <paramref name="obj"/> or the nearest of its parents.</summary>
    public static IDamageReceiver? ReceiverOf(SceneObject obj) => obj.GetComponentInParent<IDamageReceiver>();
}
