using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay;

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

    static readonly string[] FormNames = { "Robot", "Animal", "Car", "Flying Car" };
    static readonly string[] CharacterNames = { "Blaze", "Tide", "Fang" };

    /// <summary>Builds the city, the sun, the player's forms with their cameras and effects, the start points and the minimap anchor.</summary>
    public static GameplayWorld Build()
    {
        // The level manager switches the environment on when it wakes, so nothing of the city
        // draws before the level has been set up.
        var env = new SceneObject("Environment");
        Backdrop.City().Transform.SetParent(env.Transform, keepWorldPose: false);
        env.SetActive(false);
        Backdrop.Sun(new Vector3(-50, 35, 0));

        var playerRoot = new SceneObject("Player");
        var liveries = new[] { new List<SceneObject>(), new List<SceneObject>(), new List<SceneObject>() };
        var forms = new List<SceneObject>();
        for (int f = 0; f < FormNames.Length; f++) forms.Add(Form(playerRoot, f, liveries));

        var cameras = new List<SceneObject>
        {
            FormCamera("Robot Camera", forms[0], distance: 8f, height: 3.6f, look: 1.8f),
            FormCamera("Animal Camera", forms[1], distance: 8.5f, height: 3.4f, look: 1.2f),
            FormCamera("Car Camera", forms[2], distance: 10f, height: 3.8f, look: 1.0f),
            FormCamera("Flying Car Camera", forms[3], distance: 12f, height: 5f, look: 1.2f),
        };

        var effects = new List<SceneObject>
        {
            Effect(playerRoot, "Trans Robot to Animal", new Color(255, 140, 40)),
            Effect(playerRoot, "Trans Animal to Robot", new Color(120, 220, 255)),
            Effect(playerRoot, "Trans Robot to Car", new Color(255, 200, 60)),
            Effect(playerRoot, "Trans Car to Robot", new Color(140, 255, 170)),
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

        return new GameplayWorld
        {
            Environment = env, PlayerRoot = playerRoot, Forms = forms, Cameras = cameras, Effects = effects,
            StartPoints = starts, Liveries = liveries, Minimap = minimap,
        };
    }

    static SceneObject Form(SceneObject parent, int form, List<SceneObject>[] liveries)
    {
        var obj = new SceneObject(FormNames[form], parent);
        obj.Tag = "Player";
        var body = new SceneObject(CharacterAnimations.BodyPath, obj);
        // The flying car hovers; the others stand on the road.
        if (form == 3) body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        for (int c = 0; c < CharacterNames.Length; c++)
        {
            var mesh = form switch { 0 => Models.Robot(c), 1 => Models.Beast(c), 2 => Models.Car(c), _ => Models.FlyingCar(c) };
            var look = Shapes.Solid($"{FormNames[form]} {CharacterNames[c]}", mesh, Color.White, Vector3.Zero, body);
            look.SetActive(false);
            liveries[c].Add(look);
        }

        switch (form)
        {
            case 0:
                obj.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.RobotAvatar; a.Controller = CharacterAnimations.RobotController; });
                obj.AddComponent<ThirdPersonController>(t => { t.MoveSpeedMultiplier = 0.25f; t.AreaHalfSize = PlayArea; });
                break;
            case 1:
                obj.AddComponent<Animator>();
                obj.AddComponent<ThirdPersonController>(t => t.AreaHalfSize = PlayArea);
                break;
            case 3:
                // The hover bob moves the model, never the form itself, whose pose the form changes hand on.
                body.AddComponent<PropMotion>(m => { m.BobHeight = 0.15f; m.BobRate = 0.5f; });
                break;
        }
        obj.SetActive(form == 0);
        return obj;
    }

    static SceneObject FormCamera(string name, SceneObject target, float distance, float height, float look)
    {
        var cam = new SceneObject(name);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        cam.AddComponent<FollowCamera>(f => { f.Target = target.Transform; f.Distance = distance; f.Height = height; f.LookHeight = look; });
        return cam;
    }

    /// <summary>A form-change effect: a spinning column of light with its own camera, shown while the new form takes shape.</summary>
    static SceneObject Effect(SceneObject parent, string name, Color glow)
    {
        var effect = new SceneObject(name, parent);
        var body = new SceneObject(CharacterAnimations.BodyPath, effect);
        Shapes.Solid("Core", Shapes.UnitCylinder, glow.WithAlpha(0.55f), new Vector3(0, 1.6f, 0), body, new Vector3(2.2f, 3.2f, 2.2f), unlit: true);
        for (int i = 0; i < 3; i++)
            Shapes.Solid("Ring " + (i + 1), Shapes.UnitCylinder, glow, new Vector3(0, 0.5f + i * 1.1f, 0), body,
                         new Vector3(3.2f - i * 0.4f, 0.12f, 3.2f - i * 0.4f), unlit: true);
        Shapes.Solid("Spark", Shapes.UnitBox, Color.White, new Vector3(1.4f, 2.4f, 0), body, new Vector3(0.3f), unlit: true);
        effect.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.EffectAvatar; a.Controller = CharacterAnimations.EffectController; });

        var cam = new SceneObject(name + " Camera", effect);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 900f; });
        cam.AddComponent<FollowCamera>(f => { f.Target = effect.Transform; f.Distance = 9f; f.Height = 3.5f; f.LookHeight = 1.6f; });
        effect.SetActive(false);
        return effect;
    }
}
