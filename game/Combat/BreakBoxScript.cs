using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>
/// A breakable box: <see cref="Break"/> puts its broken version in its place and blows the pieces apart.
/// The broken version comes from its template's pool, and a box that came from a pool itself (a
/// spawner's supply crate) goes back to it, so breaking boxes in a fight builds nothing.
/// </summary>
public class BreakBoxScript : Behaviour, IPreparable
{
    /// <summary>The broken box, made of pieces with rigid bodies.</summary>
    public SceneObject? breakedBox;

    /// <summary>Broken boxes kept ready: their pieces fly for a few seconds, and boxes break in quick turns.</summary>
    const int ReadyBroken = 2;

    void IPreparable.Prepare()
    {
        if (breakedBox != null) EffectPool.For(breakedBox).Warm(ReadyBroken);
    }

    /// <summary>Breaks the box (a crate's smash-on-hit calls it when something hits it hard enough).</summary>
    public void Break()
    {
        var at = Transform.Position;
        if (breakedBox != null)
        {
            var copy = EffectPool.For(breakedBox).Take(at, Transform.Rotation);
            if (PooledCopy.Of(copy) is { } pieces)
                foreach (var piece in pieces.Bodies) piece.AddExplosionForce(150f, at, 30f);
        }
        if (PooledCopy.Of(SceneObject) is { } own) own.GiveBack();
        else SceneObject.Destroy(SceneObject);
    }
}
