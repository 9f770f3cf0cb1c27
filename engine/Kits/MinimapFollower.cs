using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// The minimap's anchor: it hovers high above the transform it follows, looking straight down, so a
/// map view drawn from it is centred on whatever the player is now. Whoever changes the player's
/// form hands it the new form's transform through <see cref="Target"/>.
/// </summary>
public sealed class MinimapFollower : Behaviour
{
    /// <summary>The transform the map follows; null holds the map where it is.</summary>
    public Transform? Target;

    /// <summary>Height above the ground of the map's viewpoint.</summary>
    public float Height = 150f;

    /// <summary>Turn the map with the target's heading instead of keeping north up.</summary>
    public bool RotateWithTarget;

    /// <summary>Heading of the followed transform in degrees (0 faces -Z, "north"); 0 without one.</summary>
    public float TargetYaw => Target != null && Target.SceneObject.IsAlive ? GroundMath.YawOf(Target.Forward) : 0f;

    protected internal override void OnLateFrame()
    {
        if (Target == null || !Target.SceneObject.IsAlive) return;
        var p = Target.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
        Transform.Rotation = MathX.Euler(-90f, RotateWithTarget ? TargetYaw : 0f, 0f);
    }
}
