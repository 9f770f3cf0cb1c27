using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Flow;

/// <summary>A recorded click-through replays to the same place, frame by frame, without a window.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void A_recorded_click_through_from_the_splash_reaches_the_gameplay_scene_again_when_replayed()
    {
        // Recording, like --record, with the ads offline; the replay gets that from the command line.
        var adsBefore = AdsServiceOptions.Current;
        AdsServiceOptions.Current = new AdsServiceOptions { Mode = AdsMode.Offline };
        try { RecordAndReplay(); }
        finally { AdsServiceOptions.Current = adsBefore; }
    }

    static void RecordAndReplay()
    {
        var recording = Path.Combine(Directory.CreateTempSubdirectory("zentharoll-replay-").FullName, "session.zrec");
        using (var run = new GameRun())
        using (var writer = new BinaryWriter(File.Create(recording)))
        {
            InputRecording.WriteHeader(writer, seed: 7);
            run.Host.FrameObserver = (delta, input) => InputRecording.WriteFrame(writer, delta, input);
            run.Host.Boot();
            run.Host.Step();
            run.Host.Click("Accept");
            Assert.True(run.Host.RunUntil(() => run.Host.Runtime.ActiveScene.Name == GameScenes.MainMenu, 600));
            run.Host.Step();
            run.Host.Click("Play");
            run.Host.Click("Next");
            run.Host.RunSeconds(2.1f); // the loading cover of the interstitial asked for on leaving the shop
            foreach (var button in new[] { "Day", "Mode1", "Level1", "Start" }) run.Host.Click(button);
            Assert.True(run.Host.RunUntil(() => run.Host.Runtime.ActiveScene.Name == GameScenes.Gameplay, 600));
            run.Host.Step(10);
        }

        // The replay runs on a fresh data folder, as the recording did, through the command line's own loop.
        GameRun.ResetStatics();
        var output = new StringWriter();
        var options = CommandLine.Parse(new[] { "--headless", "--replay", recording, "--data-dir", Directory.CreateTempSubdirectory("zentharoll-replay-data-").FullName }, out var error);
        Assert.Null(error);
        int code = GameSession.Run(options!, GameScenes.CreateRegistry(), (o, dir) => new HeadlessWindow(o, dir), output);

        Assert.Equal(0, code);
        Assert.Contains($"Ended in scene '{GameScenes.Gameplay}'", output.ToString());
    }
}
