using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Hud;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Arms the player's forms: each takes hits into the shared hit points and dies into the failure;
/// the robot carries a blaster, rockets and the throwing axe, the animal its claws, the car a
/// machine gun and its bumper, the flying car a gun and missiles. Guns lock onto an enemy the form
/// faces, so a player aims by turning towards what they want to hit.
/// </summary>
public static class PlayerArms
{
    static readonly string[] PlayerTargets = { "Enemy", "Extra", "TrafficCar", BreakableBuildings.Tag };

    public static void Arm(GameplayWorld world, GameplayHud hud)
    {
        for (int f = 0; f < world.Forms.Count; f++)
        {
            var form = world.Forms[f];
            form.AddComponent<CombatTarget>(t => t.AimHeight = f switch { 0 => 1.3f, 1 => 0.9f, _ => -1.0f });
            form.AddComponent<FlightPlayerDeath>();
            // Marks the form as the player's, so its kills count towards the score.
            if (f != 3) form.AddComponent<PlayerManager>();
            form.AddComponent<DamageManager>(d =>
            {
                d.healthbar = hud.HealthBar;
                d.HitSound = new List<Engine.Audio.AudioClip?> { Sounds.Hurt };
                d.Effect = Effects.Explosion("Player Blast", 1.2f, new Color(90, 90, 100));
            });
        }
        Robot(world.Forms[0], hud);
        Animal(world.Forms[1]);
        // The on-screen fire buttons hold the trigger while pressed; F and the left mouse button fire through the player controller.
        for (int f = 0; f < 2; f++)
        {
            var w = world.Forms[f].GetComponent<WeaponController>()!;
            var fire = Button(hud, f, "FireButton");
            fire.OnPress.Add(() => w.WStart(true));
            fire.OnRelease.Add(() => w.WExit(false));
        }
        var robotWeapons = world.Forms[0].GetComponent<WeaponController>()!;
        Button(hud, 0, "SwitchWeaponButton").OnClick.Add(robotWeapons.SwitchWeapon);
        var holder = world.Forms[0].GetComponent<weapons>()!;
        holder.firebuttons.Add(Button(hud, 0, "FireButton").SceneObject);
        holder.firebuttons.Add(Button(hud, 0, "SmashButton").SceneObject);
        Button(hud, 0, "SmashButton").OnClick.Add(world.Forms[0].GetComponent<neweffects>()!.Smash);
        var thrower = world.Forms[0].GetComponent<ThrowController>()!;
        Button(hud, 0, "AimButton").OnClick.Add(thrower.throwaxe);
        Button(hud, 0, "ThrowButton").OnClick.Add(thrower.throwaxe1);
        Car(world.Forms[2]);
        FlyingCar(world.Forms[3]);
        foreach (var form in world.Forms) form.AddComponent<CharacterArms>();
    }

    static UiButton Button(GameplayHud hud, int form, string name) => hud.ControlSets[form].FindChild("Fight Controls/" + name)!.GetComponent<UiButton>()!;

    static SceneObject Arms(SceneObject form) => new("Arms", form);

    static WeaponController Fighter(SceneObject form)
    {
        var w = form.AddComponent<WeaponController>(c => { c.TargetTag = new List<string>(PlayerTargets); c.ShowCrosshair = true; });
        form.AddComponent<FlightPlayerController>();
        return w;
    }

    /// <summary>A gun object under the form's arms: a muzzle flash of its own, a source for its reload sound, and the launcher.</summary>
    static WeaponLauncher Gun(SceneObject arms, string name, Vector3 at, Color flashColor, float flashSize, int flashBurst, Action<WeaponLauncher> setup)
    {
        var gun = new SceneObject(name, arms);
        gun.Transform.LocalPosition = at;
        var flash = Effects.MuzzleGlow(gun, flashColor, 0.1f, flashSize);
        flash.Rate = 0; flash.Burst = flashBurst; flash.Lifetime = 0.04f + flashBurst * 0.01f;
        gun.AddComponent<Engine.Audio.AudioSource>();
        return gun.AddComponent<WeaponLauncher>(l => { l.MuzzleEffect = flash; l.ShowCrosshair = true; setup(l); });
    }

    static WeaponLauncher Blaster(SceneObject arms, string name, Vector3 at, Transform aim, int damage, float rate) =>
        Gun(arms, name, at, new Color(255, 230, 140), 0.28f, 4, l =>
        {
            l.Kind = ProjectileKind.Bullet; l.InfinityAmmo = true; l.Damage = damage; l.FireRate = rate; l.Spread = 0.6f;
            l.ProjectileSpeed = 110f; l.LeadTargets = true; l.LockYawOnly = true; l.LockAngle = 25f; l.LockRange = 42f; l.Range = 75f; l.AimFrom = aim;
            l.ShotSound = Sounds.Shot; l.ProjectileColor = new Color(120, 220, 255);
        });

    static WeaponLauncher Rockets(SceneObject arms, string name, Vector3 at, Transform aim, int ammo) =>
        Gun(arms, name, at, new Color(255, 170, 80), 0.5f, 8, l =>
        {
            l.Kind = ProjectileKind.Missile; l.AmmoMax = ammo; l.Ammo = ammo; l.ReloadTime = 4f; l.Damage = 320; l.FireRate = 0.7f; l.Spread = 0f;
            l.ProjectileSpeed = 34f; l.TurnRate = 160f; l.ExplosionRadius = 4f; l.LockYawOnly = true; l.LockAngle = 20f; l.LockRange = 70f;
            l.Range = 110f; l.AimFrom = aim; l.ShotSound = Sounds.Whoosh; l.ImpactSound = Sounds.Blast;
            l.ReloadSound = Sounds.Reload; l.ProjectileColor = new Color(255, 140, 60); l.ProjectileSize = 0.3f;
        });

    static void Robot(SceneObject robot, GameplayHud hud)
    {
        var arms = Arms(robot);
        Blaster(arms, "Blaster", new Vector3(0.62f, 1.45f, -0.55f), robot.Transform, 24, 0.16f);
        Rockets(arms, "Rocket Pod", new Vector3(-0.55f, 2.1f, -0.3f), robot.Transform, 4);
        Fighter(robot);
        robot.AddComponent<HoldAim>();
        var body = robot.FindChild(CharacterAnimations.BodyPath)!;
        // The models in the robot's hands follow the selection: model i is launcher i's.
        robot.AddComponent<weapons>(w => w.guns.AddRange(new SceneObject?[] { BlasterModel(body), RocketPodModel(body) }));
        robot.AddComponent<HeldGunModel>();
        Smash(robot);
        Axe(robot, hud);
    }

    static void Animal(SceneObject animal)
    {
        // Claws: a short, hard swipe at whatever the animal faces.
        var arms = Arms(animal);
        var claws = Blaster(arms, "Claws", new Vector3(0, 0.9f, -1.1f), animal.Transform, 120, 0.45f);
        claws.Range = 7f; claws.LockRange = 8f; claws.LockAngle = 35f; claws.ProjectileSpeed = 60f; claws.ProjectileSize = 0.1f;
        claws.ShotSound = Sounds.Whoosh;
        Fighter(animal);
        animal.AddComponent<HoldAim>();
    }

    static void Car(SceneObject car)
    {
        var arms = Arms(car);
        var gun = Blaster(arms, "Bonnet Gun", new Vector3(0, -0.6f, -2.3f), car.Transform, 28, 0.12f);
        gun.InfinityAmmo = false; gun.AmmoMax = 60; gun.Ammo = 60; gun.ReloadTime = 2.5f; gun.ReloadSound = Sounds.Reload;
        Fighter(car);
        car.AddComponent<CollisionDamage>(c => { c.TargetTag = PlayerTargets; c.Damage = 14; c.MinSpeed = 7f; c.Owner = car; });
    }

    static void FlyingCar(SceneObject flyer)
    {
        var arms = Arms(flyer);
        var gun = Blaster(arms, "Nose Gun", new Vector3(0, -0.8f, -2.4f), flyer.Transform, 32, 0.14f);
        gun.LockYawOnly = false; gun.LockAngle = 14f;
        var pod = Rockets(arms, "Missile Pod", new Vector3(0, -1.1f, -1.2f), flyer.Transform, 6);
        pod.LockYawOnly = false;
        Fighter(flyer);
        var cockpit = new SceneObject("Cockpit Camera", flyer);
        cockpit.Transform.LocalPosition = new Vector3(0, -0.6f, -0.4f);
        var cam = cockpit.AddComponent<Camera>(c => { c.FieldOfView = 70f; c.Far = 900f; c.Depth = 2f; });
        flyer.AddComponent<FlightIndicator>(i => i.CockpitCameras = new List<Camera?> { cam });
        flyer.AddComponent<PlayerManager>();
    }

    /// <summary>The blaster on the outside of the right forearm (seen from the camera behind): a grip, a barrel and a glowing tip.</summary>
    static SceneObject BlasterModel(SceneObject body)
    {
        var gun = new SceneObject("Blaster Model", body);
        gun.Transform.LocalPosition = new Vector3(0.97f, 1.22f, -0.2f);
        Shapes.Solid("Grip", Shapes.UnitBox, new Color(60, 66, 78), new Vector3(0, -0.02f, 0.06f), gun, new Vector3(0.22f, 0.26f, 0.36f));
        Shapes.Solid("Barrel", Shapes.UnitBox, new Color(150, 160, 175), new Vector3(0, 0.03f, -0.22f), gun, new Vector3(0.12f, 0.12f, 0.42f));
        Shapes.Solid("Tip", Shapes.UnitBox, new Color(120, 220, 255), new Vector3(0, 0.03f, -0.44f), gun, new Vector3(0.14f, 0.14f, 0.05f), unlit: true);
        return gun;
    }

    /// <summary>The rocket pod on the left shoulder: a tube with four rocket heads at its mouth.</summary>
    static SceneObject RocketPodModel(SceneObject body)
    {
        var pod = new SceneObject("Rocket Pod Model", body);
        pod.Transform.LocalPosition = new Vector3(-0.55f, 2.1f, 0f);
        Shapes.Solid("Tube", Shapes.UnitCylinder, new Color(80, 92, 70), Vector3.Zero, pod, new Vector3(0.38f, 0.9f, 0.38f), MathX.Euler(90, 0, 0));
        Shapes.Solid("Mount", Shapes.UnitBox, new Color(50, 54, 60), new Vector3(0.1f, -0.2f, 0.1f), pod, new Vector3(0.2f, 0.18f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 - 0.5f) * 0.16f, y = (i / 2 - 0.5f) * 0.16f;
            Shapes.Solid("Rocket " + (i + 1), Shapes.UnitSphere, new Color(255, 140, 60), new Vector3(x, y, -0.44f), pod, new Vector3(0.1f), emission: new Color(120, 50, 10));
        }
        pod.SetActive(false);
        return pod;
    }

    /// <summary>
    /// The close attack (E, the SMASH button): the robot lunges and a shock bursts from its fists a
    /// little way in front, hurting what stands within reach; the fire buttons rest until the shock
    /// has faded. The shock is the body effect; coming on, its blast does the hurting.
    /// </summary>
    static void Smash(SceneObject robot)
    {
        var shock = new SceneObject("Smash Shock", robot);
        shock.Transform.LocalPosition = new Vector3(0, 1.2f, -SmashReach);
        shock.SetActive(false);
        shock.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 48; s.Burst = 40; s.PlayOnEnable = true; s.Lifetime = 0.45f; s.Speed = 7f; s.Drag = 3f; s.Radius = 0.4f;
            s.StartSize = 0.7f; s.EndSize = 1.4f; s.StartColor = new Color(255, 236, 170); s.EndColor = new Color(255, 120, 40, 0);
        });
        var glow = new SceneObject("Fist Glow", shock);
        glow.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 40; s.Rate = 24f; s.Loop = true; s.PlayOnEnable = true; s.Lifetime = 0.5f; s.Speed = 0.6f; s.StartSize = 0.35f; s.EndSize = 0.05f;
            s.StartColor = new Color(255, 210, 120); s.EndColor = new Color(255, 150, 60, 0);
        });
        shock.AddComponent<DamageScript>(d => { d.Explosive = true; d.ExplosionRadius = SmashRadius; d.ExplosionForce = 400f; d.Damage = SmashDamage; d.Owner = robot; });
        robot.AddComponent<neweffects>(n => n.effect1 = shock);
        robot.AddComponent<SmashStrike>();
    }

    /// <summary>How far in front of the robot the smash lands, and what it reaches round that point, metres.</summary>
    public const float SmashReach = 1.6f, SmashRadius = 2.2f;
    /// <summary>What a smash takes off each enemy it reaches.</summary>
    public const int SmashDamage = 260;

    /// <summary>
    /// The throwing axe in the robot's right hand: aimed with the right mouse button (or Q), thrown
    /// with T or a left click while aiming, and back in the hand two seconds after the throw. Where it
    /// strikes it bursts and hurts what stands round it.
    /// </summary>
    static void Axe(SceneObject robot, GameplayHud hud)
    {
        var body = robot.FindChild(CharacterAnimations.BodyPath)!;
        var hand = new SceneObject("Right Hand", body);
        hand.Transform.LocalPosition = new Vector3(0.75f, 1.35f, -0.2f);
        var curve = new SceneObject("Recall Curve", robot);
        curve.Transform.LocalPosition = new Vector3(4f, 3f, -2f);

        var axe = new SceneObject("Axe", hand);
        Shapes.Solid("Handle", Shapes.UnitBox, new Color(110, 80, 50), new Vector3(0, 0.2f, 0), axe, new Vector3(0.08f, 0.9f, 0.08f));
        Shapes.Solid("Blade", Shapes.UnitBox, new Color(200, 210, 225), new Vector3(0.18f, 0.55f, 0), axe, new Vector3(0.32f, 0.26f, 0.04f), emission: new Color(30, 40, 60));
        axe.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.IsKinematic = true; });
        axe.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0.08f, 0.3f, 0); c.Size = new Vector3(0.5f, 1f, 0.2f); c.Enabled = false; });
        var trail = axe.AddComponent<TrailRenderer>(t => { t.Time = 0.35f; t.StartWidth = 0.35f; t.StartColor = new Color(170, 220, 255, 220); t.EndColor = new Color(120, 180, 255, 0); });
        var sparkle = new SceneObject("Axe Sparkle", axe).AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 60; s.Rate = 50f; s.Loop = true; s.Lifetime = 0.4f; s.Speed = 0.6f; s.StartSize = 0.18f; s.EndSize = 0.02f;
            s.StartColor = new Color(170, 220, 255); s.EndColor = new Color(120, 160, 255, 0);
        });

        var blast = new SceneObject("Axe Blast", axe);
        blast.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 40; s.Burst = 30; s.PlayOnEnable = true; s.Lifetime = 0.5f; s.Speed = 6f; s.Drag = 2f; s.StartSize = 0.9f; s.EndSize = 1.6f;
            s.StartColor = new Color(180, 230, 255); s.EndColor = new Color(80, 120, 255, 0);
        });
        blast.AddComponent<DamageScript>(d => { d.Explosive = true; d.ExplosionRadius = 3.5f; d.ExplosionForce = 600f; d.Damage = 200; d.Owner = robot; });
        axe.AddComponent<WeaponScript>(w => { w.rotationSpeed = 900f; w.explosion = blast; });

        var glow = new SceneObject("Aim Glow", hand).AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 40; s.Rate = 30f; s.Loop = true; s.Lifetime = 0.5f; s.Speed = 0.3f; s.StartSize = 0.3f; s.EndSize = 0.05f;
            s.StartColor = new Color(140, 210, 255); s.EndColor = new Color(140, 210, 255, 0);
        });
        var catchBurst = new SceneObject("Catch Burst", hand).AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 24; s.Burst = 20; s.Lifetime = 0.35f; s.Speed = 3f; s.StartSize = 0.2f; s.EndSize = 0.02f;
            s.StartColor = Color.White; s.EndColor = new Color(140, 210, 255, 0);
        });

        robot.AddComponent<ThrowController>(t =>
        {
            t.weapon = axe.Transform; t.hand = hand.Transform; t.curvePoint = curve.Transform; t.walking = false;
            t.glowParticle = glow; t.catchParticle = catchBurst; t.trailParticle = sparkle; t.trailRenderer = trail;
            t.reticle = hud.Reticle; t.explosion = blast; t.aimbtn = hud.AimButton; t.othercontrols = null;
        });
        robot.AddComponent<ThrowRelease>();
        robot.AddComponent<AxeKeys>();
    }
}
