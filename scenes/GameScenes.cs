using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes;

/// <summary>
/// The build's scene list. Callers across the game load the same scene under different names, so
/// every name they use is registered here.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "_MainMenuScene";
    public const string Gameplay = "_GamePlayScene";

    public static SceneRegistry CreateRegistry() => new SceneRegistry()
        .Register(Splash, 0, SplashScene.Build, "splash")
        .Register(MainMenu, 1, MainMenuScene.Build, "mainmenu", "Mainmenu", "mainMenu")
        .Register(Gameplay, 2, GameplayScene.Build, "gameplay");
}
