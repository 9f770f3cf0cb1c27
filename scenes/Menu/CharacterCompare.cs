using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The side-by-side view of every character: each opening shows, from the store, which ones are
/// owned, which one is in use and what the others still cost.
/// </summary>
public sealed class CharacterCompare : Behaviour
{
    /// <summary>One status label per character, in shop order.</summary>
    public List<UiText> Status = new();

    protected override void OnEnabled()
    {
        int inUse = Store.GetInt("Gun");
        for (int k = 0; k < Status.Count; k++)
        {
            int price = Store.GetInt(RobotSelection.CostKey(k));
            Status[k].Text = price != 0 ? "<color=#FFD640>" + price + "</color> CASH" : k == inUse ? "IN USE" : "OWNED";
        }
    }
}
