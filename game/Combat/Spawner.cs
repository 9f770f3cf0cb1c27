using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Game.Combat;

/// <summary>
/// Keeps a population topped up: while fewer than <see cref="enemyCount"/> active objects carry the
/// template's tag, a copy drops in every <see cref="timeSpawnMax"/> frames at a random spot of the
/// square around the spawner, 20 units up.
/// </summary>
public class Spawner : Behaviour, IPreparable
{
    /// <summary>What is spawned; its tag is the tag counted.</summary>
    public SceneObject? Objectman;
    /// <summary>Frames since the last spawn.</summary>
    public float timeSpawn;
    /// <summary>Frames between spawns; 0 or less means 10.</summary>
    public int timeSpawnMax;
    /// <summary>Spawning goes on while fewer objects than this carry the tag.</summary>
    public float enemyCount;
    /// <summary>Half-width of the square in which copies appear.</summary>
    public int radiun;

    /// <summary>The copies the population holds at most are made while the level is built.</summary>
    void IPreparable.Prepare()
    {
        if (Objectman != null && enemyCount > 0f) EffectPool.For(Objectman).Warm((int)MathF.Ceiling(enemyCount));
    }

    protected override void OnStart()
    {
        // The spawner's marker shows where it stands when the level is laid out; in play it is not drawn.
        if (GetComponent<MeshRenderer>() is { } look) look.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Objectman == null) return;
        int count = SceneObject.CountWithTag(Objectman.Tag);
        timeSpawn += 1f;
        int interval = timeSpawnMax > 0 ? timeSpawnMax : 10;
        if (!(enemyCount > count) || timeSpawn < interval) return;
        int x = Rng.Range(-radiun, radiun);
        int z = Rng.Range(-radiun, radiun);
        // A copy from the template's pool (a broken crate goes back to it), in play at once.
        var copy = EffectPool.For(Objectman).Take(Transform.Position + new Vector3(x, 20f, z), Quaternion.Identity);
        float s = Rng.Range(5, 20);
        // The template's scale: a reused copy still carries its last stretch.
        var old = Objectman.Transform.LocalScale;
        copy.Transform.LocalScale = new Vector3(s, old.X, old.X);
        timeSpawn = 0f;
    }
}
