namespace Zentharoll.Engine.Core;

/// <summary>Scene changes as the game asks for them. A change happens at the end of the frame.</summary>
public static class SceneLoader
{
    /// <summary>Loads a scene by any of its names at the end of this frame.</summary>
    public static void Load(string name) => Runtime.Require().Scenes.RequestLoad(name);

    public static void Load(int buildIndex) => Runtime.Require().Scenes.RequestLoad(buildIndex);

    /// <summary>Starts an asynchronous load (see <see cref="SceneLoadOperation"/>).</summary>
    public static SceneLoadOperation LoadAsync(string name) => Runtime.Require().Scenes.RequestLoadAsync(name);

    public static Scene ActiveScene => Runtime.Require().ActiveScene;
}
