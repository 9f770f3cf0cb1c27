using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>
/// The city the game plays in: ground, roads, blocks of buildings, trees and a sun. Built from a
/// fixed seed so every run (and every replay) shows the same town; merged into a few meshes so it
/// draws cheaply on a software renderer.
/// </summary>
public static class Backdrop
{
    static readonly Color[] Facades =
    {
        new(214, 196, 170), new(180, 190, 205), new(150, 160, 178), new(226, 214, 190),
        new(170, 120, 100), new(120, 140, 160), new(200, 170, 140), new(235, 230, 220),
    };

    // Built once, by whichever thread asks first: the prebuild worker (ArtPrebuild) usually has it
    // ready before the gameplay scene asks.
    static readonly Lazy<Mesh[]> Chunks = new(BuildChunks, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sun and the sky colours of a clear afternoon.</summary>
    /// <param name="euler">The sun's rotation in degrees. The sun shines along its forward (-Z), and a
    /// negative pitch (X) tilts forward down, so (-50, 35, 0) is an afternoon sun high in the sky.</param>
    public static SceneObject Sun(Vector3 euler, float intensity = 1.05f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = MathX.Euler(euler);
        sun.AddComponent<Light>(l => { l.Intensity = intensity; l.Color = new Color(255, 246, 228); l.Shadows = ShadowMode.Soft; });
        RenderSettings.Ambient = new Color(96, 104, 122);
        RenderSettings.SkyTop = new Color(64, 124, 204);
        RenderSettings.SkyHorizon = new Color(196, 222, 244);
        RenderSettings.FogColor = new Color(196, 222, 244);
        RenderSettings.FogStart = 70f;
        RenderSettings.FogEnd = 320f;
        return sun;
    }

    /// <summary>
    /// Ground with a road grid and city blocks around the origin. The town is cut into one mesh per
    /// block (its buildings and the road pieces along it), so the renderer can skip what the camera
    /// does not see; the grass underneath is one flat box.
    /// </summary>
    public static SceneObject City(string name = "City", bool solid = false)
    {
        var root = new SceneObject(name);
        // The town never moves: the renderer draws its shadows once, not every frame.
        root.IsStatic = true;
        var chunks = Chunks.Value;
        for (int i = 0; i < chunks.Length; i++) Shapes.Solid(chunks[i].Name, chunks[i], Color.White, Vector3.Zero, root);

        // What the city is made of for the physics: plain boxes for the ground, the raised pavements
        // (a 12 cm kerb the cars climb) and the buildings; boxes cost the world far less than meshes.
        if (!solid) return root;
        var solids = new SceneObject("City Colliders", root);
        foreach (var (centre, size) in _solids)
        {
            var box = new SceneObject("Solid", solids);
            box.Transform.LocalPosition = centre;
            box.IsStatic = true;
            box.AddComponent<BoxCollider>(b => b.Size = size);
        }
        return root;
    }

    static readonly List<(Vector3 Centre, Vector3 Size)> _solids = new();

    /// <summary>The city's solid boxes (centre, size), for tests and the autopilot's planning.</summary>
    public static IReadOnlyList<(Vector3 Centre, Vector3 Size)> Solids { get { _ = Chunks.Value; return _solids; } }

    /// <summary>Distance between neighbouring road centres.</summary>
    public const float Block = 48f;
    /// <summary>A road's full width.</summary>
    public const float Road = 12f;
    /// <summary>Blocks from the centre to the city's edge in each direction.</summary>
    public const int Blocks = 4;

    /// <summary>Collects parts into the block whose square holds the point they are filed under.</summary>
    sealed class Chunker
    {
        readonly SortedDictionary<(int, int), ModelBuilder> _cells = new();
        public readonly ModelBuilder Grass = new();

        public ModelBuilder At(float x, float z)
        {
            var key = (Math.Clamp((int)MathF.Floor(x / Block), -Blocks, Blocks - 1),
                       Math.Clamp((int)MathF.Floor(z / Block), -Blocks, Blocks - 1));
            if (!_cells.TryGetValue(key, out var m)) _cells[key] = m = new ModelBuilder();
            return m;
        }

        public Mesh[] Build()
        {
            var list = new List<Mesh> { Grass.Build("grass") };
            foreach (var ((x, z), m) in _cells) list.Add(m.Build($"block {x},{z}"));
            return list.ToArray();
        }
    }

    static Mesh[] BuildChunks()
    {
        var c = new Chunker();
        BuildGround(c);
        BuildBuildings(c);
        return c.Build();
    }

    static void BuildGround(Chunker c)
    {
        float extent = Block * (Blocks + 2) * 2;
        c.Grass.Box(new Vector3(0, -0.55f, 0), new Vector3(extent, 1f, extent), new Color(104, 150, 82));
        // The roads' top is at 1 cm; one slab under everything carries the wheels.
        _solids.Add((new Vector3(0, -0.49f, 0), new Vector3(extent, 1f, extent)));
        var asphalt = new Color(58, 60, 66);
        var line = new Color(236, 230, 200);
        // Each road is laid a block-length at a time so that every piece belongs to one block's mesh;
        // the end pieces run on to the city's edge. Pieces on the last grid line go with the block before it.
        for (int i = -Blocks; i <= Blocks; i++)
        {
            float road = i * Block;
            float file = i == Blocks ? road - 1f : road + 1f;
            for (int j = -Blocks; j < Blocks; j++)
            {
                float from = j * Block, to = (j + 1) * Block;
                if (j == -Blocks) from -= Road / 2f;
                if (j == Blocks - 1) to += Road / 2f;
                float mid = (from + to) * 0.5f, len = to - from;
                c.At(file, mid).Box(new Vector3(road, -0.04f, mid), new Vector3(Road, 0.1f, len), asphalt);
                c.At(mid, file).Box(new Vector3(mid, -0.03f, road), new Vector3(len, 0.1f, Road), asphalt);
                for (int d = 0; d < 4; d++)
                {
                    float p = j * Block + d * Block / 4f + Block / 8f;
                    c.At(file, p).Box(new Vector3(road, 0.02f, p), new Vector3(0.35f, 0.02f, 3f), line);
                    c.At(p, file).Box(new Vector3(p, 0.021f, road), new Vector3(3f, 0.02f, 0.35f), line);
                }
            }
        }
    }

    static void BuildBuildings(Chunker c)
    {
        var rnd = new Random(20261223);
        var pavement = new Color(176, 172, 164);
        var glass = new Color(120, 160, 196);
        for (int bx = -Blocks; bx < Blocks; bx++)
            for (int bz = -Blocks; bz < Blocks; bz++)
            {
                var centre = new Vector3((bx + 0.5f) * Block, 0, (bz + 0.5f) * Block);
                var m = c.At(centre.X, centre.Z);
                float inner = Block - Road;
                m.Box(centre + new Vector3(0, 0.06f, 0), new Vector3(inner, 0.12f, inner), pavement);
                _solids.Add((centre + new Vector3(0, 0.06f, 0), new Vector3(inner, 0.12f, inner)));
                // The blocks next to the middle crossing stay open as plazas, so the start area is clear.
                bool plaza = Math.Abs(bx + 0.5f) < 1f && Math.Abs(bz + 0.5f) < 1f;
                if (plaza)
                {
                    m.Box(centre + new Vector3(0, 0.13f, 0), new Vector3(inner - 6, 0.04f, inner - 6), new Color(112, 160, 90));
                    for (int t = 0; t < 4; t++) Tree(m, centre + new Vector3((t % 2 - 0.5f) * 18f, 0.1f, (t / 2 - 0.5f) * 18f), rnd);
                    continue;
                }
                for (int q = 0; q < 4; q++)
                {
                    float qx = (q % 2 - 0.5f) * inner * 0.5f, qz = (q / 2 - 0.5f) * inner * 0.5f;
                    float w = inner * 0.5f - 3f - (float)rnd.NextDouble() * 3f;
                    float d = inner * 0.5f - 3f - (float)rnd.NextDouble() * 3f;
                    float dist = new Vector2(centre.X, centre.Z).Length() / (Block * Blocks);
                    float h = 8f + (float)rnd.NextDouble() * 26f * (1.3f - dist * 0.6f);
                    var facade = Facades[rnd.Next(Facades.Length)];
                    var pos = centre + new Vector3(qx, h * 0.5f + 0.1f, qz);
                    m.Box(pos, new Vector3(w, h, d), facade);
                    _solids.Add((pos, new Vector3(w, h, d)));
                    // Window bands read as floors from far away.
                    for (float y = 3f; y < h - 1f; y += 3.2f)
                        m.Box(new Vector3(pos.X, y + 0.1f, pos.Z), new Vector3(w + 0.08f, 1.1f, d + 0.08f), glass);
                    m.Box(new Vector3(pos.X, h + 0.35f, pos.Z), new Vector3(w * 0.4f, 0.7f, d * 0.4f), new Color(130, 130, 136));
                }
            }
    }

    // A crown a few metres wide and a thin trunk do not need the detail of the shared sphere and
    // cylinder: the software renderer pays for every triangle, and these save about 250 per tree.
    static readonly Mesh Crown = MeshBuilder.Sphere(0.5f, 8, 14);
    static readonly Mesh Trunk = MeshBuilder.Cylinder(0.5f, 1f, 8);

    static void Tree(ModelBuilder m, Vector3 at, Random rnd)
    {
        float h = 3f + (float)rnd.NextDouble() * 1.5f;
        _solids.Add((at + new Vector3(0, h * 0.5f, 0), new Vector3(0.6f, h, 0.6f)));
        m.Add(Trunk, at + new Vector3(0, h * 0.35f, 0), new Vector3(0.45f, h * 0.7f, 0.45f), new Color(110, 78, 50));
        m.Add(Crown, at + new Vector3(0, h * 0.85f, 0), new Vector3(h * 0.9f), new Color(64, 138, 70));
    }
}
