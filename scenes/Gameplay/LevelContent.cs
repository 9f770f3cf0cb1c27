/*
 * Turns a level number into the objects that level adds to the city. CreateTemplates makes one
 * template per level, and each template's callback runs Build, which picks the level's list of
 * placements in a switch. Those placements go through a private Builder that names, numbers and
 * positions each piece before passing it to Props. The Builder's counters start at zero for each
 * build, so the same level gets the same names every time. Call order is part of the data: the
 * first Bay, Gate or SkyPad call becomes the active destination and the later ones follow in
 * sequence.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// What each level puts into the city: its chain of destinations (only the first is switched on; each
/// later one waits, inactive, for the one before it to be completed), the vehicles and props of its
/// story, its enemies and its coins. Built fresh by the level's template whenever the level starts.
/// Positions are world positions: the level manager places the copy at the origin.
/// </summary>
public static class LevelContent
{
    /// <summary>Name of a destination object; destinations are numbered from 1 in the order they are reached.</summary>
    public static string DestinationName(int index) => "Destination " + index;

    /// <summary>One builder template per level, level k at index k - 1.</summary>
    public static List<SceneObject> CreateTemplates()
    {
        // Sized up front from the level table, so the number of templates follows the table. A
        // level added there also needs a case in Build, or its template only logs a warning.
        var list = new List<SceneObject>(LevelTable.Count);
        for (int n = 1; n <= LevelTable.Count; n++)
        {
            // The callback needs its own copy of the number. A for loop has a single n shared by
            // all callbacks, so templates run after the loop would all see the value one past the
            // last level and build nothing.
            int level = n;
            list.Add(SceneObject.CreateTemplate("Level " + level, root => Build(level, root)));
        }
        return list;
    }

    /// <summary>
    /// Picked by the running prop number modulo the six entries, so the first counted prop takes
    /// index 1 and the sixth takes index 0. Reordering or adding entries recolours parked cars and
    /// containers in all levels that have them.
    /// </summary>
    static readonly Color[] StreetColours =
    {
        new(200, 60, 50), new(60, 110, 200), new(230, 230, 236), new(40, 42, 48), new(90, 160, 90), new(230, 180, 40),
    };

    /// <summary>Builds level <paramref name="level"/>'s content under <paramref name="root"/>.</summary>
    public static void Build(int level, SceneObject root)
    {
        // A new builder for each build restarts the numbering, so a replayed level again begins
        // with Destination 1.
        var b = new Builder(root);
        switch (level)
        {
            case 1: // Depot Run
                b.Van(5, 10, 0, new Color(240, 240, 244));
                // With alongX false the row runs along z: the cones stand at 17, 15.4 and 13.8.
                b.Cones(5.2f, 17, 3, alongX: false);
                b.Bay(-30, -96);
                b.Crates(-30, -101, 10); b.Crates(-22, -101, -15); b.Van(-40, -100.5f, 90, new Color(240, 240, 244));
                break;
            case 2: // Market Morning
                // This bay becomes Destination 1 and is switched on; the next becomes Destination
                // 2 and waits. Swapping the two lines would reverse the route.
                b.Bay(22, 48);
                b.Bay(-26, 48);
                b.Stall(22, 38, 180, new Color(230, 80, 70)); b.Stall(30, 38, 180, new Color(60, 140, 230));
                b.Stall(-26, 38, 180, new Color(80, 190, 90)); b.Stall(-34, 38, 180, new Color(240, 190, 40));
                b.Crates(14, 40, 0); b.Crates(-18, 40, 30);
                break;
            case 3: // Drone Sweep
                b.Drones(new Vector3(60, 5, 0), new Vector3(90, 6, 3), new Vector3(120, 5, -3));
                b.ParkedCars(new Vector2(75, 8), new Vector2(105, -8));
                break;
            case 4: // Coin Rush
                // Ten coins over 100 units include both ends, so they lie about 11.1 apart.
                b.CoinRow(new Vector2(-40, -48), new Vector2(-140, -48), 10);
                b.Truck(-150, -45, 90, new Color(60, 120, 80));
                break;
            case 5: // Taxi Shift
                b.Bay(45, 20); b.Sign(40, 20, 90, new Color(250, 200, 40));
                b.Bay(-20, -45); b.Sign(-20, -39, 0, new Color(250, 200, 40));
                b.Bay(-45, 24); b.Sign(-39, 24, 90, new Color(250, 200, 40));
                break;
            case 6: // Zoo Dash
                b.Gate(-96, 20);
                b.Gate(-96, -60);
                b.Barrier(-100.5f, 90, 90); b.Barrier(-100.5f, 70, 90);
                break;
            case 7: // Sky Deck
                b.SkyPad(24, -24, 30);
                break;
            case 8: // Heavy Load
                b.Bay(-144, -60); b.Truck(-144, -74, 0, new Color(230, 150, 40)); b.Crates(-148.5f, -52, 0);
                b.Bay(-60, 144); b.Cones(-66, 139.5f, 5, alongX: true); b.Crates(-52, 149.5f, 0);
                break;
            case 9: // Window Smashers
                b.Robots(new Vector3(95, 0, -144), new Vector3(115, 0, -140), new Vector3(135, 0, -148), new Vector3(155, 0, -144));
                break;
            case 10: // Parade Clean-up
                b.CoinRow(new Vector2(-80, 192), new Vector2(100, 192), 15);
                b.Barrier(-90, 186.5f, 0); b.Barrier(110, 197.5f, 0);
                break;
            case 11: // Corner Shops
                b.Bay(-60, -192); b.Sign(-60, -199, 0, new Color(60, 160, 230));
                b.Bay(40, -192); b.Sign(40, -199, 0, new Color(230, 90, 70));
                b.Bay(130, -192); b.Sign(130, -199, 0, new Color(90, 190, 90));
                break;
            case 12: // Turret Alley
                b.Turrets(new Vector3(137, 0, -187), new Vector3(151, 0, -187), new Vector3(134, 0, -206), new Vector3(154, 0, -206), new Vector3(118, 0, -204));
                b.Containers(new Vector3(170, 0, -210), new Vector3(176, 0, -210));
                break;
            case 13: // Rooftop Rescue
                b.SkyPad(-60, -228, 26);
                b.SkyPad(40, -228, 32);
                break;
            case 14: // Fire Lane
                b.Truck(96, 170, 0, new Color(210, 40, 36));
                b.Bay(96, -40); b.Barrier(101, -30, 90); b.Barrier(101, -50, 90);
                break;
            case 15: // Ranger Trail
                b.Gate(-192, 60);
                b.Gate(-192, -40);
                // The third gate is turned differently from the first two: x -192 is a multiple of
                // 48, while -130 is 14 away from the nearest one, -144.
                b.Gate(-130, -48);
                break;
            case 16: // Power Plant
                b.CoolingTower(236, -30); b.CoolingTower(236, 14);
                b.Drones(new Vector3(192, 6, -10), new Vector3(205, 8, -40), new Vector3(215, 7, 20),
                         new Vector3(192, 9, -70), new Vector3(222, 6, -60), new Vector3(200, 10, 40));
                break;
            case 17: // Parking Test
                b.Bay(-70, 0);
                b.Bay(-24, 0);
                b.Bay(40, 0);
                b.Bay(110, 0);
                // Each row begins 4 units to the left of a bay's centre, here the first and the
                // last bay: x -74 for the bay at -70, and 106 for the one at 110.
                b.Cones(-74, 5, 4, alongX: true); b.Cones(106, 5, 4, alongX: true);
                break;
            case 18: // Avenue Coins
                b.CoinRow(new Vector2(48, -60), new Vector2(48, -130), 8);
                // Coin numbers run on from the row above, so this row holds Coin 9 to Coin 20.
                // Both rows are spaced 10 apart, 70 over 7 gaps and 110 over 11.
                b.CoinRow(new Vector2(62, -144), new Vector2(172, -144), 12);
                break;
            case 19: // Ambulance Escort
                b.Van(-80, 99, 270, new Color(250, 250, 250));
                // The ambulance van above took prop number 1, so these cars are 2, 3 and 4 and get
                // yaws 0, 180 and 0. Moving the van below them would change their colours and
                // directions.
                b.ParkedCars(new Vector2(-30, 93), new Vector2(40, 99), new Vector2(70, 93));
                b.Bay(0, 96);
                b.Bay(96, 96);
                break;
            case 20: // Relay Masts
                b.SkyPad(24, 24, 24);
                b.SkyPad(-24, -24, 30);
                b.SkyPad(0, -232, 20);
                break;
            case 21: // Car Park Gang
                b.ParkedCars(new Vector2(-148, -5), new Vector2(-140, -15), new Vector2(-148, -25), new Vector2(-140, -35));
                b.Robots(new Vector3(-144, 0, -10), new Vector3(-140, 0, -30), new Vector3(-148, 0, -50),
                         new Vector3(-130, 0, -48), new Vector3(-160, 0, -48), new Vector3(-144, 0, -70));
                break;
            case 22: // Harbour Haul
                // The fourth container shares x and z with the second and sits 2.6 higher, stacked
                // on top of it.
                b.Containers(new Vector3(-130, 0, -212), new Vector3(-122, 0, -212), new Vector3(-114, 0, -212), new Vector3(-122, 2.6f, -212));
                b.Bay(-120, -192);
                b.Bay(144, -60); b.Barrier(149.5f, -50, 90); b.Barrier(149.5f, -70, 90);
                break;
            case 23: // Night Prowl
                // None of the three gates lies within 6 of a multiple of 48 in x, so they are all
                // placed across the street. Each has its bins 7 further along z.
                b.Gate(-60, 144); b.Bins(-60, 151);
                b.Gate(-120, 144); b.Bins(-120, 151);
                b.Gate(-170, 144); b.Bins(-170, 151);
                break;
            case 24: // Mint Spill
                b.CoinRow(new Vector2(30, 48), new Vector2(130, 48), 13);
                b.CoinRow(new Vector2(144, 62), new Vector2(144, 180), 12);
                b.Truck(22, 44.5f, 270, new Color(90, 90, 100));
                break;
            case 25: // Paper Round
                b.Bay(-180, -192);
                b.Bay(192, -180);
                b.Bay(180, 192);
                b.Bay(-192, 180);
                b.Crates(-180, -201, 0);
                break;
            case 26: // Sky Patrol
                b.Drones(new Vector3(-40, 26, -40), new Vector3(40, 24, -40), new Vector3(40, 28, 40), new Vector3(-40, 25, 40),
                         new Vector3(0, 30, -70), new Vector3(70, 27, 0), new Vector3(0, 26, 70), new Vector3(-70, 29, 0));
                break;
            case 27: // Mayor's Parade
                b.Bay(-120, 0);
                b.Bay(-20, 0);
                b.Bay(110, 0);
                b.Stall(-205, -8, 270, new Color(230, 60, 120)); b.Stall(-205, 8, 270, new Color(60, 200, 230));
                b.Barrier(-150, 6.5f, 0); b.Barrier(-60, 6.5f, 0); b.Barrier(60, 6.5f, 0);
                break;
            case 28: // Storm Watch
                b.SkyPad(-232, -120, 22);
                b.SkyPad(232, 40, 26);
                b.SkyPad(60, 234, 18);
                break;
            case 29: // Park Siege
                b.Robots(new Vector3(0, 0, 50), new Vector3(-12, 0, 44), new Vector3(12, 0, 44),
                         new Vector3(-44, 0, 0), new Vector3(44, 0, 0), new Vector3(0, 0, -44));
                // Turrets share the enemy counter with the six robots above, so these are Turret 7
                // to Turret 9.
                b.Turrets(new Vector3(-24, 0, 24), new Vector3(24, 0, 24), new Vector3(0, 0, -24));
                break;
            case 30: // Removal Day
                b.Truck(-93, 194, 0, new Color(240, 120, 40));
                b.Bay(-96, 100);
                b.Bay(-96, 4);
                b.Bay(-96, -182);
                b.Crates(-106, -187, 0);
                break;
            case 31: // Speed Trap
                b.Bay(120, 192); b.Sign(120, 199, 0, new Color(40, 90, 200));
                b.Bay(192, 150); b.Sign(199, 150, 90, new Color(40, 90, 200));
                b.Bay(192, 60); b.Sign(199, 60, 90, new Color(40, 90, 200));
                b.Bay(192, -40); b.Sign(199, -40, 90, new Color(40, 90, 200));
                break;
            case 32: // Windy Fair
                b.CoinRow(new Vector2(96, 160), new Vector2(96, -130), 15);
                b.CoinRow(new Vector2(110, 96), new Vector2(190, 96), 15);
                b.Stall(100, 203, 180, new Color(230, 80, 160)); b.Stall(92, 203, 180, new Color(240, 200, 40));
                break;
            case 33: // Escape Drill
                b.Gate(-144, 100);
                b.Gate(-144, 0);
                b.Gate(-96, -96);
                b.Gate(-192, -144);
                break;
            case 34: // Scrapyard Fortress
                b.ScrapPiles(new Vector3(130, 0, 206), new Vector3(158, 0, 206), new Vector3(144, 0, 214), new Vector3(120, 0, 214));
                b.Robots(new Vector3(144, 0, 160), new Vector3(138, 0, 175), new Vector3(150, 0, 182),
                         new Vector3(130, 0, 192), new Vector3(158, 0, 192), new Vector3(144, 0, 198));
                b.Turrets(new Vector3(132, 0, 204), new Vector3(156, 0, 204), new Vector3(120, 0, 186), new Vector3(168, 0, 186));
                break;
            case 35: // Airlift
                b.SkyPad(-24, 24, 20);
                b.SkyPad(-232, 60, 24);
                b.SkyPad(150, -232, 28);
                break;
            case 36: // Rush Hour
                b.Bay(-144, -100);
                b.Bay(48, -144);
                b.Bay(144, 48);
                b.Bay(0, 144);
                b.Bay(-100, 48);
                break;
            case 37: // Iron March
                // Two staggered files: even numbers stand at x -3.5 and odd ones at 3.5, each 12
                // further down z than the last, from -70 to -178.
                for (int i = 0; i < 10; i++)
                    b.Robot(new Vector3(i % 2 == 0 ? -3.5f : 3.5f, 0, -70 - i * 12), 180);
                b.Barrier(-3, 44, 0); b.Barrier(3, 44, 0);
                break;
            case 38: // City Marathon
                b.Gate(0, 110);
                // The route mixes both gate directions: x -60 and -40 are 12 and 8 away from -48,
                // so those two gates stand across the street and the other three across an avenue.
                b.Gate(-60, 48);
                b.Gate(-96, -20);
                b.Gate(-40, -96);
                b.Gate(48, -150);
                break;
            case 39: // Grand Tour
                b.SkyPad(24, -24, 34);
                b.SkyPad(-24, 24, 26);
                b.SkyPad(-232, -180, 22);
                b.SkyPad(232, 150, 30);
                b.SkyPad(0, -236, 26);
                break;
            case 40: // Final Stand
                // Because it has a name of its own the leader does not use up an enemy number, so
                // the ring below starts at Rogue Robot 1.
                b.Robot(new Vector3(0, 0, 0), 180, 2.2f, "Rogue Leader");
                for (int i = 0; i < 12; i++)
                {
                    // Twelve equal steps of 30 degrees, in radians for the sine and cosine. Robot
                    // 0 stands at (0, 30) in x and z, robot 3 at (30, 0).
                    float a = i * MathF.PI * 2f / 12f;
                    // The yaw is the same angle in degrees plus a half turn, so robot 3 gets 270.
                    // The step of 30 degrees and the count of 12 must change together.
                    b.Robot(new Vector3(MathF.Sin(a) * 30f, 0, MathF.Cos(a) * 30f), i * 30f + 180f);
                }
                b.Turrets(new Vector3(-24, 0, -24), new Vector3(24, 0, -24), new Vector3(-24, 0, 24), new Vector3(24, 0, 24));
                break;
            default:
                // An unknown number leaves the root empty and logs a warning instead of throwing.
                DebugLog.Warning($"Level content: there is no level {level}.");
                break;
        }
    }

    /// <summary>Puts one level's pieces under its root, numbering destinations, enemies and coins as it goes.</summary>
    sealed class Builder(SceneObject root)
    {
        /// <summary>
        /// Each counter is raised before use, so names start at 1. Drones, robots and turrets share
        /// one, and vans, trucks, parked cars and containers share another; cones, crates,
        /// barriers, stalls, signs, bins, scrap piles and towers are not counted.
        /// </summary>
        int _destinations, _enemies, _coins, _props;

        /// <summary>
        /// Bays, gates and sky pads all draw from this one sequence, so a level can mix them in a
        /// single chain. The result is true for the first destination only, which is the one to
        /// switch on.
        /// </summary>
        bool NextDestination(out string name)
        {
            _destinations++;
            name = DestinationName(_destinations);
            return _destinations == 1;
        }

        public void Bay(float x, float z)
        {
            bool first = NextDestination(out var name);
            Props.ParkingBay(root, name, new Vector3(x, 0f, z), first);
        }

        /// <summary>A gate across whichever road the point lies on (an avenue when both cross there).</summary>
        public void Gate(float x, float z)
        {
            bool first = NextDestination(out var name);
            // Avenues lie at multiples of 48 in x, and a point within 6 of one counts as on it.
            // For x -96 the distance is 0, so the gate is an avenue gate; for x -40 the nearest is
            // -48, the distance is 8, and it goes across the street.
            bool onAvenue = MathF.Abs(x - MathF.Round(x / 48f) * 48f) <= 6f;
            Props.Gate(root, name, new Vector3(x, 0f, z), acrossX: onAvenue, first);
        }

        public void SkyPad(float x, float z, float height)
        {
            bool first = NextDestination(out var name);
            // The point stays at ground level and the height travels separately, so the prop knows
            // both.
            Props.SkyPad(root, name, new Vector3(x, 0f, z), height, first);
        }

        public void Drones(params Vector3[] at)
        {
            // Arguments are evaluated from left to right, so the last one already sees the raised
            // counter: the first drone gets 0.17, the second 0.34. The value differs from drone to
            // drone.
            foreach (var p in at) Props.Drone(root, "Drone " + ++_enemies, p, _enemies * 0.17f);
        }

        public void Robots(params Vector3[] at)
        {
            // Derives a varied but repeatable yaw from x alone: 95 gives 665, remainder 35, so
            // 215. The remainder keeps the sign of x, so -12 gives -84 and a yaw of 96; results
            // stay between 90 and 270.
            foreach (var p in at) Robot(p, 180f + (p.X * 7f % 90f));
        }

        /// <summary>
        /// The counter rises only when no name is given, since the right side of the null check is
        /// otherwise not evaluated.
        /// </summary>
        public void Robot(Vector3 at, float yaw, float scale = 1f, string? name = null) =>
            Props.RogueRobot(root, name ?? "Rogue Robot " + ++_enemies, at, yaw, scale);

        public void Turrets(params Vector3[] at)
        {
            // The yaw depends on x alone and is not wrapped, so x 137 gives 411 degrees and x -24
            // gives -72.
            foreach (var p in at) Props.Turret(root, "Turret " + ++_enemies, p, p.X * 3f);
        }

        public void CoinRow(Vector2 from, Vector2 to, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Dividing by count - 1 puts a coin on both end points. A single coin takes the
                // start point, which avoids dividing zero by zero.
                float t = count == 1 ? 0f : i / (float)(count - 1);
                var p = Vector2.Lerp(from, to, t);
                // The second component of the 2D point is the world z. The name uses the
                // level-wide counter, while the last argument starts again from 0 with each row.
                Props.Coin(root, "Coin " + ++_coins, new Vector3(p.X, 0f, p.Y), i * 0.13f);
            }
        }

        public void Van(float x, float z, float yaw, Color colour) => Props.Van(root, "Van " + ++_props, new Vector3(x, 0, z), yaw, colour);
        public void Truck(float x, float z, float yaw, Color colour) => Props.Truck(root, "Truck " + ++_props, new Vector3(x, 0, z), yaw, colour);

        public void ParkedCars(params Vector2[] at)
        {
            foreach (var p in at)
            {
                // Raises the counter once per car; the name and yaw below reuse that value, so odd
                // cars get yaw 180 and even ones 0.
                var colour = StreetColours[++_props % StreetColours.Length];
                Props.ParkedCar(root, "Parked Car " + _props, new Vector3(p.X, 0, p.Y), _props % 2 == 0 ? 0f : 180f, colour);
            }
        }

        /// <summary>A short row of traffic cones from a point, going east or north.</summary>
        public void Cones(float x, float z, int count, bool alongX)
        {
            // Cones are 1.6 apart, with x growing along one axis and z falling along the other. A
            // count of 0 places nothing.
            for (int i = 0; i < count; i++) Props.TrafficCone(root, alongX ? new Vector3(x + i * 1.6f, 0, z) : new Vector3(x, 0, z - i * 1.6f));
        }

        /// <summary>
        /// Crates, stalls, signs and bins are set 0.12 above zero, while vehicles, cones and
        /// barriers stand at zero.
        /// </summary>
        public void Crates(float x, float z, float yaw) => Props.Crates(root, new Vector3(x, 0.12f, z), yaw);

        /// <summary>A road barrier; yaw 0 lies east-west, 90 north-south.</summary>
        public void Barrier(float x, float z, float yaw) => Props.Barrier(root, new Vector3(x, 0, z), yaw);

        public void Stall(float x, float z, float yaw, Color awning) => Props.Stall(root, new Vector3(x, 0.12f, z), yaw, awning);
        public void Sign(float x, float z, float yaw, Color board) => Props.SignPost(root, new Vector3(x, 0.12f, z), yaw, board);

        public void Containers(params Vector3[] at)
        {
            // Takes the point as given, height included, which is what lets a level stack
            // containers. The colour comes from the shared prop counter, so earlier vans and
            // trucks shift it.
            foreach (var p in at) Props.Container(root, p, 90f, StreetColours[++_props % StreetColours.Length]);
        }

        public void CoolingTower(float x, float z) => Props.CoolingTower(root, new Vector3(x, 0, z));

        public void ScrapPiles(params Vector3[] at)
        {
            // The yaw is five times x, so piles at different places are turned differently yet
            // look the same on each build.
            foreach (var p in at) Props.ScrapPile(root, p, p.X * 5f);
        }

        public void Bins(float x, float z)
        {
            // The pair is centred on the given point, 0.6 to each side, in two fixed colours.
            Props.Bin(root, new Vector3(x - 0.6f, 0.12f, z), new Color(60, 120, 70));
            Props.Bin(root, new Vector3(x + 0.6f, 0.12f, z), new Color(70, 80, 90));
        }
    }
}
