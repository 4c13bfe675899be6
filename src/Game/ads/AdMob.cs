/*
 * Wraps the platform's ad objects behind request and show calls. A request obtains the object,
 * subscribes the handlers and only then starts the load; results arrive later as events.
 * Interstitial events are passed on through public delegates, banner and rewarded-video events are
 * only logged, and native ads are left in fields with a loaded flag for other code to collect.
 * Showing a banner or interstitial needs an earlier request: without one the banner calls do
 * nothing and the interstitial calls return false.
 */
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Ads;

/// <summary>
/// The game's only contact with the mobile-ads network: banner, the regular and the house
/// interstitial, the rewarded video and native requests. Interstitial events of both kinds are
/// reported through four callbacks; delivered native ads wait in fields until the mediator takes them.
/// </summary>
public sealed class AdMob
{
    /// <summary>
    /// The three sample ids replace the caller's ids in development builds, through Unit.
    /// </summary>
    public const string SampleBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>
    /// Null until RequestBanner, then the view of the latest request.
    /// </summary>
    public BannerView? bannerView;
    /// <summary>
    /// Two slots, so a regular and a house interstitial can be loaded and waiting at the same time.
    /// </summary>
    InterstitialAd? interstitial;
    InterstitialAd? houseInterstitial;
    public RewardedVideo? rewardBasedVideo;

    /// <summary>
    /// Shared by both interstitial kinds and called without arguments, so a subscriber must know
    /// for itself which kind it asked for. Null is allowed.
    /// </summary>
    public Action? InterstitialShown, InterstitialClosed, InterstitialFailed, InterstitialLoaded;

    // hashed ids of the studio's test devices; kept for reference, no request sends them
    readonly string note5 = "5d3c8f0a61b24e7d9c0f1a2b3c4d5e6f";
    readonly string lgg2 = "a1b2c3d4e5f60718293a4b5c6d7e8f90";
    readonly string s6 = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
    readonly string tab = "9a8b7c6d5e4f30211203f4e5d6c7b8a9";
    readonly string lgg3 = "3c5e7a9b1d2f46688a0c2e4f6a8b0d1e";
    readonly string lgg3b = "3c5e7a9b1d2f46688a0c2e4f6a8b0d1e2";

    /// <summary>
    /// Holds the last ad delivered. A later failure does not clear it, so read the loaded flag
    /// first.
    /// </summary>
    public NativeAppInstallAd? appInstallAd;
    public NativeContentAd? contentAd;
    /// <summary>
    /// Set on delivery and both cleared by a failed native request. The two kinds are independent,
    /// so both can be true at once.
    /// </summary>
    public bool appInstallAdLoaded, contentAdLoaded;

    internal IReadOnlyList<string> TestDevices => [note5, lgg2, s6, tab, lgg3, lgg3b];

    /// <summary>
    /// Read at each request, so switching DevelopmentBuild affects later requests, not ads already
    /// created. With it on, RequestBanner("abc", ...) asks for SampleBannerId.
    /// </summary>
    static string Unit(string id, string sample) => AdsConfig.DevelopmentBuild ? sample : id;

    public void RequestBanner(string adID, AdSize size, AdPosition position)
    {
        bannerView = new BannerView(Unit(adID, SampleBannerId), size, position);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        // Loading comes after the handlers are attached, so an outcome raised straight away is not
        // missed. The other requests keep the same order.
        bannerView.LoadAd(AdRequest.Empty());
    }

    public void ShowAdmobBanner() => bannerView?.Show();
    public void HideAdmobBanner() => bannerView?.Hide();

    public void RequestInterstitial(string adUnitId) => interstitial = NewInterstitial(adUnitId);
    public void RequestHouseInterstitial(string adUnitId) => houseInterstitial = NewInterstitial(adUnitId);

    /// <summary>
    /// Both kinds get the same handlers and the same sample id; only the slot that keeps the result
    /// differs.
    /// </summary>
    InterstitialAd NewInterstitial(string adUnitId)
    {
        var ad = new InterstitialAd(Unit(adUnitId, SampleInterstitialId));
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdFailedToLoad += HandleInterstitialFailed;
        ad.LoadAd(AdRequest.Empty());
        return ad;
    }

    public bool ShowInterstitial() => Show(interstitial);
    public bool ShowHouseInterstitial() => Show(houseInterstitial);

    /// <summary>
    /// False means nothing was requested or the ad is not loaded yet, so the caller can try
    /// something else. True means only that Show was called; InterstitialShown reports the actual
    /// opening.
    /// </summary>
    static bool Show(InterstitialAd? ad)
    {
        if (ad == null || !ad.IsLoaded()) return false;
        ad.Show();
        return true;
    }

    public void RequestRewardBasedVideo(string adUnitId)
    {
        // Unlike the other kinds this is a shared instance, not a new object, so the unit id is
        // passed to LoadAd instead of a constructor.
        rewardBasedVideo = RewardedVideo.Instance;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        rewardBasedVideo.LoadAd(AdRequest.Empty(), Unit(adUnitId, SampleRewardedId));
    }

    /// <summary>The loader of the last native request (tests deliver ads through it).</summary>
    internal AdLoader? nativeLoader;

    /// <summary>
    /// One request listens for both native kinds, and whichever arrives fills its own pair of
    /// fields. The id is used as given: Unit is not applied, even in development builds.
    /// </summary>
    public void RequestNativeAdvanced(string AdUnitID)
    {
        Log.Write("Requesting NativeAdvanced Id Across Unit ID : " + AdUnitID);
        var loader = new AdLoader(AdUnitID, appInstall: true);
        loader.OnContentAdLoaded += HandleNativeContentAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.OnAppInstallAdLoaded += HandleNativeAppInstallAdLoaded;
        loader.LoadAd(AdRequest.Empty());
        nativeLoader = loader;
    }

    // ---- banner events
    void HandleOnAdLoaded(object? sender, EventArgs e) => Log.Write("OnAdLoaded event received.");
    void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs e) => Log.Write("Interstitial Failed to load: " + e.Message);
    void HandleOnAdOpened(object? sender, EventArgs e) => Log.Write("HandleAdOpened event received");
    void HandleOnAdClosed(object? sender, EventArgs e) => Log.Write("HandleAdClosed event received");
    void HandleOnAdLeavingApplication(object? sender, EventArgs e) => Log.Write("HandleAdLeftApplication event received");

    // ---- interstitial events (both kinds)
    void HandleInterstitialOpened(object? sender, EventArgs e) { InterstitialShown?.Invoke(); Log.Write("Interstitial is Opened"); }
    /// <summary>
    /// As in the other three interstitial handlers, the callback runs before the log line, so
    /// anything it logs appears first.
    /// </summary>
    void HandleInterstitialFailed(object? sender, AdFailedEventArgs e) { InterstitialFailed?.Invoke(); Log.Write("Interstitial is Failed" + sender); }
    void HandleInterstitialLoaded(object? sender, EventArgs e) { InterstitialLoaded?.Invoke(); Log.Write("Interstitial is Loaded Now, Ready To be Displayed"); }
    void HandleInterstitialClosed(object? sender, EventArgs e) { InterstitialClosed?.Invoke(); Log.Write("Interstitial is Closed"); }

    // ---- rewarded video events
    void HandleRewardBasedVideoLoaded(object? sender, EventArgs e) => Log.Write("HandleRewardBasedVideoLoaded event received");
    void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs e) => Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + e.Message);
    void HandleRewardBasedVideoOpened(object? sender, EventArgs e) => Log.Write("HandleRewardBasedVideoOpened event received");
    void HandleRewardBasedVideoStarted(object? sender, EventArgs e) => Log.Write("HandleRewardBasedVideoStarted event received");
    /// <summary>
    /// Only logged: this class grants the player nothing. The invariant culture keeps the number's
    /// format the same on every system, 1.5 and not 1,5.
    /// </summary>
    void HandleRewardBasedVideoRewarded(object? sender, Reward r) =>
        Log.Write("HandleRewardBasedVideoRewarded event received for " + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + r.Type);
    void HandleRewardBasedVideoClosed(object? sender, EventArgs e) => Log.Write("HandleRewardBasedVideoClosed event received");
    void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs e) => Log.Write("HandleRewardBasedVideoLeftApplication event received");

    // ---- native events
    void HandleNativeAdFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        Log.Write("Native ad failed to load: " + e.Message);
        // The event does not say which kind failed, so both flags are cleared, even that of an ad
        // delivered earlier and not yet taken.
        appInstallAdLoaded = false;
        contentAdLoaded = false;
    }

    void HandleNativeAppInstallAdLoaded(object? sender, NativeAdEventArgs<NativeAppInstallAd> e)
    {
        Log.Write("App install ad loaded.");
        // The ad is stored before its flag is set, so code that sees the flag finds the ad. The
        // content handler does the same.
        appInstallAd = e.nativeAd;
        appInstallAdLoaded = true;
    }

    void HandleNativeContentAdLoaded(object? sender, NativeAdEventArgs<NativeContentAd> e)
    {
        Log.Write("Content ad loaded.");
        contentAd = e.nativeAd;
        contentAdLoaded = true;
    }
}
