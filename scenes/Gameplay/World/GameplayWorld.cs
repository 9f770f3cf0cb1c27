using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Player;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Vehicles;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>The 3D side of the gameplay scene, as the level manager is wired to it.</summary>
public sealed class GameplayWorld
{
    /// <summary>How far from the middle crossing the player's forms may go: the city's edge and a little grass.</summary>
    public const float PlayArea = 210f;

    public required SceneObject Environment { get; init; }
    public required SceneObject PlayerRoot { get; init; }
    /// <summary>The forms: 0 robot, 1 animal, 2 car, 3 flying car.</summary>
    public required List<SceneObject> Forms { get; init; }
    public required List<SceneObject> Cameras { get; init; }
    /// <summary>Form-change effects: 0 robot to animal, 1 animal to robot, 2 robot to car, 3 car to robot.</summary>
    public required List<SceneObject> Effects { get; init; }
    public required List<SceneObject> StartPoints { get; init; }
    /// <summary>Per character (0 to 2), that character's livery objects on every form.</summary>
    public required List<SceneObject>[] Liveries { get; init; }
    public required SceneObject Minimap { get; init; }
    /// <summary>The arrow riding over the player that points at the next enemy (off in levels without any).</summary>
    public required Game.Combat.arrow Arrow { get; init; }

    static readonly string[] FormNames = { "Robot", "Animal", "Car", "Flying Car" };
    static readonly string[] CharacterNames = { "Blaze", "Tide", "Fang" };

    /// <summary>Builds the city, the sun, the player's forms with their cameras and effects, the start points and the minimap anchor.</summary>
    public static GameplayWorld Build()
    {
        // The level manager switches the environment on when it wakes, so nothing of the city
        // draws before the level has been set up.
        var env = new SceneObject("Environment");
        Backdrop.City(solid: true).Transform.SetParent(env.Transform, keepWorldPose: false);
        CityEdge.Build(env);
        People.People.Build(env);
        env.SetActive(false);
        Backdrop.Sun(new Vector3(-50, 35, 0));

        var playerRoot = new SceneObject("Player");
        var liveries = new[] { new List<SceneObject>(), new List<SceneObject>(), new List<SceneObject>() };
        var forms = new List<SceneObject>();
        for (int f = 0; f < FormNames.Length; f++) forms.Add(Form(playerRoot, f, liveries));

        var cameras = new List<SceneObject>
        {
            FormCamera("Robot Camera", forms[0], distance: 8f, height: 3.6f, look: 1.8f, walker: true),
            FormCamera("Animal Camera", forms[1], distance: 8.5f, height: 3.4f, look: 1.2f, walker: true),
            VehicleParts.CarCameraFor(forms[2]),
            FormCamera("Flying Car Camera", forms[3], distance: 12f, height: 4f, look: -0.6f),
        };

        var effects = new List<SceneObject>
        {
            Effect(playerRoot, "Trans Robot to Animal", new Color(255, 140, 40), Sounds.MorphAnimal),
            Effect(playerRoot, "Trans Animal to Robot", new Color(120, 220, 255), Sounds.MorphAnimal),
            Effect(playerRoot, "Trans Robot to Car", new Color(255, 200, 60), Sounds.MorphCar),
            Effect(playerRoot, "Trans Car to Robot", new Color(140, 255, 170), Sounds.MorphCar),
        };

        var startRoot = new SceneObject("Start Points");
        var starts = new List<SceneObject>();
        foreach (var level in LevelTable.Levels)
        {
            var start = new SceneObject("Start " + level.Number, startRoot);
            start.Transform.LocalPosition = level.StartPosition;
            start.Transform.LocalRotation = MathX.Euler(0, level.StartYaw, 0);
            starts.Add(start);
        }

        var minimap = new SceneObject("Minimap");
        minimap.AddComponent<MinimapFollower>(m => m.Height = 150f);

        var pointer = new SceneObject("Enemy Arrow");
        pointer.Transform.LocalScale = new Vector3(0.8f);
        var shaft = new ModelBuilder()
            .Box(new Vector3(0, 0, 0.2f), new Vector3(0.25f, 0.12f, 1.1f), new Color(255, 80, 60))
            .Box(new Vector3(0, 0, -0.55f), new Vector3(0.7f, 0.14f, 0.5f), new Color(255, 80, 60), new Vector3(0, 45, 0));
        Shapes.Solid("Shape", shaft.Build("enemy-arrow"), Color.White, Vector3.Zero, pointer, unlit: true).GetComponent<MeshRenderer>()!.CastShadows = false;
        pointer.AddComponent<Combat.RideOverPlayer>();
        var arrow = pointer.AddComponent<Game.Combat.arrow>();
        pointer.SetActive(false);

        return new GameplayWorld
        {
            Arrow = arrow,
            Environment = env, PlayerRoot = playerRoot, Forms = forms, Cameras = cameras, Effects = effects,
            StartPoints = starts, Liveries = liveries, Minimap = minimap,
        };
    }

    /// <summary>
    /// How far the car and the flying car ride with their origin above the road. Changing from the
    /// robot raises the car's pose by 2 and changing back lowers the robot's by 1.8, so the vehicles
    /// carry their origin this high and the robot lands on its feet.
    /// </summary>
    public const float VehicleRideHeight = 1.8f;

    static SceneObject Form(SceneObject parent, int form, List<SceneObject>[] liveries)
    {
        var obj = new SceneObject(FormNames[form], parent);
        obj.Tag = "Player";
        var body = new SceneObject(CharacterAnimations.BodyPath, obj);
        if (form >= 2) body.Transform.LocalPosition = new Vector3(0, -VehicleRideHeight, 0);
        for (int c = 0; c < CharacterNames.Length; c++)
        {
            var mesh = form switch { 0 => Models.Robot(c), 1 => Models.Beast(c), 2 => Models.CarBody(c), _ => Models.FlyingCarBody(c) };
            var look = Shapes.Solid($"{FormNames[form]} {CharacterNames[c]}", mesh, Color.White, Vector3.Zero, body);
            look.SetActive(false);
            liveries[c].Add(look);
        }

        switch (form)
        {
            case 0:
                Walker(obj, mass: 90f, radius: 0.45f, height: 2.4f);
                obj.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.RobotAvatar; a.Controller = CharacterAnimations.RobotController; });
                obj.AddComponent<ThirdPersonController>(t => { t.MoveSpeedMultiplier = 0.25f; t.AreaHalfSize = PlayArea; });
                Sound.SoundRig.Walker(obj, Sounds.RobotStep, stride: 2.2f);
                break;
            case 1:
                Walker(obj, mass: 120f, radius: 0.5f, height: 1.9f);
                // The animal counts as a player-driven runner for the checkpoint gates.
                var hitbox = new SceneObject("Runner Hitbox", obj) { Tag = "player" };
                hitbox.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.95f, 0); b.Size = new Vector3(0.5f, 0.5f, 0.5f); });
                obj.AddComponent<Animator>();
                obj.AddComponent<ThirdPersonController>(t => t.AreaHalfSize = PlayArea);
                Sound.SoundRig.Walker(obj, Sounds.PawStep, stride: 4.5f);
                Tail(obj, body);
                break;
            case 2:
                VehicleParts.Car(obj);
                break;
            case 3:
                VehicleParts.FlyingCar(obj, liveries);
                GroundShadow.Attach(obj, radius: 2.4f);
                break;
        }
        obj.AddComponent<newpick>();
        obj.SetActive(form == 0);
        return obj;
    }

    /// <summary>An upright capsule body for the walking forms: it slides along walls and steps up kerbs.</summary>
    static void Walker(SceneObject obj, float mass, float radius, float height)
    {
        obj.AddComponent<Rigidbody>(r => { r.Mass = mass; r.FreezeRotation = true; r.Friction = 0f; r.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative; });
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0, height * 0.5f, 0); });
    }

    /// <summary>The animal's tail swings only while it runs.</summary>
    static void Tail(SceneObject animal, SceneObject body)
    {
        var tail = new SceneObject("Tail Swing", body);
        tail.Transform.LocalPosition = new Vector3(0, 1.1f, 1.0f);
        Shapes.Solid("Tail Tip", Shapes.UnitBox, new Color(40, 40, 44), new Vector3(0, 0.05f, 0.55f), tail, new Vector3(0.12f, 0.12f, 0.5f));
        tail.AddComponent<RotationTween>(r => { r.Degrees = new Vector3(0, 360f, 0); r.Seconds = 0.9f; r.Enabled = false; });
        tail.AddComponent<wheelmove>(w => w.player = animal.GetComponent<Animator>());
    }

    /// <summary>How quickly a walker's camera takes up its heading (per second): a few hundredths of a second behind, no more.</summary>
    public const float WalkerCameraYawSharpness = 25f;

    /// <summary>A form's chase camera; a walker's stays right behind its heading (the walkers turn with the keys, so the view turns with them).</summary>
    static SceneObject FormCamera(string name, SceneObject target, float distance, float height, float look, bool walker = false)
    {
        var cam = new SceneObject(name);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        cam.AddComponent<FollowCamera>(f =>
        {
            f.Target = target.Transform; f.Distance = distance; f.Height = height; f.LookHeight = look;
            if (walker) { f.HoldBehind = true; f.YawSharpness = WalkerCameraYawSharpness; }
        });
        return cam;
    }

    /// <summary>
    /// A form-change effect: a spinning column of light over the old form's place with a flash, a burst
    /// of sparks and the new form's shape rising inside, and its own camera circling in, so the player
    /// watches the change while no form camera is on.
    /// </summary>
    static SceneObject Effect(SceneObject parent, string name, Color glow, AudioClip sound)
    {
        var effect = new SceneObject(name, parent);
        var body = new SceneObject(CharacterAnimations.BodyPath, effect);
        var core = Shapes.Solid("Core", Shapes.UnitCylinder, glow.WithAlpha(0.55f), new Vector3(0, 1.6f, 0), body, new Vector3(2.2f, 3.2f, 2.2f), unlit: true);
        for (int i = 0; i < 3; i++)
        {
            var ring = Shapes.Solid("Ring " + (i + 1), Shapes.UnitCylinder, glow, new Vector3(0, 0.5f + i * 1.1f, 0), body,
                                    new Vector3(3.2f - i * 0.4f, 0.12f, 3.2f - i * 0.4f), unlit: true);
            ring.AddComponent<PropMotion>(m => { m.BobHeight = 0.5f; m.BobRate = 1.2f; m.Phase = i * 0.33f; });
        }
        Shapes.Solid("Spark", Shapes.UnitBox, Color.White, new Vector3(1.4f, 2.4f, 0), body, new Vector3(0.3f), unlit: true);

        // First part: a white flash and sparks; second part, a second later: the new shape glowing in the column.
        var flash = new SceneObject("Flash", effect);
        Shapes.Solid("Flash Ball", Shapes.UnitSphere, Color.White.WithAlpha(0.8f), new Vector3(0, 1.4f, 0), flash, new Vector3(3.6f), unlit: true);
        var sparks = new SceneObject("Sparks", flash);
        sparks.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        for (int i = 0; i < 14; i++) Shapes.Solid("Spark " + (i + 1), Shapes.UnitBox, i % 2 == 0 ? glow : Color.White, Vector3.Zero, sparks, new Vector3(0.22f), unlit: true);
        sparks.AddComponent<SparkBurst>();
        flash.SetActive(false);
        var shape = new SceneObject("New Shape", effect);
        Shapes.Solid("Silhouette", Shapes.UnitBox, glow, new Vector3(0, 1.2f, 0), shape, new Vector3(1.2f, 2.2f, 2.4f), unlit: true);
        var sparks2 = new SceneObject("Sparks", shape);
        sparks2.Transform.LocalPosition = new Vector3(0, 2f, 0);
        for (int i = 0; i < 10; i++) Shapes.Solid("Spark " + (i + 1), Shapes.UnitBox, Color.White, Vector3.Zero, sparks2, new Vector3(0.18f), unlit: true);
        sparks2.AddComponent<SparkBurst>(b => b.Speed = 5f);
        shape.SetActive(false);

        var wave = new SceneObject("Shock Ring", effect);
        wave.Transform.LocalScale = Vector3.Zero;
        Shapes.Solid("Ring", Shapes.UnitCylinder, glow.WithAlpha(0.5f), new Vector3(0, 0.2f, 0), wave, new Vector3(1f, 0.05f, 1f), unlit: true);
        wave.AddComponent<GrowRing>();

        effect.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.EffectAvatar; a.Controller = CharacterAnimations.EffectController; a.Enabled = false; });
        effect.AddComponent<transformation>(t => { t.p1 = flash; t.p2 = shape; t.anim = effect; t.s1 = core; t.s2 = wave; });
        // The change sounds for as long as the effect is out: it starts with it and stops with it.
        effect.AddComponent<AudioSource>(a => { a.Clip = sound; a.PlayOnAwake = true; });

        var cam = new SceneObject(name + " Camera", effect);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 900f; });
        cam.AddComponent<FollowCamera>(f => { f.Target = effect.Transform; f.Distance = 9f; f.Height = 3.5f; f.LookHeight = 1.6f; });
        effect.SetActive(false);
        return effect;
    }
}
