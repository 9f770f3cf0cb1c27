using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The level's collector: each coin counts 100 towards the level's coin target through the level
/// manager, which pays the coins into "Cash" when the target is reached (see <see cref="pickups"/> for
/// coins paid at once). Health items heal as for every <see cref="PickupCollector"/>.
/// </summary>
/// <remarks>
/// Scene: on the object whose collider touches the items (the item's collider or this one is a
/// trigger); <see cref="PickupCollector.healthbar"/> ranging 0 to 3000 so a heal to 3000 shows in full.
/// </remarks>
public class newpick : PickupCollector
{
    protected override void TakeCoin() => LevelManagerScriptt.instance?.coinscount(100);
}
