using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Settings;

namespace Zentharoll.Scenes.Services;

/// <summary>
/// Puts the quality objects into each scene, after the scene's own content is built: the adaptive
/// quality controller and the frame-rate overlay (F3) in the main menu and in play.
/// </summary>
/// <remarks>
/// The splash gets neither: it lasts a few seconds with nothing to play, and the main menu that
/// follows sets the full size and the physics step anyway.
/// </remarks>
public static class QualitySetup
{
    /// <summary>Name of the object carrying the controller and the overlay.</summary>
    public const string ObjectName = "Quality";

    /// <summary>Name of the scene's sun, whose shadows a reduction switches off.</summary>
    public const string SunName = "Sun";

    /// <summary>
    /// Seconds of low frame rate, summed, that take one step down in play: long enough that a
    /// passing hitch (a scene load, a burst of explosions) never costs the player any sharpness.
    /// </summary>
    public const float LowTimeForStep = 5f;

    /// <summary>
    /// The frame rate below which play counts as not smooth: 30, what a desktop player calls
    /// unplayable (on one software-rendering thread play at High runs at about 20 fps, so a bar of 18
    /// would never be reached there). Half a frame of slack keeps a run held at exactly 30 (a 30 Hz
    /// display, 1/30 s frames, which measure 29.999998) from being judged slow.
    /// </summary>
    public const float GameplayLowFrameRate = 29.5f;

    public static void Splash(Scene scene) { }

    public static void MainMenu(Scene scene) => Add(scene, QualitySettingsAdjusterScript.SceneType.Mainmenu);

    public static void Gameplay(Scene scene) => Add(scene, QualitySettingsAdjusterScript.SceneType.Gameplay);

    static void Add(Scene scene, QualitySettingsAdjusterScript.SceneType type)
    {
        var sun = scene.FindAnywhere(SunName)?.GetComponent<Light>();
        var quality = new SceneObject(ObjectName);
        quality.AddComponent<QualitySettingsAdjusterScript>(q =>
        {
            q.thisSceneType = type;
            q.timerForFPS_Low = LowTimeForStep;
            q.lowFrameRate = GameplayLowFrameRate;
            q.Lightt = sun;
        });
        quality.AddComponent<fpsDisplay1>();
    }
}
