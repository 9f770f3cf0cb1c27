using Zentharoll.Engine.Animation;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// The animations of the player's forms. The animal form has one avatar and one controller per
/// character: the three big cats share a gait but not its rhythm or stride height.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>The part of every form's model that the animations move.</summary>
    public const string BodyPath = "Body";

    public const string Moving = "Moving";
    public const string Attack = "Attack";

    static readonly string[] Names = { "Blaze", "Tide", "Fang" };

    /// <summary>Avatars of the animal form, by character index.</summary>
    public static List<AnimationAvatar> AnimalAvatars() => new()
    {
        new AnimationAvatar("Blaze cat", BodyPath, 1f),
        new AnimationAvatar("Tide cat", BodyPath, 0.85f),
        new AnimationAvatar("Fang cat", BodyPath, 1.25f),
    };

    /// <summary>Animation controllers of the animal form, by character index.</summary>
    public static List<AnimationController> AnimalControllers()
    {
        var list = new List<AnimationController>();
        float[] strideRates = { 2.4f, 2.8f, 1.9f };
        for (int i = 0; i < Names.Length; i++) list.Add(Animal(Names[i] + " cat gait", strideRates[i]));
        return list;
    }

    static AnimationController Animal(string name, float strideRate) => new AnimationController(name)
        .State("idle", new StateMotion(BobHeight: 0.04f, NodDegrees: 1.5f, Rate: 0.35f))
        .State("run", new StateMotion(BobHeight: 0.28f, SwayDegrees: 3f, NodDegrees: 5f, Rate: strideRate))
        .OneShot("pounce", new StateMotion(BobHeight: 0.9f, NodDegrees: -12f, Rate: 0.8f), 0.6f, "idle")
        .Bool(Moving)
        .Trigger(Attack)
        .Transition("idle", "run", Moving, true)
        .Transition("run", "idle", Moving, false)
        .Transition(null, "pounce", Attack);

    public static AnimationAvatar RobotAvatar { get; } = new("Robot", BodyPath);

    /// <summary>The robot's walk: a steady stomp with a little sway.</summary>
    public static AnimationController RobotController { get; } = new AnimationController("Robot walk")
        .State("idle", new StateMotion(BobHeight: 0.03f, Rate: 0.4f))
        .State("walk", new StateMotion(BobHeight: 0.12f, SwayDegrees: 2.5f, Rate: 1.6f))
        // The axe throw: a wind-up and a lunge; the axe leaves the hand a third of the way in (ThrowRelease).
        .OneShot("throw", new StateMotion(BobHeight: 0.1f, NodDegrees: -14f, Rate: 2.2f), ThrowSeconds, "idle")
        .OneShot("attack", new StateMotion(BobHeight: 0.35f, NodDegrees: -18f, Rate: 2f), 0.5f, "idle")
        .Bool(Moving)
        .Bool("aiming")
        .Bool("pulling")
        .Trigger("throw")
        .Transition("idle", "walk", Moving, true)
        .Transition("walk", "idle", Moving, false)
        .Transition(null, "throw", "throw");

    /// <summary>Length of the robot's throw; the axe is released <see cref="ThrowReleaseAt"/> seconds in.</summary>
    public const float ThrowSeconds = 0.45f;
    public const float ThrowReleaseAt = 0.15f;

    /// <summary>A rogue robot: it stomps along its beat ("run") and stands braced while it fires ("idle").</summary>
    public static AnimationController EnemyController { get; } = new AnimationController("Rogue robot")
        .State("run", new StateMotion(BobHeight: 0.12f, SwayDegrees: 3f, Rate: 1.8f))
        .State("idle", new StateMotion(BobHeight: 0.02f, NodDegrees: 2f, Rate: 0.5f));

    /// <summary>The form-change effects: a fast spin while the new form takes shape.</summary>
    public static AnimationController EffectController { get; } = new AnimationController("Form change")
        .State("spin", new StateMotion(BobHeight: 0.4f, Rate: 1.2f, SpinDegreesPerSecond: 540f))
        .State("animal", new StateMotion(BobHeight: 0.2f, Rate: 2f, SpinDegreesPerSecond: 180f));

    public static AnimationAvatar EffectAvatar { get; } = new("Form change", BodyPath);

    /// <summary>The flying car's turbines: a steady thrum while it is out.</summary>
    public static AnimationController TurbineController { get; } = new AnimationController("Turbine")
        .State("spin", new StateMotion(BobHeight: 0.03f, Rate: 3f, SpinDegreesPerSecond: 30f));
}
