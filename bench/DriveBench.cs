using System.Diagnostics;
using System.Globalization;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;
using Zentharoll.Game.Menus;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes;

/// <summary>
/// Plays a level with the autopilot and measures the frame while it drives: in a real window at
/// 1280x720, uncapped, at one quality level or all three, or headless at a fixed 1/60 s frame for the
/// physics and allocation figures without a display. The autopilot fills the input the way the game
/// session does (a copy of what the device reported, then the driver writes over it), so the frames
/// measured are the ones a <c>--level N --autopilot</c> run plays.
/// </summary>
public static class DriveBench
{
    /// <summary>Play measured when no length is given and the autopilot has not finished before.</summary>
    public const float DefaultSeconds = 90f;

    /// <summary>Frames the briefing may take before START; past it the run is given up.</summary>
    const int StartFrameLimit = 20_000;

    const int Width = 1280, Height = 720;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Frames played at one quality level before the next in a <c>mixed</c> run, and those of them not counted (the switch draws the static shadows again).</summary>
    const int MixedBlock = 90, MixedSettle = 15;

    /// <summary><c>drive LEVEL [quality|all|mixed] [seconds]</c>.</summary>
    public static int Window(string[] args)
    {
        if (!TryLevel(args, out int level)) return Usage();
        string which = args.ElementAtOrDefault(2) ?? "0";
        if (!TrySeconds(args.ElementAtOrDefault(3), out float seconds)) return Usage();
        // One drive with the quality levels taking turns: a busy machine slows them all alike, where
        // runs one after another differ by more than the levels do.
        if (which == "mixed") return RunWindow(level, Mixed, seconds) == null ? 1 : 0;
        int[] qualities;
        if (which == "all") qualities = [0, 1, 2];
        else if (int.TryParse(which, out int q) && q >= 0 && q < QualitySettings.Names.Length) qualities = [q];
        else return Usage();

        var results = new List<(int Quality, DriveResult Result)>();
        foreach (int quality in qualities)
        {
            var result = RunWindow(level, quality, seconds);
            if (result == null) return 1;
            results.Add((quality, result.Value));
        }
        if (results.Count > 1) PrintTable(level, results);
        return 0;
    }

    /// <summary><c>drive-headless LEVEL [seconds]</c>.</summary>
    public static int Headless(string[] args)
    {
        if (!TryLevel(args, out int level)) return Usage();
        if (!TrySeconds(args.ElementAtOrDefault(2), out float seconds)) return Usage();
        var autopilot = LevelAutopilot.ForLevel(level);
        if (autopilot == null) return NoRoute(level);

        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        bool log = DebugLog.Enabled;
        DebugLog.Enabled = false;
        try
        {
            var driver = new MeteredDriver(autopilot);
            using var host = new HeadlessHost(GameScenes.CreateRegistry(), dir, frameTime: 1f / 60f, seed: 1, Width, Height);
            PrepareLevel(level, quality: null);
            host.Driver = driver;
            host.Boot(GameScenes.Gameplay);
            var recorder = new DriveRecorder(driver, Capacity(seconds, 60));
            recorder.Attach(host.Runtime);

            int waited = 0;
            bool allTraffic = args.Contains("--all-traffic"), woken = false;
            long last = Stopwatch.GetTimestamp();
            while (true)
            {
                host.Step();
                long now = Stopwatch.GetTimestamp();
                recorder.AfterFrame(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                if (!recorder.Started && ++waited > StartFrameLimit) return NeverStarted(level);
                if (allTraffic && !woken && recorder.Started) woken = WakeAllTraffic();
                if (driver.Finished || host.Runtime.QuitRequested) break;
                if (recorder.Started && recorder.PlaySeconds >= seconds) break;
            }
            var r = recorder.Result();
            Console.WriteLine(string.Create(Inv,
                $"drive-headless level {level}, frame 1/60 s, physics step {GameTime.FixedStep:0.0###} s: {r.Frames} frames over {r.PlaySeconds:0.0} s of play ({driver.Summary ?? "still playing"})"));
            Console.WriteLine(string.Create(Inv, $"  traffic: {LaneDriver.Awake.Count} cars awake at the end{(allTraffic ? " (all woken, none put to sleep)" : "")}"));
            Console.WriteLine(string.Create(Inv,
                $"  physics step: median {r.StepMedianMs:0.000} ms, p99 {r.StepP99Ms:0.000} ms, worst {r.StepWorstMs:0.000} ms, over {r.StepFrames} frames that ran a step"));
            Console.WriteLine(string.Create(Inv,
                $"  frame (no drawing): median {r.FrameMedianMs:0.000} ms, worst {r.FrameWorstMs:0.000} ms; first {DriveRecorder.FirstFrames} frames: worst {r.SceneFirstWorstMs:0.000} ms from the scene's first, {r.PlayFirstWorstMs:0.000} ms from START"));
            PrintAllocation(r);
            return 0;
        }
        finally
        {
            DebugLog.Enabled = log;
            TryDelete(dir);
        }
    }

    /// <summary>The quality argument of a run whose levels take turns.</summary>
    const int Mixed = -1;

    static DriveResult? RunWindow(int level, int quality, float seconds)
    {
        bool mixed = quality == Mixed;
        if (mixed) quality = 0;
        int levels = QualitySettings.Names.Length;
        // Each level's frame times, room made up front so that recording them allocates nothing in play.
        var mixedMs = new List<double>[mixed ? levels : 0];
        for (int q = 0; q < mixedMs.Length; q++) mixedMs[q] = new List<double>(Capacity(seconds, 4000));
        int played = 0;
        var autopilot = LevelAutopilot.ForLevel(level);
        if (autopilot == null) { NoRoute(level); return null; }

        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        bool log = DebugLog.Enabled;
        DebugLog.Enabled = false;
        try
        {
            var options = new Zentharoll.Engine.Hosting.CommandLine { DataDir = dir, Scene = GameScenes.Gameplay, Width = Width, Height = Height };
            // As the game does: the art, sounds and physics warm-up are made on workers while the window opens.
            Zentharoll.Scenes.Art.ArtPrebuild.Start();
            using var window = new RaylibWindow(options, dir, uncapped: true);
            var store = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName), DebugLog.EngineNotice);
            var runtime = new Runtime(GameScenes.CreateRegistry(), window.Platform, store);
            window.Attach(runtime);
            try
            {
                Rng.Reseed(1);
                PrepareLevel(level, quality);
                runtime.Boot(GameScenes.Gameplay);
                var driver = new MeteredDriver(autopilot);
                // A software renderer will not reach this; a fast GPU at 1280x720 might come close over 90 s.
                var recorder = new DriveRecorder(driver, Capacity(seconds, 4000));
                recorder.Attach(runtime);

                var device = new InputFrame();
                var input = new InputFrame();
                Action<Runtime> draw = window.Draw;
                int waited = 0;
                long last = Stopwatch.GetTimestamp();
                while (true)
                {
                    float delta = window.PollInput(ref device);
                    input = device;
                    bool close = input.CloseRequested;
                    driver.Fill(runtime, ref input);
                    input.CloseRequested |= close;
                    runtime.RunFrame(delta, input, draw);
                    // The bench holds the quality level itself, as the window benches do: the game's
                    // adaptive controller would step it down under a slow machine. Off after its
                    // start step, which sets the physics step the game plays with.
                    if (waited == 0 && SceneObject.FindFirstOfType<Zentharoll.Game.Settings.QualitySettingsAdjusterScript>() is { Enabled: true } adaptive)
                        adaptive.Enabled = false;

                    long now = Stopwatch.GetTimestamp();
                    double frameMs = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    recorder.AfterFrame(frameMs);
                    last = now;
                    if (mixed && recorder.Started)
                    {
                        if (played % MixedBlock >= MixedSettle) mixedMs[QualitySettings.Level].Add(frameMs);
                        if (++played % MixedBlock == 0) QualitySettings.SetLevel((played / MixedBlock) % levels);
                    }
                    if (!recorder.Started && ++waited > StartFrameLimit) { NeverStarted(level); return null; }
                    if (driver.Finished || input.CloseRequested || runtime.QuitRequested) break;
                    if (recorder.Started && recorder.PlaySeconds >= seconds) break;
                }
                var r = recorder.Result();
                Console.WriteLine(string.Create(Inv,
                    $"drive level {level}, quality {(mixed ? "levels in turns" : QualitySettings.Names[QualitySettings.Level])}, {input.ScreenWidth}x{input.ScreenHeight} uncapped, renderer {window.Renderer}: {r.Frames} frames over {r.PlaySeconds:0.0} s of play ({driver.Summary ?? "still playing"})"));
                Console.WriteLine(string.Create(Inv,
                    $"  frame: median {r.FrameMedianMs:0.00} ms ({r.FpsAtMedian:0.0} fps), p95 {r.FrameP95Ms:0.00} ms, p99 {r.FrameP99Ms:0.00} ms, worst {r.FrameWorstMs:0.00} ms (worst after the first {DriveRecorder.SteadyAfterSeconds:0} s {r.SteadyWorstMs:0.00} ms)"));
                Console.WriteLine(string.Create(Inv,
                    $"  first {DriveRecorder.FirstFrames} frames: worst {r.SceneFirstWorstMs:0.00} ms from the scene's first, {r.PlayFirstWorstMs:0.00} ms from START"));
                Console.WriteLine(string.Create(Inv,
                    $"  physics step: median {r.StepMedianMs:0.000} ms, worst {r.StepWorstMs:0.000} ms, over {r.StepFrames} frames that ran a step"));
                PrintAllocation(r);
                if (mixed) PrintMixed(mixedMs);
                return r;
            }
            finally { runtime.Shutdown(); }
        }
        finally
        {
            DebugLog.Enabled = log;
            TryDelete(dir);
        }
    }

    /// <summary>The level set up as the player choosing it would leave it (as <c>--level</c> does).</summary>
    /// <summary>
    /// Wakes every traffic car of the level and keeps them awake (the activator is given none to
    /// look after), for the worst case of the physics step: the whole town's traffic in play.
    /// </summary>
    static bool WakeAllTraffic()
    {
        if (LevelManagerScriptt.instance?.GetComponent<ObjOpener22>() is not { } opener) return false;
        foreach (var car in opener.cars)
        {
            car?.SetActive(true);
            car?.GetComponent<IPathMover>()?.Resume();
        }
        opener.cars.Clear();
        opener.paths.Clear();
        return true;
    }

    static void PrepareLevel(int level, int? quality)
    {
        Store.SetInt("selectedlevel", level);
        if (level > Store.GetInt("unlockedlevels", 1)) Store.SetInt("unlockedlevels", level);
        LevelSelectionScript.CurrentSelectedLevel = level;
        if (quality is int q) Store.SetFloat(SettingsScriptManager.QualityKey, q); // the scene's settings apply it at start
    }

    static void PrintMixed(List<double>[] ms)
    {
        Console.WriteLine(string.Create(Inv, $"  quality levels in turns of {MixedBlock} frames ({MixedSettle} uncounted after each switch):"));
        double baseline = 0;
        for (int q = 0; q < ms.Length; q++)
        {
            var sorted = ms[q].OrderBy(x => x).ToArray();
            if (sorted.Length == 0) continue;
            double median = sorted[sorted.Length / 2], p95 = sorted[(int)(sorted.Length * 0.95)], mean = sorted.Average();
            if (q == 0) baseline = mean;
            string ratio = q == 0 || baseline <= 0 ? "" : string.Create(Inv, $", fps ratio to quality 0 {baseline / mean:0.00}");
            Console.WriteLine(string.Create(Inv,
                $"    quality {q} ({QualitySettings.Names[q]}): {1000.0 / mean:0.0} fps average over {sorted.Length} frames, median {median:0.00} ms, p95 {p95:0.00} ms{ratio}"));
        }
    }

    static void PrintAllocation(DriveResult r) =>
        Console.WriteLine(string.Create(Inv,
            $"  allocated: {r.BytesPerFrame:0.0} bytes per frame over {r.SteadyFrames} steady frames ({r.SteadyBytes} bytes; game {r.GameBytesPerFrame:0.0}, autopilot {r.DriverBytesPerFrame:0.0} per frame)"));

    static void PrintTable(int level, List<(int Quality, DriveResult Result)> results)
    {
        Console.WriteLine();
        Console.WriteLine($"drive level {level}, {Width}x{Height} uncapped");
        Console.WriteLine("quality  frames  median ms    fps  p95 ms  p99 ms  worst ms  step med ms  step worst ms  bytes/frame");
        foreach (var (quality, r) in results)
            Console.WriteLine(string.Create(Inv,
                $"{QualitySettings.Names[quality],-7} {r.Frames,7} {r.FrameMedianMs,10:0.00} {r.FpsAtMedian,6:0.0} {r.FrameP95Ms,7:0.00} {r.FrameP99Ms,7:0.00} {r.FrameWorstMs,9:0.00} {r.StepMedianMs,12:0.000} {r.StepWorstMs,14:0.000} {r.BytesPerFrame,12:0.0}"));
    }

    /// <summary>Room for every frame of the drive at up to <paramref name="fps"/>, briefing slack included.</summary>
    static int Capacity(float seconds, int fps) => (int)Math.Min(1 << 22, (seconds + 10.0) * fps);

    static bool TryLevel(string[] args, out int level) =>
        int.TryParse(args.ElementAtOrDefault(1), out level) && level >= 1;

    static bool TrySeconds(string? text, out float seconds)
    {
        seconds = DefaultSeconds;
        if (text == null) return true;
        return float.TryParse(text, NumberStyles.Float, Inv, out seconds) && seconds > 0 && float.IsFinite(seconds);
    }

    static int NoRoute(int level)
    {
        Console.Error.WriteLine($"level {level} has no autopilot route yet.");
        return 1;
    }

    static int NeverStarted(int level)
    {
        Console.Error.WriteLine($"level {level}: the mission never started (START was not pressed within {StartFrameLimit} frames).");
        return 1;
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: bench drive LEVEL [0|1|2|all|mixed] [seconds]   or   bench drive-headless LEVEL [seconds]");
        return 2;
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
