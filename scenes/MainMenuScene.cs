using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes;

/// <summary>Builds the mainmenu scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        Backdrop.Sun(new Vector3(-50, 35, 0));
        Backdrop.City();
        Shapes.Solid("Robot", Models.Robot(0), Engine.Rendering.Color.White, new Vector3(0, 0.12f, 0));
        OrbitCamera.Create(new Vector3(0, 1.6f, 0), 9f, 2.5f);
        var canvas = UiKit.Canvas("Canvas");
        UiKit.Label(canvas, "Title", "MAIN MENU", Place.Centered(0.5f, 0.2f, 0, 0, 900, 90), 64f, shadow: true);
        UiKit.Button(canvas, "Next", "Play", Place.Centered(0.5f, 0.85f, 0, 0, 280, 72), key: Key.Enter,
                     onClick: () => SceneLoader.Load(GameScenes.Gameplay));
    }
}
