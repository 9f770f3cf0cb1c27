using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Destruction;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>The small buildings round the fights that a rocket or a hard ram knocks to pieces.</summary>
public enum BuildingKind { Kiosk, Shed, Billboard, WaterTower }

/// <summary>
/// The breakable buildings: a newspaper kiosk, a tool shed, a billboard on legs and a water tower. Each
/// is made of a few boxes (and the tower's tank); broken, the same parts come apart on bodies of their
/// own, the big ones split in two or three, so what flies is what stood. A low stub stays behind.
/// </summary>
public static class BreakableBuildings
{
    /// <summary>The tag of a breakable building: the player's weapons and bumper hurt it, and nothing counts it as an enemy.</summary>
    public const string Tag = "Building";

    /// <summary>One part of a building: a mesh (box or cylinder) at a local centre and size, in a colour.</summary>
    readonly record struct Part(Vector3 Centre, Vector3 Size, Color Colour, bool Round = false);

    static readonly Color Green = new(60, 130, 90), Cream = new(236, 226, 196), Red = new(196, 64, 52), Timber = new(150, 108, 70);
    static readonly Color Roof = new(92, 92, 100), Steel = new(120, 126, 134), Board = new(250, 206, 60), Ink = new(40, 60, 120), Tank = new(168, 176, 184);

    static readonly Part[] KioskParts =
    {
        new(new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 2.2f), Green),
        new(new Vector3(0, 1.5f, -1.12f), new Vector3(1.8f, 0.8f, 0.06f), Cream),   // the open hatch
        new(new Vector3(0, 2.1f, -1.35f), new Vector3(2.4f, 0.1f, 0.6f), Red),      // its awning
        new(new Vector3(0, 2.55f, 0), new Vector3(2.8f, 0.3f, 2.6f), Red),
        new(new Vector3(0, 2.95f, 0), new Vector3(1.6f, 0.5f, 0.12f), Cream),       // the sign on the roof
    };
    static readonly Part[] ShedParts =
    {
        new(new Vector3(0, 1.25f, 0), new Vector3(3.2f, 2.5f, 2.6f), Timber),
        new(new Vector3(0, 1.0f, -1.32f), new Vector3(1.1f, 2.0f, 0.06f), Cream),   // the door
        new(new Vector3(0, 2.7f, 0.35f), new Vector3(3.6f, 0.18f, 2.2f), Roof),
        new(new Vector3(0, 2.75f, -0.95f), new Vector3(3.6f, 0.18f, 0.9f), Roof),
    };
    static readonly Part[] BillboardParts =
    {
        new(new Vector3(-2.2f, 2.0f, 0.2f), new Vector3(0.3f, 4.0f, 0.3f), Steel),
        new(new Vector3(2.2f, 2.0f, 0.2f), new Vector3(0.3f, 4.0f, 0.3f), Steel),
        new(new Vector3(0, 5.2f, 0), new Vector3(6.4f, 2.6f, 0.25f), Board),
        new(new Vector3(-1.2f, 5.2f, -0.14f), new Vector3(2.6f, 1.4f, 0.04f), Ink),
        new(new Vector3(1.9f, 5.5f, -0.14f), new Vector3(1.6f, 0.7f, 0.04f), Red),
    };
    static readonly Part[] WaterTowerParts =
    {
        new(new Vector3(-1.3f, 3.0f, -1.3f), new Vector3(0.3f, 6.0f, 0.3f), Steel),
        new(new Vector3(1.3f, 3.0f, -1.3f), new Vector3(0.3f, 6.0f, 0.3f), Steel),
        new(new Vector3(-1.3f, 3.0f, 1.3f), new Vector3(0.3f, 6.0f, 0.3f), Steel),
        new(new Vector3(1.3f, 3.0f, 1.3f), new Vector3(0.3f, 6.0f, 0.3f), Steel),
        new(new Vector3(0, 3.2f, 0), new Vector3(2.8f, 0.15f, 2.8f), Steel),
        new(new Vector3(0, 7.5f, 0), new Vector3(3.6f, 3.0f, 3.6f), Tank, Round: true),
        new(new Vector3(0, 9.3f, 0), new Vector3(3.0f, 0.6f, 3.0f), Roof, Round: true),
    };

    /// <summary>The ground each kind stands on (x by z, before turning) and its height.</summary>
    public static Vector3 Footprint(BuildingKind kind) => kind switch
    {
        BuildingKind.Kiosk => new Vector3(2.8f, 3.2f, 2.8f),
        BuildingKind.Shed => new Vector3(3.6f, 2.9f, 2.8f),
        BuildingKind.Billboard => new Vector3(6.4f, 6.5f, 0.6f),
        _ => new Vector3(3.6f, 9.6f, 3.6f),
    };

    static Part[] PartsOf(BuildingKind kind) => kind switch
    {
        BuildingKind.Kiosk => KioskParts,
        BuildingKind.Shed => ShedParts,
        BuildingKind.Billboard => BillboardParts,
        _ => WaterTowerParts,
    };

    /// <summary>A building of <paramref name="kind"/> standing at <paramref name="at"/> (on the ground), facing <paramref name="yaw"/>.</summary>
    public static DestructibleObject Build(SceneObject parent, string name, BuildingKind kind, Vector3 at, float yaw)
    {
        var root = new SceneObject(name, parent) { Tag = Tag };
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var size = Footprint(kind);
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, size.Y * 0.5f, 0); b.Size = size; });

        var intact = new SceneObject("Intact", root);
        foreach (var p in PartsOf(kind)) Look(intact, p);

        // What is left: a scorched slab the size of the footprint and a couple of stumps.
        var ruin = new SceneObject("Ruin", root);
        Shapes.Box("Slab", new Vector3(0, 0.06f, 0), new Vector3(size.X, 0.12f, size.Z), new Color(70, 66, 62), ruin);
        Shapes.Box("Stump", new Vector3(-size.X * 0.3f, 0.3f, size.Z * 0.2f), new Vector3(0.5f, 0.6f, 0.4f), PartsOf(kind)[0].Colour, ruin);
        Shapes.Box("Stump 2", new Vector3(size.X * 0.25f, 0.2f, -size.Z * 0.25f), new Vector3(0.6f, 0.4f, 0.3f), PartsOf(kind)[0].Colour, ruin);
        ruin.SetActive(false);

        return root.AddComponent<DestructibleObject>(d =>
        {
            d.Intact = intact; d.Ruin = ruin; d.BrokenVersion = BrokenTemplate(kind, root); d.BreakSound = Sounds.Blast;
            // The tall ones topple from higher up: give their pieces a little more time in the air.
            d.FlyTime = kind == BuildingKind.WaterTower ? 3f : 2.5f;
        });
    }

    static SceneObject Look(SceneObject parent, Part p) =>
        Shapes.Solid("Part", p.Round ? Shapes.UnitCylinder : Shapes.UnitBox, p.Colour, p.Centre, parent, p.Size);

    /// <summary>
    /// The broken version: every part as one or more pieces on bodies, a part longer than 2 m cut
    /// across its longest side into two or three, each piece weighing what its wood or steel would.
    /// </summary>
    /// <remarks>
    /// One template per building, made with it in the running scene: a template kept in a static would
    /// belong to the first game that made it, not to the scene of a later one.
    /// </remarks>
    static SceneObject BrokenTemplate(BuildingKind kind, SceneObject building)
    {
        var template = SceneObject.CreateTemplate("Broken " + kind, root => BuildPieces(kind, root));
        template.Transform.SetParent(building.Transform, false);
        return template;
    }

    static void BuildPieces(BuildingKind kind, SceneObject root)
    {
        int n = 0;
        foreach (var p in PartsOf(kind))
        {
            float longest = MathF.Max(p.Size.X, MathF.Max(p.Size.Y, p.Size.Z));
            int cuts = longest > 4f ? 3 : longest > 2f ? 2 : 1;
            var axis = longest == p.Size.X ? Vector3.UnitX : longest == p.Size.Y ? Vector3.UnitY : Vector3.UnitZ;
            var pieceSize = p.Size - axis * (longest - longest / cuts);
            for (int c = 0; c < cuts; c++)
            {
                var centre = p.Centre + axis * (longest * ((c + 0.5f) / cuts - 0.5f));
                var piece = Look(root, p with { Centre = centre, Size = pieceSize });
                piece.Name = "Piece " + ++n;
                float volume = pieceSize.X * pieceSize.Y * pieceSize.Z;
                piece.AddComponent<Rigidbody>(r => { r.Mass = Math.Clamp(volume * 60f, 8f, 120f); r.AngularDrag = 0.3f; });
                piece.AddComponent<BoxCollider>();
            }
        }
    }
}
