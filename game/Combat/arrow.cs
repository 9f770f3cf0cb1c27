using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>A pointer that keeps facing its target.</summary>
public class arrow : Behaviour
{
    public SceneObject? arrowTarget;

    protected override void OnFrame()
    {
        if (arrowTarget == null) return;
        var to = arrowTarget.Transform.Position;
        if (System.Numerics.Vector3.DistanceSquared(to, Transform.Position) > 1e-6f) Transform.LookAt(to);
    }

    /// <summary>Points the arrow at <paramref name="setarrow"/> (the next-enemy pointer calls it as each enemy comes into play).</summary>
    public void setarowtarget(SceneObject? setarrow) => arrowTarget = setarrow;
}
