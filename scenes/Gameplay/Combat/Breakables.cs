using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Crates that burst into planks: the whole crate in play, and its broken version that flies apart and fades.</summary>
public static class Breakables
{
    static readonly Color Wood = new(176, 128, 74);
    static readonly Color DarkWood = new(130, 90, 50);

    public static SceneObject Crate(SceneObject parent, string name, Vector3 at)
    {
        var crate = Shapes.Solid(name, Shapes.UnitBox, Wood, at + new Vector3(0, 0.7f, 0), parent, new Vector3(1.4f));
        Shapes.Solid("Band", Shapes.UnitBox, DarkWood, Vector3.Zero, crate, new Vector3(1.04f, 0.2f, 1.04f));
        crate.Tag = "Extra";
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<CombatTarget>(t => t.AimHeight = 0f);
        crate.AddComponent<BreakBoxScript>(b => b.breakedBox = Broken);
        crate.AddComponent<SmashOnHit>();
        return crate;
    }

    /// <summary>
    /// A supply crate for a spawner to drop from the sky: one plank thick along x, so the spawner's
    /// stretch along x (five to nineteen times) makes crates of different widths. Smashed, it leaves
    /// a health pack behind.
    /// </summary>
    public static SceneObject SupplyCrate()
    {
        var template = SceneObject.CreateTemplate("Supply Crate", root =>
        {
            root.Tag = "Extra";
            Shapes.Solid("Crate", Shapes.UnitBox, new Color(90, 150, 90), Vector3.Zero, root, new Vector3(0.1f, 1f, 1f));
            Shapes.Solid("Cross", Shapes.UnitBox, Color.White, Vector3.Zero, root, new Vector3(0.104f, 0.2f, 0.7f), unlit: true);
            root.AddComponent<Rigidbody>(r => r.Mass = 30f);
            root.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 1f, 1f));
            root.AddComponent<CombatTarget>(t => t.AimHeight = 0f);
            root.AddComponent<BreakBoxScript>(b => b.breakedBox = Broken);
            root.AddComponent<SmashOnHit>(h => h.Drop = SupplyHealth);
        });
        template.Tag = "Extra";
        return template;
    }

    static readonly SceneObject SupplyHealth = SceneObject.CreateTemplate("Supply Health", root => Props.HealthPack(root, new Vector3(0, -1.2f, 0)));

    /// <summary>The broken crate: planks with bodies of their own, pushed apart by the break, shrinking away after a few seconds.</summary>
    static readonly SceneObject Broken = SceneObject.CreateTemplate("Broken Crate", root =>
    {
        for (int i = 0; i < 8; i++)
        {
            float x = (i % 2 - 0.5f) * 0.7f, y = (i / 2 % 2 - 0.5f) * 0.7f, z = (i / 4 - 0.5f) * 0.7f;
            var plank = Shapes.Solid("Plank " + (i + 1), Shapes.UnitBox, i % 3 == 0 ? DarkWood : Wood, new Vector3(x, y, z), root,
                                     new Vector3(0.7f, 0.16f, 0.6f), MathX.Euler(i * 23, i * 41, 0));
            plank.AddComponent<Rigidbody>(r => r.Mass = 4f);
            plank.AddComponent<BoxCollider>();
            plank.AddComponent<ShrinkAway>(s => { s.After = 2.5f; s.Seconds = 1f; });
        }
        root.AddComponent<DeadTime>(d => d.LifeTime = 3.5f);
    });
}
