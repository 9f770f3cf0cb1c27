using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The traffic activator on the level controller: every few seconds it wakes the traffic cars whose
/// reference point is near the player and puts to sleep those that have driven far from the player,
/// so only the traffic round the player costs anything. A sleeping car is switched off (out of the
/// physics world and out of every step) with its path mover held; waking switches it on and lets the
/// mover go on. A destroyed car waiting to come back is never woken by it.
/// </summary>
/// <remarks>
/// Scene: on the object that carries <see cref="LevelManagerScriptt"/>. <see cref="cars"/> and
/// <see cref="paths"/> are parallel lists; each car carries a <see cref="DamageManager"/> and an
/// <see cref="IPathMover"/>.
/// </remarks>
public class ObjOpener22 : Behaviour
{
    /// <summary>The form in play, taken from the level manager at every pass.</summary>
    public SceneObject? player;
    /// <summary>The traffic cars.</summary>
    public List<SceneObject?> cars = new();
    /// <summary>One reference point per car, same index: where the player has to be for the car to wake.</summary>
    public List<SceneObject?> paths = new();

    float dist;

    /// <summary>Nearer than this to a car's reference point, the car wakes.</summary>
    public const float WakeWithin = 100f;
    /// <summary>Further than this from the player, a car that is not being woken goes to sleep.</summary>
    public const float SleepBeyond = 120f;
    /// <summary>Seconds from the start to the first pass.</summary>
    public const float FirstPass = 2f;
    /// <summary>Seconds between passes.</summary>
    public const float Interval = 3f;

    /// <summary>The last distance measured to a reference point.</summary>
    public float LastDistance => dist;

    protected override void OnStart() => CallLater(nameof(trafficchecker), FirstPass);

    /// <summary>One pass over the traffic; schedules the next one.</summary>
    public void trafficchecker()
    {
        // During a form switch's delay this is still the old form, standing where it was left.
        player = GetComponent<LevelManagerScriptt>()?.currentplayer;
        if (player != null)
        {
            var from = player.Transform.Position;
            for (int i = 0; i < paths.Count; i++)
            {
                var car = i < cars.Count ? cars[i] : null;
                if (car == null) continue;
                var point = paths[i];
                if (point == null) continue;
                dist = Vector3.Distance(from, point.Transform.Position);
                if (dist < WakeWithin && car.GetComponent<DamageManager>() is not { trafficspawner: true })
                {
                    car.SetActive(true);
                    car.GetComponent<IPathMover>()?.Resume();
                }
                else if (Vector3.Distance(from, car.Transform.Position) > SleepBeyond)
                {
                    car.SetActive(false);
                    car.GetComponent<IPathMover>()?.Pause(0f);
                }
            }
        }
        CallLater(nameof(trafficchecker), Interval);
    }
}
