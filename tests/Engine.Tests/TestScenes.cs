using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests;

/// <summary>Registries of scenes built in code, so each test sets up exactly the objects it talks about.</summary>
public static class TestScenes
{
    /// <summary>A registry with the given scenes at build indices 0, 1, 2 ... in the order given.</summary>
    public static SceneRegistry Registry(params (string Name, Action<Scene> Build)[] scenes)
    {
        var registry = new SceneRegistry();
        for (int i = 0; i < scenes.Length; i++) registry.Register(scenes[i].Name, i, scenes[i].Build);
        return registry;
    }

    /// <summary>A registry with one scene, at build index 0.</summary>
    public static SceneRegistry Registry(string name, Action<Scene> build) => Registry((name, build));

    /// <summary>A booted host running one scene, "Test", made by <paramref name="build"/> (or empty).</summary>
    public static HeadlessHost Host(Action<Scene>? build = null)
    {
        var host = new HeadlessHost(Registry(("Test", build ?? (_ => { }))));
        host.Boot();
        return host;
    }

    /// <summary>Adds a probe writing into <paramref name="log"/> under <paramref name="label"/>.</summary>
    public static Probe AddProbe(this SceneObject obj, List<string> log, string label, bool steps = false) =>
        obj.AddComponent<Probe>(p => { p.Log = log; p.Label = label; p.RecordSteps = steps; });
}

/// <summary>
/// A behaviour that writes each callback it receives into a shared list as "label.step", so a test
/// can compare the whole order of events across objects. The per-frame steps are only recorded when
/// asked for, to keep lifecycle logs short.
/// </summary>
public sealed class Probe : Behaviour
{
    public List<string> Log = new();
    public string Label = "probe";
    public bool RecordSteps;

    /// <summary>Runs after a step is recorded, with the step's name: how a test acts from inside a callback.</summary>
    public Action<string>? During;

    /// <summary>The step in which this probe throws (after recording it).</summary>
    public string? ThrowIn;

    void Record(string step, bool always = true)
    {
        if (!always && !RecordSteps) return;
        Log.Add($"{Label}.{step}");
        During?.Invoke(step);
        if (ThrowIn == step) throw new InvalidOperationException($"{Label} fails in {step}");
    }

    protected internal override void OnCreated() => Record("created");
    protected internal override void OnEnabled() => Record("enabled");
    protected internal override void OnStart() => Record("start");
    protected internal override void OnPhysicsStep() => Record("physics", false);
    protected internal override void OnFrame() => Record("frame", false);
    protected internal override void OnLateFrame() => Record("late", false);
    protected internal override void OnGui() => Record("gui", false);
    protected internal override void OnDisabled() => Record("disabled");
    protected internal override void OnDestroyed() => Record("destroyed");

    // Operations for timed calls, which are looked up by name.
    public void Ping() => Record("Ping");
    public void Pong() => Record("Pong");
}

/// <summary>Captures the debug log while alive and puts the default sink and switch back afterwards.</summary>
public sealed class LogCapture : IDisposable
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogCapture() => DebugLog.Sink = (level, message) => Lines.Add((level, message));

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        DebugLog.Sink = DebugLog.DefaultSink;
        DebugLog.Enabled = true;
    }
}
