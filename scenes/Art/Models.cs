using System.Numerics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>A character's colours: body plating, trim, visor glow.</summary>
public readonly record struct Livery(Color Body, Color Trim, Color Dark, Color Glow);

/// <summary>
/// The player's forms and vehicles as merged meshes, modelled around the origin standing on y = 0,
/// facing -Z (the engine's forward).
/// </summary>
public static class Models
{
    /// <summary>
    /// The livery argument of the model methods is an index into this array, so the order matters.
    /// A colour changed here after a mesh was built does not reach that mesh, because the colours
    /// are merged into it.
    /// </summary>
    public static readonly Livery[] Liveries =
    {
        new(new Color(226, 84, 40), new Color(250, 196, 60), new Color(46, 48, 58), new Color(120, 230, 255)),   // Blaze
        new(new Color(48, 120, 220), new Color(220, 228, 240), new Color(34, 38, 52), new Color(255, 90, 70)),   // Tide
        new(new Color(70, 176, 90), new Color(40, 44, 48), new Color(28, 30, 34), new Color(255, 230, 80)),      // Fang
    };

    static readonly Dictionary<(string, int), Mesh> Cache = new();

    // The prebuild worker (ArtPrebuild) fills this while the window opens, so the scenes may ask at the same time.
    static Mesh Cached(string kind, int livery, Func<Livery, ModelBuilder> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, livery), out var mesh))
                Cache[(kind, livery)] = mesh = build(Liveries[Math.Clamp(livery, 0, Liveries.Length - 1)]).Build($"{kind}-{livery}");
            return mesh;
        }
    }

    /// <summary>The humanoid robot, about 2.4 units tall.</summary>
    public static Mesh Robot(int livery) => Cached("robot", livery, l =>
    {
        var m = new ModelBuilder();
        // legs
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.28f * s, 0.45f, 0), new(0.3f, 0.9f, 0.36f), l.Dark);
            // The foot's underside is at 0.08 - 0.08 = 0, which puts the robot on the ground. It
            // is set forward of the leg, so the toes point to -Z.
            m.Box(new(0.28f * s, 0.08f, -0.08f), new(0.36f, 0.16f, 0.56f), l.Body);
            m.Box(new(0.28f * s, 0.62f, -0.17f), new(0.32f, 0.26f, 0.06f), l.Trim);
            // arms
            m.Box(new(0.72f * s, 1.55f, 0), new(0.3f, 0.32f, 0.36f), l.Body);
            m.Box(new(0.74f * s, 1.2f, 0), new(0.24f, 0.5f, 0.26f), l.Dark);
            m.Box(new(0.76f * s, 0.86f, 0), new(0.3f, 0.24f, 0.3f), l.Trim);
        }
        m.Box(new(0, 1.0f, 0), new(0.8f, 0.28f, 0.46f), l.Dark);               // hips
        m.Box(new(0, 1.45f, 0), new(1.06f, 0.74f, 0.62f), l.Body);             // chest
        // The chest's front face is at z = -0.31 and the plate reaches -0.34. Details stand
        // slightly proud of the surface behind them, since one lying level with it would flicker
        // or vanish; the visor does the same on the head.
        m.Box(new(0, 1.5f, -0.32f), new(0.5f, 0.34f, 0.04f), l.Trim);          // chest plate
        m.Sphere(new(0, 1.48f, -0.35f), 0.16f, l.Glow);                        // core light
        m.Box(new(0, 1.9f, 0), new(0.3f, 0.14f, 0.3f), l.Dark);                // neck
        m.Box(new(0, 2.12f, 0), new(0.52f, 0.4f, 0.5f), l.Body);               // head
        m.Box(new(0, 2.14f, -0.255f), new(0.42f, 0.12f, 0.02f), l.Glow);       // visor
        m.Box(new(0, 2.38f, 0.05f), new(0.08f, 0.16f, 0.3f), l.Trim);          // crest
        return m;
    });

    /// <summary>The four-legged animal form: a mechanical big cat.</summary>
    public static Mesh Beast(int livery) => Cached("beast", livery, l =>
    {
        var m = new ModelBuilder();
        m.Box(new(0, 0.95f, 0), new(0.8f, 0.6f, 2.0f), l.Body);
        m.Box(new(0, 1.18f, 0.1f), new(0.5f, 0.14f, 1.5f), l.Trim);
        m.Box(new(0, 1.15f, -1.15f), new(0.6f, 0.5f, 0.6f), l.Body);           // head
        m.Box(new(0, 1.02f, -1.5f), new(0.44f, 0.24f, 0.3f), l.Dark);          // jaw
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.2f * s, 1.25f, -1.46f), new(0.12f, 0.06f, 0.02f), l.Glow);     // eyes
            m.Box(new(0.22f * s, 1.46f, -1.05f), new(0.12f, 0.22f, 0.12f), l.Dark);    // ears
            m.Box(new(0.3f * s, 0.4f, -0.7f), new(0.22f, 0.8f, 0.26f), l.Dark);        // front legs
            m.Box(new(0.3f * s, 0.4f, 0.7f), new(0.24f, 0.8f, 0.3f), l.Dark);          // hind legs
            // Both pairs of paws sit 0.08 ahead of their legs and have their underside at y = 0.
            m.Box(new(0.3f * s, 0.06f, -0.78f), new(0.28f, 0.12f, 0.38f), l.Trim);
            m.Box(new(0.3f * s, 0.06f, 0.62f), new(0.28f, 0.12f, 0.38f), l.Trim);
        }
        // The positive pitch lifts the front end and lowers the rear, so the tail droops. Its root
        // comes to about y = 1.24, z = 0.97, just inside the body, which ends at z = 1.0, so no
        // gap shows.
        m.Box(new(0, 1.1f, 1.35f), new(0.14f, 0.14f, 0.8f), l.Dark, new(20, 0, 0)); // tail
        return m;
    });

    /// <summary>The car form: a low sports coupe.</summary>
    public static Mesh Car(int livery) => Cached("car", livery, l =>
    {
        var m = new ModelBuilder();
        m.Box(new(0, 0.55f, 0), new(1.9f, 0.5f, 4.2f), l.Body);
        m.Box(new(0, 0.98f, 0.25f), new(1.6f, 0.44f, 2.0f), l.Dark);           // cabin glass
        m.Box(new(0, 1.22f, 0.3f), new(1.5f, 0.06f, 1.7f), l.Body);            // roof
        m.Box(new(0, 0.62f, -2.11f), new(1.6f, 0.16f, 0.04f), l.Trim);         // grille
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.66f * s, 0.66f, -2.11f), new(0.34f, 0.12f, 0.04f), l.Glow);  // headlights
            // Tail lights are the same red in every livery.
            m.Box(new(0.7f * s, 0.66f, 2.11f), new(0.34f, 0.12f, 0.04f), new Color(220, 30, 30));
            // The unit cylinder stands along Y, so a 90 degree roll about Z lays the axle along X.
            // The centre height of 0.36 is half the 0.72 diameter, which rests the tyres on y = 0.
            foreach (float z in new[] { -1.35f, 1.35f })
                m.Cylinder(new(0.88f * s, 0.36f, z), 0.72f, 0.34f, new Color(26, 26, 30), new(0, 0, 90));
        }
        m.Box(new(0, 0.96f, 2.0f), new(1.7f, 0.06f, 0.3f), l.Trim);           // spoiler
        return m;
    });

    /// <summary>The car form's body without its wheels, which turn on their own.</summary>
    public static Mesh CarBody(int livery) => Cached("car-body", livery, l =>
    {
        // These parts repeat the numbers in Car, so a change to one has to be made in the other
        // for the two to look alike. Separate wheels line up with that model at x = ±0.88, y =
        // 0.36, z = ±1.35.
        var m = new ModelBuilder();
        m.Box(new(0, 0.55f, 0), new(1.9f, 0.5f, 4.2f), l.Body);
        m.Box(new(0, 0.98f, 0.25f), new(1.6f, 0.44f, 2.0f), l.Dark);
        m.Box(new(0, 1.22f, 0.3f), new(1.5f, 0.06f, 1.7f), l.Body);
        m.Box(new(0, 0.62f, -2.11f), new(1.6f, 0.16f, 0.04f), l.Trim);
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.66f * s, 0.66f, -2.11f), new(0.34f, 0.12f, 0.04f), l.Glow);
            m.Box(new(0.7f * s, 0.66f, 2.11f), new(0.34f, 0.12f, 0.04f), new Color(220, 30, 30));
        }
        m.Box(new(0, 0.96f, 2.0f), new(1.7f, 0.06f, 0.3f), l.Trim);
        return m;
    });

    /// <summary>A tyre with a bright hub, centred on its axle (the X axis), so it reads as turning.</summary>
    public static Mesh Wheel() => Cached("wheel", 0, _ => new ModelBuilder()
        .Cylinder(Vector3.Zero, 0.72f, 0.34f, new Color(26, 26, 30), new(0, 0, 90))
        .Cylinder(Vector3.Zero, 0.36f, 0.36f, new Color(200, 200, 206), new(0, 0, 90))
        .Box(Vector3.Zero, new(0.37f, 0.5f, 0.1f), new Color(120, 120, 128)));

    /// <summary>A turbine of the flying car, centred on its own origin so it can spin.</summary>
    public static Mesh Turbine(int livery) => Cached("turbine", livery, l => new ModelBuilder()
        .Cylinder(Vector3.Zero, 0.8f, 0.4f, l.Trim)
        .Cylinder(new(0, -0.1f, 0), 0.6f, 0.08f, l.Glow)
        .Box(new(0, 0.22f, 0), new(0.7f, 0.05f, 0.12f), l.Dark));

    /// <summary>The flying car's body without its turbines.</summary>
    public static Mesh FlyingCarBody(int livery) => Cached("flyer-body", livery, l =>
    {
        var m = new ModelBuilder();
        m.Box(new(0, 0.7f, 0), new(1.8f, 0.5f, 4.0f), l.Body);
        m.Box(new(0, 1.1f, 0.1f), new(1.4f, 0.4f, 1.8f), l.Dark);
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.5f * s, 1.2f, 1.9f), new(0.06f, 0.6f, 0.5f), l.Trim);
            // Side rails that FlyingCar does not have. They run from inside the body out to x =
            // 1.35, where that model centres its turbines, so separate turbines placed there look
            // attached.
            m.Box(new(1.1f * s, 0.6f, 0), new(0.5f, 0.12f, 3.0f), l.Dark);
        }
        return m;
    });

    /// <summary>The flying car: the coupe with turbines and fins.</summary>
    public static Mesh FlyingCar(int livery) => Cached("flyer", livery, l =>
    {
        var m = new ModelBuilder();
        m.Box(new(0, 0.7f, 0), new(1.8f, 0.5f, 4.0f), l.Body);
        m.Box(new(0, 1.1f, 0.1f), new(1.4f, 0.4f, 1.8f), l.Dark);
        foreach (float s in new[] { -1f, 1f })
        {
            // With no rotation given, the cylinder stays upright and the turbine lies flat. Its
            // underside at 0.6 - 0.2 = 0.4 is the lowest point of the model, so the car hovers
            // above its origin instead of touching the ground.
            m.Cylinder(new(1.35f * s, 0.6f, -1.2f), 0.8f, 0.4f, l.Trim);
            m.Cylinder(new(1.35f * s, 0.6f, 1.2f), 0.8f, 0.4f, l.Trim);
            m.Cylinder(new(1.35f * s, 0.5f, -1.2f), 0.6f, 0.08f, l.Glow);
            m.Cylinder(new(1.35f * s, 0.5f, 1.2f), 0.6f, 0.08f, l.Glow);
            m.Box(new(0.5f * s, 1.2f, 1.9f), new(0.06f, 0.6f, 0.5f), l.Trim);
        }
        return m;
    });

    /// <summary>A parking or destination marker pad.</summary>
    public static Mesh Marker() => Cached("marker", 0, _ =>
    {
        var m = new ModelBuilder();
        m.Cylinder(new(0, 0.03f, 0), 6f, 0.06f, new Color(255, 196, 40));
        // The dark disc is narrower and its top is 0.02 higher, so it covers the middle of the
        // yellow one and leaves a ring 0.4 wide. At equal heights the two tops would flicker.
        m.Cylinder(new(0, 0.05f, 0), 5.2f, 0.06f, new Color(40, 40, 46));
        return m;
    });
}
