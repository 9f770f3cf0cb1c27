/*
 * Builds the objects that furnish a level and hands them back for the level code to position in
 * its logic, switch or script further. A factory method takes a parent and a place in that
 * parent's space, fetches a merged mesh, wraps it in a scene object through Shapes.Solid and then
 * adds what the prop needs: colliders, tags, map blips, or a PropMotion that turns and bobs it.
 * Meshes built here come from one cache keyed by name, so copies of a prop share geometry and
 * differ by object colour, scale and components. Mesh parts painted white show the object's
 * colour, which is how one van mesh serves vans of many colours.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Wayfinding;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// The things a level puts into the city: destination markers with their beacons, vehicles, enemies,
/// coins and street clutter. Each is a small hierarchy of merged meshes, modelled standing on y = 0
/// and facing -Z like the player's forms.
/// </summary>
public static class Props
{
    /// <summary>
    /// Shared by the beacons, the checkpoint line and the gate's trim. BayLinesMesh spells out the
    /// same three numbers itself, so a change here does not reach the bay outline.
    /// </summary>
    public static readonly Color BeaconAmber = new(255, 196, 40);
    static readonly Color Tyre = new(26, 26, 30);
    static readonly Color Glass = new(40, 52, 70);

    /// <summary>
    /// Finished meshes by key, filled on first use and never emptied. The mesh properties below
    /// hand out these very instances, so altering a mesh in place would alter the props already
    /// using it. A plain Dictionary does not support concurrent writes, so props must be built from
    /// one thread at a time.
    /// </summary>
    static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>
    /// The key alone decides what comes back: once "van" is stored, later calls return that mesh
    /// and never run their builder. Two different shapes therefore need two different keys, and a
    /// builder must not depend on anything that varies between calls. If a builder throws, nothing
    /// is stored and the next call tries again.
    /// </summary>
    static Mesh Cached(string key, Func<ModelBuilder> build)
    {
        if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = build().Build(key);
        return mesh;
    }

    /// <summary>
    /// Makes an empty, unscaled node for props assembled from several children, so that the
    /// children can be given in the prop's own space. The yaw is in degrees about the vertical.
    /// </summary>
    static SceneObject Place(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        return obj;
    }

    // ---- destinations ----

    /// <summary>
    /// A column of light with a floating arrow over a destination, tall enough to show above the
    /// skyline from anywhere in the city: a bright core in a soft halo, nearly untouched by the haze,
    /// and kept a few pixels wide however far off it stands (see <see cref="BeaconGlow"/>).
    /// </summary>
    public static SceneObject Beacon(SceneObject parent, float height = 90f)
    {
        // The column meshes are centred on their origin, so lifting them by half the height puts
        // their feet at the beacon's origin: at 90 the centre is at 45 and the column runs from 0
        // to 90.
        var beacon = new SceneObject("Beacon", parent);
        var core = Shapes.Solid("Column", Shapes.UnitCylinder, BeaconAmber.WithAlpha(0.7f), new Vector3(0, height * 0.5f, 0), beacon,
                                new Vector3(1.6f, height, 1.6f), unlit: true);
        var halo = Shapes.Solid("Halo", Shapes.UnitCylinder, BeaconAmber.WithAlpha(0.2f), new Vector3(0, height * 0.5f, 0), beacon,
                                new Vector3(4.4f, height, 4.4f), unlit: true);
        // Only the two columns get the weaker fog and lose their shadows; the arrow, made after
        // this loop, keeps the defaults.
        foreach (var part in new[] { core, halo })
        {
            var look = part.GetComponent<MeshRenderer>()!;
            look.CastShadows = false;
            look.Material.Fog = 0.3f;
        }
        var arrow = Shapes.Solid("Arrow", ArrowMesh, BeaconAmber, new Vector3(0, 6f, 0), beacon, unlit: true);
        // The arrow turns once in four seconds and swings between 5.2 and 6.8 above the beacon's
        // origin.
        arrow.AddComponent<PropMotion>(m => { m.SpinDegreesPerSecond = 90f; m.BobHeight = 0.8f; m.BobRate = 0.6f; });
        // The glow is given the columns but not the arrow, so the arrow keeps its true size. The
        // height passed on is the one the columns were built with, and the two must stay equal.
        beacon.AddComponent<BeaconGlow>(g => { g.Parts = new List<Transform> { core.Transform, halo.Transform }; g.Height = height; });
        return beacon;
    }

    /// <summary>
    /// The cone is turned over so its tip points down, and spans -1 to 1. The shaft runs from 0.9
    /// to 2.7, sinking 0.1 into the cone's base so no gap shows. Both are white, so the beacon and
    /// the guide arrow can colour the same mesh differently.
    /// </summary>
    static Mesh ArrowMesh => Cached("beacon-arrow", () => new ModelBuilder()
        .Add(MeshBuilder.Cone(1f, 2f), new Vector3(0, 0, 0), Vector3.One, Color.White, new Vector3(180, 0, 0))
        .Cylinder(new Vector3(0, 1.8f, 0), 0.9f, 1.8f, Color.White));

    /// <summary>The parking marker of a bay with its beacon: what the player aims for, hidden once parked.</summary>
    public static SceneObject BayMarker(SceneObject stage, bool wide = false)
    {
        // Lines, beacon and map blip hang on this one object, so switching it off removes the
        // whole marker. The wide form stretches the 4.6 by 6.4 fill to about 6 by 11.5, long
        // enough for the 9.4 truck.
        var marker = new SceneObject("Parking Marker", stage);
        Shapes.Solid("Bay Lines", BayLinesMesh, Color.White, new Vector3(0, 0.03f, 0), marker, wide ? new Vector3(1.3f, 1f, 1.8f) : null);
        Beacon(marker);
        marker.AddComponent<MapBlip>(b => b.Kind = BlipKind.Destination);
        return marker;
    }

    // A car-sized box painted on the road: yellow outline, dark fill, a chevron pointing in.
    static Mesh BayLinesMesh => Cached("bay-lines", () =>
    {
        var m = new ModelBuilder();
        var y = new Color(255, 196, 40);
        // The fill's top lies at 0.01, while the outline reaches 0.025 and the chevron 0.027. The
        // small steps keep the paint from flickering against the fill, as surfaces at the same
        // height would.
        m.Box(new Vector3(0, 0, 0), new Vector3(4.6f, 0.02f, 6.4f), new Color(40, 40, 46));
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new Vector3(2.3f * s, 0.01f, 0), new Vector3(0.25f, 0.03f, 6.4f), y);
            m.Box(new Vector3(0, 0.01f, 3.2f * s), new Vector3(4.85f, 0.03f, 0.25f), y);
            // Two bars turned 35 degrees opposite ways make the chevron. Half a bar covers 0.65 *
            // cos 35, about 0.53, sideways, so with centres at 0.55 the inner ends all but meet in
            // the middle.
            m.Box(new Vector3(0.55f * s, 0.012f, -1.6f), new Vector3(1.3f, 0.03f, 0.3f), y, new Vector3(0, 35f * s, 0));
        }
        return m;
    });

    /// <summary>A checkpoint gate: posts, a beacon and a banner that is red until passed and green after.</summary>
    public static (SceneObject Marker, SceneObject Closed, SceneObject Open) CheckpointGate(SceneObject stage)
    {
        // The frame and both banners hang on the stage, while the line, beacon and blip hang on
        // the marker. The caller can thus hide the marker once the gate is passed and leave the
        // gate standing.
        Shapes.Solid("Gate Frame", GateMesh, Color.White, Vector3.Zero, stage);
        var marker = new SceneObject("Checkpoint Marker", stage);
        Shapes.Solid("Line", Shapes.UnitBox, BeaconAmber, new Vector3(0, 0.03f, 0), marker, new Vector3(12f, 0.03f, 0.6f));
        Beacon(marker, 80f);
        marker.AddComponent<MapBlip>(b => b.Kind = BlipKind.Destination);
        // The posts' inner faces are 11.8 apart, so the 11.6 banner fits with 0.1 to spare at each
        // end. Its lower edge is at 4.65, which is the headroom under the gate.
        var closed = Shapes.Solid("Banner Waiting", Shapes.UnitBox, new Color(220, 50, 40), new Vector3(0, 5.2f, 0), stage, new Vector3(11.6f, 1.1f, 0.2f), emission: new Color(80, 10, 5));
        var open = Shapes.Solid("Banner Passed", Shapes.UnitBox, new Color(60, 210, 90), new Vector3(0, 5.2f, 0), stage, new Vector3(11.6f, 1.1f, 0.2f), emission: new Color(10, 70, 20));
        // Both banners fill exactly the same space, so only one may be active at a time. The gate
        // starts as waiting, and the caller swaps the two.
        open.SetActive(false);
        return (marker, closed, open);
    }

    static Mesh GateMesh => Cached("gate", () =>
    {
        var m = new ModelBuilder();
        var post = new Color(60, 64, 76);
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new Vector3(6.2f * s, 3f, 0), new Vector3(0.6f, 6f, 0.6f), post);
            m.Box(new Vector3(6.2f * s, 6.1f, 0), new Vector3(0.8f, 0.3f, 0.8f), BeaconAmber);
        }
        m.Box(new Vector3(0, 6f, 0), new Vector3(12.4f, 0.3f, 0.5f), BeaconAmber);
        return m;
    });

    /// <summary>A lattice tower carrying a landing deck at <paramref name="height"/>; solid, so the flying car lands on it.</summary>
    public static SceneObject Tower(SceneObject parent, string name, Vector3 groundPosition, float height)
    {
        // The mesh is 20 tall, so the vertical scale is height / 20: a height of 30 gives 1.5. The
        // collider below is written in the mesh's own measure, 20 tall, and relies on the same
        // scale to reach the full height.
        var tower = Shapes.Solid(name, TowerMesh, Color.White, groundPosition, parent, new Vector3(1f, height / 20f, 1f));
        tower.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 10f, 0); b.Size = new Vector3(4.3f, 20f, 4.3f); });
        // The deck is a sibling of the tower, not a child, so the tower's stretch does not thicken
        // it. Only the tower is returned: moving or hiding that leaves the deck where it is, and
        // the deck has to be found by its name.
        var deck = new SceneObject(name + " Deck", parent);
        // Half the deck's 0.5 thickness is added, so its underside rests on the tower top and its
        // surface lies at height + 0.5 above the ground position.
        deck.Transform.LocalPosition = groundPosition + new Vector3(0, height + 0.25f, 0);
        Shapes.Solid("Deck", Shapes.UnitCylinder, new Color(70, 76, 92), Vector3.Zero, deck, new Vector3(14f, 0.5f, 14f));
        deck.AddComponent<BoxCollider>(b => b.Size = new Vector3(12.5f, 0.5f, 12.5f));
        return tower;
    }

    /// <summary>The landing circle on a deck with its beacon.</summary>
    public static SceneObject PadMarker(SceneObject stage)
    {
        // The circle lies 0.02 above the stage's origin, so the stage belongs on the deck's
        // surface, which is height + 0.5 over the ground given to Tower.
        var marker = new SceneObject("Landing Marker", stage);
        Shapes.Solid("Circle", Models.Marker(), Color.White, new Vector3(0, 0.02f, 0), marker);
        Beacon(marker, 60f);
        marker.AddComponent<MapBlip>(b => b.Kind = BlipKind.Destination);
        return marker;
    }

    // A 20-unit-tall lattice tower, stretched to the platform's height.
    static Mesh TowerMesh => Cached("tower", () =>
    {
        var m = new ModelBuilder();
        var steel = new Color(150, 156, 168);
        m.Box(new Vector3(0, 10f, 0), new Vector3(4f, 20f, 4f), new Color(96, 104, 120));
        // Gives seven bands, at 1.5, 4.5 and so on up to 19.5. The count stays seven whatever the
        // tower's height, because the whole mesh is stretched. The bands stand 0.15 proud of the
        // core, and their 4.3 width is the width of the collider.
        for (float y = 1.5f; y < 20f; y += 3f) m.Box(new Vector3(0, y, 0), new Vector3(4.3f, 0.6f, 4.3f), steel);
        m.Box(new Vector3(0, 0.3f, 0), new Vector3(7f, 0.6f, 7f), steel);
        return m;
    });

    // ---- vehicles ----

    public static SceneObject Van(SceneObject parent, string name, Vector3 position, float yaw, Color body)
    {
        // Body colour goes on the object, not into the mesh, so vans of different colours share
        // one mesh. The collider spans -3.1 to 2.7 along the van, just enclosing the lamps at both
        // ends.
        var o = Shapes.Solid(name, VanMesh, body, position, parent, rotation: MathX.Euler(0, yaw, 0));
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.3f, -0.2f); b.Size = new Vector3(2.1f, 2.5f, 5.8f); });
        return o;
    }

    /// <summary>The van's mesh, for parked copies of it.</summary>
    public static Mesh VanMeshShared => VanMesh;

    /// <summary>A lorry's cab and box without the chassis collider, for the drivable trucks.</summary>
    public static Mesh TruckCabMesh => TruckMesh;

    /// <summary>The guide arrow: a big floating chevron over a destination, tagged "arrow".</summary>
    public static SceneObject GuideArrow(SceneObject parent, Vector3 over)
    {
        // Reuses the beacon's arrow at 2.2 times its size. The point passed in is the spot below
        // it: the arrow floats 14 above that and bobs between 12.5 and 15.5.
        var arrow = Shapes.Solid("Guide Arrow", ArrowMesh, new Color(80, 255, 120), over + new Vector3(0, 14f, 0), parent, new Vector3(2.2f), unlit: true);
        arrow.Tag = "arrow";
        arrow.AddComponent<PropMotion>(m => { m.SpinDegreesPerSecond = 60f; m.BobHeight = 1.5f; m.BobRate = 0.5f; });
        return arrow;
    }

    static Mesh VanMesh => Cached("van", () =>
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 1.55f, 0.4f), new Vector3(2.1f, 2.2f, 4.2f), Color.White);                // cargo box
        m.Box(new Vector3(0, 1.2f, -2.25f), new Vector3(2.0f, 1.5f, 1.3f), Color.White);               // cab
        m.Box(new Vector3(0, 1.55f, -2.92f), new Vector3(1.8f, 0.7f, 0.04f), Glass);                    // windscreen
        // The stripe is 0.02 larger than the cargo box across and along, so it stands 0.01 proud
        // of the sides instead of sharing their surface.
        m.Box(new Vector3(0, 1.4f, 0.4f), new Vector3(2.12f, 0.3f, 4.22f), new Color(200, 200, 200));  // stripe
        WheelsAndLights(m, 1.0f, -2.0f, 1.7f, 2.95f, 2.6f);
        return m;
    });

    public static SceneObject Truck(SceneObject parent, string name, Vector3 position, float yaw, Color cab)
    {
        var o = Shapes.Solid(name, TruckMesh, cab, position, parent, rotation: MathX.Euler(0, yaw, 0));
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.9f, -0.2f); b.Size = new Vector3(2.5f, 3.6f, 9.4f); });
        return o;
    }

    static Mesh TruckMesh => Cached("truck", () =>
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 1.7f, -3.6f), new Vector3(2.4f, 2.4f, 2.2f), Color.White);                // cab
        m.Box(new Vector3(0, 2.2f, -4.72f), new Vector3(2.1f, 0.9f, 0.04f), Glass);
        m.Box(new Vector3(0, 0.7f, 0.8f), new Vector3(2.4f, 0.4f, 8.0f), new Color(60, 60, 66));       // chassis
        m.Box(new Vector3(0, 2.4f, 1.4f), new Vector3(2.5f, 3.0f, 6.6f), new Color(224, 224, 228));    // box body
        WheelsAndLights(m, 1.15f, -3.4f, 3.6f, 4.73f, 4.73f);
        return m;
    });

    /// <summary>A parked car in one of the street colours.</summary>
    public static SceneObject ParkedCar(SceneObject parent, string name, Vector3 position, float yaw, Color body)
    {
        // The player's coupe, dimmed in a plain colour, reads as ordinary traffic.
        var car = Shapes.Solid(name, Models.Car(1), body, position, parent, rotation: MathX.Euler(0, yaw, 0));
        car.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.9f, 1.3f, 4.2f); });
        return car;
    }

    /// <summary>
    /// The axle positions front and back are plain z values, so front is negative for a vehicle
    /// facing -Z. The frontFace distance is given as positive and negated here, while backFace is
    /// used as it is: the van's -2.0, 1.7, 2.95, 2.6 puts axles at -2.0 and 1.7, headlamps at -2.95
    /// and tail lamps at 2.6. The wheels are 0.84 across and centred at 0.42, so they just touch y
    /// = 0.
    /// </summary>
    static void WheelsAndLights(ModelBuilder m, float halfTrack, float front, float back, float frontFace, float backFace)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            foreach (float z in new[] { front, back })
                m.Cylinder(new Vector3(halfTrack * s, 0.42f, z), 0.84f, 0.34f, Tyre, new Vector3(0, 0, 90));
            m.Box(new Vector3(0.75f * s, 0.9f, -frontFace), new Vector3(0.36f, 0.2f, 0.06f), new Color(255, 244, 200));
            m.Box(new Vector3(0.8f * s, 0.9f, backFace), new Vector3(0.3f, 0.2f, 0.06f), new Color(220, 30, 30));
        }
    }

    // ---- enemies ----

    /// <summary>A rogue robot: the player's model in a hostile dark red, tagged as an enemy.</summary>
    public static SceneObject RogueRobot(SceneObject parent, string name, Vector3 position, float yaw, float scale = 1f)
    {
        var robot = Shapes.Solid(name, Models.Robot(2), new Color(150, 70, 70), position, parent, new Vector3(scale), MathX.Euler(0, yaw, 0));
        // Crowd alarms walkers only for a CombatTarget whose object has this tag. No CombatTarget
        // or collider is added here, so a robot that is to fight needs them from the caller.
        robot.Tag = "Enemy";
        robot.AddComponent<MapBlip>(b => b.Kind = BlipKind.Enemy);
        return robot;
    }

    /// <summary>A hovering drone with spinning rotors.</summary>
    public static SceneObject Drone(SceneObject parent, string name, Vector3 position, float phase)
    {
        // The mesh is centred on its origin rather than standing on it, so the position is the
        // middle of the hovering body.
        var drone = Shapes.Solid(name, DroneMesh, Color.White, position, parent);
        drone.Tag = "Enemy";
        // PropMotion rewrites the local position from the one it found at start, so code that
        // moves the drone directly is overruled on the next running frame; move its parent
        // instead. The phase is a share of one bob: drones at 0 and 0.5 move in opposition.
        drone.AddComponent<PropMotion>(m => { m.SpinDegreesPerSecond = 40f; m.BobHeight = 0.6f; m.BobRate = 0.4f; m.Phase = phase; });
        drone.AddComponent<MapBlip>(b => b.Kind = BlipKind.Enemy);
        return drone;
    }

    /// <summary>
    /// The rotors are merged with the body, so they turn with the whole drone and not on their own.
    /// Their centres are 2.2 apart and they are 1.2 across, which leaves 1.0 between neighbours.
    /// </summary>
    internal static Mesh DroneMesh => Cached("drone", () =>
    {
        var m = new ModelBuilder();
        m.Box(Vector3.Zero, new Vector3(1.4f, 0.5f, 1.4f), new Color(50, 52, 60));
        m.Sphere(new Vector3(0, -0.3f, -0.5f), 0.5f, new Color(255, 60, 50));
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            m.Box(new Vector3(x * 0.8f, 0, z * 0.8f), new Vector3(0.25f, 0.15f, 0.25f), new Color(70, 72, 80), new Vector3(0, 45, 0));
            m.Cylinder(new Vector3(x * 1.1f, 0.15f, z * 1.1f), 1.2f, 0.05f, new Color(200, 60, 50));
        }
        return m;
    });

    /// <summary>A gun turret on a squat base.</summary>
    public static SceneObject Turret(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var turret = Place(parent, name, position, yaw);
        turret.Tag = "Enemy";
        Shapes.Solid("Base", TurretBaseMesh, Color.White, Vector3.Zero, turret);
        // The head is an object of its own so that it can turn while the base stays still. With no
        // bob height set, PropMotion only spins it, one turn in about 14 seconds.
        var head = Shapes.Solid("Head", TurretHeadMesh, Color.White, new Vector3(0, 1.6f, 0), turret);
        head.AddComponent<PropMotion>(m => m.SpinDegreesPerSecond = 25f);
        turret.AddComponent<MapBlip>(b => b.Kind = BlipKind.Enemy);
        return turret;
    }

    internal static Mesh TurretBaseMesh => Cached("turret-base", () => new ModelBuilder()
        .Cylinder(new Vector3(0, 0.6f, 0), 2.4f, 1.2f, new Color(70, 74, 60))
        .Cylinder(new Vector3(0, 1.3f, 0), 1.6f, 0.3f, new Color(120, 40, 36)));

    /// <summary>
    /// Modelled round the vertical axis it spins on. The barrels are laid along z from -0.6 to
    /// -2.4, so they start 0.2 inside the head and stick out 1.6 in front of it.
    /// </summary>
    internal static Mesh TurretHeadMesh => Cached("turret-head", () => new ModelBuilder()
        .Box(new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.8f, 1.6f), new Color(90, 96, 80))
        .Cylinder(new Vector3(0.3f, 0.4f, -1.5f), 0.22f, 1.8f, new Color(40, 40, 44), new Vector3(90, 0, 0))
        .Cylinder(new Vector3(-0.3f, 0.4f, -1.5f), 0.22f, 1.8f, new Color(40, 40, 44), new Vector3(90, 0, 0)));

    // ---- pickups and clutter ----

    /// <summary>A spinning gold coin, tagged for the pickups that collect it.</summary>
    public static SceneObject Coin(SceneObject parent, string name, Vector3 position, float phase)
    {
        // The position is the ground under the coin; the coin itself floats 1.4 above it.
        var coin = Shapes.Solid(name, CoinMesh, Color.White, position + new Vector3(0, 1.4f, 0), parent, emission: new Color(60, 44, 0));
        coin.Tag = "coin";
        // The trigger has twice the coin's own radius of 0.65, so a near miss still collects it.
        // It sits on the object that bobs and moves with it.
        coin.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.3f; });
        coin.AddComponent<PropMotion>(m => { m.SpinDegreesPerSecond = 120f; m.BobHeight = 0.25f; m.BobRate = 0.7f; m.Phase = phase; });
        coin.AddComponent<MapBlip>(b => b.Kind = BlipKind.Coin);
        return coin;
    }

    /// <summary>
    /// Both discs are turned to stand on edge. The inner one is smaller but 0.04 thicker, so it
    /// shows 0.02 proud on both faces as a lighter centre.
    /// </summary>
    static Mesh CoinMesh => Cached("coin", () => new ModelBuilder()
        .Cylinder(Vector3.Zero, 1.3f, 0.16f, new Color(240, 180, 30), new Vector3(90, 0, 0))
        .Cylinder(Vector3.Zero, 0.9f, 0.2f, new Color(255, 214, 64), new Vector3(90, 0, 0)));

    /// <summary>A floating green cross that heals the player, tagged for the pickups.</summary>
    public static SceneObject HealthPack(SceneObject parent, Vector3 position)
    {
        var pack = Shapes.Solid("Health Pack", HealthMesh, Color.White, position + new Vector3(0, 1.4f, 0), parent, emission: new Color(0, 50, 10));
        pack.Tag = "health";
        pack.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        // No phase is taken, so packs that start together bob in step.
        pack.AddComponent<PropMotion>(m => { m.SpinDegreesPerSecond = 90f; m.BobHeight = 0.2f; m.BobRate = 0.6f; });
        return pack;
    }

    /// <summary>
    /// The white plate is 0.2 thick and the green bars 0.3, so the cross stands out 0.05 on both
    /// faces.
    /// </summary>
    static Mesh HealthMesh => Cached("health", () => new ModelBuilder()
        .Box(Vector3.Zero, new Vector3(1.2f, 0.4f, 0.3f), new Color(80, 230, 100))
        .Box(Vector3.Zero, new Vector3(0.4f, 1.2f, 0.3f), new Color(80, 230, 100))
        .Box(Vector3.Zero, new Vector3(1.3f, 1.3f, 0.2f), Color.White));

    /// <summary>A stretch that ends the level when the player enters it (water, a live-wire pit), striped at its edge.</summary>
    public static SceneObject Hazard(SceneObject parent, Vector3 position, Vector2 size, Color colour)
    {
        // The size is a ground plan: X is the width and Y the depth along z.
        var zone = Place(parent, "Hazard", position, 0f);
        // The glow is a quarter of the surface colour by whole-number division, so 200 becomes 50
        // and anything under 4 becomes 0.
        Shapes.Solid("Surface", Shapes.UnitBox, colour, new Vector3(0, 0.05f, 0), zone, new Vector3(size.X, 0.06f, size.Y), emission: new Color((byte)(colour.R / 4), (byte)(colour.G / 4), (byte)(colour.B / 4)));
        // Stripes are 2 wide and only whole ones are laid, along the -Z edge alone. A width of 10
        // gives five, centred at -4, -2, 0, 2 and 4; a width of 11 also gives five and leaves the
        // last unit bare; below 2 there are none.
        for (int i = 0; i < (int)(size.X / 2f); i++)
            Shapes.Solid("Stripe", Shapes.UnitBox, i % 2 == 0 ? new Color(240, 200, 30) : new Color(30, 30, 30),
                         new Vector3(-size.X * 0.5f + 1f + i * 2f, 0.09f, -size.Y * 0.5f), zone, new Vector3(2f, 0.04f, 0.4f));
        // The trigger reaches from the zone's own level to 2 above it, so something passing higher
        // does not enter it. It shares its object with failcall.
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0, 1f, 0); b.Size = new Vector3(size.X, 2f, size.Y); });
        zone.AddComponent<failcall>();
        return zone;
    }

    /// <summary>A kicker ramp: a solid wedge to jump from and, on its lip, the volume tagged "ramp" that lights the car's power effect.</summary>
    public static SceneObject JumpRamp(SceneObject parent, Vector3 position, float yaw)
    {
        var ramp = Place(parent, "Ramp", position, yaw);
        // A 9 m slope up to 1.6 m, facing -Z like everything else: the car drives up it going forward.
        var slope = new SceneObject("Slope", ramp);
        slope.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        // Tilting by 10 degrees raises the -Z end. At the other end the deck's surface sinks about
        // 0.18 below the ground, so a car rolls on without meeting a step.
        slope.Transform.LocalRotation = MathX.Euler(10f, 0, 0);
        Shapes.Solid("Deck", Shapes.UnitBox, new Color(230, 120, 40), Vector3.Zero, slope, new Vector3(5f, 0.5f, 9.5f));
        for (int i = 0; i < 4; i++)
            Shapes.Solid("Stripe", Shapes.UnitBox, Color.White, new Vector3(0, 0.26f, -3.5f + i * 2.3f), slope, new Vector3(4.6f, 0.02f, 0.5f));
        // The collider is on the slope, not on the ramp's root, so it tilts with the deck that is
        // drawn.
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(5f, 0.5f, 9.5f));
        // The lip hangs on the ramp and not on the slope, so its box stays upright. It covers
        // heights 0.75 to 3.25 around the high end, and as a trigger it does not block the car.
        var lip = new SceneObject("Ramp Lip", ramp) { Tag = "ramp" };
        lip.Transform.LocalPosition = new Vector3(0, 2f, -4.5f);
        lip.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(5f, 2.5f, 1.5f); });
        return ramp;
    }

    /// <summary>
    /// No collider is added, so the cone is scenery only as it comes from here.
    /// </summary>
    public static SceneObject TrafficCone(SceneObject parent, Vector3 position) =>
        Shapes.Solid("Cone", ConeMesh, Color.White, position, parent);

    /// <summary>
    /// The cone is centred on its height, so 0.48 stands its 0.8 on top of the 0.08 base plate.
    /// </summary>
    static Mesh ConeMesh => Cached("cone", () => new ModelBuilder()
        .Box(new Vector3(0, 0.04f, 0), new Vector3(0.7f, 0.08f, 0.7f), new Color(230, 90, 20))
        .Add(MeshBuilder.Cone(0.28f, 0.8f), new Vector3(0, 0.48f, 0), Vector3.One, new Color(240, 110, 30))
        .Cylinder(new Vector3(0, 0.5f, 0), 0.42f, 0.12f, Color.White));

    public static SceneObject Crates(SceneObject parent, Vector3 position, float yaw)
    {
        var o = Shapes.Solid("Crates", CratesMesh, Color.White, position, parent, rotation: MathX.Euler(0, yaw, 0));
        // One box stands for the three crates, so the space beside the upper crate is solid too,
        // up to a height of 2.
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1f, 0); b.Size = new Vector3(2.6f, 2f, 1.4f); });
        return o;
    }

    static Mesh CratesMesh => Cached("crates", () =>
    {
        var wood = new Color(176, 128, 74);
        var dark = new Color(130, 90, 50);
        // The upper crate's centre is half its own height over the lower two: 1.2 + 0.55 = 1.75. A
        // taller lower crate means raising it as well.
        return new ModelBuilder()
            .Box(new Vector3(-0.7f, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), wood)
            .Box(new Vector3(0.7f, 0.6f, 0.1f), new Vector3(1.2f, 1.2f, 1.2f), dark)
            .Box(new Vector3(0, 1.75f, 0.05f), new Vector3(1.1f, 1.1f, 1.1f), wood, new Vector3(0, 20, 0));
    });

    /// <summary>A striped road barrier.</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 position, float yaw)
    {
        var o = Shapes.Solid("Barrier", BarrierMesh, Color.White, position, parent, rotation: MathX.Euler(0, yaw, 0));
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.5f, 0); b.Size = new Vector3(3f, 1f, 0.5f); });
        return o;
    }

    static Mesh BarrierMesh => Cached("barrier", () =>
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(-1.4f, 0.5f, 0), new Vector3(0.2f, 1f, 0.5f), new Color(80, 80, 88));
        m.Box(new Vector3(1.4f, 0.5f, 0), new Vector3(0.2f, 1f, 0.5f), new Color(80, 80, 88));
        // Five slats of 0.6 make up the full 3.0 that the collider covers, and the odd count puts
        // red at both ends.
        for (int i = 0; i < 5; i++)
            m.Box(new Vector3(-1.2f + i * 0.6f, 0.85f, 0), new Vector3(0.6f, 0.3f, 0.12f), i % 2 == 0 ? new Color(230, 40, 40) : Color.White);
        return m;
    });

    /// <summary>A market stall with a striped awning.</summary>
    public static SceneObject Stall(SceneObject parent, Vector3 position, float yaw, Color awning)
    {
        var o = Shapes.Solid("Stall", StallMesh, awning, position, parent, rotation: MathX.Euler(0, yaw, 0));
        // The box fills the stall from ground to awning, so the open space above the counter is
        // solid.
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.3f, 0); b.Size = new Vector3(3f, 2.6f, 1.8f); });
        return o;
    }

    static Mesh StallMesh => Cached("stall", () =>
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 1.6f), new Color(150, 110, 70));
        foreach (float s in new[] { -1f, 1f }) m.Box(new Vector3(1.4f * s, 1.3f, 0.7f), new Vector3(0.1f, 2.6f, 0.1f), new Color(90, 90, 96));
        // White and light grey strips under one object colour read as two shades of the awning's
        // colour. Six strips of 0.5 cover the 3.0 width, tilted so the awning falls towards the -Z
        // front.
        for (int i = 0; i < 6; i++)
            m.Box(new Vector3(-1.25f + i * 0.5f, 2.65f, 0.1f), new Vector3(0.5f, 0.12f, 2.2f), i % 2 == 0 ? Color.White : new Color(200, 200, 200), new Vector3(-12, 0, 0));
        return m;
    });

    /// <summary>A shipping container in a given colour.</summary>
    public static SceneObject Container(SceneObject parent, Vector3 position, float yaw, Color color)
    {
        var o = Shapes.Solid("Container", ContainerMesh, color, position, parent, rotation: MathX.Euler(0, yaw, 0));
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.3f, 0); b.Size = new Vector3(2.4f, 2.6f, 6f); });
        return o;
    }

    static Mesh ContainerMesh => Cached("container", () =>
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 6f), Color.White);
        // Eleven ribs from -2.7 to 2.7, standing 0.03 proud of the side walls. The collider
        // follows the plain body and leaves them out.
        for (int i = -5; i <= 5; i++) m.Box(new Vector3(0, 1.3f, i * 0.54f), new Vector3(2.46f, 2.4f, 0.12f), new Color(210, 210, 210));
        return m;
    });

    /// <summary>A power plant cooling tower.</summary>
    public static SceneObject CoolingTower(SceneObject parent, Vector3 position)
    {
        var o = Shapes.Solid("Cooling Tower", CoolingTowerMesh, Color.White, position, parent);
        // A square box stands in for a round drum 16 across: its flat sides lie 1 inside the wall,
        // while its corners reach about 9.9 from the centre, so where contact happens depends on
        // the direction of approach.
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 9f, 0); b.Size = new Vector3(14f, 18f, 14f); });
        return o;
    }

    static Mesh CoolingTowerMesh => Cached("cooling-tower", () => new ModelBuilder()
        .Cylinder(new Vector3(0, 9f, 0), 16f, 18f, new Color(200, 198, 190))
        .Cylinder(new Vector3(0, 18.2f, 0), 13f, 0.4f, new Color(150, 60, 50)));

    /// <summary>A heap of scrap: crushed car bodies and beams.</summary>
    public static SceneObject ScrapPile(SceneObject parent, Vector3 position, float yaw) =>
        Shapes.Solid("Scrap", ScrapMesh, Color.White, position, parent, rotation: MathX.Euler(0, yaw, 0));

    /// <summary>
    /// The pieces overlap in height and lean different ways, so they read as one heap. The lowest
    /// dips slightly under y = 0, which hides its tilted underside.
    /// </summary>
    static Mesh ScrapMesh => Cached("scrap", () => new ModelBuilder()
        .Box(new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 2f), new Color(120, 90, 70), new Vector3(0, 10, 4))
        .Box(new Vector3(0.4f, 1.3f, 0.2f), new Vector3(3.4f, 0.8f, 1.8f), new Color(90, 110, 130), new Vector3(6, -25, -8))
        .Box(new Vector3(-0.6f, 2f, -0.1f), new Vector3(3f, 0.7f, 1.6f), new Color(150, 60, 50), new Vector3(-5, 40, 10))
        .Box(new Vector3(0.2f, 2.6f, 0), new Vector3(5f, 0.25f, 0.25f), new Color(70, 70, 76), new Vector3(0, 60, 15)));

    /// <summary>A wheelie bin.</summary>
    public static SceneObject Bin(SceneObject parent, Vector3 position, Color color)
    {
        var o = Shapes.Solid("Bin", BinMesh, color, position, parent);
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.55f, 0); b.Size = new Vector3(0.8f, 1.1f, 0.9f); });
        return o;
    }

    /// <summary>
    /// The lid rests on the body's top at 1.1. It is shifted by -0.05, so it ends flush at the back
    /// and overhangs 0.1 at the front.
    /// </summary>
    static Mesh BinMesh => Cached("bin", () => new ModelBuilder()
        .Box(new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.9f), Color.White)
        .Box(new Vector3(0, 1.14f, -0.05f), new Vector3(0.86f, 0.08f, 1.0f), new Color(200, 200, 200)));

    /// <summary>A roadside pole with a sign board (taxi stands, speed cameras, shops).</summary>
    public static SceneObject SignPost(SceneObject parent, Vector3 position, float yaw, Color board) =>
        Shapes.Solid("Sign", SignMesh, board, position, parent, rotation: MathX.Euler(0, yaw, 0));

    /// <summary>
    /// The board spans 2.85 to 3.75 and so overlaps the top of the 3.2 pole. Pole and board are one
    /// mesh, so the colour given for the board falls on the grey pole too.
    /// </summary>
    static Mesh SignMesh => Cached("sign", () => new ModelBuilder()
        .Cylinder(new Vector3(0, 1.6f, 0), 0.18f, 3.2f, new Color(120, 120, 128))
        .Box(new Vector3(0, 3.3f, 0), new Vector3(1.6f, 0.9f, 0.12f), Color.White));
}
