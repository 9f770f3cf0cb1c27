using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Menu;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Game.Tests.Settings;

/// <summary>
/// A small game of two scenes over a data folder of its own: "menu", the settings dialog with a
/// main-menu quality controller, and "play", laid out as the gameplay scene is (the settings manager
/// built before the controller), each with a sun. Frames are 0.1 s (10 fps, low) unless a test
/// changes <see cref="HeadlessHost.FrameTime"/>; a step down takes 5 s of low frames.
/// </summary>
public sealed class QualityRun : IDisposable
{
    public const string Menu = "menu", Play = "play";
    public const float LowTime = 5f;

    readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-quality-").FullName;

    public QualityRun(int width = 1920, int height = 1080)
    {
        var registry = new SceneRegistry()
            .Register(Menu, 0, _ =>
            {
                var sound = new SceneObject("Audio").AddComponent<AudioSource>();
                SettingsPanel.Build(UiKit.Canvas("Canvas"), sound, new[] { sound });
                AddController(QualitySettingsAdjusterScript.SceneType.Mainmenu);
            })
            .Register(Play, 1, _ =>
            {
                var sound = new SceneObject("Audio").AddComponent<AudioSource>();
                new SceneObject("Settings").AddComponent<SettingsScriptManager>(s => { s.Sound = sound; s.Music = new AudioSource?[] { sound }; });
                AddController(QualitySettingsAdjusterScript.SceneType.Gameplay);
            });
        Host = new HeadlessHost(registry, _folder, frameTime: 0.1f, width: width, height: height);
        // These frames stand for a slow machine's measured ones.
        Host.Platform.FrameRateIsMeasured = true;
    }

    public HeadlessHost Host { get; }

    /// <summary>The controller of the running scene.</summary>
    public QualitySettingsAdjusterScript Controller { get; private set; } = null!;

    /// <summary>The running scene's sun.</summary>
    public Light Sun { get; private set; } = null!;

    public (int Width, int Height)? RenderSize => Host.Platform.RenderResolution;

    void AddController(QualitySettingsAdjusterScript.SceneType type)
    {
        Sun = new SceneObject("Sun").AddComponent<Light>(l => l.Shadows = ShadowMode.Soft);
        Controller = new SceneObject("Quality").AddComponent<QualitySettingsAdjusterScript>(q =>
        {
            q.thisSceneType = type;
            q.timerForFPS_Low = LowTime;
            q.Lightt = Sun;
        });
    }

    /// <summary>Starts the game in a scene and runs its first frame.</summary>
    public QualityRun Boot(string scene)
    {
        Host.Boot(scene);
        Host.Step();
        return this;
    }

    /// <summary>Goes on to another scene and runs its first frame.</summary>
    public void Load(string scene)
    {
        SceneLoader.Load(scene);
        Host.Step();   // the load happens at the end of this frame
        Host.Step();   // the new scene's first frame
    }

    /// <summary>Plays low frames until the controller takes its next step; fails if it never does.</summary>
    public void StepDown()
    {
        int before = Controller.StepsTaken;
        Assert.True(Host.RunUntil(() => Controller.StepsTaken == before + 1, maxFrames: 200),
                    $"no step down from {before} in 20 s of 10 fps frames");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
