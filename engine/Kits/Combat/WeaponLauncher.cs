using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>What a launcher fires.</summary>
public enum ProjectileKind
{
    /// <summary>A fast round that flies straight and hurts what it strikes.</summary>
    Bullet,
    /// <summary>A slower round that steers for its locked target and bursts over an area.</summary>
    Missile,
}

/// <summary>
/// A gun: asked to fire, it lets a shot leave within its rate of fire, ammunition and reload, from its
/// muzzle along its forward, turned towards a target in its lock cone when there is one (the aim help
/// that makes a keyboard fair, and the lock a missile steers by). Shots are the scene's pooled
/// <see cref="Projectiles"/>; a hit calls <see cref="IDamageReceiver.ApplyDamage"/> on what it strikes
/// when that carries one of <see cref="TargetTag"/>. Only an active launcher aims, locks and reloads;
/// its owner's weapon selection sets <see cref="Active"/> every frame.
/// </summary>
/// <remarks>
/// A launcher with a <see cref="ChargeTime"/> telegraphs: a request starts the charge (its muzzle
/// effect plays and <see cref="Charging"/> is on) and the shot leaves when the charge is done, so
/// a player sees enemy fire coming. Requests during a charge are part of it.
/// </remarks>
public sealed class WeaponLauncher : Behaviour
{
    public bool Active;
    /// <summary>Tags of what this launcher locks onto and hurts.</summary>
    public string[] TargetTag = { "Enemy" };
    public bool ShowCrosshair;
    public ProjectileKind Kind;

    /// <summary>Seconds between shots.</summary>
    public float FireRate = 0.15f;
    public int AmmoMax = 30;
    public int Ammo = 30;
    public bool InfinityAmmo;
    /// <summary>Seconds a reload takes once the ammunition is spent.</summary>
    public float ReloadTime = 2f;
    /// <summary>Degrees of random spread either way.</summary>
    public float Spread = 1f;
    public float ProjectileSpeed = 90f;
    public int Damage = 20;
    /// <summary>Metres a shot flies before it is spent.</summary>
    public float Range = 150f;
    /// <summary>Targets within this distance and <see cref="LockAngle"/> of the aim are locked.</summary>
    public float LockRange = 70f;
    /// <summary>Half-angle of the lock cone, degrees.</summary>
    public float LockAngle = 10f;
    /// <summary>
    /// Lock by heading alone: a target within <see cref="LockAngle"/> of the aim seen from above is
    /// locked at any height (up to steep overhead), so a fighter on foot aims by turning to face.
    /// </summary>
    public bool LockYawOnly;
    /// <summary>Aim ahead of a moving target (the player's guns); enemies aim where the player is, so a moving player can dodge.</summary>
    public bool LeadTargets;
    /// <summary>How fast a missile turns towards its target, degrees per second.</summary>
    public float TurnRate = 120f;
    /// <summary>A missile's burst: what lies within this radius of the impact is hurt (0: only what it strikes).</summary>
    public float ExplosionRadius;
    /// <summary>Seconds a shot is telegraphed before it leaves (0: at once).</summary>
    public float ChargeTime;
    /// <summary>Size of the shot's tracer or missile.</summary>
    public float ProjectileSize = 0.18f;
    public Color ProjectileColor = new(255, 220, 90);

    /// <summary>Who is credited with kills; when left empty, the fighter whose weapon selection holds this launcher.</summary>
    public SceneObject? Owner;
    /// <summary>Where shots leave, along its forward; the launcher's own transform when left empty.</summary>
    public Transform? Muzzle;
    /// <summary>Aim from this transform's forward instead of the muzzle's (the player's camera).</summary>
    public Transform? AimFrom;

    public ParticleSystem? MuzzleEffect;
    /// <summary>Played where a shot strikes (moved there first). Optional.</summary>
    public ParticleSystem? ImpactEffect;
    public AudioClip? ShotSound;
    public AudioClip? ReloadSound;
    public AudioClip? ImpactSound;

    float _nextShot;
    float _reloadLeft;
    float _chargeLeft = -1f;
    readonly Rand _rand = new();

    /// <summary>1 at the start of a reload, falling to 0 at its end; 0 when not reloading.</summary>
    public float ReloadProgress => ReloadTime > 0f && _reloadLeft > 0f ? _reloadLeft / ReloadTime : 0f;
    public bool IsReloading => _reloadLeft > 0f;
    /// <summary>True while a telegraphed shot is charging.</summary>
    public bool Charging => _chargeLeft >= 0f;
    /// <summary>The target in the lock cone at the last aim, or null.</summary>
    public Transform? LockedTarget { get; private set; }
    public int ShotsFired { get; private set; }

    SceneObject Shooter => Owner ?? (GetComponentInParent<IWeaponUser>() as Component)?.SceneObject ?? Transform.Root.SceneObject;

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (_nextShot > 0f) _nextShot -= dt;
        if (!Active) return;
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) { _reloadLeft = 0f; Ammo = AmmoMax; }
        }
        LockedTarget = FindTarget(AimOrigin, AimDirection);
        if (_chargeLeft >= 0f)
        {
            _chargeLeft -= dt;
            if (_chargeLeft < 0f) Release();
        }
    }

    /// <summary>A fire request: a shot leaves if the rate of fire, the ammunition and the reload allow.</summary>
    public void Shoot()
    {
        if (!IsActiveAndEnabled || _nextShot > 0f || _chargeLeft >= 0f) return;
        if (!InfinityAmmo && (Ammo <= 0 || _reloadLeft > 0f)) { StartReload(); return; }
        if (ChargeTime > 0f)
        {
            _chargeLeft = ChargeTime;
            MuzzleEffect?.Play();
            return;
        }
        Release();
    }

    void Release()
    {
        _chargeLeft = -1f;
        _nextShot = FireRate;
        var muzzle = Muzzle ?? Transform;
        var from = muzzle.Position;
        var dir = AimDirection;
        var target = FindTarget(AimOrigin, dir);
        LockedTarget = target;
        if (target != null)
        {
            var at = AimPoint(target);
            // Lead a moving target a little less than fully: a dodge still works.
            if (LeadTargets && Kind == ProjectileKind.Bullet && target.SceneObject.GetComponentInParent<Physics.Rigidbody>() is { } body)
                at += body.Velocity * (Vector3.Distance(from, at) / MathF.Max(1f, ProjectileSpeed)) * 0.8f;
            var to = at - from;
            if (to.LengthSquared() > 1e-4f) dir = Vector3.Normalize(to);
        }
        if (Spread > 0f) dir = Jitter(dir, Spread);
        Projectiles.For(this).Launch(this, from, dir * ProjectileSpeed, Kind == ProjectileKind.Missile ? target : null, Shooter);
        ShotsFired++;
        if (Kind != ProjectileKind.Missile || ChargeTime <= 0f) MuzzleEffect?.Play();
        if (ShotSound != null) AudioSource.PlayAt(ShotSound, from, 0.6f);
        if (!InfinityAmmo)
        {
            Ammo--;
            if (Ammo <= 0) StartReload();
        }
    }

    void StartReload()
    {
        if (_reloadLeft > 0f || InfinityAmmo) return;
        _reloadLeft = ReloadTime;
        if (ReloadSound != null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(ReloadSound);
        if (ReloadTime <= 0f) { _reloadLeft = 0f; Ammo = AmmoMax; }
    }

    Vector3 AimOrigin => (AimFrom ?? Muzzle ?? Transform).Position;
    Vector3 AimDirection => (AimFrom ?? Muzzle ?? Transform).Forward;

    /// <summary>The point shots go for on a target: the middle of its body rather than its feet.</summary>
    public static Vector3 AimPoint(Transform target) =>
        target.Position + Vector3.UnitY * (target.SceneObject.GetComponent<CombatTarget>() is { } t ? t.AimHeight : 0f);

    /// <summary>The nearest live target in the lock cone, or null.</summary>
    Transform? FindTarget(Vector3 origin, Vector3 dir)
    {
        if (LockAngle <= 0f || LockRange <= 0f) return null;
        float cos = MathF.Cos(LockAngle * MathF.PI / 180f);
        Transform? best = null;
        float bestScore = float.MaxValue;
        var all = CombatTarget.All;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActiveAndEnabled || !HasTag(t.Tag)) continue;
            var to = AimPoint(t.Transform) - origin;
            float d = to.Length();
            if (d < 0.5f || d > LockRange) continue;
            float c;
            if (LockYawOnly)
            {
                var flat = new Vector2(to.X, to.Z);
                var aim = new Vector2(dir.X, dir.Z);
                float fl = flat.Length(), al = aim.Length();
                if (fl < 0.3f || al < 1e-3f || MathF.Abs(to.Y) > fl * 3f) continue;
                c = Vector2.Dot(flat / fl, aim / al);
            }
            else c = Vector3.Dot(to / d, dir);
            if (c < cos) continue;
            // Nearest to the middle of the cone first, then nearest.
            float score = (1f - c) * 40f + d * 0.01f;
            if (score < bestScore) { bestScore = score; best = t.Transform; }
        }
        return best;
    }

    internal bool HasTag(string tag) => CombatTarget.IsOneOf(TargetTag, tag);

    Vector3 Jitter(Vector3 dir, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var side = Vector3.Normalize(MathF.Abs(dir.Y) > 0.95f ? Vector3.Cross(dir, Vector3.UnitX) : Vector3.Cross(dir, Vector3.UnitY));
        var up = Vector3.Cross(side, dir);
        return Vector3.Normalize(dir + side * MathF.Tan(a * (_rand.Next() * 2f - 1f)) + up * MathF.Tan(a * (_rand.Next() * 2f - 1f)));
    }

    /// <summary>
    /// The spread's generator: seeded from the launcher's name, so a fight plays the same each time
    /// and no launcher's shots move another's draws of the game's generator.
    /// </summary>
    sealed class Rand
    {
        uint _s = 2463534242u;
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s & 0xFFFFFF) / 16777216f; }
    }
}
