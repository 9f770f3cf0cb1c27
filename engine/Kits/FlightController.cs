using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// Flies the flying car on its <see cref="Physics.Rigidbody"/>: lift off and climb (Space / pad South),
/// descend (Left Shift / pad East), forward and back (W/S, Up/Down), turn with a bank (A/D, Left/Right).
/// With no input it hovers; near the ground while descending slowly it lands and rests on its body.
/// </summary>
public sealed class FlightController : Behaviour
{
    public float MaxForwardSpeed = 40f;
    public float ClimbSpeed = 10f;
    public float TurnRate = 90f;
    public float MaxBank = 25f;
    public bool InputEnabled = true;

    // ---- on-screen controls ----
    public bool ClimbHeld, DescendHeld, ForwardHeld, BackHeld;
    /// <summary>-1 to 1 from on-screen turn buttons.</summary>
    public float TurnOverride;

    /// <summary>True while resting on something below.</summary>
    public bool IsLanded { get; private set; }

    public void ClimbDown() => ClimbHeld = true;
    public void ClimbUp() => ClimbHeld = false;
    public void DescendDown() => DescendHeld = true;
    public void DescendUp() => DescendHeld = false;
}
