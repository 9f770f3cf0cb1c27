using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// Picks up the coin and health items the player's form touches (objects tagged "coin" or "health"): a
/// coin is worth 100 (what it pays is up to the collector), a health item heals 300 hit points while
/// the health bar is at 2700 or less. Either shows its sign, the item vanishes, and
/// <see cref="waitoff"/> hides the signs 3 seconds later.
/// </summary>
/// <remarks>
/// Scene: on the object whose collider touches the items (the item's collider or this one is a
/// trigger); <see cref="healthbar"/> ranging 0 to 3000 so a heal to 3000 shows in full.
/// </remarks>
public abstract class PickupCollector : Behaviour
{
    /// <summary>Sign shown when a health item is picked up.</summary>
    public SceneObject? healthimg;
    /// <summary>Sign shown when a coin is picked up.</summary>
    public SceneObject? coinimg;
    /// <summary>The player's health bar, raised with the hit points by a heal.</summary>
    public UiSlider? healthbar;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.SceneObject;
        switch (item.Tag)
        {
            case "coin":
                ObjectiveLookups.Require(coinimg, this, nameof(coinimg)).SetActive(true);
                TakeCoin();
                break;
            case "health":
                ObjectiveLookups.Require(healthimg, this, nameof(healthimg)).SetActive(true);
                var bar = ObjectiveLookups.Require(healthbar, this, nameof(healthbar));
                // Only at 2700 or less, so a heal never lifts the bar above the starting 3000.
                if (bar.Value <= 2700f)
                {
                    DamageManager.playerHP += 300;
                    bar.Value += 300f;
                }
                break;
            default:
                return;
        }
        item.SetActive(false);
        CallLater(nameof(waitoff), 3f);
    }

    /// <summary>What a coin of 100 does for this collector.</summary>
    protected abstract void TakeCoin();

    /// <summary>Hides both pickup signs (timed call, 3 seconds after each pickup; the first one due hides both).</summary>
    public void waitoff()
    {
        ObjectiveLookups.Require(coinimg, this, nameof(coinimg)).SetActive(false);
        ObjectiveLookups.Require(healthimg, this, nameof(healthimg)).SetActive(false);
    }
}
