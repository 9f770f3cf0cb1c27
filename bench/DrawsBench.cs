using System.Diagnostics;
using System.Globalization;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes;

/// <summary>
/// What the 3D pass asks of the GPU, level by level, in one process: draw calls and triangles per
/// frame of the view, draw calls into the shadow maps, and the frame rate at each quality level
/// with its ratio to quality 0. The levels take turns at each quality in rounds, so a machine that
/// gets busier during the run weighs on all of them alike. A software renderer pays for each draw
/// call on the main thread whatever it draws, so the calls are what batching must bring down.
/// </summary>
public static class DrawsBench
{
    const int Rounds = 10, SettleFrames = 10;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One level at one quality: frame times and the sums of the counts over its counted frames.</summary>
    sealed class Tally(int frames)
    {
        public readonly double[] FrameMs = new double[frames];
        public double Seconds;
        public long Frames, Calls, Meshes, Triangles, ShadowCalls, EffectQuads;
        public int MostCalls;
    }

    /// <summary><c>draws [frames] [level...]</c>: frames counted per level and quality (default 300; levels 1 36 40).</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, Inv, out int f) && f > 0 ? f : 300;
        var levels = new List<int>();
        for (int i = 2; i < args.Length; i++)
            if (int.TryParse(args[i], NumberStyles.Integer, Inv, out int level) && level >= 1) levels.Add(level);
        if (levels.Count == 0) levels.AddRange([1, 36, 40]);
        int qualities = QualitySettings.Names.Length;
        int perRound = Math.Max(1, frames / Rounds);
        // One more column: quality 0 with every copy in a call of its own, what batching saves.
        var tallies = new Tally[levels.Count, qualities + 1];
        string renderer = "unknown";
        for (int l = 0; l < levels.Count; l++)
        {
            using var window = WindowBench.Open(GameScenes.Gameplay, 0, out var session, levels[l]);
            renderer = window.Renderer;
            for (int q = 0; q <= qualities; q++) tallies[l, q] = new Tally(perRound * Rounds);
            try
            {
                for (int round = 0; round < Rounds; round++)
                    for (int q = 0; q <= qualities; q++)
                    {
                        QualitySettings.SetLevel(q == qualities ? 0 : q);
                        SceneRenderer.Instancing = q != qualities;
                        WindowBench.Settle(session, SettleFrames);
                        Play(session, window, tallies[l, q], perRound);
                    }
            }
            finally { SceneRenderer.Instancing = true; }
            session.Runtime.Shutdown();
        }

        Console.WriteLine($"draws: gameplay at 1280x720, renderer {renderer}, {perRound * Rounds} frames per level and quality ({Rounds} rounds, qualities interleaved)");
        var total = new double[qualities];
        for (int l = 0; l < levels.Count; l++)
        {
            Console.WriteLine(string.Create(Inv, $"  level {levels[l]}:"));
            for (int q = 0; q < qualities; q++)
            {
                var t = tallies[l, q];
                double ms = t.Seconds * 1000 / Math.Max(1, t.Frames);
                total[q] += ms;
                double n = Math.Max(1, t.Frames);
                string ratio = q == 0 ? "" : string.Create(Inv,
                    $", q{q}/q0 fps {tallies[l, 0].Seconds / Math.Max(1, tallies[l, 0].Frames) / (t.Seconds / n):F2}, by median {Median(tallies[l, 0]) / Median(t):F2}");
                Console.WriteLine(string.Create(Inv,
                    $"    quality {q}: {1000 / ms:F1} fps ({ms:F2} ms, median {Median(t):F2} ms){ratio}; {Counts(t)}"));
            }
            var single = tallies[l, qualities];
            double singleMs = single.Seconds * 1000 / Math.Max(1, single.Frames);
            Console.WriteLine(string.Create(Inv,
                $"    quality 0, every copy drawn on its own: {1000 / singleMs:F1} fps ({singleMs:F2} ms, median {Median(single):F2} ms), batched/single fps {singleMs / (tallies[l, 0].Seconds * 1000 / Math.Max(1, tallies[l, 0].Frames)):F2}, by median {Median(single) / Median(tallies[l, 0]):F2}; {Counts(single)}"));
        }
        // Frame times summed over the levels, so each counts by what it costs.
        var line = new System.Text.StringBuilder("  all levels: fps ratio");
        for (int q = 1; q < qualities; q++) line.Append(Inv, $" q{q}/q0 {total[0] / total[q]:F2}");
        Console.WriteLine(line.ToString());
        return 0;
    }

    /// <summary>The median frame time: steadier than the mean on a machine that others share, whose busy moments make long frames.</summary>
    static double Median(Tally t)
    {
        var sorted = t.FrameMs[..(int)t.Frames];
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    static string Counts(Tally t)
    {
        double n = Math.Max(1, t.Frames);
        return string.Create(Inv,
            $"view {t.Calls / n:F0} draw calls (most {t.MostCalls}) for {t.Meshes / n:F0} pieces of meshes, {t.Triangles / n:F0} triangles; shadow maps {t.ShadowCalls / n:F1} draw calls; {t.EffectQuads / n:F0} effect quads per frame");
    }

    static void Play(WindowBench.Session s, RaylibWindow window, Tally t, int frames)
    {
        long start = Stopwatch.GetTimestamp(), last = start;
        for (int i = 0; i < frames; i++)
        {
            s.Runtime.RunFrame(s.Window.PollInput(ref s.Input), s.Input, s.Draw);
            long now = Stopwatch.GetTimestamp();
            t.FrameMs[t.Frames + i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            t.Calls += window.DrawnRenderers;
            t.MostCalls = Math.Max(t.MostCalls, window.DrawnRenderers);
            t.Meshes += window.DrawnMeshes;
            t.Triangles += window.DrawnTriangles;
            t.ShadowCalls += window.DrawnShadowCasters;
            t.EffectQuads += window.DrawnEffectQuads;
        }
        t.Seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
        t.Frames += frames;
    }
}
