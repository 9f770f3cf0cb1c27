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

    [Theory]
    [InlineData(false, "SuccessHomeButton", Scenes.GameScenes.MainMenu)]
    [InlineData(false, "LevelsButton", Scenes.GameScenes.MainMenu)]
    [InlineData(true, "SuccessHomeButton", Scenes.GameScenes.MainMenu)]
    [InlineData(true, "LevelsButton", Scenes.GameScenes.MainMenu)]
    public void The_level_complete_panels_buttons_work_the_first_frame_nothing_covers_them(bool ads, string button, string scene)
    {
        var before = AdsServiceOptions.Current;
        AdsServiceOptions.Current = new AdsServiceOptions { Mode = AdsMode.Normal, Seed = 9 };
        try
        {
            using var run = new LevelRun(level: 3).Build();
            AdsManagerWrapper? manager = null;
            if (ads) { AdsSetup.Splash(run.Host.Runtime.ActiveScene); manager = AdsManagerWrapper.Instance; }
            run.Host.Step();
            if (manager != null)
            {
                manager.initialize(true);
                WallClockFrames(run, () => manager.interstitial?.IsLoaded() == true, "an interstitial to load");
            }
            run.StartMission();
            run.Game.Success();
            if (manager != null)
            {
                // The win's interstitial: the player reads it a while, then closes it.
                var service = (LocalAdsService)manager.Service!;
                WallClockFrames(run, () => service.FullScreenAd != null, "the win's interstitial");
                run.Host.RunSeconds(1.5f);
                run.Host.Press(Key.Escape);
                // Closed after the cover's two seconds: the panel is there at once, no cover left over it.
                Assert.Null(service.FullScreenAd);
                Assert.False(manager.ADLoadingScrren!.ActiveSelf, "the loading cover outlived the ad");
            }
            // The first frame the panel shows with nothing over it, the click counts.
            Assert.True(run.Shown("Success Panel"));
            run.Host.Click(button);
            run.RunUntil(() => run.SceneName == scene, 1f, "the click to leave the level");
        }
        finally { AdsServiceOptions.Current = before; }
    }

    // The service answers on its own thread after a wall-clock delay.
    static void WallClockFrames(LevelRun run, Func<bool> condition, string what) => Ads.AdsRig.Frames(run.Host, condition, what);
}
