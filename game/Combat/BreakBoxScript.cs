using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Combat;

/// <summary>A breakable box: <see cref="Break"/> puts its broken version in its place and blows the pieces apart.</summary>
public class BreakBoxScript : Behaviour
{
    /// <summary>The broken box, made of pieces with rigid bodies.</summary>
    public SceneObject? breakedBox;

    /// <summary>Breaks the box (a crate's smash-on-hit calls it when something hits it hard enough).</summary>
    public void Break()
    {
        var at = Transform.Position;
        if (breakedBox != null)
        {
            // Templates wait inactive in the scene; the copy is put into play before it is pushed.
            var copy = SceneObject.Instantiate(breakedBox, at, Transform.Rotation);
            copy.SetActive(true);
            foreach (var piece in copy.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                piece.AddExplosionForce(150f, at, 30f);
        }
        SceneObject.Destroy(SceneObject);
    }
}
