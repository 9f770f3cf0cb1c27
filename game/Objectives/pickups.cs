using Zentharoll.Engine.Storage;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The cash collector: each coin pays 100 straight into "Cash" (it does not count towards the level's
/// coin target; see <see cref="newpick"/> for that). Health items heal as for every
/// <see cref="PickupCollector"/>.
/// </summary>
/// <remarks>
/// Scene: on the object whose collider touches the items (the item's collider or this one is a
/// trigger); <see cref="PickupCollector.healthbar"/> ranging 0 to 3000 so a heal to 3000 shows in full.
/// </remarks>
public class pickups : PickupCollector
{
    protected override void TakeCoin() => Store.SetInt("Cash", Store.GetInt("Cash") + 100);
}
