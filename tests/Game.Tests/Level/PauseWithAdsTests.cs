using System.Diagnostics;
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Game.Ads;
using Zentharoll.Scenes.Services;

namespace Zentharoll.Game.Tests.Level;

/// <summary>
/// The pause with the real ad manager on the local ads service, loads delayed as the game runs them:
/// the interstitial may come first, but the level stands still from the frame the pause is pressed.
/// </summary>
public sealed class PauseWithAdsTests
{
    [Fact]
    public void Escape_with_ads_on_freezes_the_clock_and_the_car_at_once_and_the_panel_follows_the_ad()
    {
        var before = AdsServiceOptions.Current;
        AdsServiceOptions.Current = new AdsServiceOptions { Mode = AdsMode.Normal, Seed = 5 };
        try
        {
            using var run = new LevelRun(level: 1).Build();
            AdsSetup.Splash(run.Host.Runtime.ActiveScene); // the ad manager the splash makes, with its service
            var ads = AdsManagerWrapper.Instance!;
            run.Host.Step();
            ads.initialize(true);
            WallClockFrames(run, () => ads.interstitial?.IsLoaded() == true, "an interstitial to load");

            run.StartMission();
            run.Host.Input.SetKey(Key.W, true);
            run.Host.Input.SetKey(Key.D2, true); run.Host.Step(6); run.Host.Input.SetKey(Key.D2, false);
            var car = run.Level.players[2]!;
            run.RunUntil(() => car.ActiveInHierarchy && car.GetComponent<CarController>()!.Speed > 10f, 10f, "the car under way");

            Vector3 where = car.Transform.Position;
            float clock = run.Countdown.timeToCompleteLevel;
            run.Host.Press(Key.Escape);

            Assert.Equal(0f, GameTime.Scale);
            Assert.True(ads.ADLoadingScrren!.ActiveSelf, "the ad's loading cover");
            Assert.Equal(where, car.Transform.Position);
            Assert.Equal(clock, run.Countdown.timeToCompleteLevel);

            // The interstitial shows at 1 s, the pause panel opens at 2 s; nothing in the level moved meanwhile.
            run.Host.RunSeconds(1.1f);
            Assert.NotNull(ads.Service is LocalAdsService local ? local.FullScreenAd : null);
            run.Host.RunSeconds(1.1f);
            Assert.True(run.Shown("Pause Panel"));
            Assert.False(ads.ADLoadingScrren.ActiveSelf);
            Assert.Equal(where, car.Transform.Position);
            Assert.Equal(clock, run.Countdown.timeToCompleteLevel);
        }
        finally { AdsServiceOptions.Current = before; }
    }

    // The service answers on its own thread after a wall-clock delay.
    static void WallClockFrames(LevelRun run, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"Gave up waiting for: {what}");
            run.Host.Step();
            Thread.Sleep(1);
        }
    }
}
