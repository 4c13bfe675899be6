/*
 * Tests AdMob, the wrapper that requests ads and passes their events on as callbacks, flags and
 * log lines. Each test starts from Fresh, makes a new wrapper, sends requests and, where an answer
 * is needed, runs the world so that the simulated service can give it; MobileAds.Fill decides what
 * that answer is. What was asked for is read from MobileAds.Requests, the rest from the log, the
 * flags and the callbacks.
 */
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using static Groundwork.Game.Tests.Ads.AdsFixture;

namespace Groundwork.Game.Tests.Ads;

public class WrapperTests
{
    /// <summary>
    /// In a development build the house interstitial shares the sample id of the regular one, while
    /// the native unit goes out unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, "unit/b", "unit/i", "unit/h", "unit/r")]
    [InlineData(true, AdMob.SampleBannerId, AdMob.SampleInterstitialId, AdMob.SampleInterstitialId, AdMob.SampleRewardedId)]
    public void DevelopmentBuildsRequestTheSampleIdsButNotForNativeAds(bool dev, string banner, string inter, string house, string rewarded)
    {
        Fresh();
        AdsConfig.DevelopmentBuild = dev;
        var w = new AdMob();
        w.RequestBanner("unit/b", AdSize.SmartBanner, AdPosition.Bottom);
        w.RequestInterstitial("unit/i");
        w.RequestHouseInterstitial("unit/h");
        w.RequestRewardBasedVideo("unit/r");
        w.RequestNativeAdvanced("unit/n");
        Assert.Equal(
            [new("banner", banner), new("interstitial", inter), new("interstitial", house), new("rewarded", rewarded), new AdRequestRecord("native", "unit/n")],
            MobileAds.Requests);
    }

    [Fact]
    public void BothInterstitialsRaiseTheSameFourCallbacks()
    {
        Fresh();
        var w = new AdMob();
        var seen = new List<string>();
        w.InterstitialLoaded += () => seen.Add("loaded");
        w.InterstitialShown += () => seen.Add("shown");
        w.InterstitialClosed += () => seen.Add("closed");
        w.InterstitialFailed += () => seen.Add("failed");
        w.RequestHouseInterstitial("unit/h");
        // Showing before the world has run returns false and raises nothing, so "loaded" still
        // comes first in the list.
        Assert.False(w.ShowHouseInterstitial());
        World.Current.Run(1f);
        Assert.True(w.ShowHouseInterstitial());
        World.Current.Step();
        AdsRuntime.Current.CloseShowing();
        Assert.False(w.ShowInterstitial()); // the regular one was never requested
        // Switched only now, after the house ad has loaded, so that the failure comes from the
        // regular interstitial alone.
        MobileAds.Fill = AdFill.NoFill;
        w.RequestInterstitial("unit/i");
        World.Current.Run(1f);
        Assert.Equal(["loaded", "shown", "closed", "failed"], seen);
        Assert.Contains(Log.Lines, l => l.StartsWith("Interstitial is Failed") && l.Contains("unit/i"));
    }

    [Fact]
    public void AFailedNativeRequestClearsBothFlags()
    {
        Fresh();
        var w = new AdMob();
        w.RequestNativeAdvanced("unit/n");
        World.Current.Run(1f);
        Assert.True(w.appInstallAdLoaded);
        w.nativeLoader!.DeliverContentAdNow(); // the content handler is subscribed though only app-install ads are asked for
        Assert.True(w.contentAdLoaded);
        w.nativeLoader.FailNow("network down");
        Assert.False(w.appInstallAdLoaded);
        Assert.False(w.contentAdLoaded);
        Assert.Contains("Native ad failed to load: network down", Log.Lines);
    }

    [Fact]
    public void RewardedVideoCountsDownThenRewardsAndEachRequestSubscribesAgain()
    {
        Fresh();
        var w = new AdMob();
        w.RequestRewardBasedVideo("unit/r");
        // The second request adds the handlers again, so one reward and one closing are each
        // logged twice.
        w.RequestRewardBasedVideo("unit/r");
        World.Current.Run(1f);
        w.rewardBasedVideo!.Show();
        // No reward after 4.5 seconds, but one by 5.5, so the countdown ends between the two.
        World.Current.Run(4.5f);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("HandleRewardBasedVideoRewarded"));
        World.Current.Run(1f);
        Assert.Equal(2, Log.Count("HandleRewardBasedVideoRewarded event received for 10 coins"));
        AdsRuntime.Current.CloseShowing();
        Assert.Equal(2, Log.Count("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void AdsOffRequestsNothingAndNoFillFailsWithAMessage()
    {
        Fresh(AdFill.Off);
        var w = new AdMob();
        w.RequestBanner("unit/b", AdSize.Banner, AdPosition.Top);
        World.Current.Run(2f);
        // With ads off there is neither a load nor a failure, so code that waits for one of them
        // gets no answer.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("OnAdLoaded") || l.Contains("Failed to load"));
        Fresh(AdFill.NoFill);
        w = new AdMob();
        w.RequestBanner("unit/b", AdSize.Banner, AdPosition.Top);
        World.Current.Run(2f);
        // A banner's failure is logged under this text; that of an interstitial starts with
        // "Interstitial is Failed".
        Assert.Contains(Log.Lines, l => l.StartsWith("Interstitial Failed to load: No fill"));
    }
}
