/*
 * Times a single headless frame of the menu and gameplay scenes, with setup booting the scene and
 * stepping it 240 frames so start-up work stays unmeasured.
 */
using BenchmarkDotNet.Attributes;
using Zentharoll.Engine.Hosting;
using Zentharoll.Scenes;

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
