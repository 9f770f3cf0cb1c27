using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Menu;

/// <summary>Models only the menu shows: the decorative dinosaurs and the character turntable.</summary>
public static class MenuArt
{
    static readonly Dictionary<int, Mesh> Dinos = new();
    static Mesh? _turntable;

    static readonly (Color Body, Color Belly, Color Stripe)[] DinoColours =
    {
        (new Color(92, 150, 72), new Color(220, 206, 150), new Color(52, 94, 44)),
        (new Color(214, 124, 48), new Color(244, 220, 170), new Color(150, 70, 30)),
        (new Color(96, 110, 170), new Color(210, 214, 232), new Color(56, 62, 110)),
    };

    /// <summary>
    /// Spheres at the resolutions the dinosaur's parts need, largest first. A sphere's triangles
    /// cost the same whatever its size on screen, and the vertex work of a software renderer runs
    /// on one thread: an eye a few pixels wide drawn with as many triangles as the body made the
    /// three dinosaurs cost more than the whole city behind them.
    /// </summary>
    static readonly Mesh[][] PartSpheres =
    {
        // Near: body-sized parts keep a round outline at a hundred pixels and more.
        new[] { Shapes.UnitSphere, MeshBuilder.Sphere(0.5f, 8, 12), MeshBuilder.Sphere(0.5f, 6, 10) },
        // Far: at twice the distance every part is half as wide on screen and needs half the slices.
        new[] { MeshBuilder.Sphere(0.5f, 8, 12), MeshBuilder.Sphere(0.5f, 6, 10), MeshBuilder.Sphere(0.5f, 4, 6) },
    };

    /// <summary>
    /// A friendly two-legged dinosaur about 2.6 units tall, standing on y = 0, facing -Z.
    /// <paramref name="far"/> builds it with fewer triangles for one that stands far from the camera.
    /// </summary>
    public static Mesh Dino(int colour, bool far = false)
    {
        colour = Math.Clamp(colour, 0, DinoColours.Length - 1);
        int key = colour * 2 + (far ? 1 : 0);
        if (Dinos.TryGetValue(key, out var mesh)) return mesh;
        var (body, belly, stripe) = DinoColours[colour];
        var eye = new Color(30, 26, 22);
        var m = new ModelBuilder();
        var spheres = PartSpheres[far ? 1 : 0];
        Mesh large = spheres[0], medium = spheres[1], small = spheres[2];
        // Front to back: the dinosaurs face the camera, and parts drawn before the ones behind
        // them hide those behind from the depth test, so hidden skin costs no shading.
        foreach (float s in new[] { -1f, 1f })
        {
            m.Add(small, new(0.26f * s, 2.58f, -1.04f), new(0.07f, 0.09f, 0.06f), eye);       // eyes
            m.Add(small, new(0.24f * s, 2.58f, -1.0f), new(0.12f, 0.14f, 0.1f), Color.White);
        }
        m.Add(medium, new(0, 2.3f, -1.15f), new(0.5f, 0.3f, 0.6f), belly);                // snout
        m.Add(large, new(0, 2.45f, -0.85f), new(0.62f, 0.55f, 0.9f), body);              // head
        foreach (float s in new[] { -1f, 1f })
            m.Box(new(0.42f * s, 1.5f, -0.75f), new(0.12f, 0.42f, 0.14f), body, new(-35, 0, 0)); // little arms
        m.Add(large, new(0, 2.05f, -0.55f), new(0.5f, 0.9f, 0.5f), body, new(28, 0, 0));  // neck
        m.Add(large, new(0, 1.3f, -0.25f), new(0.8f, 0.75f, 1.0f), belly);               // belly
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(new(0.44f * s, 0.08f, 0.12f), new(0.34f, 0.16f, 0.6f), stripe);             // feet
            m.Box(new(0.44f * s, 0.45f, 0.32f), new(0.26f, 0.8f, 0.3f), body, new(-8, 0, 0));  // shins
            m.Add(large, new(0.42f * s, 1.2f, 0.25f), new(0.48f, 0.85f, 0.7f), body);         // thighs
        }
        m.Add(large, new(0, 1.45f, 0.1f), new(1.1f, 1.0f, 1.7f), body);                  // body
        for (int i = 0; i < 4; i++)
            m.Add(small, new(0, 1.95f - i * 0.02f, -0.2f + i * 0.38f), new(0.16f, 0.3f, 0.26f), stripe); // back plates
        m.Add(medium, new(0, 1.55f, 1.05f), new(0.62f, 0.56f, 1.1f), body, new(-12, 0, 0)); // tail, in three tapering parts
        m.Add(medium, new(0, 1.35f, 1.75f), new(0.38f, 0.34f, 0.95f), body, new(-18, 0, 0));
        m.Add(small, new(0, 1.1f, 2.3f), new(0.2f, 0.2f, 0.7f), stripe, new(-24, 0, 0));
        mesh = m.Build(far ? $"dino-{colour}-far" : $"dino-{colour}");
        Dinos[key] = mesh;
        return mesh;
    }

    /// <summary>The round stage the characters turn on: a dark disc with a glowing rim.</summary>
    public static Mesh Turntable() => _turntable ??= new ModelBuilder()
        .Cylinder(new(0, 0.1f, 0), 3.4f, 0.2f, new Color(40, 44, 58))
        .Cylinder(new(0, 0.11f, 0), 3.6f, 0.12f, new Color(255, 178, 36))
        .Cylinder(new(0, 0.21f, 0), 3.0f, 0.02f, new Color(60, 66, 86))
        .Build("turntable");
}
