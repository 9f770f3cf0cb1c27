using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Menus;

/// <summary>
/// One run of the game on a data folder of its own: the real scenes, statics reset as at a fresh
/// application start. A second <see cref="GameRun"/> on the same folder is the next launch.
/// </summary>
public sealed class GameRun : IDisposable
{
    bool _ownsFolder = true;
    bool _disposed;
    readonly SceneRegistry? _registry;

    public GameRun(SceneRegistry? registry = null) : this(Directory.CreateTempSubdirectory("zentharoll-menus-").FullName, registry) { }

    GameRun(string dataFolder, SceneRegistry? registry)
    {
        DataFolder = dataFolder;
        _registry = registry;
        ResetStatics();
        Host = new HeadlessHost(registry ?? GameScenes.CreateRegistry(), DataFolder);
    }

    /// <summary>Ends this run (its store is written on the way out) and starts the next launch on the same data folder.</summary>
    public GameRun Relaunch()
    {
        _ownsFolder = false;
        Dispose();
        return new GameRun(DataFolder, _registry);
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public RecordingAds? Ads { get; private set; }

    /// <summary>The statics that outlive scenes live as long as the process; a new run starts them afresh.</summary>
    public static void ResetStatics()
    {
        AdsManagerWrapper.Instance = null;
        Zentharoll.Game.Analytics.FireBaseListener.Instance = null;
        Zentharoll.Game.Analytics.Logger.IsActivated = true;
        MainMenu.gameplayback = false;
        MainMenu.CurrentSelectedMode = 0;
        LevelSelectionScript.CurrentSelectedLevel = 0;
    }

    /// <summary>Boots a scene with the recording ad manager kept across loads, as the real one is, and runs its first frame.</summary>
    public GameRun Boot(string scene, bool withAds = true)
    {
        Host.Boot(scene);
        if (withAds)
        {
            var holder = new SceneObject("Ads");
            holder.KeepAcrossLoads();
            Ads = holder.AddComponent<RecordingAds>();
        }
        Host.Step();
        return this;
    }

    public string SceneName => Host.Runtime.ActiveScene.Name;

    /// <summary>Any object of the running scene by name, active or not.</summary>
    public SceneObject Obj(string name) => TryObj(name) ?? throw new InvalidOperationException($"No object '{name}' in {SceneName}.");

    public SceneObject? TryObj(string name) => Host.Runtime.ActiveScene.FindAnywhere(name);

    public T Component<T>(string objectName) where T : class =>
        Obj(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    public bool Active(string name) => Obj(name).ActiveInHierarchy;
    public string Text(string labelObject) => Component<UiText>(labelObject).Text;
    public UiButton Button(string name) => Component<UiButton>(name);
    public int Sounds(string objectWithSource) => Component<AudioSource>(objectWithSource).OneShotCount;

    public void Click(string button) => Host.Click(button);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        ResetStatics();
        if (_ownsFolder) try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }

    public static int Stored(string key) => Store.GetInt(key);
}
