using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Throws a piece of wreck outwards and up each time it comes into play (a pooled blast is used again).</summary>
public sealed class Fling : Behaviour
{
    public float Speed = 6f;
    public float Angle;

    protected override void OnEnabled()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = new Vector3(MathF.Cos(Angle) * Speed, Speed * 1.1f, MathF.Sin(Angle) * Speed);
        body.AngularVelocity = new Vector3(Speed, Speed * 0.7f, 0);
    }
}
