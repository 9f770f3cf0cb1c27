using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Tests.Autopilot;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.Hud;
using Zentharoll.Scenes.Gameplay.Levels;
using Zentharoll.Scenes.Gameplay.Vehicles;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Game.Tests.Play;

/// <summary>
/// Finding the way: the minimap's arrow points where the player faces, the beacon stands over the
/// next destination only, the edge pointer shows the way to a destination out of view, and the
/// flying car reads its height over the ground under it and throws its shadow there.
/// </summary>
public sealed class WayFindingTests
{
    const float Step = 0.0334f;

    /// <summary>A host running one scene built by <paramref name="build"/>, at the game's physics step.</summary>
    static HeadlessHost Scene(Action build)
    {
        LevelRun.ResetStatics();
        var host = new HeadlessHost(new SceneRegistry().Register("Way", 0, _ =>
        {
            GameTime.FixedStep = Step;
            Ground("Floor", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
            build();
        }), frameTime: Step);
        GameTime.FixedStep = Step;
        host.Boot();
        return host;
    }

    static SceneObject Ground(string name, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject(name) { IsStatic = true };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>(b => b.Size = size);
        return box;
    }

    static float Gap(float a, float b) => MathF.Abs(GroundMath.DeltaAngle(a, b));

    // ---- the minimap's arrow ----

    sealed class Map
    {
        public SceneObject Player = null!;
        public MinimapView View = null!;
    }

    static Map BuildMap()
    {
        var map = new Map { Player = new SceneObject("Player") };
        var follower = new SceneObject("Minimap").AddComponent<MinimapFollower>(f => f.Target = map.Player.Transform);
        var canvas = UiKit.Canvas("HUD", navigation: false);
        var plan = UiKit.Image(canvas, "Plan", Place.At(1, 0, -20, 20, 176, 176), Color.White);
        var arrow = UiKit.Image(plan.SceneObject, "Player Arrow", Place.At(0, 0, 0, 0, 18, 18), Color.White);
        map.View = plan.SceneObject.AddComponent<MinimapView>(v => { v.Follower = follower; v.Map = plan.Rect; v.PlayerArrow = arrow; });
        return map;
    }

    [Theory]
    [InlineData(0f, 0f)]       // facing north: up
    [InlineData(-90f, 90f)]    // east: right
    [InlineData(180f, 180f)]   // south: down
    [InlineData(90f, 270f)]    // west: left
    [InlineData(40f, 320f)]    // north-west
    [InlineData(-120f, 120f)]  // east-south-east
    public void The_minimap_arrow_points_the_way_the_player_faces(float yaw, float arrowDegrees)
    {
        Map map = null!;
        using var host = Scene(() => map = BuildMap());
        map.Player.Transform.Rotation = MathX.Euler(0, yaw, 0);
        host.Step();

        Assert.True(Gap(map.View.HeadingDegrees, arrowDegrees) < 0.5f, $"arrow at {map.View.HeadingDegrees:F1}°, wanted {arrowDegrees}°");
        Assert.Equal(ArrowSprites.IndexOf(arrowDegrees), map.View.Heading!.Index);
        Assert.Same(map.View.Heading.Texture, map.View.PlayerArrow!.Sprite);
        Assert.Equal(ArrowSprites.Player.Turn(map.View.Heading.Index).ToArray(), map.View.Heading.Texture.Pixels);
    }

    /// <summary>Level 8 starts in its truck, facing south down 2nd Avenue: the arrow must point down the map as it drives.</summary>
    [Fact]
    public void The_minimap_arrow_follows_the_level_truck_in_the_real_scene()
    {
        using var run = new LevelRun(level: 8).Boot();
        run.StartMission();
        var truck = run.Obj("Delivery Truck");
        var view = SceneObject.FindAllOfType<MinimapView>().Single();
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(2f);
        run.Host.Input.SetKey(Key.W, false);
        run.Host.Step();
        float driven = MinimapView.HeadingOf(truck.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(Gap(view.HeadingDegrees, driven) < 10f, $"arrow at {view.HeadingDegrees:F0}°, the truck drives towards {driven:F0}°");
    }

    [Fact]
    public void A_car_on_its_nose_keeps_the_last_heading_on_the_map()
    {
        Map map = null!;
        using var host = Scene(() => map = BuildMap());
        map.Player.Transform.Rotation = MathX.Euler(0, -90f, 0);
        host.Step();
        map.Player.Transform.Rotation = MathX.Euler(-90f, 0, 0); // forward straight up
        host.Step();

        Assert.True(Gap(map.View.HeadingDegrees, 90f) < 0.5f, $"arrow swung to {map.View.HeadingDegrees:F1}°");
    }

    [Fact]
    public void A_form_taken_out_of_play_stays_on_the_map_where_it_was()
    {
        Map map = null!;
        using var host = Scene(() => map = BuildMap());
        map.Player.Transform.Position = new Vector3(120, 0, 60);
        map.Player.Transform.Rotation = MathX.Euler(0, -90f, 0);
        host.Step();
        var seen = map.View.PlayerArrow!.Rect.Position;

        // Parked by a destination: switched off and put back at its parent's origin.
        map.Player.SetActive(false);
        map.Player.Transform.Position = Vector3.Zero;
        map.Player.Transform.Rotation = Quaternion.Identity;
        host.Step();

        Assert.Equal(seen, map.View.PlayerArrow.Rect.Position);
        Assert.True(Gap(map.View.HeadingDegrees, 90f) < 0.5f);
        Assert.True(map.View.PlayerArrow.SceneObject.ActiveSelf);
    }

    // ---- the beacon over the next destination ----

    [Fact]
    public void The_beacon_stands_over_the_next_bay_only_and_moves_on_when_it_is_parked()
    {
        using var run = new AutopilotRun(2);
        var game = run.Game;
        game.Host.Step();
        SceneObject Beacon(int stage) => game.Obj(LevelContent.DestinationName(stage)).GetComponentInChildren<BeaconGlow>(includeInactive: true)!.SceneObject;
        var pointer = game.Obj("Destination Pointer").GetComponent<DestinationPointer>()!;

        Assert.True(Beacon(1).ActiveInHierarchy);
        Assert.False(Beacon(2).ActiveInHierarchy);
        Assert.True(pointer.Target!.Transform.IsChildOf(game.Obj(LevelContent.DestinationName(1)).Transform));

        var pilot = new Zentharoll.Autopilot.LevelAutopilot(2, Zentharoll.Scenes.Gameplay.Levels.LevelRoutes.For(2)!);
        game.Host.Driver = pilot;
        game.RunUntil(() => game.Level.remaintargets == 1 && Beacon(2).ActiveInHierarchy, 120f, "the second bay's turn");
        game.Host.Driver = null;

        Assert.False(Beacon(1).ActiveInHierarchy);
        Assert.True(Beacon(2).ActiveInHierarchy);
        Assert.True(pointer.Target!.Transform.IsChildOf(game.Obj(LevelContent.DestinationName(2)).Transform));
    }

    [Theory]
    [InlineData(320f, 2f, 1f)]                        // across town: twice as wide, full strength
    [InlineData(100f, 1f, 1f)]                        // down the street: as built
    [InlineData(9f, 1f, 0.575f)]                      // coming down onto it: fading
    [InlineData(0f, 1f, BeaconGlow.NearStrength)]     // on its axis: faint
    public void A_beacon_widens_far_off_and_fades_close_by(float distance, float widening, float strength)
    {
        SceneObject beacon = null!;
        using var host = Scene(() =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 30, distance);
            cam.AddComponent<Camera>();
            beacon = Props.Beacon(new SceneObject("Marker"));
        });
        host.Step(2);

        var column = beacon.FindChild("Column")!;
        Assert.Equal(1.6f * widening, column.Transform.LocalScale.X, 0.01f);
        Assert.Equal(1.6f * widening, column.Transform.LocalScale.Z, 0.01f);
        Assert.Equal(MathF.Round(0.7f * 255f) * strength, column.GetComponent<MeshRenderer>()!.Material.Color.A, 1f);
    }

    // ---- the edge pointer ----

    sealed class Street
    {
        public Camera Camera = null!;
        public SceneObject Marker = null!;
        public DestinationPointer Pointer = null!;
    }

    /// <summary>
    /// A camera 2 m up at the origin looking north, a destination marker at <paramref name="target"/> (with
    /// the game's beacon if asked), and a block <paramref name="wall"/> metres high 20 m ahead (0: none).
    /// </summary>
    static Street BuildStreet(Vector3 target, float wall, bool beacon = false)
    {
        var s = new Street();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 2, 0);
        s.Camera = cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        s.Marker = new SceneObject("Marker");
        s.Marker.Transform.Position = target;
        s.Marker.AddComponent<MapBlip>(b => b.Kind = BlipKind.Destination);
        if (beacon) Props.Beacon(s.Marker);
        // A coin nearer by must not take the pointer's attention.
        new SceneObject("Coin").AddComponent<MapBlip>(b => b.Kind = BlipKind.Coin);
        if (wall > 0f) Ground("Block", new Vector3(0, wall * 0.5f, -20), new Vector3(300, wall, 1));
        var canvas = UiKit.Canvas("HUD", navigation: false);
        s.Pointer = DestinationPointer.Build(canvas);
        return s;
    }

    public static TheoryData<string, Vector3, float, bool, bool, float, float, float, int> PointerCases => new()
    {
        // case, target, block height, beacon, shown, x (NaN: any), y (NaN: any), arrow degrees, metres
        { "ahead in view", new Vector3(0, 0, -40), 0f, false, false, float.NaN, float.NaN, 0f, -1 },
        { "to the right", new Vector3(60, 0, -5), 0f, false, true, 1280f - 64f, float.NaN, 90f, 60 },
        { "to the left", new Vector3(-80, 0, -5), 0f, false, true, 64f, float.NaN, 270f, 80 },
        { "behind", new Vector3(0, 0, 50), 0f, true, true, float.NaN, 720f - 250f, 180f, 50 },
        { "ahead behind a block", new Vector3(0, 0, -40), 200f, true, true, 640f, float.NaN, 180f, 40 },
        { "ahead, its beacon over the block", new Vector3(0, 0, -120), 10f, true, false, float.NaN, float.NaN, 0f, -1 },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void The_edge_pointer_shows_only_while_the_destination_is_out_of_view_and_points_to_it(
        string @case, Vector3 target, float block, bool beacon, bool shown, float x, float y, float degrees, int metres)
    {
        Street s = null!;
        using var host = Scene(() => s = BuildStreet(target, block, beacon));
        host.Step(2);
        var p = s.Pointer;

        Assert.Same(s.Marker, p.Target?.SceneObject);
        Assert.True(shown == p.Showing, $"{@case}: shown {p.Showing}");
        Assert.Equal(shown, p.Arrow!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, p.Distance!.SceneObject.ActiveInHierarchy);
        if (!shown) return;
        if (!float.IsNaN(x)) Assert.Equal(x, p.ArrowPosition.X, 1f);
        if (!float.IsNaN(y)) Assert.Equal(y, p.ArrowPosition.Y, 1f);
        Assert.True(Gap(p.ArrowDegrees, degrees) < 15f, $"{@case}: arrow at {p.ArrowDegrees:F0}°, wanted {degrees}°");
        Assert.Equal(ArrowSprites.IndexOf(p.ArrowDegrees), p.Turning!.Index);
        Assert.Equal(ArrowSprites.EdgeArrow.Turn(p.Turning.Index).ToArray(), p.Turning.Texture.Pixels);
        Assert.Equal(metres + " m", p.Distance.Text);
    }

    [Fact]
    public void The_edge_pointer_moves_on_to_the_next_destination_and_hides_with_none_left()
    {
        Street s = null!;
        SceneObject next = null!;
        using var host = Scene(() =>
        {
            s = BuildStreet(new Vector3(60, 0, -5), wall: 0f);
            next = new SceneObject("Next Marker");
            next.Transform.Position = new Vector3(-70, 0, 10);
            next.AddComponent<MapBlip>(b => b.Kind = BlipKind.Destination);
            next.SetActive(false);
        });
        host.Step();
        Assert.True(s.Pointer.ArrowPosition.X > 640f);

        s.Marker.SetActive(false); // parked: its marker goes
        next.SetActive(true);
        host.Step();
        Assert.Same(next, s.Pointer.Target?.SceneObject);
        Assert.True(s.Pointer.ArrowPosition.X < 640f, "points left to the next one");

        next.SetActive(false);
        host.Step();
        Assert.Null(s.Pointer.Target);
        Assert.False(s.Pointer.Arrow!.SceneObject.ActiveInHierarchy);
    }

    // ---- the flying car's height cue ----

    sealed class Flyer
    {
        public SceneObject Root = null!;
        public FlightController Flight = null!;
        public GroundShadow Shadow = null!;
        public AltitudeReadout Readout = null!;
    }

    /// <summary>The game's flying car with its shadow and read-out, its hull's bottom at <paramref name="bottom"/> over (x, 0).</summary>
    static Flyer BuildFlyer(float x, float bottom)
    {
        var f = new Flyer { Root = new SceneObject("Flying Car") };
        _ = new SceneObject(CharacterAnimations.BodyPath, f.Root);
        VehicleParts.FlyingCar(f.Root, new[] { new List<SceneObject>(), new List<SceneObject>(), new List<SceneObject>() });
        // The hull's bottom sits 1.5 m under the form's origin (the ride height less its collider's lift).
        f.Root.Transform.Position = new Vector3(x, bottom + 1.5f, 0);
        f.Flight = f.Root.GetComponent<FlightController>()!;
        f.Shadow = GroundShadow.Attach(f.Root, radius: 2.4f);
        var canvas = UiKit.Canvas("HUD", navigation: false);
        f.Readout = AltitudeReadout.Build(canvas, f.Flight);
        return f;
    }

    [Theory]
    [InlineData(0f, 12f, 0f, "ALT 12 m")]     // over the road
    [InlineData(40f, 27f, 20f, "ALT 7 m")]    // over a deck 20 m up
    [InlineData(51f, 27f, 0f, "ALT 7 m")]     // its middle past the deck's edge, a side of the hull over it
    [InlineData(0f, 3f, 0f, "ALT 3 m")]       // low over the road, about to land
    [InlineData(0f, 75f, 0f, "ALT 60+ m")]    // higher than the read-out looks
    public void The_height_reads_the_surface_under_the_hull_and_the_shadow_lies_right_below(float x, float bottom, float shadowOn, string reads)
    {
        Flyer f = null!;
        using var host = Scene(() =>
        {
            Ground("Deck", new Vector3(40, 19.75f, 0), new Vector3(20, 0.5f, 20));
            f = BuildFlyer(x, bottom);
        });
        host.Step(KitFrames(1f));

        Assert.Equal(reads, f.Readout.Value!.Text);
        var disc = f.Shadow.Disc!;
        Assert.True(disc.ActiveInHierarchy);
        Assert.Equal(shadowOn, disc.Transform.Position.Y, 0.1f);
        Assert.Equal(x, disc.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void The_shadow_goes_with_the_flying_car_and_comes_back_with_it()
    {
        Flyer f = null!;
        using var host = Scene(() => f = BuildFlyer(0f, 10f));
        host.Step(3);
        Assert.True(f.Shadow.Disc!.ActiveInHierarchy);

        f.Root.SetActive(false); // landed as the car
        host.Step();
        Assert.False(f.Shadow.Disc.ActiveInHierarchy);

        f.Root.SetActive(true);
        host.Step(2);
        Assert.True(f.Shadow.Disc.ActiveInHierarchy);
    }

    static int KitFrames(float seconds) => (int)MathF.Round(seconds / Step);

    // ---- no garbage in the frame ----

    [Fact]
    public void Pointing_the_way_allocates_nothing_per_frame_while_everything_changes()
    {
        Street s = null!;
        Flyer f = null!;
        Map map = null!;
        using var host = Scene(() =>
        {
            s = BuildStreet(new Vector3(60, 0, -5), wall: 0f);
            f = BuildFlyer(-100f, 2f);
            map = BuildMap();
        });
        host.Input.SetKey(Key.Space, true); // the flying car climbs: its height changes every few frames
        void Frame(int i)
        {
            s.Camera.Transform.Position += new Vector3(-0.6f, 0, 0); // the distance changes
            map.Player.Transform.Rotation = MathX.Euler(0, i * 7f, 0);   // the arrow turns
            host.Step();
        }
        for (int i = 0; i < 20; i++) Frame(i);
        int shownBefore = s.Pointer.ShownMetres, heightBefore = f.Readout.ShownMetres;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 80; i++) Frame(i);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(shownBefore, s.Pointer.ShownMetres);
        Assert.NotEqual(heightBefore, f.Readout.ShownMetres);
        Assert.Equal(0L, used);
    }
}
