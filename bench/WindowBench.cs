using System.Diagnostics;
using System.Globalization;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes;

/// <summary>
/// A scene in a real window, uncapped: frame rate, p50/p95/p99 frame times and bytes per frame at one
/// quality level (<c>window</c>) or at all three interleaved in one process (<c>window-all</c>), so a
/// machine that gets busier or quieter during the run weighs on every level alike. With
/// <c>--sections</c> each frame is also split into its parts, the GPU finished after each.
/// </summary>
public static class WindowBench
{
    /// <summary>Rounds per quality level in <c>window-all</c>; each round plays frames/rounds frames.</summary>
    const int Rounds = 5;

    /// <summary>Frames played but not counted after a quality switch: the static shadow map is drawn again, programs change.</summary>
    const int SettleFrames = 10;

    /// <summary>Frames in a row that allocate nothing before counting starts, and the most frames waited for them.</summary>
    const int QuietFrames = 120, MostSettleFrames = 3000;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The parts a frame is split into, in the order they are printed.</summary>
    static readonly string[] PartNames = ["logic", "physics", "shadows", "3D", "UI", "present"];
    const int Logic = 0, Physics = 1, DrawParts = 2;

    /// <summary>What one quality level's counted frames took.</summary>
    internal sealed class Figures
    {
        public readonly double[] FrameMs;
        /// <summary>Per part (see <see cref="PartNames"/>), per frame.</summary>
        public readonly double[][] PartMs;
        public readonly long[] PartBytes = new long[PartNames.Length];
        public int Count;
        public double Seconds;
        public long Bytes;
        public double Worst;

        public Figures(int frames)
        {
            FrameMs = new double[frames];
            PartMs = new double[PartNames.Length][];
            for (int i = 0; i < PartMs.Length; i++) PartMs[i] = new double[frames];
        }
    }

    /// <summary>The open window with the scene booted and settled into steady play.</summary>
    internal sealed class Session(RaylibWindow window, Runtime runtime)
    {
        public readonly RaylibWindow Window = window;
        public readonly Runtime Runtime = runtime;
        public readonly Action<Runtime> Draw = window.Draw;
        public InputFrame Input;
        /// <summary>The frame's own physics accumulator, replayed to know which frames ran a step.</summary>
        public float Accumulator;
        /// <summary>Frames played after the warm-up until the frames stopped allocating (see <see cref="SettleQuiet"/>).</summary>
        public int SteadyAfter;
    }

    /// <summary><c>window [scene] [frames] [quality] [--sections]</c>.</summary>
    public static int One(string scene, int frames, int quality, bool sections)
    {
        using var window = Open(scene, quality, out var session);
        var figures = new Figures(frames);
        if (sections) FrameSections.Active = new FrameSections();
        try { Play(session, figures, frames); }
        finally { FrameSections.Active = null; }
        Console.WriteLine($"scene {session.Runtime.ActiveScene.Name} at {session.Input.ScreenWidth}x{session.Input.ScreenHeight}, renderer {window.Renderer}, counted from {session.SteadyAfter} frames after the warm-up"
                          + (sections ? ", GPU finished after every part" : ""));
        Print(QualitySettings.Level, figures, null, sections);
        // What the art costs a software renderer regardless of pixels: draw calls and triangles.
        Console.WriteLine($"  last frame's 3D: {window.DrawnRenderers} draw calls, {window.DrawnTriangles} triangles after culling");
        session.Runtime.Shutdown();
        return 0;
    }

    /// <summary><c>window-all [scene] [frames] [--sections]</c>: <paramref name="frames"/> counted per quality level.</summary>
    public static int All(string scene, int frames, bool sections)
    {
        int levels = QualitySettings.Names.Length;
        int perRound = Math.Max(1, frames / Rounds);
        using var window = Open(scene, 0, out var session);
        var figures = new Figures[levels];
        for (int q = 0; q < levels; q++) figures[q] = new Figures(perRound * Rounds);
        if (sections) FrameSections.Active = new FrameSections();
        try
        {
            for (int round = 0; round < Rounds; round++)
                for (int q = 0; q < levels; q++)
                {
                    QualitySettings.SetLevel(q);
                    Settle(session, SettleFrames);
                    Play(session, figures[q], perRound);
                }
        }
        finally { FrameSections.Active = null; }
        Console.WriteLine($"scene {session.Runtime.ActiveScene.Name} at {session.Input.ScreenWidth}x{session.Input.ScreenHeight}, renderer {window.Renderer}, counted from {session.SteadyAfter} frames after the warm-up: "
                          + $"quality levels interleaved, {Rounds} rounds of {perRound} frames each ({SettleFrames} uncounted after each switch)"
                          + (sections ? ", GPU finished after every part" : ""));
        for (int q = 0; q < levels; q++) Print(q, figures[q], q == 0 ? null : figures[0], sections);
        session.Runtime.Shutdown();
        return 0;
    }

    /// <summary>
    /// <c>shot [scene] [quality] [file] [frames]</c>: the scene settled into steady play at one quality
    /// level, then <paramref name="frames"/> more frames, saved as a PNG, for looking at what a level draws.
    /// </summary>
    public static int Shot(string scene, int quality, string path, int frames, int level = 1)
    {
        using var window = Open(scene, quality, out var session, level);
        Settle(session, frames);
        bool ok = window.SaveScreenshot(path);
        Console.WriteLine(ok ? $"quality {quality}: {Path.GetFullPath(path)}" : $"quality {quality}: no screenshot");
        session.Runtime.Shutdown();
        return ok ? 0 : 1;
    }

    internal static RaylibWindow Open(string scene, int quality, out Session session, int level = 1)
    {
        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        var options = new Zentharoll.Engine.Hosting.CommandLine { DataDir = dir, Scene = scene };
        var window = new RaylibWindow(options, dir, uncapped: true);
        var runtime = new Runtime(GameScenes.CreateRegistry(), window.Platform);
        window.Attach(runtime);
        Zentharoll.Engine.Storage.Store.SetInt("selectedlevel", level);
        if (level > Zentharoll.Engine.Storage.Store.GetInt("unlockedlevels", 1)) Zentharoll.Engine.Storage.Store.SetInt("unlockedlevels", level);
        Zentharoll.Game.Menus.LevelSelectionScript.CurrentSelectedLevel = level;
        Zentharoll.Engine.Storage.Store.SetFloat(SettingsScriptManager.QualityKey, quality); // the scene's settings apply it at start
        runtime.Boot(scene);
        session = new Session(window, runtime);
        Settle(session, 1);
        // The bench holds each quality level itself: the game's adaptive controller would read the
        // warm-up's long frames as a slow machine and step the level and the 3D size down under it.
        // Off after its start step, which sets the physics step the game plays with.
        if (SceneObject.FindFirstOfType<Zentharoll.Game.Settings.QualitySettingsAdjusterScript>() is { } adaptive) adaptive.Enabled = false;
        Settle(session, 59);
        // Steady play: start the mission and let the briefing finish typing in a few long frames.
        runtime.Ui.FindButton("StartButton")?.Click();
        for (int i = 0; i < 60; i++) { window.PollInput(ref session.Input); runtime.RunFrame(GameTime.MaxFrameDelta, session.Input, session.Draw); }
        Settle(session, 60);
        session.SteadyAfter = SettleQuiet(session);
        return window;
    }

    /// <summary>
    /// Plays on until <see cref="QuietFrames"/> frames in a row allocate nothing (at most
    /// <see cref="MostSettleFrames"/>), and returns the frames it took. Long frames leave the game
    /// behind: the briefing's typing adds at most one letter a frame, a new string each, and catches
    /// up for a few dozen frames after them. That is the warm-up's doing, not steady play; a frame
    /// that allocates every time never goes quiet and is still counted.
    /// </summary>
    static int SettleQuiet(Session s)
    {
        int quiet = 0, played = 0;
        while (quiet < QuietFrames && played < MostSettleFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Runtime.RunFrame(s.Window.PollInput(ref s.Input), s.Input, s.Draw);
            quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
            played++;
        }
        return played;
    }

    internal static void Settle(Session s, int frames)
    {
        for (int i = 0; i < frames; i++) s.Runtime.RunFrame(s.Window.PollInput(ref s.Input), s.Input, s.Draw);
    }

    /// <summary>Plays and counts <paramref name="frames"/> frames into <paramref name="f"/>; nothing here allocates.</summary>
    internal static void Play(Session s, Figures f, int frames)
    {
        var sections = FrameSections.Active;
        var world = s.Runtime.Physics as PhysicsWorld;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp(), last = start;
        for (int i = 0; i < frames && f.Count < f.FrameMs.Length; i++)
        {
            s.Runtime.RunFrame(s.Window.PollInput(ref s.Input), s.Input, s.Draw);
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            int n = f.Count++;
            f.FrameMs[n] = ms;
            f.Worst = Math.Max(f.Worst, ms);
            if (sections == null) continue;

            // The same float sums as the frame's own, so the count of steps is the same; a frame of
            // two steps is charged twice the last one's time.
            s.Accumulator += GameTime.FrameDelta;
            float step = Math.Max(GameTime.FixedStep, 0.001f);
            int steps = 0;
            while (s.Accumulator >= step) { s.Accumulator -= step; steps++; }
            double physics = world != null ? steps * world.LastStepMilliseconds : 0;
            f.PartMs[Physics][n] = physics;
            f.PartMs[Logic][n] = Math.Max(0, ms - sections.DrawMilliseconds - physics);
            long drawBytes = 0;
            for (int p = 0; p < PartNames.Length - DrawParts; p++)
            {
                var part = (FrameSection)p;
                f.PartMs[DrawParts + p][n] = sections.Milliseconds(part);
                f.PartBytes[DrawParts + p] += sections.AllocatedBytes(part);
                drawBytes += sections.AllocatedBytes(part);
            }
            // Bytes outside the drawing are the logic's (physics is not told apart there).
            f.PartBytes[Logic] -= drawBytes;
        }
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Seconds += Stopwatch.GetElapsedTime(start, end).TotalSeconds;
        f.Bytes += bytes;
        if (sections != null) f.PartBytes[Logic] += bytes;
    }

    static void Print(int quality, Figures f, Figures? baseline, bool sections)
    {
        double fps = f.Count / Math.Max(1e-9, f.Seconds);
        Array.Sort(f.FrameMs, 0, f.Count);
        double p50 = Percentile(f.FrameMs, f.Count, 0.50), p95 = Percentile(f.FrameMs, f.Count, 0.95), p99 = Percentile(f.FrameMs, f.Count, 0.99);
        Console.WriteLine(string.Create(Inv,
            $"  quality {quality} ({QualitySettings.Names[quality]}): {fps:F1} fps average, p50 {p50:F1} ms, p95 {p95:F1} ms, p99 {p99:F1} ms, worst {f.Worst:F1} ms, {f.Bytes / (double)Math.Max(1, f.Count):F1} bytes allocated per frame over {f.Count} frames"));
        if (baseline != null)
        {
            double bFps = baseline.Count / Math.Max(1e-9, baseline.Seconds);
            // The baseline was printed first, so its times are sorted already.
            double b50 = Percentile(baseline.FrameMs, baseline.Count, 0.50), b95 = Percentile(baseline.FrameMs, baseline.Count, 0.95), b99 = Percentile(baseline.FrameMs, baseline.Count, 0.99);
            Console.WriteLine(string.Create(Inv,
                $"    ratio to quality 0: fps {fps / bFps:F2}, p50 {p50 / b50:F2}, p95 {p95 / b95:F2}, p99 {p99 / b99:F2}"));
        }
        if (!sections) return;
        var line = new System.Text.StringBuilder("    parts, mean / p95 ms (bytes per frame):");
        for (int p = 0; p < PartNames.Length; p++)
        {
            var times = f.PartMs[p];
            double mean = 0;
            for (int i = 0; i < f.Count; i++) mean += times[i];
            mean /= Math.Max(1, f.Count);
            Array.Sort(times, 0, f.Count);
            line.Append(Inv, $" {PartNames[p]} {mean:F2} / {Percentile(times, f.Count, 0.95):F2}");
            // Physics' bytes are inside the logic's; the step itself allocates nothing when steady.
            if (p != Physics) line.Append(Inv, $" ({f.PartBytes[p] / (double)Math.Max(1, f.Count):F1})");
            if (p < PartNames.Length - 1) line.Append(',');
        }
        Console.WriteLine(line.ToString());
    }

    /// <summary>The nearest-rank percentile of the first <paramref name="count"/> sorted times.</summary>
    static double Percentile(double[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int rank = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}
