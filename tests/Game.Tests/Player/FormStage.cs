using System.Globalization;
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

/// <summary>
/// The player's four forms under one turned and moved parent (so local and world poses differ), each
/// with a control set and a camera, the four form-change effects with their parts, a minimap anchor
/// and a level manager that puts the robot in play at its first frame.
/// </summary>
public sealed class FormStage : IDisposable
{
    public static readonly string[] FormNames = { "Robot", "Animal", "Car", "Flying Car" };
    public static readonly Vector3 StartPosition = new(3f, 0.5f, -7f);
    public static readonly Quaternion StartRotation = MathX.Euler(0f, 45f, 0f);

    public static readonly AnimationController EffectAnimation = new AnimationController("Test effect")
        .State("idle", StateMotion.Still)
        .State("animal", new StateMotion(Rate: 2f));

    readonly PlayerStage _stage;

    public FormStage()
    {
        _stage = new PlayerStage(Build);
        Store.SetInt("selectedlevel", 1);
        Store.SetInt("Gun", 0);
        _stage.Frames(1);
    }

    public PlayerStage Stage => _stage;
    public LevelManagerScriptt Level { get; private set; } = null!;
    public List<SceneObject> Forms => Level.players;
    public List<SceneObject> Controls => Level.controls;
    public List<SceneObject> Cameras => Level.cameras;
    public List<SceneObject> Effects => Level.Trans;
    public MinimapFollower Map { get; private set; } = null!;
    public List<Animator> Wings { get; } = new();

    void Build()
    {
        var root = new SceneObject("Player Root");
        root.Transform.LocalPosition = new Vector3(40f, 2f, -15f);
        root.Transform.LocalRotation = MathX.Euler(0f, 30f, 0f);

        var forms = new List<SceneObject>();
        var controls = new List<SceneObject>();
        var cameras = new List<SceneObject>();
        for (int f = 0; f < 4; f++)
        {
            forms.Add(new SceneObject(FormNames[f], root) { Tag = "Player" });
            controls.Add(new SceneObject(FormNames[f] + " Controls"));
            cameras.Add(new SceneObject(FormNames[f] + " Camera"));
        }
        var flyer = forms[3];
        for (int w = 0; w < 2; w++)
        {
            var wing = new SceneObject("Wing " + w, flyer);
            Wings.Add(wing.AddComponent<Animator>());
        }
        flyer.AddComponent<wings>(c => c.wing = Wings.ConvertAll(a => a.SceneObject));

        var effects = new List<SceneObject>();
        foreach (var name in new[] { "Robot to Animal", "Animal to Robot", "Robot to Car", "Car to Robot" })
            effects.Add(Effect(root, name));

        var map = new SceneObject("Minimap");
        Map = map.AddComponent<MinimapFollower>();

        var start = new SceneObject("Start 1");
        start.Transform.LocalPosition = StartPosition;
        start.Transform.LocalRotation = StartRotation;

        var manager = new SceneObject("Level Controller") { Tag = "manager" };
        Level = manager.AddComponent<LevelManagerScriptt>(l =>
        {
            l.players = forms; l.controls = controls; l.cameras = cameras; l.Trans = effects;
            l.playerpos = new List<SceneObject> { start };
            l.targets = new List<int> { 1 };
            l.targetcoins = new List<int> { 500 };
            l.minimap = map;
        });
    }

    /// <summary>An effect object as the scene authors one: its own animation, two parts, a scaled pair and an animated part.</summary>
    static SceneObject Effect(SceneObject parent, string name)
    {
        var effect = new SceneObject(name, parent);
        var p1 = new SceneObject("Part 1", effect);
        var p2 = new SceneObject("Part 2", effect);
        var s1 = new SceneObject("Grows", effect);
        var s2 = new SceneObject("Shrinks", effect);
        var anim = new SceneObject("Figure", effect);
        anim.AddComponent<Animator>(a => a.Controller = EffectAnimation);
        p1.SetActive(false);
        p2.SetActive(false);
        effect.AddComponent<Animator>(a => { a.Controller = EffectAnimation; a.Enabled = false; });
        effect.AddComponent<transformation>(t => { t.p1 = p1; t.p2 = p2; t.s1 = s1; t.s2 = s2; t.anim = anim; });
        effect.SetActive(false);
        return effect;
    }

    /// <summary>The forms, control sets and cameras now active, by index: "forms 2 / controls 2 / cameras 2".</summary>
    public string InPlay() => $"forms {Active(Forms)} / controls {Active(Controls)} / cameras {Active(Cameras)}";

    /// <summary>What <see cref="InPlay"/> reads with only one form in play, or with none (-1).</summary>
    public static string Only(int form)
    {
        string f = form < 0 ? "none" : form.ToString(CultureInfo.InvariantCulture);
        return $"forms {f} / controls {f} / cameras {f}";
    }

    /// <summary>Indices of the active objects of a list, or "none".</summary>
    public static string Active(List<SceneObject> objects)
    {
        var on = new List<int>();
        for (int i = 0; i < objects.Count; i++) if (objects[i].ActiveSelf) on.Add(i);
        return on.Count == 0 ? "none" : string.Join(",", on);
    }

    public void Dispose() => _stage.Dispose();
}
