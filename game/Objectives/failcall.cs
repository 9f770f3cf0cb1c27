using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A fail zone: the player's forms (tag "Player") or vehicles (tag "player") entering its trigger
/// volume fail the level. The zone stays armed and reports every tagged entry; the level manager
/// keeps the first outcome and ignores later reports.
/// </summary>
/// <remarks>Scene: a trigger collider on this object.</remarks>
public class failcall : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != "Player" && obj.Tag != "player") return;
        DebugLog.Info(obj.Name);
        LevelManagerScriptt.instance?.failcall();
    }
}
