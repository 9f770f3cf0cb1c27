using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// One run of the game from the command line: opens the store, boots the first scene and runs frames,
/// recording or replaying input, until the window closes, the game quits, the replay ends, the frame
/// limit is reached, or the run's observer or input driver says it is finished. The store is written
/// on every way out.
/// </summary>
/// <remarks>
/// The engine knows nothing of the game's levels: the app passes what a <c>--level</c> run needs.
/// <c>prepareLevel</c> sets the level up as if the player had chosen it, before the first scene is
/// built; <c>levelObserver</c> watches a level run (live or replayed) for its outcome; <c>autopilot</c>
/// makes the input driver of <c>--autopilot</c>. When the driver is finished, or the observer
/// (checked first) is finished in a run nobody plays by hand (headless, autopilot or replay), the
/// run ends; a run whose observer is finished exits with the observer's code. Every run that has a
/// summary prints it as its last line.
/// <para>
/// The data folder is locked for the session's life, before anything in it is read or written: a
/// second copy on the folder says so in one line and exits with code 3, as does a window that
/// cannot open. Ctrl+C, SIGTERM and SIGHUP end the run after its frame like closing the window,
/// with exit code 128 plus the signal's number. When the exit write of the store fails, its line
/// naming the lost changes is the session's last.
/// </para>
/// </remarks>
public static class GameSession
{
    /// <summary>The exit code of a game that could not start here: its data folder is in use, or no window can open.</summary>
    public const int CannotStartExitCode = 3;

    /// <summary>Runs the session; returns the process exit code (2 for a mistake in the options).</summary>
    public static int Run(CommandLine options, SceneRegistry registry, Func<CommandLine, string, IGameWindow> openWindow, TextWriter? output = null,
                          Action<Runtime, int>? prepareLevel = null, Func<Runtime, int, IInputDriver>? autopilot = null,
                          Func<Runtime, int, IRunObserver>? levelObserver = null)
    {
        output ??= Console.Out;
        // Ctrl+C, SIGTERM and a closed terminal end the run after its frame, like closing the window.
        StopRequest.Clear();
        using var signals = StopRequest.Listen();
        if (options.Autopilot && autopilot == null) return Fail("--autopilot is not available in this build.");
        // Said before the run rather than after all its frames.
        if (options.ScreenshotFile != null && options.Headless) return Fail("--screenshot needs a window; it cannot be used with --headless.");

        // The local ad and analytics services take their behaviour from the command line before any
        // scene makes them.
        Services.Ads.AdsServiceOptions.Current = new Services.Ads.AdsServiceOptions { Mode = options.EffectiveAds };
        Services.Analytics.LocalAnalyticsService.DependenciesUnavailable = options.AnalyticsUnavailable;

        // The recording to play and the one to write are checked before anything is made or written:
        // a named pipe blocks the start until another program opens its other end, and a folder is
        // never a file. (A device is left alone: recording to /dev/null or /dev/full is a fair test.)
        if (NotAFile(options.ReplayFile) is { } replayIs) return Fail($"--replay: '{options.ReplayFile}' is {replayIs}, not a recording file.");
        if (NotAFile(options.RecordFile) is { } recordIs) return Fail($"--record: cannot write '{options.RecordFile}': it is {recordIs}, not a file.");
        InputRecording? replay = null;
        if (options.ReplayFile != null)
        {
            try { replay = InputRecording.Read(options.ReplayFile); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            { return Fail($"--replay: {ex.Message}"); }
        }

        // A replay starts where its recording started unless the command line says otherwise.
        int? level = options.Level ?? replay?.Level;
        string? scene = options.Scene ?? replay?.Scene ?? (level != null ? CommandLine.LevelScene : null);
        // Checked before anything is prepared, opened or written.
        if (scene != null && !registry.TryResolve(scene, out _))
            return Fail($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", registry.Names)}.");

        string dataDir = options.DataDir ?? DataFolder.Default();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex)
        {
            return Fail($"{(options.DataDir != null ? "--data-dir: cannot use the folder" : "cannot make the data folder")} '{dataDir}': {PathProblem.Describe(dataDir, ex, wantsFolder: true)}.");
        }

        // One running game per data folder: a second copy would save over the first one's progress.
        // Taken before anything is recorded, opened or written, and held until the run has ended.
        using var folderLock = FolderLock.TryAcquire(dataDir, out string? whyNot);
        if (folderLock == null)
        {
            Console.Error.WriteLine(FolderInUseLine(whyNot));
            return CannotStartExitCode;
        }

        int seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        Rng.Reseed(seed);

        SessionRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            Stream file;
            try { file = new FileStream(options.RecordFile, FileMode.Create, FileAccess.Write, FileShare.Read); }
            catch (Exception ex) { return Fail($"--record: cannot write '{options.RecordFile}': {PathProblem.Describe(options.RecordFile, ex)}."); }
            recorder = new SessionRecorder(file, options.RecordFile, seed, level, scene);
        }

        // The save file is read and parsed on a worker while the window opens, which is mostly waiting
        // on the display server and the GL driver. Its notices wait for the main thread.
        var storeNotices = new System.Collections.Concurrent.ConcurrentQueue<string>();
        bool noticesHandedOver = false;
        void StoreNotice(string line)
        {
            if (Volatile.Read(ref noticesHandedOver)) DebugLog.EngineNotice(line);
            else storeNotices.Enqueue(line);
        }
        var opening = Task.Run(() => KeyValueStore.Open(Path.Combine(dataDir, KeyValueStore.FileName), StoreNotice));
        // The first save comes on the first frame of a level run; its writer is readied meanwhile too.
        _ = Task.Run(KeyValueStore.PrepareWriter);

        IGameWindow opened;
        try { opened = openWindow(options, dataDir); }
        catch (WindowUnavailableException ex)
        {
            recorder?.Dispose();
            Console.Error.WriteLine(ex.Line);
            return WindowUnavailableException.ExitCode;
        }
        using var window = opened;
        var store = opening.GetAwaiter().GetResult();
        // The worker is done: what it said is said now, and later notices go straight out.
        while (storeNotices.TryDequeue(out var notice)) DebugLog.EngineNotice(notice);
        Volatile.Write(ref noticesHandedOver, true);
        var runtime = new Runtime(registry, window.Platform, store);
        window.Attach(runtime);
        var startup = StartupProfile.FromEnvironment();
        try
        {
            if (level is int chosen) prepareLevel?.Invoke(runtime, chosen);
            startup?.BeforeBoot();
            runtime.Boot(scene);
            startup?.AfterBoot(runtime.ActiveScene.Name);
        }
        catch (ArgumentException ex) { recorder?.Dispose(); return Fail(ex.Message); }

        IInputDriver? driver = options.Autopilot && level is int driven ? autopilot!(runtime, driven) : null;
        IRunObserver? observer = level is int watched ? levelObserver?.Invoke(runtime, watched) : null;

        // Runs that nobody watches end on the outcome. In a window the game goes on after it, whether a
        // person, the autopilot or a replay played: whoever watches sees the cut-away and the outcome
        // panel, and closes the window when done.
        bool automated = options.Headless;
        bool told = false;
        var device = new InputFrame();
        var input = new InputFrame();
        IRunObserver? outcome = null;
        int exitCode = 0;
        int frame = 0;
        Action<Runtime> draw = window.Draw;
        bool stopped = false;
        try
        {
            while (true)
            {
                float delta;
                if (replay != null)
                {
                    if (frame >= replay.Frames.Count) break;
                    (delta, input) = replay.Frames[frame];
                    window.PollInput(ref device); // keep the window responsive; its input is not used
                    if (device.CloseRequested) break;
                }
                else
                {
                    delta = window.PollInput(ref device);
                    input = device;
                    if (driver != null && !Drive(driver, runtime, ref input)) { exitCode = 1; break; }
                }

                runtime.RunFrame(delta, input, draw);
                startup?.AfterFrame(runtime.ActiveScene.Name);
                recorder?.Write(delta, input);
                frame++;

                IRunObserver? done = observer is { Finished: true } ? observer : driver is { Finished: true } ? driver : null;
                if (done != null && automated) { outcome = done; break; }
                if (done != null && !told && (driver != null || replay != null))
                {
                    // Said at once for whoever runs it from a terminal; the window stays open.
                    told = true;
                    outcome = done;
                    if (done.Summary is { } line) output.WriteLine(line);
                }
                if (input.CloseRequested || runtime.QuitRequested) break;
                if (StopRequest.Raised) { stopped = true; break; }
                if (options.Frames is int limit && frame >= limit) break;
            }
            if (outcome == null && observer is { Finished: true }) outcome = observer;
            bool shot = options.ScreenshotFile == null || window.SaveScreenshot(options.ScreenshotFile);
            if (replay != null || options.Headless) output.WriteLine($"Ended in scene '{runtime.ActiveScene.Name}' after {frame} frames.");
            string? summary = outcome?.Summary ?? observer?.Summary ?? driver?.Summary;
            if (summary != null && !told) output.WriteLine(summary);
            if (outcome != null) exitCode = outcome.ExitCode;
            if (stopped) exitCode = StopRequest.ExitCode;
            return !shot && exitCode == 0 ? 1 : exitCode;
        }
        finally
        {
            runtime.Shutdown();
            recorder?.Dispose();
            StopRequest.Clear();
        }
    }

    /// <summary>Lets the driver set the frame's input; false (said once) when it failed.</summary>
    static bool Drive(IInputDriver driver, Runtime runtime, ref InputFrame input)
    {
        bool close = input.CloseRequested;
        try { driver.Fill(runtime, ref input); }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Zentharoll: the input driver failed, ending the run: {ex}");
            return false;
        }
        // Closing the window always works, whatever the driver does.
        input.CloseRequested |= close;
        return true;
    }

    /// <summary>The line of a copy that finds its data folder locked: what is wrong, and what to do.</summary>
    static string FolderInUseLine(string? whyNot)
    {
        string why = whyNot ?? "the data folder is in use by another running copy of the game";
        return why.StartsWith("another copy", StringComparison.Ordinal)
            ? $"Zentharoll: {why}. Close that copy first, or start this one with --data-dir and a folder of its own."
            : $"Zentharoll: {why}.";
    }

    /// <summary>What stands at <paramref name="path"/> when it cannot serve as a recording (a pipe, a socket, a folder), in words; null otherwise.</summary>
    static string? NotAFile(string? path)
    {
        if (path == null) return null;
        var kind = FileProbe.Inspect(path).Kind;
        return kind is EntryKind.Fifo or EntryKind.Socket or EntryKind.Directory ? FileProbe.Describe(kind) : null;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"Zentharoll: {message}");
        return 2;
    }
}
