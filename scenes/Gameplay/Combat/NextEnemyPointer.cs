using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Points the arrow over the player at the enemy in play: the one the enemy counter brought on, or,
/// once the sequence is done, the nearest guard still standing. The arrow hides when none is left.
/// </summary>
public sealed class NextEnemyPointer : Behaviour
{
    public arrow? Arrow;
    public List<SceneObject> Guards = new();
    SceneObject? _shown;

    protected override void OnFrame()
    {
        var target = Current();
        if (target == _shown) return;
        _shown = target;
        if (Arrow == null) return;
        Arrow.SceneObject.SetActive(target != null);
        if (target != null) Arrow.setarowtarget(target);
    }

    SceneObject? Current()
    {
        var seq = enemycounter.instance;
        if (seq != null && seq.counter >= 0 && seq.counter < seq.enemies.Count && seq.enemies[seq.counter] is { } e && Standing(e)) return e;
        var from = LevelManagerScriptt.instance?.currentplayer?.Transform.Position ?? Transform.Position;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < Guards.Count; i++)
        {
            var g = Guards[i];
            if (!Standing(g)) continue;
            float d = Vector3.DistanceSquared(g.Transform.Position, from);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    static bool Standing(SceneObject? o) => o != null && o.IsAlive && o.ActiveInHierarchy;
}
