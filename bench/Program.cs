using System.Globalization;
using BenchmarkDotNet.Running;
using Zentharoll.Scenes;

// Benchmarks of the game's frame.
//   alloc [scene] [frames]   managed bytes allocated per steady frame, headless
//   window [scene] [frames] [quality] [--sections]  frames per second and p50/p95/p99 in a real window at a quality level
//                            (run under xvfb-run for the software renderer); --sections splits each frame into its parts
//                            (logic, physics, shadows, 3D, UI, present) with the GPU finished after each
//   window-all [scene] [frames] [--sections]  the same for quality 0, 1 and 2 interleaved in one process
//                            (5 rounds of frames/5 each), with each level's ratios to quality 0
//   shot [scene] [quality] [file] [frames] [level]  a screenshot of steady play at a quality level, after frames more frames
//   adaptive [seconds] [--sections]  the gameplay scene in a window with the adaptive quality controller live:
//                            the frame rate between its steps down
//   drive LEVEL [0|1|2|all] [seconds]  the autopilot plays LEVEL in a real window at 1280x720, uncapped:
//                            frame times, physics step time and bytes per frame (all: the three quality levels)
//   drive-headless LEVEL [seconds] [--all-traffic]  the same drive headless at 1/60 s frames: physics step time and bytes per frame
//                                  (--all-traffic: every traffic car of the town awake the whole run)
//   mix [buffers]            the sound mixer: time per device buffer with every voice busy, and bytes per steady frame of play with sound
//   startup [runs]           a returning player's wait: exec to the first frame, and to the main menu with Enter
//                            pressed at the splash (the built game in a display, keys through xdotool)
//   build [level] [runs]     the gameplay scene's build time and its first frames, headless, in one process
//   draws [frames] [level...] draw calls and triangles per frame of the 3D view and of the shadow maps, and the frame rate
//                            at quality 0, 1 and 2 with the ratios to quality 0, for each level (default 1, 36 and 40) in one process
//   bdn                      BenchmarkDotNet timings of a headless frame
// The game's own diagnostic lines are off, as in the shipped game: a bench prints its figures only.
Zentharoll.Engine.Core.DebugLog.Enabled = false;
bool sections = args.Contains("--sections");
args = args.Where(a => a != "--sections").ToArray();
return args.FirstOrDefault() switch
{
    "alloc" => FrameBench.Allocations(Text(1, GameScenes.Gameplay), Whole(2, 600)),
    "window" => WindowBench.One(Text(1, GameScenes.Gameplay), Whole(2, 600), Whole(3, 0), sections),
    "window-all" => WindowBench.All(Text(1, GameScenes.Gameplay), Whole(2, 600), sections),
    "shot" => WindowBench.Shot(Text(1, GameScenes.Gameplay), Whole(2, 1), Text(3, "shot.png"), Whole(4, 30), Whole(5, 1)),
    "adaptive" => AdaptiveBench.Run(float.Parse(Text(1, "120"), CultureInfo.InvariantCulture), sections),
    "drive" => DriveBench.Window(args),
    "drive-headless" => DriveBench.Headless(args),
    "mix" => MixBench.Run(Whole(1, 2000)),
    "startup" => StartupBench.Run(Whole(1, 5)),
    "build" => SceneBuildBench.Run(Whole(1, 1), Whole(2, 6)),
    "draws" => DrawsBench.Run(args),
    "bdn" => RunBdn(),
    _ => Usage(),
};

string Text(int index, string fallback) => args.ElementAtOrDefault(index) ?? fallback;
int Whole(int index, int fallback) => args.ElementAtOrDefault(index) is { } given ? int.Parse(given, CultureInfo.InvariantCulture) : fallback;

static int RunBdn() { BenchmarkRunner.Run<HeadlessFrame>(); return 0; }
static int Usage()
{
    Console.Error.WriteLine("usage: bench alloc|bdn [scene] [frames], bench window [scene] [frames] [quality] [--sections], bench window-all [scene] [frames] [--sections], "
                            + "bench shot [scene] [quality] [file] [frames] [level], bench adaptive [seconds] [--sections], bench drive LEVEL [0|1|2|all|mixed] [seconds], "
                            + "bench drive-headless LEVEL [seconds] [--all-traffic], bench startup [runs], bench mix [buffers], bench build [level] [runs], bench draws [frames] [level...]");
    return 2;
}
