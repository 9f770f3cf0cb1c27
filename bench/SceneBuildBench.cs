using System.Diagnostics;
using System.Globalization;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Scenes;

/// <summary>
/// <c>build [level] [runs]</c>: how long the gameplay scene takes to build and to run its first
/// frames, headless, in one process: the first build pays for the runtime's compiler and the shared
/// meshes, the later ones are what a restart costs. Prints each run, then the median of the later runs.
/// </summary>
public static class SceneBuildBench
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(int level, int runs)
    {
        var builds = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("zbench-build").FullName;
            var store = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName));
            store.SetInt("selectedlevel", level);
            store.SetInt("unlockedlevels", level);
            store.Save();
            using var host = new HeadlessHost(GameScenes.CreateRegistry(), dir);
            var clock = Stopwatch.StartNew();
            host.Boot(GameScenes.Gameplay);
            double build = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            host.Step();
            double first = clock.Elapsed.TotalMilliseconds;
            double worst = 0;
            for (int f = 0; f < 60; f++)
            {
                clock.Restart();
                host.Step();
                worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
            }
            builds.Add(build);
            Console.WriteLine(string.Create(Inv, $"run {i + 1}: scene built in {build:F1} ms, first frame {first:F1} ms, worst of the next 60 frames {worst:F1} ms"));
            Directory.Delete(dir, recursive: true);
        }
        var later = builds.Skip(1).Order().ToList();
        if (later.Count > 0) Console.WriteLine(string.Create(Inv, $"level {level}: later builds median {later[later.Count / 2]:F1} ms (first {builds[0]:F1} ms)"));
        return 0;
    }
}
