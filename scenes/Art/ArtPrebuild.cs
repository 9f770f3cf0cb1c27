namespace Zentharoll.Scenes.Art;

/// <summary>
/// Builds the town's block meshes and the player's forms on a worker as the game starts, while the
/// window and its graphics context open, so the gameplay scene finds them made instead of merging
/// some thirty thousand triangles on the frame it builds. The meshes are plain data until the
/// renderer first draws them; building them is the same work on any thread, from the same seed.
/// </summary>
public static class ArtPrebuild
{
    static Task? _running;

    /// <summary>Starts the worker once; a scene that needs a mesh first simply builds it itself or waits for it.</summary>
    public static void Start() => _running ??= Task.Run(BuildAll);

    static void BuildAll()
    {
        _ = Backdrop.Solids.Count;
        for (int c = 0; c < Models.Liveries.Length; c++)
        {
            Models.Robot(c);
            Models.Beast(c);
            Models.CarBody(c);
            Models.FlyingCarBody(c);
        }
    }
}
