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
/// The city's traffic for one level: cars driving loops round one to three blocks in the right-hand
/// lane, some keeping the blocks on their right (every turn a right turn), some on their left (every
/// turn a left turn across the crossing), straight on through the crossings between; loops overlap,
/// so a street carries cars of several loops and a crossing sees cars going every way. They drive the
/// mission's roads as well: the player meets them ahead in the lane, coming the other way and
/// crossing in front. Kept clear is only where a car must never stand: the road pieces at the level's
/// stages (bays, gates, pads) and their approach, at the start, and under things the level has put on
/// the road. A reference point per car at the middle of its loop serves the traffic activator. Laid
/// out from a seed made from the level number, so a level always has the same traffic and a
/// recording replays against it.
/// </summary>
public static class Traffic
{
    /// <summary>About how many cars the town carries.</summary>
    public const int Cars = 72;
    /// <summary>Metres from a road's middle line to the middle of its right-hand lane.</summary>
    public const float Lane = 3f;
    /// <summary>Hit points of a traffic car.</summary>
    public const int HitPoints = 300;
    /// <summary>Coins a destroyed traffic car pays: a little, never a level's own target.</summary>
    public const int Reward = 50;
    /// <summary>What the reward sign says for a wrecked traffic car.</summary>
    public const string WreckedCaption = "CAR WRECKED";
    /// <summary>A car's weight once knocked off its lane, kg.</summary>
    public const float Mass = 1200f;
    /// <summary>
    /// Metres round a stage (bay, gate, pad) or the start within which no road piece carries a lane:
    /// the piece it stands on and the approach to it, so no car ever queues on a bay or in a gate.
    /// </summary>
    public const float ClearOfStage = 18f;
    /// <summary>Metres from a road piece's middle line within which something the level stood there keeps the lane off it.</summary>
    public const float ClearOfThings = 7.5f;
    /// <summary>Metres round the start within which no car is put down.</summary>
    public const float StartRoom = 20f;
    /// <summary>Metres round a place the level asks to keep clear.</summary>
    public const float ClearOfPlace = 14f;

    // Lane metres per car on one loop.
    const float CarSpacing = 40f;
    // Loops that may share one lane of one road piece: more would queue them bumper to bumper.
    const int LoopsPerLane = 2;
    const float Block = Backdrop.Block;
    const int Blocks = Backdrop.Blocks;

    static readonly Color[] Paints =
    {
        new(200, 60, 50), new(60, 110, 200), new(230, 230, 236), new(40, 42, 48), new(90, 160, 90),
        new(236, 190, 40), new(150, 150, 158), new(120, 60, 140),
    };

    /// <summary>What the traffic was built from and into, for the activator and the tests.</summary>
    public sealed record Built(List<SceneObject?> Cars, List<SceneObject?> Points, Junctions Crossings, int Loops);

    /// <summary>What a level keeps the traffic's lanes off (x, z on the ground).</summary>
    /// <param name="Stages">Bays, gates, pads and the start: kept clear within <see cref="ClearOfStage"/>.</param>
    /// <param name="Things">What the level stood in the town: keeps a lane off the road piece it stands on.</param>
    /// <param name="Places">Further places the level asks to keep clear, within <see cref="ClearOfPlace"/>.</param>
    /// <param name="Start">Where the player starts: the road piece it stands on is kept clear.</param>
    public sealed record KeepClear(IReadOnlyList<Vector2> Stages, IReadOnlyList<Vector2> Things, IReadOnlyList<Vector2> Places, Vector2? Start = null)
    {
        /// <summary>Nothing kept clear.</summary>
        public static readonly KeepClear None = new(Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>());
    }

    /// <summary>
    /// Builds level <paramref name="level"/>'s traffic under <paramref name="parent"/>, keeping its lanes off
    /// what <paramref name="keepClear"/> names; cars whose point lies within the activator's reach of
    /// <paramref name="start"/> start awake.
    /// </summary>
    public static Built Build(SceneObject parent, int level, Vector2 start, KeepClear keepClear, SceneObject? rewardSign = null, int cars = Cars)
    {
        var holder = new SceneObject("Traffic", parent);
        var crossings = new Junctions();
        for (int i = -Blocks; i <= Blocks; i++)
            for (int j = -Blocks; j <= Blocks; j++) crossings.Add(new Vector2(i * Block, j * Block), Backdrop.Road / 2f);

        var rnd = new Random(9173 + level * 101);
        var loops = ChooseLoops(keepClear, rnd, cars);
        var list = new List<SceneObject?>();
        var points = new List<SceneObject?>();
        var placed = new List<Vector2>();
        // A wrecked car is no enemy: the reward sign says so.
        SceneObject? cue = null;
        if (rewardSign != null)
        {
            cue = new SceneObject("Car Wrecked Cue", holder);
            cue.AddComponent<RewardCue>(c => { c.Sign = rewardSign; c.Caption = WreckedCaption; });
            cue.SetActive(false);
        }
        foreach (var loop in loops)
        {
            var lane = new LaneLoop(LoopPoints(loop.X, loop.Z, loop.W, loop.H, loop.LeftTurns));
            var centre = new Vector2((loop.X + loop.W * 0.5f) * Block, (loop.Z + loop.H * 0.5f) * Block);
            int count = Math.Max(2, (int)MathF.Round(lane.Length / CarSpacing));
            float offset = (float)rnd.NextDouble() * lane.Length;
            for (int k = 0; k < count && list.Count < cars; k++)
            {
                float at = offset + lane.Length * k / count + (float)rnd.NextDouble() * 6f;
                // Loops share lanes: never put a car on one already standing there, nor in a crossing.
                if (!FreeSpot(lane, ref at, placed, crossings, start)) continue;
                placed.Add(lane.PositionAt(at));
                int n = list.Count + 1;
                var point = new SceneObject("Traffic Point " + n, holder);
                point.Transform.LocalPosition = new Vector3(centre.X, 0f, centre.Y);
                var car = Car(holder, "Traffic Car " + n, rnd.Next(), lane, crossings, at, cue);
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

    static bool FreeSpot(LaneLoop lane, ref float at, List<Vector2> placed, Junctions crossings, Vector2 start)
    {
        for (int tries = 0; tries < 6; tries++, at += 9f)
        {
            var p = lane.PositionAt(at);
            // Never on top of the player at the start.
            bool free = crossings.At(p) < 0 && Vector2.DistanceSquared(p, start) > StartRoom * StartRoom;
            foreach (var q in placed) if (free && Vector2.DistanceSquared(p, q) < 12f * 12f) free = false;
            if (free) return true;
        }
        return false;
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
            d.Cruise = van ? 8f : 9.5f; d.PassBy = 2f * Lane; d.LookPhase = look & 3;
            // Pulled up behind a player it stays clear of their chase camera, some ten metres back.
            d.BodyGap = 7f;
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

    /// <summary>One loop: blocks (west, north, width, depth) and which way round.</summary>
    public readonly record struct Loop(int X, int Z, int W, int H, bool LeftTurns);

    /// <summary>
    /// The loops: rectangles of one to three blocks a side, driven either way round, whose every road
    /// piece is free of what the level keeps clear and whose lanes carry no more than
    /// <see cref="LoopsPerLane"/> loops, until there is room for the cars.
    /// </summary>
    /// <summary>
    /// Chooses loops once on throwaway input, for the start-up worker: the choice's maps and sort,
    /// made for the first time on the first frame of a level, cost ten times its work there.
    /// </summary>
    public static void Prewarm() => _ = ChooseLoops(KeepClear.None, new Random(0), Cars);

    static List<Loop> ChooseLoops(KeepClear keepClear, Random rnd, int cars)
    {
        var candidates = new List<Loop>();
        foreach (var (w, h) in new[] { (1, 1), (2, 1), (1, 2), (2, 2), (3, 1), (1, 3) })
            for (int bx = -Blocks; bx + w <= Blocks; bx++)
                for (int bz = -Blocks; bz + h <= Blocks; bz++)
                {
                    candidates.Add(new Loop(bx, bz, w, h, false));
                    candidates.Add(new Loop(bx, bz, w, h, true));
                }
        // A seeded shuffle.
        var keys = new double[candidates.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = rnd.NextDouble();
        var order = Enumerable.Range(0, candidates.Count).OrderBy(i => keys[i]).ToArray();

        var blocked = BlockedPieces(keepClear);
        var lanes = new Dictionary<(int, int, int, int), int>();
        var chosen = new List<Loop>();
        var pieces = new List<(int, int, int, int)>();
        int room = 0;
        foreach (int i in order)
        {
            if (room >= cars) break;
            var loop = candidates[i];
            pieces.Clear();
            LanePieces(loop, pieces);
            bool free = true;
            foreach (var piece in pieces)
            {
                var road = piece.Item1 < piece.Item3 || piece.Item2 < piece.Item4 ? piece : (piece.Item3, piece.Item4, piece.Item1, piece.Item2);
                if (blocked.Contains(road) || lanes.GetValueOrDefault(piece) >= LoopsPerLane) { free = false; break; }
            }
            if (!free) continue;
            foreach (var piece in pieces) lanes[piece] = lanes.GetValueOrDefault(piece) + 1;
            chosen.Add(loop);
            room += Math.Max(2, (int)MathF.Round(2f * (loop.W + loop.H) * Block / CarSpacing));
        }
        return chosen;
    }

    /// <summary>The loop's road pieces as directed steps between neighbouring crossings (grid units), in driving order.</summary>
    static void LanePieces(Loop loop, List<(int, int, int, int)> into)
    {
        int x0 = loop.X, x1 = loop.X + loop.W, z0 = loop.Z, z1 = loop.Z + loop.H;
        // Right turns: north up the west side, east, south, west. Left turns: the same roads the other way.
        var corners = new (int X, int Z)[] { (x0, z1), (x0, z0), (x1, z0), (x1, z1) };
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            int steps = Math.Abs(b.X - a.X) + Math.Abs(b.Z - a.Z);
            int dx = Math.Sign(b.X - a.X), dz = Math.Sign(b.Z - a.Z);
            for (int k = 0; k < steps; k++)
            {
                var p = (a.X + dx * k, a.Z + dz * k);
                var q = (a.X + dx * (k + 1), a.Z + dz * (k + 1));
                into.Add(loop.LeftTurns ? (q.Item1, q.Item2, p.Item1, p.Item2) : (p.Item1, p.Item2, q.Item1, q.Item2));
            }
        }
    }

    /// <summary>The road pieces (grid units, lower end first) no lane may run along.</summary>
    static HashSet<(int, int, int, int)> BlockedPieces(KeepClear keepClear)
    {
        var blocked = new HashSet<(int, int, int, int)>();
        for (int i = -Blocks; i <= Blocks; i++)
            for (int j = -Blocks; j <= Blocks; j++)
            {
                if (i < Blocks) Check((i, j, i + 1, j));
                if (j < Blocks) Check((i, j, i, j + 1));
            }
        return blocked;

        void Check((int, int, int, int) piece)
        {
            var a = new Vector2(piece.Item1 * Block, piece.Item2 * Block);
            var b = new Vector2(piece.Item3 * Block, piece.Item4 * Block);
            foreach (var p in keepClear.Stages) if (DistanceToPiece(p, a, b) < ClearOfStage) { blocked.Add(piece); return; }
            foreach (var p in keepClear.Places) if (DistanceToPiece(p, a, b) < ClearOfPlace) { blocked.Add(piece); return; }
            // Only what stands on the road itself (past the crossings, where it blocks a lane).
            foreach (var p in keepClear.Things)
                if (DistanceToPiece(p, a, b) < ClearOfThings && !NearCrossing(p)) { blocked.Add(piece); return; }
            // The road the player starts on, however near a crossing.
            if (keepClear.Start is { } start && DistanceToPiece(start, a, b) < ClearOfThings) blocked.Add(piece);
        }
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
    /// The lane round blocks (bx, bz) to (bx + w, bz + h) in the right-hand lane: with the blocks on the
    /// right (north up the west side, east along the north side, south, west) or, for
    /// <paramref name="leftTurns"/>, on the left (north up the east side, west, south, east), the lane
    /// then on the loop's outer side; each corner rounded off inside its crossing, a left turn wider.
    /// </summary>
    public static List<Vector2> LoopPoints(int bx, int bz, int w, int h, bool leftTurns = false)
    {
        float x0 = bx * Block, x1 = (bx + w) * Block, z0 = bz * Block, z1 = (bz + h) * Block;
        var corners = leftTurns
            ? new[] { new Vector2(x1 + Lane, z1 + Lane), new Vector2(x1 + Lane, z0 - Lane), new Vector2(x0 - Lane, z0 - Lane), new Vector2(x0 - Lane, z1 + Lane) }
            : new[] { new Vector2(x0 + Lane, z1 - Lane), new Vector2(x0 + Lane, z0 + Lane), new Vector2(x1 - Lane, z0 + Lane), new Vector2(x1 - Lane, z1 - Lane) };
        float round = leftTurns ? 8f : 4f;
        var points = new List<Vector2>();
        for (int i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            var a = Vector2.Normalize(c - corners[(i + 3) % 4]);
            var b = Vector2.Normalize(corners[(i + 1) % 4] - c);
            var p0 = c - a * round;
            var p1 = c + b * round;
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
