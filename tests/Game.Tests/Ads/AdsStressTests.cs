using System.Diagnostics;
using Zentharoll.Engine.Services.Ads;

namespace Zentharoll.Game.Tests.Ads;

public class AdsStressTests
{
    /// <summary>
    /// Many loads on a flaky service while the main loop runs frames: videos watched to the end,
    /// closed early, interstitials shown and closed, banners shown and hidden, every notification on
    /// the service's thread. No reward may be lost or paid twice, each runs on the main loop, and
    /// the rotation indices always point inside their lists.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rewards_are_never_lost_or_doubled_and_the_rotation_stays_in_range_under_a_flaky_service(int seed)
    {
        using var rig = new AdsRig(AdsRig.Fast(AdsMode.Flaky, seed), overlay: false,
                                   configure: m => m.RewardedadUnitId = new() { "rew-1", "rew-2", "rew-3" });
        rig.Init();
        var ads = rig.Ads;
        var service = rig.Service;
        int main = Environment.CurrentManagedThreadId;
        int earned = 0, paid = 0, shows = 0, offMain = 0, frame = 0;
        var clock = Stopwatch.StartNew();

        void InRange()
        {
            Assert.InRange(ads.InterStiitalCount, 0, ads.InterstitialadUnitId.Count - 1);
            Assert.InRange(ads.RewardCount, 0, ads.RewardedadUnitId.Count - 1);
            Assert.InRange(ads.BannerAdCount, 0, ads.BanneradUnitId.Count - 1);
            Assert.InRange(ads.RectBannerCount, 0, ads.BanneradUnitIdRect.Count - 1);
        }

        while (earned < 30 && clock.Elapsed < AdsRig.Deadline)
        {
            rig.Host.Step();
            frame++;
            InRange();
            // A video whose last id failed is loaded again, as the offer does when its panel opens.
            if (!ads.RewardedVideoUnderway) ads.LoadRewarded();
            if (ads.IsRewardedVideoAvailable())
            {
                ads.ShowRewardedVideo(() => { paid++; if (Environment.CurrentManagedThreadId != main) offMain++; });
                if (service.FullScreenAd is LocalRewarded)
                {
                    shows++;
                    if (shows % 3 != 0) { service.CompleteVideo(); earned++; }
                    service.CloseFullScreen();
                }
            }
            switch (frame % 6)
            {
                case 0: ads.ShowInterstitialAD(); if (service.FullScreenAd is LocalInterstitial) service.CloseFullScreen(); break;
                case 1: ads.ShowRectBanner(); break;
                case 2: ads.ShowSmartBanner(); break;
                case 3: ads.HideRectBanner(); break;
                case 4: ads.IsInterstitialAvailable(); break;
            }
            Thread.Sleep(1);
        }
        Assert.Equal(30, earned);

        rig.Frames(() => paid >= earned, "every earned reward to be paid");
        rig.Settle();
        rig.Host.Step(10);
        Assert.Equal(earned, paid);
        Assert.Equal(0, offMain);
        Assert.True(shows > earned); // some videos were closed early and paid nothing
        Assert.True(service.LoadsFailed > 0 && service.LoadsFilled > 0);
        InRange();
    }
}
