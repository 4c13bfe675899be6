/*
 * Calls the mediator directly, without game scenes, to pin down its rotation, fail-over, reload
 * timing, banner, store links and native ad hand-over. A typical case calls Fresh, builds a
 * Mediator from sequences, runs the manual clock until the first requests are answered, and then
 * calls ShowSequence with a placement index. Results are read from the log, from the number of
 * requests per unit id and from AdsRuntime.Current.Showing. These are static, so Fresh has to come
 * before Mediator, and the log is cleared after start-up where exact lines matter.
 */
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using static Groundwork.Game.Tests.Ads.AdsFixture;

namespace Groundwork.Game.Tests.Ads;

public class MediatorTests
{
    /// <summary>
    /// The skipped call leaves no trace: nothing is logged and Count stays 0. The second call
    /// therefore takes the rotation's first entry, the interstitial, and not the EMPTY behind it.
    /// </summary>
    [Fact]
    public void SkipFirstShowsNothingOnceThenStartsAtTheFirstSource()
    {
        Fresh();
        var sdk = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY),
            Seq(true, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY));
        World.Current.Run(1f);
        Log.Clear();
        sdk.ShowSequence(1);
        Assert.Empty(Log.Lines);
        Assert.Equal(0, sdk.adSequences[1].Count);
        sdk.ShowSequence(1);
        Assert.Equal(["1", "ADMOBINTERSTITIAL"], Log.Lines.Take(2));
        Assert.NotNull(AdsRuntime.Current.Showing);
    }

    /// <summary>
    /// Four calls on a rotation of two wrap around once, giving nothing, ad, nothing, ad.
    /// </summary>
    [Fact]
    public void EmptyThenInterstitialAlternatesStartingWithNothing()
    {
        Fresh();
        var sdk = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL));
        World.Current.Run(1f);
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            sdk.ShowSequence(0);
            // CloseShowing returns whether an ad was open, so one call both records the turn and
            // clears the screen for the next.
            shown.Add(AdsRuntime.Current.CloseShowing());
            World.Current.Run(6f); // the interstitial reloads 5 s after a show attempt
        }
        Assert.Equal([false, true, false, true], shown);
        Assert.Equal(2, Log.Count("EMPTY"));
        Assert.Equal(2, Log.Count("ADMOBINTERSTITIAL"));
    }

    /// <summary>
    /// An attempt on an interstitial schedules its reload even when it fails, so the reload counts
    /// tell which sources were tried. Row 1: a fail-over equal to the failed source is not tried
    /// again. Row 2: a second fail-over equal to the first is skipped too. Row 3: it differs from
    /// the first, so the interstitial gets a second attempt and a second reload. Row 4: EMPTY
    /// counts as success, so the house interstitial is left alone.
    /// </summary>
    public static TheoryData<AdNetwork, AdNetwork, string[], int, int> FailOvers => new()
    {
        // failOver, failOver2, lines after the source's name, interstitial reloads, house reloads
        { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY, ["Failed: ADMOBINTERSTITIAL"], 1, 0 },
        { AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.ADMOBHOUSEINTERSTITIAL, ["Failed: ADMOBINTERSTITIAL", "fail over result False"], 1, 1 },
        { AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.ADMOBINTERSTITIAL, ["Failed: ADMOBINTERSTITIAL", "fail over result False"], 2, 1 },
        { AdNetwork.EMPTY, AdNetwork.ADMOBHOUSEINTERSTITIAL, ["Failed: ADMOBINTERSTITIAL", "fail over result True"], 1, 0 },
    };

    [Theory, MemberData(nameof(FailOvers))]
    public void FailOverChain(AdNetwork failOver, AdNetwork failOver2, string[] lines, int interstitialReloads, int houseReloads)
    {
        Fresh(AdFill.NoFill);
        var sdk = Mediator(false, null, Seq(false, failOver, failOver2, AdNetwork.ADMOBINTERSTITIAL),
            Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBHOUSEINTERSTITIAL)); // so the house interstitial is prepared
        World.Current.Run(1f);
        // Start-up has already made requests of its own, so the counts are taken here and only the
        // difference is compared.
        int i0 = Requests("unit/interstitial"), h0 = Requests("unit/house");
        Log.Clear();
        sdk.ShowSequence(0);
        Assert.Equal(lines, LinesAfter("ADMOBINTERSTITIAL").Take(lines.Length));
        Assert.DoesNotContain(LinesAfter("ADMOBINTERSTITIAL").Skip(lines.Length), l => l.StartsWith("fail over") || l.StartsWith("Failed"));
        // Runs just past the 5 s reload delay, long enough for the scheduled reloads to be
        // requested.
        World.Current.Run(5.5f);
        Assert.Equal(interstitialReloads, Requests("unit/interstitial") - i0);
        Assert.Equal(houseReloads, Requests("unit/house") - h0);
        Assert.Null(AdsRuntime.Current.Showing);
    }

    /// <summary>
    /// Reloads are neither merged nor restarted. The show at 1 s reloads at 6 s and the attempt at
    /// 2 s reloads at 7 s, so with the start-up request there are 2 requests at 6.5 s and 3 at 8 s.
    /// </summary>
    [Fact]
    public void TwoShowAttemptsWithinFiveSecondsScheduleTwoReloads()
    {
        Fresh();
        var sdk = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL));
        World.Current.Run(1f);
        Assert.Equal(1, Requests("unit/interstitial"));
        sdk.ShowSequence(0);                // shown
        World.Current.Run(1f);
        sdk.ShowSequence(0);                // nothing loaded: attempt only
        World.Current.Run(4.5f);
        Assert.Equal(2, Requests("unit/interstitial"));
        World.Current.Run(1.5f);
        Assert.Equal(3, Requests("unit/interstitial"));
    }

    [Fact]
    public void BannerCallsDoNothingWithoutABannerAndSwitchItWithOne()
    {
        Fresh();
        var none = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY));
        none.ShowBanner();
        none.HideBanner();
        Assert.Null(none.adMob.bannerView);

        // Starts a new world, so the mediator without a banner cannot stand in for the one built
        // next.
        Fresh();
        var sdk = Mediator(true, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY));
        // Hidden before the ad has arrived: the wish has to survive the loading, so the banner is
        // loaded at the check below yet not visible.
        sdk.HideBanner();
        World.Current.Run(1f);
        Assert.Contains("OnAdLoaded event received.", Log.Lines);
        Assert.False(sdk.adMob.bannerView!.IsVisible);
        sdk.ShowBanner();
        Assert.True(sdk.adMob.bannerView.IsVisible);
    }

    /// <summary>
    /// Walks the state through Unknown, Loaded, Shown and Closed. Closed is expected straight after
    /// CloseShowing, while Shown is read after one step.
    /// </summary>
    [Fact]
    public void InterstitialEventsDriveDoneWithAds()
    {
        Fresh();
        var sdk = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL));
        Assert.Equal(InterstitalState.Unknown, sdk.DoneWithAds);
        World.Current.Run(1f);
        Assert.Equal(InterstitalState.Loaded, sdk.DoneWithAds);
        sdk.ShowSequence(0);
        World.Current.Step();
        Assert.Equal(InterstitalState.Shown, sdk.DoneWithAds);
        AdsRuntime.Current.CloseShowing();
        Assert.Equal(InterstitalState.Closed, sdk.DoneWithAds);
        // The prefixes must match the logged spelling letter for letter, or the filter would drop
        // the lines; the comparison also fixes their order and that each appears once.
        Assert.Equal(["Sdk Interstitial Loaded", "Interstial is showing sdk", "Interstial is closed sdk"],
            Log.Lines.Where(l => l.StartsWith("Sdk ") || l.StartsWith("Interstial ")));
    }

    [Fact]
    public void StoreLinksFollowTheStore()
    {
        Fresh();
        var g = Mediator(false, null);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + AdsConfig.BundleIdentifier, g.RateUsURL());
        Fresh();
        // This batch encloses the one inside Mediator, so start-up waits until the store is set.
        // Without it the mediator would start with the default store and could request a native
        // ad, which the last assertion forbids.
        using (World.Current.Batch())
        {
            var a = Mediator(false, null);
            a.androidStore = AndroidStore.Amazon;
        }
        var amazon = KorviSdk.Instance;
        Assert.Equal("http://www.amazon.com/gp/mas/dl/android?p=com.groundwork.game&showAll=1", amazon.MoreFunURL());
        Assert.DoesNotContain(MobileAds.Requests, r => r.Kind == "native"); // no native ad for the Amazon store
    }

    [Fact]
    public void ThreeContentAdsBeforeAViewReadsLeaveTheLast()
    {
        Fresh();
        var sdk = Mediator(false, null);
        World.Current.Run(1f); // the first native request delivers an app-install ad
        // Clears the flag left by the app-install ad, so that the content ad is the one waiting
        // when the view looks.
        sdk.NativeAppInstallAdReady = false;
        var loader = sdk.adMob.nativeLoader!;
        NativeContentAd? last = null;
        // No view exists yet to take an ad, so each delivery replaces the one before; the temp
        // field and the stored headline must both belong to the third.
        for (int i = 0; i < 3; i++)
        {
            loader.DeliverContentAdNow();
            last = sdk.adMob.contentAd;
            World.Current.Step();
        }
        Assert.Same(last, sdk.nativecontentadtemp);
        Assert.Equal(last!.GetHeadlineText(), sdk.contentAdStorage.HeadlineText);
        Assert.True(sdk.NativeContentAdReady);

        var view = new GameObject("view").AddComponent<AdmobNativeAdvancedLoader>();
        var heading = new GameObject("h").AddComponent<Groundwork.Platform.UI.Text>();
        view.ContentAdHeadingText = heading;
        World.Current.Step();
        World.Current.Step();
        // Taking the ad uses it up: the view reports that it shows something and the mediator's
        // ready flag drops. The heading is compared after NativeText.Headline, because the view
        // shows the converted text and not the raw one.
        Assert.True(view.ShowStatus);
        Assert.False(sdk.NativeContentAdReady);
        Assert.Equal(NativeText.Headline(last.GetHeadlineText()), heading.text);
    }

    /// <summary>
    /// The mediator created first stays the shared instance; the later one is gone after a single
    /// step, so a scene that brings its own cannot replace the running one.
    /// </summary>
    [Fact]
    public void DuplicateMediatorOfALaterSceneDestroysItself()
    {
        Fresh();
        var first = Mediator(false, null);
        var second = Mediator(false, null);
        World.Current.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, KorviSdk.Instance);
    }
}
