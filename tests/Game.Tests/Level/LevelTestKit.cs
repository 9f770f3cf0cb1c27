using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Level;

/// <summary>
/// One run of the game on its own data folder with the real scenes, the statics reset as at a fresh
/// start. The store is seeded before the first scene is built, the way the menus leave it.
/// </summary>
public sealed class LevelRun : IDisposable
{
    readonly string _folder;
    readonly LogLines _log = new();

    public LevelRun(int level = 1, int gun = 0, int unlocked = 1, int cash = 0)
    {
        ResetStatics();
        _folder = Directory.CreateTempSubdirectory("zentharoll-level-").FullName;
        Host = new HeadlessHost(GameScenes.CreateRegistry(), _folder);
        Store.SetInt("selectedlevel", level);
        Store.SetInt("Gun", gun);
        Store.SetInt("unlockedlevels", unlocked);
        Store.SetInt("Cash", cash);
    }

    public HeadlessHost Host { get; }
    public RecordingAds? Ads { get; private set; }

    /// <summary>Lines the game wrote to the debug log during this run.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Log => _log.Lines;

    public static void ResetStatics()
    {
        AdsManagerWrapper.Instance = null;
        FireBaseListener.Instance = null;
        Logger.IsActivated = true;
        LevelManagerScriptt.instance = null;
        TimeControllerScript.starttimer = false;
        DamageManager.playerHP = 0;
        MainMenu.gameplayback = false;
        MainMenu.CurrentSelectedMode = 0;
        LevelSelectionScript.CurrentSelectedLevel = 0;
    }

    /// <summary>
    /// Builds the gameplay scene without running a frame yet, so a test can still change editor values
    /// before anything starts. With <paramref name="withAds"/> a recording ad manager is kept across loads.
    /// </summary>
    public LevelRun Build(bool withAds = false)
    {
        Host.Boot(GameScenes.Gameplay);
        if (withAds)
        {
            var holder = new SceneObject("Ads");
            holder.KeepAcrossLoads();
            Ads = holder.AddComponent<RecordingAds>();
        }
        return this;
    }

    /// <summary>Builds the gameplay scene and runs its first frame (every start step has run).</summary>
    public LevelRun Boot(bool withAds = false)
    {
        Build(withAds);
        Host.Step();
        return this;
    }

    /// <summary>Presses the briefing's start button.</summary>
    public void StartMission() => Host.Click("StartButton");

    public LevelManagerScriptt Level => Controller.GetComponent<LevelManagerScriptt>()!;
    public GameManagerScript Game => Controller.GetComponent<GameManagerScript>()!;
    public MissionStatements Mission => Controller.GetComponent<MissionStatements>()!;
    public AudioSource Effects => Controller.GetComponent<AudioSource>()!;
    public TimeControllerScript Countdown => Obj("Level Timer").GetComponent<TimeControllerScript>()!;
    public SceneObject Controller => Obj(GameplayScene.ControllerName);

    public string SceneName => Host.Runtime.ActiveScene.Name;

    /// <summary>Any object of the running scene by name, active or not.</summary>
    public SceneObject Obj(string name) => TryObj(name) ?? throw new InvalidOperationException($"No object '{name}' in {SceneName}.");

    public SceneObject? TryObj(string name) => Host.Runtime.ActiveScene.FindAnywhere(name);

    public bool Shown(string name) => Obj(name).ActiveInHierarchy;

    /// <summary>The text of a label found under a named object (a panel's "Amount", the HUD's "Coins").</summary>
    public string Text(string parent, string label) =>
        (Obj(parent).GetComponentsInChildren<UiText>(includeInactive: true).FirstOrDefault(t => t.Name == label)
         ?? throw new InvalidOperationException($"No label '{label}' under '{parent}'.")).Text;

    /// <summary>Runs frames until the condition holds, failing the test when it does not within the limit.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, (int)(maxSeconds * 60f) + 1)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        ResetStatics();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Keeps the debug log's lines while a run lasts and puts the default sink back afterwards.</summary>
    sealed class LogLines : IDisposable
    {
        public List<(LogLevel, string)> Lines { get; } = new();
        public LogLines() => DebugLog.Sink = (level, message) => Lines.Add((level, message));
        public void Dispose() { DebugLog.Sink = DebugLog.DefaultSink; DebugLog.Enabled = true; }
    }
}
