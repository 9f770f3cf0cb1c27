using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Player;

/// <summary>One of an object's own axes.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A steady spin about one of the object's own axes (wheels, fans, rotors): <see cref="speed"/>
/// degrees every physics step, so the spin keeps pace with the physics rather than the frame rate.
/// </summary>
public class FanRotate : Behaviour
{
    /// <summary>Degrees per physics step; the sign gives the sense of the spin.</summary>
    public float speed;
    /// <summary>The axis spun about: Z the forward axis, Y the up axis, anything else the right axis (X).</summary>
    public Axis RotateAxis;

    protected override void OnPhysicsStep()
    {
        var axis = RotateAxis switch
        {
            Axis.Z => Vector3.UnitZ,
            Axis.Y => Vector3.UnitY,
            _ => Vector3.UnitX,
        };
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(axis, speed * MathX.Deg2Rad));
    }
}
