using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.World.People;

/// <summary>
/// The people of the downtown blocks round City Park: a few walkers per block strolling the pavement
/// round it, and the doors they go in and out by. Each block's walkers and doors are one group that the
/// <see cref="Crowd"/> puts to sleep while the player is far away. Laid out from a fixed seed, so every
/// run shows the same town.
/// </summary>
public static class People
{
    /// <summary>The tag the doors open for.</summary>
    public const string WalkerTag = dooropener.OpensFor;
    /// <summary>The walking line, metres from the block's centre: on the pavement, 0.8 m inside the kerb.</summary>
    public const float Walkway = 17.2f;
    /// <summary>How far in from the kerb line the pavement of a block reaches (its half width).</summary>
    public const float PavementHalf = (Backdrop.Block - Backdrop.Road) / 2f;
    /// <summary>Pavement top: the raised slab of every block.</summary>
    public const float PavementTop = 0.12f;
    /// <summary>Door panel width and height.</summary>
    public const float DoorWidth = 1.1f, DoorHeight = 2.2f;
    /// <summary>The door's trigger: a sphere round the hinge (the hinge turns, a sphere on its axis does not), this big.</summary>
    public const float DoorReach = 1.3f;
    /// <summary>
    /// How far past the facade a walker goes in, out of sight: beyond the door's reach (with the walker's
    /// own 0.3 m), so walking in ends its overlap with the door and the door swings shut behind it.
    /// </summary>
    public const float InsideDepth = 1.7f;

    /// <summary>The busy blocks: the ring of twelve round the park in the middle (block indices as the city counts them).</summary>
    public static IReadOnlyList<(int X, int Z)> BusyBlocks { get; } = Ring();

    static List<(int, int)> Ring()
    {
        var list = new List<(int, int)>();
        for (int bz = -2; bz <= 1; bz++)
            for (int bx = -2; bx <= 1; bx++)
                if (!(bx is -1 or 0 && bz is -1 or 0)) list.Add((bx, bz));
        return list;
    }

    static readonly Color[] Shirts = { new(200, 70, 60), new(60, 110, 190), new(230, 190, 60), new(80, 160, 100), new(150, 90, 170), new(235, 235, 240) };
    static readonly Color[] DoorColours = { new(150, 40, 40), new(30, 90, 110), new(40, 100, 55), new(60, 50, 120), new(170, 110, 30) };
    static Mesh[]? _figures;
    static Mesh? _panel;

    static readonly AnimationAvatar DoorAvatar = new("Door", "Panel");
    /// <summary>The door's settle once it is shut again: a short rattle of the panel ("door1"), then still.</summary>
    static readonly AnimationController DoorController = new AnimationController("Door")
        .State("shut", StateMotion.Still)
        .OneShot("door1", new StateMotion(BobHeight: 0.01f, NodDegrees: 1.2f, Rate: 7f), 0.45f, "shut");

    /// <summary>Builds the walkers and doors under <paramref name="parent"/>, with the crowd that minds them.</summary>
    public static Crowd Build(SceneObject parent)
    {
        var root = new SceneObject("People", parent);
        var crowd = root.AddComponent<Crowd>();
        _figures ??= FigureMeshes();
        _panel ??= new ModelBuilder()
            .Box(Vector3.Zero, new Vector3(DoorWidth, DoorHeight, 0.07f), Color.White)
            .Box(new Vector3(DoorWidth * 0.36f, -0.05f, 0.06f), new Vector3(0.08f, 0.08f, 0.08f), new Color(220, 200, 120))
            .Build("door-panel");
        int walkerIndex = 0;
        for (int i = 0; i < BusyBlocks.Count; i++)
        {
            var (bx, bz) = BusyBlocks[i];
            var centre = new Vector3((bx + 0.5f) * Backdrop.Block, 0f, (bz + 0.5f) * Backdrop.Block);
            var group = new SceneObject($"Block {bx},{bz}", root);
            var rnd = new Random(7103 + i * 31);
            var doors = Doors(group, centre, rnd);
            var round = Round(centre, doors, out var doorways);
            int walkers = 2 + (i % 3 == 0 ? 1 : 0);
            for (int w = 0; w < walkers; w++)
                crowd.Walkers.Add(Walker(group, round, doorways, start: (w * round.Count / walkers + rnd.Next(round.Count)) % round.Count, index: walkerIndex++).GetComponent<PavementWalker>()!);
            crowd.Groups.Add(group);
            crowd.GroupCentres.Add(centre);
            group.SetActive(false);
        }
        return crowd;
    }

    /// <summary>A door on a facade: where it is and which way the facade faces.</summary>
    public readonly record struct DoorSpot(Vector3 Centre, Vector3 Outward);

    /// <summary>The busy blocks' buildings (centre, size) of one block, from the city's solids.</summary>
    static List<(Vector3 Centre, Vector3 Size)> Buildings(Vector3 blockCentre)
    {
        var list = new List<(Vector3, Vector3)>();
        foreach (var (c, s) in Backdrop.Solids)
            if (s.Y > 2f && s.X > 5f && s.X < 20f && MathF.Abs(c.X - blockCentre.X) < PavementHalf && MathF.Abs(c.Z - blockCentre.Z) < PavementHalf)
                list.Add((c, s));
        return list;
    }

    /// <summary>Two doors a block, on two buildings across from each other, each on a street side.</summary>
    static List<DoorSpot> Doors(SceneObject group, Vector3 blockCentre, Random rnd)
    {
        var spots = new List<DoorSpot>();
        var buildings = Buildings(blockCentre);
        if (buildings.Count == 0) return spots;
        int first = rnd.Next(buildings.Count);
        var frames = new ModelBuilder();
        for (int k = 0; k < 2 && k < buildings.Count; k++)
        {
            var (c, s) = buildings[(first + k * 2) % buildings.Count];
            float sx = MathF.Sign(c.X - blockCentre.X), sz = MathF.Sign(c.Z - blockCentre.Z);
            bool eastWest = rnd.Next(2) == 0;
            float shift = ((float)rnd.NextDouble() - 0.5f) * 3f;
            DoorSpot spot = eastWest
                ? new DoorSpot(new Vector3(c.X + sx * s.X * 0.5f, PavementTop, c.Z + shift), new Vector3(sx, 0, 0))
                : new DoorSpot(new Vector3(c.X + shift, PavementTop, c.Z + sz * s.Z * 0.5f), new Vector3(0, 0, sz));
            spots.Add(spot);
            Door(group, spot, frames, DoorColours[rnd.Next(DoorColours.Length)]);
        }
        var frameObject = Shapes.Solid("Doorways", frames.Build($"doorways {blockCentre.X},{blockCentre.Z}"), Color.White, Vector3.Zero, group);
        frameObject.IsStatic = true;
        return spots;
    }

    /// <summary>
    /// A door: a frame and a dark doorway on the facade, and the panel hinged at its left edge, which
    /// swings outwards for the walkers only.
    /// </summary>
    static void Door(SceneObject group, DoorSpot spot, ModelBuilder frames, Color colour)
    {
        float yaw = GroundMath.YawOf(-spot.Outward);
        var turn = MathX.Euler(0, yaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        // The frame and the dark doorway behind the panel, a little proud of the wall.
        var face = spot.Centre + spot.Outward * 0.02f;
        frames.Box(face + new Vector3(0, DoorHeight * 0.5f + 0.05f, 0), Facing(spot, DoorWidth + 0.1f, DoorHeight + 0.1f, 0.04f), new Color(28, 26, 30));
        var light = new Color(236, 232, 222);
        frames.Box(face + new Vector3(0, DoorHeight + 0.2f, 0), Facing(spot, DoorWidth + 0.5f, 0.2f, 0.12f), light);
        frames.Box(face + right * (DoorWidth * 0.5f + 0.15f) + new Vector3(0, DoorHeight * 0.5f + 0.1f, 0), Facing(spot, 0.2f, DoorHeight + 0.2f, 0.12f), light);
        frames.Box(face - right * (DoorWidth * 0.5f + 0.15f) + new Vector3(0, DoorHeight * 0.5f + 0.1f, 0), Facing(spot, 0.2f, DoorHeight + 0.2f, 0.12f), light);

        var doorway = new SceneObject("Doorway", group);
        doorway.Transform.Position = spot.Centre - right * (DoorWidth * 0.5f) + spot.Outward * 0.06f;
        doorway.Transform.Rotation = turn;
        var hinge = new SceneObject("Door", doorway);
        Shapes.Solid("Panel", _panel!, colour, new Vector3(DoorWidth * 0.5f, DoorHeight * 0.5f, 0), hinge);
        hinge.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = DoorReach; c.Center = new Vector3(0, 1.1f, 0); });
        hinge.AddComponent<Animator>(a => { a.Avatar = DoorAvatar; a.Controller = DoorController; });
        // Closed at 0; open is the free edge swung out over the pavement.
        hinge.AddComponent<dooropener>(d => { d.startangle = 0f; d.endangle = -95f; d.speed = 0.6f; d.opened = false; d.a = 'y'; });
    }

    /// <summary>A box size across a facade: <paramref name="across"/> along it, <paramref name="deep"/> out of it.</summary>
    static Vector3 Facing(DoorSpot spot, float across, float high, float deep) =>
        spot.Outward.X != 0f ? new Vector3(deep, high, across) : new Vector3(across, high, deep);

    /// <summary>
    /// The round of a block: its four corners on the walking line and, in order along it, the point in
    /// front of every door; <paramref name="doorways"/> says where each door is on the round.
    /// </summary>
    public static List<Vector3> Round(Vector3 c, List<DoorSpot> doors, out List<WalkerDoorway> doorways)
    {
        const float L = Walkway;
        var stops = new List<(float At, Vector3 Point, int Door)>
        {
            (0f, new Vector3(c.X + L, PavementTop, c.Z + L), -1),
            (2 * L, new Vector3(c.X - L, PavementTop, c.Z + L), -1),
            (4 * L, new Vector3(c.X - L, PavementTop, c.Z - L), -1),
            (6 * L, new Vector3(c.X + L, PavementTop, c.Z - L), -1),
        };
        for (int i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            var mid = d.Centre;
            // Along the round (counter-clockwise seen from above: north side westwards, west side southwards...).
            (float at, Vector3 p) = d.Outward switch
            {
                { Z: > 0 } => ((c.X + L) - mid.X, new Vector3(mid.X, PavementTop, c.Z + L)),
                { X: < 0 } => (2 * L + (c.Z + L) - mid.Z, new Vector3(c.X - L, PavementTop, mid.Z)),
                { Z: < 0 } => (4 * L + mid.X - (c.X - L), new Vector3(mid.X, PavementTop, c.Z - L)),
                _ => (6 * L + mid.Z - (c.Z - L), new Vector3(c.X + L, PavementTop, mid.Z)),
            };
            stops.Add((at, p, i));
        }
        stops.Sort((x, y) => x.At.CompareTo(y.At));
        var points = new List<Vector3>(stops.Count);
        doorways = new List<WalkerDoorway>();
        for (int i = 0; i < stops.Count; i++)
        {
            points.Add(stops[i].Point);
            if (stops[i].Door < 0) continue;
            var d = doors[stops[i].Door];
            doorways.Add(new WalkerDoorway(i, d.Centre - d.Outward * InsideDepth));
        }
        return points;
    }

    static SceneObject Walker(SceneObject group, List<Vector3> round, List<WalkerDoorway> doorways, int start, int index)
    {
        var walker = new SceneObject("Walker " + (index + 1), group) { Tag = WalkerTag };
        walker.Transform.Position = round[start];
        walker.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var figure = Shapes.Solid("Figure", _figures![index % _figures.Length], Color.White, Vector3.Zero, walker);
        figure.Tag = WalkerTag;
        figure.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.3f; c.Height = 1.75f; c.Center = new Vector3(0, 0.88f, 0); });
        figure.GetComponent<MeshRenderer>()!.CastShadows = false;
        walker.AddComponent<PavementWalker>(w =>
        {
            w.Points = round;
            w.Doorways = doorways;
            w.Figure = figure;
            w.Seed = 977 + index * 13;
            w.WalkSpeed = 1.2f + (index % 4) * 0.12f;
            w.SetStart((start + 1) % round.Count);
        });
        return walker;
    }

    /// <summary>The walkers' looks: one merged low figure each, in a few colours of shirt.</summary>
    static Mesh[] FigureMeshes()
    {
        var skin = new[] { new Color(236, 196, 160), new Color(180, 130, 95), new Color(120, 84, 60) };
        var legs = new[] { new Color(50, 55, 70), new Color(90, 80, 70), new Color(40, 40, 44) };
        var meshes = new Mesh[Shirts.Length];
        for (int i = 0; i < Shirts.Length; i++)
        {
            var s = skin[i % skin.Length];
            var l = legs[i % legs.Length];
            meshes[i] = new ModelBuilder()
                .Box(new Vector3(-0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), l)
                .Box(new Vector3(0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), l)
                .Box(new Vector3(0, 1.12f, 0), new Vector3(0.46f, 0.6f, 0.26f), Shirts[i])
                .Box(new Vector3(-0.3f, 1.1f, 0), new Vector3(0.12f, 0.56f, 0.14f), Shirts[i])
                .Box(new Vector3(0.3f, 1.1f, 0), new Vector3(0.12f, 0.56f, 0.14f), Shirts[i])
                .Box(new Vector3(0, 1.56f, 0), new Vector3(0.24f, 0.26f, 0.24f), s)
                .Box(new Vector3(0, 1.71f, 0.02f), new Vector3(0.26f, 0.07f, 0.27f), l)
                .Build("walker-" + i);
        }
        return meshes;
    }
}
