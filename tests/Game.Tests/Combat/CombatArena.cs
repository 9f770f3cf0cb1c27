using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Tests.Objectives;

namespace Zentharoll.Game.Tests.Combat;

/// <summary>
/// The objectives arena (a level controller with its level manager, real physics at 0.0334 s, one
/// step a frame) with the player's hit points up, ready for fights. The enemy sequence's static is
/// cleared on both ends.
/// </summary>
public sealed class CombatArena : IDisposable
{
    public CombatArena(int coinTarget = 100000)
    {
        enemycounter.instance = null;
        Arena = new Arena(coinTarget: coinTarget);
        DamageManager.playerHP = 3000;
    }

    public Arena Arena { get; }
    public int Coins => Arena.Level.coinsearned;

    public void Steps(int n = 1) => Arena.Steps(n);
    public void Seconds(float s) => Arena.Seconds(s);

    /// <summary>A target with hit points: a static box collider (and more colliders when asked) and a damage manager.</summary>
    public static DamageManager Target(string name, Vector3 at, string tag = "Enemy", int hp = 1000, int colliders = 1, Action<DamageManager>? setup = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        for (int i = 0; i < colliders; i++) o.AddComponent<BoxCollider>(b => b.Center = new Vector3(0, i * 0.5f, 0));
        return o.AddComponent<DamageManager>(d => { d.HP = hp; setup?.Invoke(d); });
    }

    /// <summary>An explosive damage component on an inactive object, set off by activating it.</summary>
    public static DamageScript Bomb(Vector3 at, int damage, float radius = 20f, SceneObject? owner = null)
    {
        var o = new SceneObject("Bomb");
        o.SetActive(false);
        o.Transform.Position = at;
        return o.AddComponent<DamageScript>(d => { d.Explosive = true; d.Damage = damage; d.ExplosionRadius = radius; d.Owner = owner; });
    }

    /// <summary>A launcher that fires every request it may: infinite ammunition, no spread or lock.</summary>
    public static WeaponLauncher Launcher(SceneObject parent, string name, bool infinite = true, float fireRate = 0.1f)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<WeaponLauncher>(l => { l.InfinityAmmo = infinite; l.FireRate = fireRate; l.Spread = 0f; l.LockAngle = 0f; });
    }

    public void Dispose()
    {
        Arena.Dispose();
        enemycounter.instance = null;
        DamageManager.playerHP = 0;
    }
}

/// <summary>Counts how often its object was switched on (to see an indicator restart).</summary>
public sealed class EnableProbe : Behaviour
{
    public int Enables;
    protected override void OnEnabled() => Enables++;
}
