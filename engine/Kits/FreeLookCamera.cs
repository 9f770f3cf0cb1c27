using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// A free-look camera rig: the mouse (or right stick, or the touch layer's look axis) turns it about
/// its follow target; tilt is held above <see cref="MinTilt"/>.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7f;
    /// <summary>Lowest tilt in degrees (negative looks up from below).</summary>
    public float MinTilt = -10f;
    public float MaxTilt = 70f;
    public float Sensitivity = 0.25f;
    /// <summary>Extra horizontal look input, -1 to 1 (the touch layer's look axis).</summary>
    public float LookAxisX;
}
