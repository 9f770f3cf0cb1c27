using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Zentharoll.Engine.Hosting;
using Zentharoll.Scenes;

// Benchmarks of the game's frame.
//   alloc [scene] [frames]   managed bytes allocated per steady frame, headless
//   window [scene] [frames] [quality] [--sections]  frames per second and p50/p95/p99 in a real window at a quality level
//                            (run under xvfb-run for the software renderer); --sections splits each frame into its parts
//                            (logic, physics, shadows, 3D, UI, present) with the GPU finished after each
//   window-all [scene] [frames] [--sections]  the same for quality 0, 1 and 2 interleaved in one process
//                            (5 rounds of frames/5 each), with each level's ratios to quality 0
//   shot [scene] [quality] [file] [frames]  a screenshot of steady play at a quality level, after frames more frames
//   drive LEVEL [0|1|2|all] [seconds]  the autopilot plays LEVEL in a real window at 1280x720, uncapped:
//                            frame times, physics step time and bytes per frame (all: the three quality levels)
//   drive-headless LEVEL [seconds]    the same drive headless at 1/60 s frames: physics step time and bytes per frame
//   mix [buffers]            the sound mixer: time per device buffer with every voice busy, and bytes per steady frame of play with sound
//   startup [runs]           a returning player's wait: exec to the first frame, and to the main menu with Enter
//                            pressed at the splash (the built game in a display, keys through xdotool)
//   bdn                      BenchmarkDotNet timings of a headless frame
bool sections = args.Contains("--sections");
args = args.Where(a => a != "--sections").ToArray();
return args.FirstOrDefault() switch
{
    "alloc" => FrameBench.Allocations(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "600", CultureInfo.InvariantCulture)),
    "window" => WindowBench.One(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "600", CultureInfo.InvariantCulture),
                                int.Parse(args.ElementAtOrDefault(3) ?? "0", CultureInfo.InvariantCulture), sections),
    "window-all" => WindowBench.All(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "600", CultureInfo.InvariantCulture), sections),
    "shot" => WindowBench.Shot(args.ElementAtOrDefault(1) ?? GameScenes.Gameplay, int.Parse(args.ElementAtOrDefault(2) ?? "1", CultureInfo.InvariantCulture),
                               args.ElementAtOrDefault(3) ?? "shot.png", int.Parse(args.ElementAtOrDefault(4) ?? "30", CultureInfo.InvariantCulture)),
    "adaptive" => AdaptiveBench.Run(float.Parse(args.ElementAtOrDefault(1) ?? "120", System.Globalization.CultureInfo.InvariantCulture), sections),
    "drive" => DriveBench.Window(args),
    "drive-headless" => DriveBench.Headless(args),
    "mix" => MixBench.Run(int.Parse(args.ElementAtOrDefault(1) ?? "2000", CultureInfo.InvariantCulture)),
    "startup" => StartupBench.Run(int.Parse(args.ElementAtOrDefault(1) ?? "5", CultureInfo.InvariantCulture)),
    "bdn" => RunBdn(),
    _ => Usage(),
};

static int RunBdn() { BenchmarkRunner.Run<HeadlessFrame>(); return 0; }
static int Usage() { Console.Error.WriteLine("usage: bench alloc|bdn [scene] [frames], bench window [scene] [frames] [quality] [--sections], bench window-all [scene] [frames] [--sections], bench drive LEVEL [0|1|2|all|mixed] [seconds], bench drive-headless LEVEL [seconds], bench startup [runs], bench mix [buffers]"); return 2; }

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
