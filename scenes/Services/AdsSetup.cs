using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Services;

/// <summary>Puts the ads objects into each scene, after the scene's own content is built.</summary>
public static class AdsSetup
{
    public static void Splash(Scene scene) { }
    public static void MainMenu(Scene scene) { }
    public static void Gameplay(Scene scene) { }
}
