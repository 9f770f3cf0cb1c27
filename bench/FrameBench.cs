using Zentharoll.Engine.Hosting;
using Zentharoll.Scenes;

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
