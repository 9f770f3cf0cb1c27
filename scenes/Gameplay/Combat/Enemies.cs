using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// How hard one enemy is: its hit points, what it pays, and its gun. Enemies telegraph every shot:
/// the muzzle glows and hums for <see cref="Charge"/> seconds before the shot leaves, time enough to
/// step aside or get a shot in first.
/// </summary>
public sealed record EnemyStats(int HP, int Reward, int Damage, float Interval, float Charge, float Range = 55f, bool Missiles = false);

/// <summary>The rogue robots, drones, turrets, armed cars and the rogue leader, wired for a fight.</summary>
public static class Enemies
{
    static readonly Color Hostile = new(150, 60, 60);
    static readonly Color Glow = new(255, 70, 50);

    /// <summary>What every enemy shares: tag, target marker, hit points with their bar, fire, death and its pay, the map blip.</summary>
    static DamageManager Damageable(SceneObject enemy, EnemyStats stats, float height, float size, SceneObject? rewardSign, Color wreck)
    {
        enemy.Tag = "Enemy";
        enemy.AddComponent<CombatTarget>(t => t.AimHeight = height * 0.55f);
        enemy.AddComponent<objstopass>();
        enemy.AddComponent<EnemyDead>();
        enemy.AddComponent<MapBlip>(b => b.Kind = BlipKind.Enemy);
        var bar = HealthBar(enemy, height + 0.6f, size);
        var fire = Effects.Burning(enemy, height * 0.6f);
        var blast = Effects.Explosion(enemy.Name + " Blast", size, wreck);
        // Its blast is built now, with the level, so the death in the middle of the fight builds nothing.
        EffectPool.For(blast).Warm(1);
        return enemy.AddComponent<DamageManager>(d =>
        {
            d.HP = stats.HP;
            d.rewardcoins = stats.Reward;
            d.enemybar = bar;
            d.OnFireParticle = fire;
            d.coinsimage = rewardSign;
            d.Effect = blast;
            d.HitSound = new List<Engine.Audio.AudioClip?> { Sounds.Hit };
        });
    }

    /// <summary>
    /// A bar over the enemy's head: the red fill shrinks from its left end as hit points go (a full
    /// bar is 300 points wide, as the damage keeper counts it), on a dark back that stays whole.
    /// </summary>
    static SceneObject HealthBar(SceneObject enemy, float height, float size)
    {
        var holder = new SceneObject("Health Bar", enemy);
        holder.Transform.LocalPosition = new Vector3(0, height, 0);
        holder.AddComponent<FaceCamera>();
        Shapes.Solid("Back", Shapes.UnitBox, new Color(30, 30, 34), new Vector3(0, 0, -0.08f), holder, new Vector3(1.64f * size, 0.26f, 0.04f), unlit: true);
        var pivot = new SceneObject("Fill Pivot", holder);
        pivot.Transform.LocalPosition = new Vector3(-0.78f * size, 0, 0);
        var fill = new SceneObject("Fill", pivot);
        Shapes.Solid("Bar", Shapes.UnitBox, new Color(255, 70, 60), new Vector3(0.78f * size, 0, 0), fill, new Vector3(1.56f * size, 0.16f, 0.05f), unlit: true);
        // The damage keeper scales the object it is given; scaling the pivot keeps the bar's left end put.
        return pivot;
    }

    static WeaponController Gun(SceneObject enemy, Transform muzzleParent, Vector3 muzzleAt, EnemyStats stats, float size)
    {
        var muzzle = new SceneObject("Muzzle", muzzleParent.SceneObject);
        muzzle.Transform.LocalPosition = muzzleAt;
        var glow = Effects.MuzzleGlow(muzzle, Glow, stats.Charge, 0.35f * size);
        muzzle.AddComponent<Engine.Audio.AudioSource>(a => { a.SpatialBlend = 1f; });
        muzzle.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = stats.Missiles ? ProjectileKind.Missile : ProjectileKind.Bullet;
            l.FireRate = stats.Interval;
            l.InfinityAmmo = true;
            l.Damage = stats.Damage;
            l.ChargeTime = stats.Charge;
            l.Spread = 2.5f;
            l.ProjectileSpeed = stats.Missiles ? 26f : 45f;
            l.ProjectileSize = stats.Missiles ? 0.3f : 0.22f;
            l.ProjectileColor = stats.Missiles ? new Color(255, 150, 60) : new Color(255, 80, 70);
            l.ExplosionRadius = stats.Missiles ? 3.5f : 0f;
            l.TurnRate = 45f;
            l.LockRange = MathF.Max(stats.Range, 62f); // at least the watchers' 60 m: whatever they engage, they aim at
            l.LockAngle = 35f;
            l.Range = stats.Range + 25f;
            l.MuzzleEffect = glow;
            l.ShotSound = Sounds.EnemyShot;
            l.ImpactSound = stats.Missiles ? Sounds.Blast : null;
        });
        return enemy.AddComponent<WeaponController>(w => w.TargetTag = new List<string> { "Player" });
    }

    /// <summary>A rogue robot on patrol: it walks its beat, and stops, turns and fires at a form of the player's that comes near.</summary>
    public static SceneObject RogueRobot(SceneObject parent, string name, Vector3 at, float yaw, EnemyStats stats, SceneObject? rewardSign,
                                         IReadOnlyList<Vector3>? beat, float scale = 1f, bool march = false, bool patrol = true)
    {
        var robot = new SceneObject(name, parent);
        robot.Transform.Position = at;
        robot.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var body = new SceneObject(CharacterAnimations.BodyPath, robot);
        Shapes.Solid("Model", Models.Robot(2), Hostile, Vector3.Zero, body, new Vector3(scale));
        // A red visor so a rogue reads as one from across a street.
        Shapes.Solid("Visor", Shapes.UnitBox, Glow, new Vector3(0, 2.05f * scale, -0.34f * scale), body, new Vector3(0.6f, 0.14f, 0.08f) * scale, unlit: true);
        robot.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        robot.AddComponent<CapsuleCollider>(c => { c.Radius = 0.55f * scale; c.Height = 2.4f * scale; c.Center = new Vector3(0, 1.2f * scale, 0); });
        robot.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.RobotAvatar; a.Controller = CharacterAnimations.EnemyController; });
        Damageable(robot, stats, 2.4f * scale, scale, rewardSign, Hostile);
        Gun(robot, body.Transform, new Vector3(0.55f * scale, 1.45f * scale, -0.6f * scale), stats, scale);
        if (!patrol) return robot;
        robot.AddComponent<PathFollower>(p =>
        {
            p.Speed = 2.2f;
            // A beat is walked to and fro; a march goes to its end and holds the ground it took.
            p.PingPong = !march;
            p.Loop = !march;
            p.Points = beat != null && beat.Count >= 2 ? new List<Vector3>(beat) : new List<Vector3> { at, at + GroundMath.Facing(yaw) * 8f };
        });
        robot.AddComponent<enemywatch>();
        return robot;
    }

    /// <summary>
    /// A rogue robot that hunts: it holds its post until a form of the player's comes within 60 m,
    /// then walks at it to fighting range and fires, following as the player moves.
    /// </summary>
    public static SceneObject Hunter(SceneObject parent, string name, Vector3 at, float yaw, EnemyStats stats, SceneObject? rewardSign)
    {
        var robot = RogueRobot(parent, name, at, yaw, stats, rewardSign, null, patrol: false);
        robot.AddComponent<FighterAI>(ai =>
        {
            ai.OnFoot = true; ai.OrbitRadius = 0f; ai.Speed = 2.6f; ai.TurnRate = 120f; ai.EngageRange = 60f; ai.StandOff = 12f;
        });
        return robot;
    }

    /// <summary>A drone that hovers along its line and points itself, and its gun, straight at a player's form nearby.</summary>
    public static SceneObject Drone(SceneObject parent, string name, Vector3 at, EnemyStats stats, SceneObject? rewardSign, IReadOnlyList<Vector3>? beat, bool patrol = true)
    {
        var drone = new SceneObject(name, parent);
        drone.Transform.Position = at;
        var model = Shapes.Solid("Model", Props.DroneMesh, Color.White, Vector3.Zero, drone);
        model.AddComponent<PropMotion>(m => { m.BobHeight = 0.4f; m.BobRate = 0.5f; m.Phase = at.X * 0.07f; });
        drone.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        drone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.4f, 0.9f, 2.4f); });
        var dm = Damageable(drone, stats, 1f, 1f, rewardSign, new Color(60, 62, 70));
        drone.GetComponent<CombatTarget>()!.AimHeight = 0f;
        dm.enemybar!.Transform.Parent!.LocalPosition = new Vector3(0, 1.3f, 0);
        Gun(drone, drone.Transform, new Vector3(0, -0.3f, -0.9f), stats, 1f);
        if (!patrol) return drone;
        drone.AddComponent<PathFollower>(p =>
        {
            p.Speed = 3f;
            p.PingPong = true;
            p.Points = beat != null && beat.Count >= 2 ? new List<Vector3>(beat) : new List<Vector3> { at + new Vector3(-6, 0, 0), at + new Vector3(6, 0, 0) };
        });
        drone.AddComponent<enemywatch1>();
        return drone;
    }

    /// <summary>An attack drone: it circles the centre of battle at its height and dives at a form of the player's that comes within range.</summary>
    public static SceneObject Fighter(SceneObject parent, string name, Vector3 at, EnemyStats stats, SceneObject? rewardSign)
    {
        var drone = Drone(parent, name, at, stats, rewardSign, null, patrol: false);
        drone.AddComponent<FighterAI>(ai => { ai.Speed = 7f; ai.OrbitRadius = 36f; ai.EngageRange = 60f; ai.StandOff = 16f; ai.Altitude = at.Y; });
        return drone;
    }

    /// <summary>A gun turret: its head turns towards the robot, the animal or the car within range and fires; it cannot look up at the flying car.</summary>
    public static SceneObject Turret(SceneObject parent, string name, Vector3 at, EnemyStats stats, SceneObject? rewardSign, List<SceneObject> forms)
    {
        var turret = new SceneObject(name, parent);
        turret.Transform.Position = at;
        Shapes.Solid("Base", Props.TurretBaseMesh, Color.White, Vector3.Zero, turret);
        var head = Shapes.Solid("Head", Props.TurretHeadMesh, Color.White, new Vector3(0, 1.6f, 0), turret);
        turret.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.2f, 0); b.Size = new Vector3(2.2f, 2.4f, 2.2f); });
        Damageable(turret, stats, 2.4f, 1.2f, rewardSign, new Color(70, 74, 80));
        Gun(turret, head.Transform, new Vector3(0, 0.3f, -1.4f), stats, 1.2f);
        turret.AddComponent<trafficwatch>(w => { w.target = new List<SceneObject?>(forms); w.selectedgun = head; });
        return turret;
    }

    /// <summary>
    /// An armed car of the gang: it drives its round of the streets without stopping while the gun on
    /// its roof turns to a player's form on the ground within range and fires.
    /// </summary>
    public static SceneObject ArmedCar(SceneObject parent, string name, IReadOnlyList<Vector3> round, EnemyStats stats, SceneObject? rewardSign,
                                       List<SceneObject> forms)
    {
        var car = new SceneObject(name, parent);
        car.Transform.Position = round[0];
        car.Transform.Rotation = MathX.Euler(0, GroundMath.YawOf(round[1] - round[0]), 0);
        Shapes.Solid("Model", Models.Car(2), new Color(70, 70, 76), Vector3.Zero, car);
        Shapes.Solid("Gun Mount", Shapes.UnitCylinder, new Color(50, 50, 56), new Vector3(0, 1.45f, 0.3f), car, new Vector3(0.7f, 0.3f, 0.7f));
        var gun = new SceneObject("Gun", car);
        gun.Transform.LocalPosition = new Vector3(0, 1.75f, 0.3f);
        Shapes.Solid("Barrel", Shapes.UnitBox, new Color(40, 40, 44), new Vector3(0, 0, -0.6f), gun, new Vector3(0.18f, 0.18f, 1.3f));
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        car.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.8f, 0); b.Size = new Vector3(1.9f, 1.6f, 4.2f); });
        Damageable(car, stats, 1.9f, 1.3f, rewardSign, new Color(70, 70, 76));
        Gun(car, gun.Transform, new Vector3(0, 0, -1.3f), stats, 1f);
        car.AddComponent<PathFollower>(p => { p.Speed = 5f; p.Loop = true; p.TurnRate = 120f; p.Points = new List<Vector3>(round); });
        car.AddComponent<trafficwatch>(w => { w.target = new List<SceneObject?>(forms); w.selectedgun = gun; });
        return car;
    }
}
