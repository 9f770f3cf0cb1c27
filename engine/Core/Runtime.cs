using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Core;

/// <summary>
/// The running game: scenes, behaviours and the frame that drives them. One frame, in order:
/// 1 input and UI events, 2 pending start steps, 3 fixed physics steps with their contact callbacks,
/// 4 frame steps, 5 timed calls and routines that came due, 6 late steps, 7 drawing (3D, UI, the
/// immediate-mode GUI pass), 8 end of frame: destroys, a scene change, and the store's write.
/// Hosts create one and call <see cref="RunFrame"/>; components reach it through the static facades.
/// </summary>
public sealed class Runtime
{
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingStarts = new();
    bool _needsCompaction;
    float _physicsAccumulator;

    /// <summary>
    /// The physics time the next frame will simulate if it lasts as long as this one, in whole
    /// steps: what moves with physics has moved this far by then (a renderer drawing ahead needs it).
    /// </summary>
    public float PhysicsSecondsNextFrame
    {
        get
        {
            float step = StepLength;
            return MathF.Floor((_physicsAccumulator + GameTime.FrameDelta) / step) * step;
        }
    }

    /// <summary>The physics step, kept clear of zero.</summary>
    static float StepLength => Math.Max(GameTime.FixedStep, 0.001f);
    Scene? _building;

    /// <summary>The game running on this thread's host (there is one at a time).</summary>
    public static Runtime? Current { get; private set; }

    internal static Runtime Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public Runtime(SceneRegistry registry, IPlatform platform, KeyValueStore? store = null)
    {
        Current = this;
        GameTime.Reset();
        Platform = platform;
        Store.Active = store ?? new KeyValueStore();
        Activation = new Activation(this);
        Destroyer = new Destroyer(this);
        Cloner = new Cloner(this);
        Scenes = new SceneManager(this, registry);
        Persistent = new Scene("(kept across loads)", -1) { IsRunning = true };
        ActiveScene = new Scene("(none)", -1) { IsRunning = true };
        Ui = new UiSystem(this);
        InputState = new InputState();
        Input.GameInput.Bind(InputState);
        // Every host has physics; the Jitter world behind it is only made once a body or collider arrives.
        Physics = new PhysicsWorld();
    }

    public IPlatform Platform { get; }
    public SceneManager Scenes { get; }
    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public TimedCallScheduler TimedCalls { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public UiSystem Ui { get; }
    public InputState InputState { get; }
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Continuations that services on other threads hand back to the main loop.</summary>
    public MainLoopQueue MainLoop { get; } = new();

    /// <summary>Runs after the frame's drawing (the host's 3D, UI and GUI), before the end-of-frame work.</summary>
    public event Action? AfterDraw;

    internal Activation Activation { get; }
    internal Destroyer Destroyer { get; }
    internal Cloner Cloner { get; }

    /// <summary>Where new objects go: the scene being built, else the running scene.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>True once the game asked to quit (the host closes after this frame).</summary>
    public bool QuitRequested { get; internal set; }

    // ---- scenes ----

    /// <summary>Builds and starts the first scene of the build (or the named one) right away.</summary>
    public void Boot(string? sceneName = null)
    {
        SceneRegistry.Entry? entry;
        if (sceneName == null) entry = Scenes.Registry.First;
        else if (!Scenes.Registry.TryResolve(sceneName, out entry!)) throw new ArgumentException($"Unknown scene '{sceneName}'. Known scenes: {string.Join(", ", Scenes.Registry.Names)}.");
        if (entry == null) throw new InvalidOperationException("The build has no scenes.");
        SwitchTo(entry);
    }

    internal void SwitchTo(SceneRegistry.Entry entry)
    {
        var old = ActiveScene;
        // Stopped first, so what destroy steps spawn while the scene goes (wrecks, effects) never comes
        // alive; the sweep repeats until those spawns are gone too.
        old.IsRunning = false;
        while (old.Roots.Count > 0)
        {
            var roots = old.Roots.ToArray();
            old.ClearRoots();
            foreach (var root in roots) Destroyer.DestroyTree(root, detach: false);
        }
        Destroyer.ForgetScene(old);
        AfterDestroy();

        var scene = new Scene(entry.Name, entry.BuildIndex);
        ActiveScene = scene;
        _building = scene;
        int keptBefore = Persistent.Roots.Count;
        try { entry.Build(scene); }
        catch (Exception ex) { DebugLog.EngineError($"Building scene '{entry.Name}' failed: {ex}"); }
        finally { _building = null; }
        scene.IsRunning = true;
        // What the builder kept across loads has left the scene's roots but comes alive with this load.
        var keptByBuilder = Persistent.Roots.Skip(keptBefore).ToArray();
        // Set up ahead what waits switched off (the later enemies, pooled wrecks), so it costs nothing in play.
        foreach (var root in scene.Roots.ToArray()) Preparation.Run(root);
        foreach (var root in keptByBuilder) Preparation.Run(root);
        foreach (var root in scene.Roots.ToArray()) Activation.Refresh(root);
        foreach (var root in keptByBuilder) Activation.Refresh(root);        // Room for everything the level spawns as it plays, so neither a spawn nor the end-of-frame
        // clean-up (which keeps its own headroom) has to enlarge the registry in the middle of a fight.
        _behaviours.EnsureCapacity(_behaviours.Count * 2 + 512);
        _pendingStarts.EnsureCapacity(256);
    }

    // ---- behaviours ----

    internal void Register(Behaviour b) => _behaviours.Add(b);
    internal void QueueStart(Behaviour b) => _pendingStarts.Add(b);

    internal void AfterDestroy()
    {
        _needsCompaction = true;
        TimedCalls.DropDestroyed();
        Physics?.OnObjectsDestroyed();
    }

    internal void Invoke(Behaviour b, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Created: b.OnCreated(); break;
                case LifecycleStep.Enabled: b.OnEnabled(); break;
                case LifecycleStep.Start: b.OnStart(); break;
                case LifecycleStep.PhysicsStep: b.OnPhysicsStep(); break;
                case LifecycleStep.Frame: b.OnFrame(); break;
                case LifecycleStep.LateFrame: b.OnLateFrame(); break;
                case LifecycleStep.Gui: b.OnGui(); break;
                case LifecycleStep.Disabled: b.OnDisabled(); break;
                case LifecycleStep.Destroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            DebugLog.EngineError($"Exception in {b.GetType().Name}.{step} on '{SafeName(b)}': {ex}");
        }
    }

    static string SafeName(Behaviour b) { try { return b.SceneObject.Name; } catch { return "?"; } }

    void RunStep(LifecycleStep step)
    {
        var list = _behaviours;
        int count = list.Count; // behaviours created during the pass wait for their start step
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b._enabledState && b._started && !b._destroyed) Invoke(b, step);
        }
    }

    void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b._startQueued = false;
            if (b._destroyed || b._started) continue;
            if (!b._enabledState) continue; // queued again on its next enable
            b._started = true;
            Invoke(b, LifecycleStep.Start);
        }
        _pendingStarts.Clear();
    }

    void CompactIfNeeded()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _behaviours.RemoveAll(static b => b._destroyed);
        // Headroom for what a level spawns as it plays (wrecks, effects, broken crates), so the
        // registry does not double its array in the middle of a fight.
        _behaviours.EnsureCapacity(_behaviours.Count + _behaviours.Count / 4 + 256);
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds with this frame's input. The host draws
    /// through <paramref name="draw"/> (step 7); without one the GUI pass still runs so its buttons work.
    /// </summary>
    public void RunFrame(float realDelta, in InputFrame input, Action<Runtime>? draw = null)
    {
        Current = this;
        float real = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, GameTime.MaxFrameDelta);
        GameTime.FrameCount++;
        GameTime.RealDelta = real;
        GameTime.RealNow += real;
        GameTime.SmoothedRealDelta += (real - GameTime.SmoothedRealDelta) * 0.1f;
        float scaled = real * GameTime.EffectiveScale;
        GameTime.FrameDelta = scaled;
        GameTime.Now += scaled;

        // 1. work posted from other threads, then input and UI events
        MainLoop.RunPosted();
        InputState.BeginFrame(input);
        Scenes.AdvanceLoads();
        Ui.ProcessInput();

        // A pause pressed in this frame's input holds this frame already (and a resume runs it).
        float asked = real * GameTime.EffectiveScale;
        if (asked != scaled)
        {
            GameTime.Now += asked - scaled;
            scaled = asked;
            GameTime.FrameDelta = scaled;
        }

        // 2. start steps
        RunPendingStarts();

        // 3. physics
        _physicsAccumulator += scaled;
        float step = StepLength;
        while (_physicsAccumulator >= step)
        {
            _physicsAccumulator -= step;
            GameTime.InPhysicsStep = true;
            RunStep(LifecycleStep.PhysicsStep);
            try { Physics?.Step(step); Physics?.DispatchContacts(); }
            catch (Exception ex) { DebugLog.EngineError($"Physics step failed: {ex}"); }
            GameTime.InPhysicsStep = false;
        }

        // 4. frame steps
        RunStep(LifecycleStep.Frame);

        // 5. timed calls and routines
        TimedCalls.RunDue();
        Routines.RunDue();

        // 6. late steps
        RunStep(LifecycleStep.LateFrame);

        // 7. drawing
        Ui.BeginGui();
        if (draw != null) draw(this);
        else RunGuiPass();
        AfterDraw?.Invoke();

        // 8. end of frame
        Destroyer.Apply();
        Scenes.ApplyPending();
        CompactIfNeeded();
        SaveStore();
    }

    /// <summary>The immediate-mode GUI pass; the drawing host calls it after the UI.</summary>
    public void RunGuiPass() => RunStep(LifecycleStep.Gui);

    /// <summary>
    /// The end-of-frame write: the store saves what changed at once, and after a failed save waits
    /// its back-off instead of trying (and reporting) every frame.
    /// </summary>
    public void SaveStore() => Store.Active.SaveIfDue(GameTime.RealNow);

    /// <summary>
    /// Ends the run: disables and destroys everything and writes the store one last time. When that
    /// write fails, the line saying which changes are lost is printed here, as the run's last.
    /// </summary>
    public void Shutdown()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) Destroyer.DestroyTree(root, detach: false);
        foreach (var root in Persistent.Roots.ToArray()) Destroyer.DestroyTree(root, detach: false);
        (Physics as IDisposable)?.Dispose();
        if (Store.Active.SaveForExit() is { } lost) DebugLog.EngineError(lost);
        if (Current == this) Current = null;
    }

    // ---- lookups ----

    internal SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        var roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindIn(roots[i], match) is { } found) return found;
        roots = Persistent.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindIn(roots[i], match) is { } found) return found;
        return null;
    }

    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindIn(o.Transform.GetChild(i).SceneObject, match);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, found without a delegate: asked as enemies come into play.</summary>
    internal SceneObject? FindFirstWithTag(string tag)
    {
        var roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindTagIn(roots[i], tag) is { } found) return found;
        roots = Persistent.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindTagIn(roots[i], tag) is { } found) return found;
        return null;
    }

    static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindTagIn(o.Transform.GetChild(i).SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    internal List<SceneObject> FindAll(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var scene in ScenesInSearchOrder())
            foreach (var root in scene.Roots) CollectIn(root, match, list);
        return list;
    }

    static void CollectIn(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (match(o)) into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectIn(o.Transform.GetChild(i).SceneObject, match, into);
    }

    /// <summary>How many active objects carry <paramref name="tag"/>, without building a list.</summary>
    internal int CountWithTag(string tag)
    {
        int n = 0;
        var roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) n += CountIn(roots[i], tag);
        roots = Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) n += CountIn(roots[i], tag);
        return n;
    }

    internal void CollectWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTagIn(roots[i], tag, into);
        roots = Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTagIn(roots[i], tag, into);
    }

    static void CollectTagIn(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectTagIn(o.Transform.GetChild(i).SceneObject, tag, into);
    }

    static int CountIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return 0;
        int n = o.Tag == tag ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++) n += CountIn(o.Transform.GetChild(i).SceneObject, tag);
        return n;
    }

    // Called from play code (a kill finds the score keeper), so it walks the hierarchies itself: a
    // match delegate capturing the result would be a new closure every call.
    internal T? FindFirstComponent<T>() where T : class
    {
        var roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FirstComponentIn<T>(roots[i]) is { } found) return found;
        roots = Persistent.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FirstComponentIn<T>(roots[i]) is { } found) return found;
        return null;
    }

    static T? FirstComponentIn<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return null;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed && (comps[i] is not Behaviour b || b.Enabled)) return t;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (FirstComponentIn<T>(o.Transform.GetChild(i).SceneObject) is { } found) return found;
        return null;
    }

    internal List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        FindAll(o =>
        {
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
            return false;
        });
        return list;
    }

    IEnumerable<Scene> ScenesInSearchOrder() { yield return ActiveScene; yield return Persistent; }
}
