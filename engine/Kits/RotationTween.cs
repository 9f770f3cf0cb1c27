using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>A rotation tween as a component: while enabled it turns its object by <see cref="Degrees"/> every <see cref="Seconds"/>, over and over.</summary>
public sealed class RotationTween : Behaviour
{
    public Vector3 Degrees = new(360f, 0f, 0f);
    public float Seconds = 1f;
    public Ease Ease = Ease.Linear;
    public bool Loop = true;
}
