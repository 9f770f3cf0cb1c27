using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Destruction;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The building preparer on the level controller: a second after the level starts and every 3 seconds
/// after that it readies the breakable buildings within 100 units of the form in play, so their broken
/// versions wait ready before the player can reach them. It measures from the level manager's
/// <see cref="LevelManagerScriptt.currentplayer"/>, which during a two-stage form change is still the
/// old form where it was last. A building within range is readied again at every pass (which costs
/// the kit a check).
/// </summary>
/// <remarks>Scene: on the object with the <see cref="LevelManagerScriptt"/>; each building carries a <see cref="DestructibleObject"/>.</remarks>
public class ObjOpener33 : Behaviour
{
    /// <summary>Range within which a building is readied.</summary>
    public const float Range = 100f;

    /// <summary>The form in play, taken from the level manager at every pass.</summary>
    public SceneObject? player;
    /// <summary>The breakable buildings near the fights, in the order they are looked at.</summary>
    public List<SceneObject?> buildings = new();
    float dist;

    protected override void OnStart() => CallLater(nameof(buildingz), 1f);

    /// <summary>One pass: readies every building in range, then schedules the next pass 3 seconds on.</summary>
    public void buildingz()
    {
        player = GetComponent<LevelManagerScriptt>()?.currentplayer;
        // Before the level manager has a form in play there is nothing to measure from; the passes go on.
        if (player != null && player.IsAlive)
        {
            var from = player.Transform.Position;
            for (int i = 0; i < buildings.Count; i++)
            {
                var building = buildings[i];
                if (building == null || !building.IsAlive) continue;
                dist = System.Numerics.Vector3.Distance(from, building.Transform.Position);
                if (dist < Range) building.GetComponent<DestructibleObject>()?.Initialise();
            }
        }
        CallLater(nameof(buildingz), 3f);
    }
}
