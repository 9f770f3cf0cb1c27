using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The vehicle variants of one stage, one per character index (0 to 2): the <see cref="level1"/> or
/// <see cref="level2"/> on the same object picks the one for the character stored under "Gun".
/// </summary>
public class truckselected : Behaviour
{
    /// <summary>The vehicle variants, indexed by character.</summary>
    public List<SceneObject> trucks = new();
}
