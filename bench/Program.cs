using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Raylib;
using Zentharoll.Scenes;

// Benchmarks of the game's frame.
//   alloc [scene] [frames]   managed bytes allocated per steady frame, headless
//   window [scene] [frames] [quality]  frames per second in a real window at a quality level (run under xvfb-run for the software renderer)
//   drive LEVEL [0|1|2|all] [seconds]  the autopilot plays LEVEL in a real window at 1280x720, uncapped:
//                            frame times, physics step time and bytes per frame (all: the three quality levels)
//   drive-headless LEVEL [seconds]    the same drive headless at 1/60 s frames: physics step time and bytes per frame
//   bdn                      BenchmarkDotNet timings of a headless frame
return args.FirstOrDefault() switch
{
    "alloc" => FrameBench.Allocations(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "600")),
    "window" => FrameBench.Window(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "600"),
                                  int.Parse(args.ElementAtOrDefault(3) ?? "0")),
    "drive" => DriveBench.Window(args),
    "drive-headless" => DriveBench.Headless(args),
    "bdn" => RunBdn(),
    _ => Usage(),
};

static int RunBdn() { BenchmarkRunner.Run<HeadlessFrame>(); return 0; }
static int Usage() { Console.Error.WriteLine("usage: bench alloc|window|bdn [scene] [frames], bench drive LEVEL [0|1|2|all] [seconds], bench drive-headless LEVEL [seconds]"); return 2; }

public static class FrameBench
{
    /// <summary>Boots a scene headless, lets it settle, then counts what the steady frames allocate.</summary>
    public static int Allocations(string scene, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        using var host = new HeadlessHost(GameScenes.CreateRegistry(), dir);
        Zentharoll.Engine.Storage.Store.SetInt("selectedlevel", 1);
        host.Boot(scene);
        host.Step(240); // start steps, first layouts, caches warm
        if (host.Runtime.Ui.FindButton("StartButton") != null)
        {
            // Steady play: the briefing started and its text typed out (typing builds a new label string per letter).
            host.Click("StartButton");
            host.RunSeconds(20f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"scene {host.Runtime.ActiveScene.Name}: {bytes} bytes over {frames} frames = {bytes / (double)frames:F1} bytes per frame");
        return 0;
    }

    /// <summary>Runs a scene in a real window uncapped and reports the frame rate and allocations.</summary>
    public static int Window(string scene, int frames, int quality)
    {
        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        var options = new Zentharoll.Engine.Hosting.CommandLine { DataDir = dir, Scene = scene, Frames = frames };
        using var window = new RaylibWindow(options, dir, uncapped: true);
        var runtime = new Runtime(GameScenes.CreateRegistry(), window.Platform);
        window.Attach(runtime);
        Zentharoll.Engine.Storage.Store.SetInt("selectedlevel", 1);
        Zentharoll.Engine.Storage.Store.SetFloat("quality", quality); // the scene's settings apply it at start
        runtime.Boot(scene);
        var input = new InputFrame();
        Action<Runtime> draw = window.Draw;
        for (int i = 0; i < 60; i++) runtime.RunFrame(window.PollInput(ref input), input, draw);
        // Steady play: start the mission and let the briefing finish typing in a few long frames.
        runtime.Ui.FindButton("StartButton")?.Click();
        for (int i = 0; i < 60; i++) { window.PollInput(ref input); runtime.RunFrame(GameTime.MaxFrameDelta, input, draw); }
        for (int i = 0; i < 60; i++) runtime.RunFrame(window.PollInput(ref input), input, draw);
        // Made before the count starts, so keeping the times adds nothing to the bytes per frame.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double worst = 0, last = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(window.PollInput(ref input), input, draw);
            double now = sw.Elapsed.TotalMilliseconds;
            times[i] = now - last;
            worst = Math.Max(worst, now - last);
            last = now;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"scene {runtime.ActiveScene.Name} at {input.ScreenWidth}x{input.ScreenHeight}, quality {Zentharoll.Engine.Rendering.QualitySettings.Names[Zentharoll.Engine.Rendering.QualitySettings.Level]}: {frames / sw.Elapsed.TotalSeconds:F1} fps average, worst frame {worst:F1} ms, {bytes / (double)frames:F1} bytes allocated per frame");
        Array.Sort(times);
        Console.WriteLine($"  frame times: p50 {Percentile(times, 0.50):F1} ms, p95 {Percentile(times, 0.95):F1} ms, p99 {Percentile(times, 0.99):F1} ms");
        runtime.Shutdown();
        return 0;
    }

    /// <summary>The nearest-rank percentile of sorted frame times.</summary>
    static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

[MemoryDiagnoser]
public class HeadlessFrame
{
    HeadlessHost? _host;

    [Params(GameScenes.MainMenu, GameScenes.Gameplay)]
    public string Scene { get; set; } = GameScenes.Gameplay;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.CreateRegistry());
        _host.Boot(Scene);
        _host.Step(240);
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
