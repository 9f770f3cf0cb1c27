using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Combat;

/// <summary>
/// Hit points and death of one damageable object: a player form (tag "Player"), a traffic car
/// ("TrafficCar"), a target of the second sequence ("Extra") or, by any other tag, an enemy. The
/// player's hit points are one value shared by all four forms (<see cref="playerHP"/>); everything
/// else keeps its own <see cref="HP"/>. Projectiles, collision damage and <see cref="DamageScript"/>
/// call <see cref="ApplyDamage"/>; the last hit runs the object's death notification and <see cref="Dead"/>.
/// </summary>
public class DamageManager : Behaviour, IDamageReceiver, IPreparable
{
    /// <summary>One of these is played where the object is, for every hit it takes.</summary>
    public List<AudioClip?> HitSound = new();
    /// <summary>Spawned where the object dies (a wreck or blast). Optional.</summary>
    public SceneObject? Effect;
    /// <summary>The enemy's health bar: its local x scale shrinks with damage. Optional.</summary>
    public SceneObject? enemybar;
    /// <summary>Further objects belonging to this enemy, hidden and destroyed with it.</summary>
    public List<SceneObject?> robo = new();
    /// <summary>Hit points of a non-player object.</summary>
    public int HP = 1000;
    /// <summary>The player's hit points, shared by all of the player's forms.</summary>
    public static int playerHP;
    int HPmax;
    /// <summary>Burning effect, started when hit points fall below half. Optional.</summary>
    public ParticleSystem? OnFireParticle;
    /// <summary>The player's health bar; falls by every hit on a player form.</summary>
    public UiSlider? healthbar;
    /// <summary>True while a destroyed traffic car waits to come back.</summary>
    public bool trafficspawner;
    /// <summary>Coins paid into the level's count when this enemy or traffic car dies.</summary>
    public int rewardcoins = 500;
    /// <summary>The coin-reward indicator, restarted when a reward is paid. Optional.</summary>
    public SceneObject? coinsimage;

    /// <summary>How much of the bar's x scale one point of damage takes.</summary>
    const float BarPerPoint = 0.003333f;

    IPathMover? _path;

    /// <summary>Hit points when this started, or last came back; the reference for the burning effect.</summary>
    public int MaxHP => HPmax;

    bool IsPlayer => SceneObject.Tag == "Player";

    // The death's timed calls are bound, and its blast copied, while the level is built, not at the
    // death in the middle of a fight (a traffic car's blast has nobody else to warm it).
    void IPreparable.Prepare()
    {
        if (Effect != null) EffectPool.For(Effect).Warm(1);
        if (!IsPlayer)
        {
            LevelManagerScriptt.ExpectReward(rewardcoins);
            coinsimage?.GetComponent<IRewardShow>()?.ExpectReward(rewardcoins);
        }
        PrepareCall(nameof(waitfail));
        PrepareCall(nameof(coinshow));
        PrepareCall(nameof(coinshow1));
        PrepareCall(nameof(SpawnAgain));
    }

    protected override void OnStart()
    {
        HPmax = IsPlayer ? playerHP : HP;
        _path = GetComponent<IPathMover>();
        OnFireParticle?.Stop();
    }

    /// <summary>A hit of <paramref name="damage"/> points; <paramref name="killer"/> is credited if it kills.</summary>
    public void ApplyDamage(int damage, SceneObject? killer)
    {
        // Once anything has run out, nothing takes further hits: a dead object dies once, and after
        // the player's death the fight is over for everyone.
        if (HP <= 0 || playerHP <= 0) return;

        if (HitSound.Count > 0 && HitSound[Rng.Range(0, HitSound.Count)] is { } clip)
            AudioSource.PlayAt(clip, Transform.Position);

        int left;
        if (IsPlayer)
        {
            playerHP -= damage;
            if (healthbar != null) healthbar.Value -= damage;
            left = playerHP;
        }
        else
        {
            HP -= damage;
            if (enemybar != null)
            {
                // A bar never shows flipped inside out: it stays empty while the enemy lives on.
                var s = enemybar.Transform.LocalScale;
                enemybar.Transform.LocalScale = new Vector3(MathF.Max(0f, s.X - damage * BarPerPoint), s.Y, s.Z);
            }
            left = HP;
        }

        if (OnFireParticle != null && left < HPmax / 2) OnFireParticle.Play();
        if (left > 0) return;

        GetComponent<FlightOnDead>()?.OnDead(killer);
        Dead();
    }

    /// <summary>The death handling: the wreck, then what the object's kind asks for.</summary>
    public void Dead()
    {
        SpawnEffect();
        switch (SceneObject.Tag)
        {
            case "Player":
                SceneObject.SetActive(false);
                CallLater(nameof(waitfail), 2f);
                break;
            case "TrafficCar":
                trafficspawner = true;
                LevelManagerScriptt.instance?.coinscount(rewardcoins);
                if (coinsimage != null) CallLater(nameof(coinshow1), 0.2f);
                SceneObject.SetActive(false);
                _path?.Pause(0f);
                CallLater(nameof(SpawnAgain), 10f);
                break;
            case "Extra":
                enemycounter.instance?.deadcounterextra();
                DestroyRobo();
                SceneObject.SetActive(false);
                SceneObject.Destroy(SceneObject);
                break;
            default:
                enemycounter.instance?.deadcounter();
                LevelManagerScriptt.instance?.coinscount(rewardcoins);
                if (coinsimage != null)
                {
                    foreach (var part in robo) part?.SetActive(false);
                    CallLater(nameof(coinshow), 0.2f);
                    SceneObject.SetActive(false);
                }
                else
                {
                    DestroyRobo();
                    SceneObject.SetActive(false);
                    SceneObject.Destroy(SceneObject);
                }
                break;
        }
    }

    void SpawnEffect()
    {
        if (Effect == null) return;
        // Copies come from the template's pool, so a death builds nothing once the pool holds one.
        var copy = EffectPool.For(Effect).Take(Transform.Position, Transform.Rotation);
        if (GetComponent<Rigidbody>() is not { } own || copy.GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = own.Velocity;
        body.AddTorque(MathX.ToEuler(RandomRotation()) * Rng.Range(100, 2000));
    }

    /// <summary>A rotation drawn uniformly from all rotations (Shoemake's method), from the game's generator.</summary>
    static Quaternion RandomRotation()
    {
        float u1 = Rng.Value, u2 = Rng.Value * MathF.Tau, u3 = Rng.Value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    void DestroyRobo()
    {
        foreach (var part in robo) if (part != null) SceneObject.Destroy(part);
    }

    /// <summary>The player's death reaches the level manager as a failure.</summary>
    public void waitfail()
    {
        DebugLog.Info("last failllllllllllllllllllllllllll");
        LevelManagerScriptt.instance?.failcall();
    }

    /// <summary>The enemy's reward shows, and the enemy with its parts goes.</summary>
    public void coinshow()
    {
        RestartCoinImage();
        DestroyRobo();
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The traffic car's reward shows.</summary>
    public void coinshow1() => RestartCoinImage();

    void RestartCoinImage()
    {
        if (coinsimage == null) return;
        coinsimage.SetActive(false);
        coinsimage.SetActive(true);
    }

    /// <summary>A destroyed traffic car comes back where it was, with 100 hit points and a full bar.</summary>
    public void SpawnAgain()
    {
        HP = 100;
        HPmax = 100;
        if (enemybar != null) enemybar.Transform.LocalScale = Vector3.One;
        _path?.Resume();
        trafficspawner = false;
        SceneObject.SetActive(true);
    }
}
