using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The 3D behind the menu: the city at its central crossing, the characters on a turning stage and
/// the dinosaurs that keep the first screen company.
/// </summary>
public static class MenuStage
{
    /// <summary>Where the menu's camera sits and what it looks at: the stage a little below centre.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.5f, 8.8f);
    public static readonly Vector3 CameraTarget = new(0f, 1.5f, 0f);

    public sealed record Stage(List<SceneObject?> Characters, List<SceneObject?> Dinos);

    public static Stage Build()
    {
        Backdrop.Sun(new Vector3(-48, 32, 0));
        Backdrop.City();

        var turntable = Shapes.Solid("Turntable", MenuArt.Turntable(), Color.White, Vector3.Zero);
        var spinner = new SceneObject("Spinner", turntable);
        spinner.Transform.LocalPosition = new Vector3(0, 0.22f, 0);
        // Starts facing the camera, then turns slowly so every side of the character shows.
        spinner.AddComponent<Spin>(s => { s.Speed = 24f; s.Heading = 180f; });

        var characters = new List<SceneObject?>();
        for (int k = 0; k < Models.Liveries.Length; k++)
        {
            var robot = Shapes.Solid($"Character{k}", Models.Robot(k), Color.White, Vector3.Zero, spinner);
            if (k != 0) robot.SetActive(false);
            characters.Add(robot);
        }

        var dinos = new List<SceneObject?>
        {
            Dino(0, new Vector3(2.9f, 0, -0.6f), 205f, 1.0f, far: false),
            // Twice as far from the camera as the first: the coarser model shows the same outline.
            Dino(1, new Vector3(10f, 0, -12f), 230f, 1.3f, far: true),
            Dino(2, new Vector3(-3.9f, 0, -11f), 150f, 1.25f, far: true),
        };
        return new Stage(characters, dinos);
    }

    static SceneObject Dino(int colour, Vector3 at, float heading, float size, bool far)
    {
        var dino = Shapes.Solid($"Dino{colour}", MenuArt.Dino(colour, far), Color.White, at, scale: new Vector3(size));
        dino.AddComponent<Spin>(s => { s.Heading = heading; s.Amplitude = 14f; s.Frequency = 0.18f + colour * 0.05f; });
        return dino;
    }
}
