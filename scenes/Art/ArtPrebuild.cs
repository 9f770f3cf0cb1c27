using Zentharoll.Engine.Physics;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Art;

/// <summary>
/// Makes on workers, as the game starts and while the window and its graphics context open, what the
/// gameplay scene would otherwise make on the frame it builds: the town's block meshes and the
/// player's forms (some thirty thousand triangles merged), the physics library's warm-up, the
/// synthesised sounds, the wayfinding arrows, the HUD's coin and the first use of the traffic's
/// loop choice. All of it is plain data, the same work on any thread from the same inputs; a scene
/// that asks first simply makes it itself or waits for it.
/// </summary>
public static class ArtPrebuild
{
    static Task? _running;

    /// <summary>Starts the workers once.</summary>
    public static void Start()
    {
        if (_running != null) return;
        PhysicsWorld.WarmUpInBackground();
        // Side by side: a headless run builds its scene at once, with no window to wait on, and finds
        // each piece sooner when none queues behind the town.
        _running = Task.Run(BuildTown);
        Task.Run(BuildForms);
        Task.Run(BuildSmall);
        Task.Run(Sounds.Prewarm);
    }

    static void BuildTown() => _ = Backdrop.Solids.Count;

    static void BuildForms()
    {
        for (int c = 0; c < Models.Liveries.Length; c++)
        {
            Models.Robot(c);
            Models.Beast(c);
            Models.CarBody(c);
            Models.FlyingCarBody(c);
        }
    }

    static void BuildSmall()
    {
        _ = ArrowSprites.EdgeArrow;
        _ = ArrowSprites.Player;
        _ = Icons.Coin;
        Traffic.Prewarm();
    }
}
