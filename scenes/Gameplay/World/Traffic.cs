using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Combat;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// The city's traffic for one level: cars driving loops round one or more blocks in the right-hand
/// lane (every turn a right turn, straight on through the crossings between), spread over the whole
/// town, with a reference point per car at the middle of its loop for the traffic activator. Roads
/// the level uses (its route, destinations, props and enemies, the start) are kept clear: no loop runs
/// along them, so the traffic meets the player only at crossings and wherever the player goes off
/// the mission's way. Laid out from a seed made from the level number, so a level always has the
/// same traffic and a recording replays against it.
/// </summary>
public static class Traffic
{
    /// <summary>About how many cars the town carries.</summary>
    public const int Cars = 36;
    /// <summary>Metres from a road's middle line to the middle of its right-hand lane.</summary>
    public const float Lane = 3f;
    /// <summary>Hit points of a traffic car.</summary>
    public const int HitPoints = 300;
    /// <summary>Coins a destroyed traffic car pays: a little, never a level's own target.</summary>
    public const int Reward = 50;
    /// <summary>A car's weight once knocked off its lane, kg.</summary>
    public const float Mass = 1200f;

    // Lane metres per car: a block's loop carries four, far enough apart to run at speed.
    const float CarSpacing = 48f;
    const float Block = Backdrop.Block;
    const int Blocks = Backdrop.Blocks;
    // Road pieces nearer than these to what a level has put down are left to the level.
    const float ClearOfContent = 14f;
    const float ClearOfRoute = 7f;

    static readonly Color[] Paints =
    {
        new(200, 60, 50), new(60, 110, 200), new(230, 230, 236), new(40, 42, 48), new(90, 160, 90),
        new(236, 190, 40), new(150, 150, 158), new(120, 60, 140),
    };

    /// <summary>What the traffic was built from and into, for the activator and the tests.</summary>
    public sealed record Built(List<SceneObject?> Cars, List<SceneObject?> Points, Junctions Crossings, int Loops);

    /// <summary>
    /// Builds level <paramref name="level"/>'s traffic under <paramref name="parent"/>, keeping off the road
    /// pieces near <paramref name="keepClear"/> (content) and <paramref name="route"/> (ways driven or run);
    /// cars whose point lies within the activator's reach of <paramref name="start"/> start awake.
    /// </summary>
    public static Built Build(SceneObject parent, int level, Vector2 start, IReadOnlyList<Vector2> keepClear, IReadOnlyList<Vector2> route,
                              SceneObject? rewardSign = null, int cars = Cars)
    {
        var holder = new SceneObject("Traffic", parent);
        var crossings = new Junctions();
        for (int i = -Blocks; i <= Blocks; i++)
            for (int j = -Blocks; j <= Blocks; j++) crossings.Add(new Vector2(i * Block, j * Block), Backdrop.Road / 2f);

        var rnd = new Random(9173 + level * 101);
        var loops = ChooseLoops(keepClear, route, rnd, cars);
        var list = new List<SceneObject?>();
        var points = new List<SceneObject?>();
        foreach (var (bx, bz, w, h) in loops)
        {
            var lane = new LaneLoop(LoopPoints(bx, bz, w, h));
            var centre = new Vector2((bx + w * 0.5f) * Block, (bz + h * 0.5f) * Block);
            int count = Math.Max(3, (int)MathF.Round(lane.Length / CarSpacing));
            float offset = (float)rnd.NextDouble() * lane.Length;
            for (int k = 0; k < count && list.Count < cars; k++)
            {
                int n = list.Count + 1;
                var point = new SceneObject("Traffic Point " + n, holder);
                point.Transform.LocalPosition = new Vector3(centre.X, 0f, centre.Y);
                float at = offset + lane.Length * k / count + (float)rnd.NextDouble() * 6f;
                var car = Car(holder, "Traffic Car " + n, rnd.Next(), lane, crossings, at, rewardSign);
                // The same rule as the activator's passes, applied at the start, so the first two
                // seconds show the traffic near the player and cost nothing for the rest.
                bool awake = Vector2.Distance(start, centre) < ObjOpener22.WakeWithin;
                car.SetActive(awake);
                if (!awake) car.GetComponent<LaneDriver>()!.Pause(0f);
                list.Add(car);
                points.Add(point);
            }
        }
        return new Built(list, points, crossings, loops.Count);
    }

    /// <summary>Hands the built traffic to the activator on the level controller.</summary>
    public static void Register(ObjOpener22 opener, Built built)
    {
        opener.cars.AddRange(built.Cars);
        opener.paths.AddRange(built.Points);
    }

    static SceneObject Car(SceneObject parent, string name, int look, LaneLoop lane, Junctions crossings, float at, SceneObject? rewardSign)
    {
        bool van = look % 4 == 0;
        var paint = Paints[(look >> 2) % Paints.Length];
        var car = Shapes.Solid(name, van ? Props.VanMeshShared : Models.Car(1), paint, Vector3.Zero, parent);
        car.Tag = "TrafficCar";
        float length = van ? 5.8f : 4.2f;
        car.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = Mass; b.CenterOfMass = new Vector3(0, 0.55f, 0); b.Friction = 0.6f; });
        if (van) car.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.3f, -0.2f); b.Size = new Vector3(2.1f, 2.5f, 5.8f); });
        else car.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.9f, 1.3f, 4.2f); });
        var driver = car.AddComponent<LaneDriver>(d =>
        {
            d.Lane = lane; d.Crossings = crossings; d.Height = 0.01f; d.Length = length; d.Horn = Sounds.TrafficHorn;
            d.Cruise = van ? 8f : 9.5f;
        });
        driver.Place(at);
        car.AddComponent<CombatTarget>(t => t.AimHeight = van ? 1.3f : 0.8f);
        var fire = Effects.Burning(car, van ? 2.2f : 1.3f);
        car.AddComponent<DamageManager>(d =>
        {
            d.HP = HitPoints;
            d.rewardcoins = Reward;
            d.coinsimage = rewardSign;
            d.OnFireParticle = fire;
            d.Effect = Effects.Explosion(name + " Blast", van ? 2.2f : 1.8f, new Color(40, 38, 36));
            d.HitSound = new List<Engine.Audio.AudioClip?> { Sounds.Hit };
        });
        return car;
    }

    /// <summary>
    /// The loops, as blocks (west, north, width, depth): rectangles of one or two blocks a side whose
    /// every road piece is free, no two sharing a block, until there is room for the cars.
    /// </summary>
    static List<(int, int, int, int)> ChooseLoops(IReadOnlyList<Vector2> keepClear, IReadOnlyList<Vector2> route, Random rnd, int cars)
    {
        var candidates = new List<(int, int, int, int)>();
        foreach (var (w, h) in new[] { (2, 2), (2, 1), (1, 2), (1, 1) })
            for (int bx = -Blocks; bx + w <= Blocks; bx++)
                for (int bz = -Blocks; bz + h <= Blocks; bz++) candidates.Add((bx, bz, w, h));
        // A seeded shuffle, the bigger loops kept a little ahead so the town gets long runs too.
        var keys = new double[candidates.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = rnd.NextDouble() + (candidates[i].Item3 * candidates[i].Item4 > 1 ? 0f : 0.3f);
        var order = Enumerable.Range(0, candidates.Count).OrderBy(i => keys[i]).ToArray();

        var used = new HashSet<(int, int)>();
        var chosen = new List<(int, int, int, int)>();
        int room = 0;
        foreach (int i in order)
        {
            if (room >= cars) break;
            var (bx, bz, w, h) = candidates[i];
            bool free = true;
            for (int x = bx; x < bx + w && free; x++)
                for (int z = bz; z < bz + h && free; z++) free = !used.Contains((x, z));
            if (!free || !Clear(bx, bz, w, h, keepClear, route)) continue;
            for (int x = bx; x < bx + w; x++)
                for (int z = bz; z < bz + h; z++) used.Add((x, z));
            chosen.Add(candidates[i]);
            room += Math.Max(3, (int)MathF.Round(2f * (w + h) * Block / CarSpacing));
        }
        return chosen;
    }

    static bool Clear(int bx, int bz, int w, int h, IReadOnlyList<Vector2> keepClear, IReadOnlyList<Vector2> route)
    {
        float x0 = bx * Block, x1 = (bx + w) * Block, z0 = bz * Block, z1 = (bz + h) * Block;
        Span<(Vector2, Vector2)> sides = stackalloc (Vector2, Vector2)[]
        {
            (new(x0, z0), new(x1, z0)), (new(x1, z0), new(x1, z1)), (new(x1, z1), new(x0, z1)), (new(x0, z1), new(x0, z0)),
        };
        foreach (var (a, b) in sides)
        {
            foreach (var p in keepClear) if (DistanceToPiece(p, a, b) < ClearOfContent) return false;
            // A way that only crosses this road at a crossing leaves it free: the cars give way there.
            foreach (var p in route) if (!NearCrossing(p) && DistanceToPiece(p, a, b) < ClearOfRoute) return false;
        }
        return true;
    }

    static bool NearCrossing(Vector2 p)
    {
        float dx = MathF.Abs(p.X - MathF.Round(p.X / Block) * Block), dz = MathF.Abs(p.Y - MathF.Round(p.Y / Block) * Block);
        return dx < Backdrop.Road && dz < Backdrop.Road;
    }

    static float DistanceToPiece(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The lane round blocks (bx, bz) to (bx + w, bz + h), keeping the blocks on the right: north up the
    /// west side, east along the north side, south, west; each corner rounded off inside its crossing.
    /// </summary>
    public static List<Vector2> LoopPoints(int bx, int bz, int w, int h)
    {
        float x0 = bx * Block + Lane, x1 = (bx + w) * Block - Lane, z0 = bz * Block + Lane, z1 = (bz + h) * Block - Lane;
        var corners = new[] { new Vector2(x0, z1), new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1) };
        const float Round = 4f;
        var points = new List<Vector2>();
        for (int i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            var a = Vector2.Normalize(c - corners[(i + 3) % 4]);
            var b = Vector2.Normalize(corners[(i + 1) % 4] - c);
            var p0 = c - a * Round;
            var p1 = c + b * Round;
            for (int k = 0; k <= 4; k++)
            {
                float t = k / 4f;
                points.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * c + t * t * p1);
            }
        }
        return points;
    }

    /// <summary>The ground points of a level's ways (driven or run legs) every few metres, for keeping the traffic off them.</summary>
    public static List<Vector2> Sample(IEnumerable<IReadOnlyList<Vector2>> legs, float every = 3f)
    {
        var list = new List<Vector2>();
        foreach (var leg in legs)
            for (int i = 0; i + 1 < leg.Count; i++)
            {
                float d = Vector2.Distance(leg[i], leg[i + 1]);
                int n = Math.Max(1, (int)MathF.Ceiling(d / every));
                for (int k = 0; k <= n; k++) list.Add(Vector2.Lerp(leg[i], leg[i + 1], k / (float)n));
            }
        return list;
    }
}
