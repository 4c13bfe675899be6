/*
 * Loads, shows and reloads the game's ads through one shared mediator that survives scene changes.
 * Awake or the Instance getter registers it for the current World, then initialize copies the
 * store's ids and links into the common fields and requests the sources its placements name.
 * ShowSequence later picks a placement's next source, calls that source's show method and turns to
 * the fail-overs when it returns false. AdMob events record the interstitial state in DoneWithAds,
 * while Update polls AdMob's loaded flags and copies native ads into the storage structs. The ids
 * must be in place before the banner and placement requests go out.
 */
using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Ads;

/// <summary>
/// The value 0 matters: a fail-over left unset is EMPTY, which showAdNetwork reports as shown, so
/// nothing further is tried.
/// </summary>
public enum AdNetwork
{
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,
    ADMOBHOUSEINTERSTITIAL = 2,
    KORVIINTERSTITIAL = 3,
    ADMOBREWARDEDVIDEO = 4,
    VideoAdsVideo = 5,
    VideoAdsRewardedVideo = 6,
}

public enum BannerSize { Banner = 0, MediumRectangle = 1, IABBanner = 2, Leaderboard = 3, SmartBanner = 4 }

public enum AndroidStore { Google = 0, Amazon = 1 }

/// <summary>
/// Unknown is the starting value; KorviSdk's AdMob event handlers move to the other four, a failure
/// event giving NotLoaded.
/// </summary>
public enum InterstitalState { Unknown = 0, Loaded = 1, NotLoaded = 2, Shown = 3, Closed = 4 }

/// <summary>One placement: a rotation of sources and two fail-overs.</summary>
[Serializable]
public sealed class AdSequence
{
    /// <summary>
    /// Index in adSequence of the source to show next; ShowSequence moves it on and wraps it to 0
    /// after the last one.
    /// </summary>
    int count;
    public AdNetwork[] adSequence = [AdNetwork.EMPTY];
    public AdNetwork failOver;
    public AdNetwork failOver2;
    /// <summary>
    /// When true, the placement's first request shows nothing. IsFirst is read only while this is
    /// set, so a placement that starts with false and is switched on later still skips one request.
    /// </summary>
    public bool skipFirst = true;
    bool isFirst = true;

    public int Count { get => count; set => count = value; }

    /// <summary>Read once: true only on the first read.</summary>
    public bool IsFirst
    {
        // Reading changes state: a debugger watch or an extra log of this property would use up
        // the skip.
        get
        {
            bool was = isFirst;
            isFirst = false;
            return was;
        }
    }
}

/// <summary>The assets of one native app-install ad.</summary>
public struct AppInstallThings
{
    public AdTexture? AdchoicesIcon;
    public AdTexture? AppInstallIcon;
    public List<AdTexture> AllTextures;
    public string AppInstallHeadLineText, AppInstallBodyText, AppInstallPrice, AppInstallCallToAction, AppInstallStore;
}

/// <summary>The assets of one native content ad.</summary>
public struct ContentAdThings
{
    public AdTexture? AdChoicesLogo;
    public string AdvertiserText, BodyText, CallToActionText, HeadlineText;
    public List<AdTexture> ImageTextures;
    public AdTexture? LogoTexture;
}

/// <summary>
/// The game's advertising object. It lives from the first scene on, keeps the placements, pre-loads
/// their sources and shows the next source of a placement's rotation on request, falling back to two
/// fail-over sources. It also owns the banner, the store links, the analytics calls and the hand-off
/// of native ads to the views.
/// </summary>
public sealed class KorviSdk : MonoBehaviour
{
    public AdSequence[] adSequences = [];
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition = AdPosition.Bottom;
    /// <summary>
    /// Set at the end of initialize, which returns at once when it is true; setting it beforehand
    /// means no ids are copied and nothing is requested.
    /// </summary>
    public bool initialized;
    public string bundleIdentifier = "";
    public AndroidStore androidStore = AndroidStore.Google;
    public string gpMoreFunURL = "";
    /// <summary>
    /// A prefix: initialize appends bundleIdentifier to it, as it does to amRateUsURL, so the
    /// identifier has to be known by then.
    /// </summary>
    public string gpRateUsURL = "https://play.google.com/store/apps/details?id=";
    public string gpAdmobBannerID = "", gpAdmobInterstitialID = "", gpAdmobHouseInterstitialID = "", gpAdmobRewardedID = "";
    public string gpVideoAdsID = "";
    public string gpNativeAdvancedID = "";
    public string amRateUsURL = "http://www.amazon.com/gp/mas/dl/android?p=";
    public string amAdmobBannerID = "", amAdmobInterstitialID = "", amAdmobHouseInterstitialID = "", amAdmobRewardedID = "";
    public string aSMoreFunURL = "", aSRateUsURL = "", aSAdmobBannerID = "", aSAdmobInterstitialID = "", aSAdmobHouseInterstitialID = "",
        aSAdmobRewardedID = "", aSVideoAdsID = "", aSNativeAdvancedID = "";
    public InterstitalState DoneWithAds = InterstitalState.Unknown;
    public string moreFunURL = "", rateUsURL = "";
    /// <summary>
    /// The ids the requests use. initialize overwrites them from the gp or am set according to
    /// androidStore, and the delayed reloads read them afresh each time.
    /// </summary>
    public string admobBannerID = "", admobInterstitialID = "", admobHouseInterstitialID = "", admobRewardedID = "";
    public string videoAdsID = "";
    public bool initAdmobBanner, initAdmobInterstitial, initAdmobHouseInterstitial, initAdmobRewarded;
    static KorviSdk? _instance;
    /// <summary>
    /// The World in which _instance was registered. Once another World is current, Registered
    /// treats the old mediator as absent, so a leftover static is not handed out.
    /// </summary>
    static World? instanceWorld;
    public GameObject? KorviCrossPromo;
    public CrossPromo? crossPromo;
    public AdMob adMob = new();
    /// <summary>
    /// A default struct until the first ad arrives: its texts and list are null although declared
    /// non-nullable, so readers have to check NativeAppInstallAdReady first.
    /// </summary>
    public AppInstallThings appInstallAdStorage;
    public ContentAdThings contentAdStorage;
    public NativeAppInstallAd? nativeappinstalltemp;
    public NativeContentAd? nativecontentadtemp;
    /// <summary>
    /// Raised after the matching struct is filled and not lowered in this class; a reader that
    /// wants to notice the next ad has to clear it.
    /// </summary>
    public bool NativeAppInstallAdReady, NativeContentAdReady;

    /// <summary>
    /// Builds a mediator when a scene asks for one and none was made by the first scene (a level
    /// started straight from the command line). The scene setup installs it.
    /// </summary>
    public static Func<KorviSdk>? CreateWhenMissing;

    static KorviSdk? Registered => instanceWorld == World.Current && _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>
    /// Tries the registered mediator, then one in the scene, then CreateWhenMissing. If all three
    /// give nothing it returns null despite the non-nullable type, so callers in such a scene must
    /// be ready for that.
    /// </summary>
    public static KorviSdk Instance
    {
        get
        {
            var inst = Registered;
            if (inst == null)
            {
                inst = FindObjectOfType<KorviSdk>();
                if (inst == null && CreateWhenMissing != null)
                {
                    Log.Write("ad mediator made on demand: this scene was started without the first scene");
                    inst = CreateWhenMissing();
                }
                if (inst == null) return null!;
                Register(inst);
                DontDestroyOnLoad(inst.gameObject);
            }
            // Needed for a mediator found before its own Awake has run; on later reads the
            // initialized flag makes this a quick return.
            inst.initialize();
            return inst;
        }
    }

    static void Register(KorviSdk k) { _instance = k; instanceWorld = World.Current; }

    /// <summary>
    /// The first mediator in a World registers and initializes; a later one destroys its whole game
    /// object without requesting ads. If Instance has already registered this object, neither
    /// branch applies and it stays.
    /// </summary>
    protected internal override void Awake()
    {
        bundleIdentifier = AdsConfig.BundleIdentifier;
        var inst = Registered;
        if (inst == null)
        {
            Register(this);
            initialize();
            DontDestroyOnLoad(gameObject);
        }
        else if (inst != this)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>
    /// Must match OnDisable handler for handler, or a re-enabled mediator would handle an event
    /// twice. Both go through the adMob field, so replacing that object while enabled would leave
    /// the handlers on the old one.
    /// </summary>
    protected internal override void OnEnable()
    {
        adMob.InterstitialShown += OnInterstitialShown;
        adMob.InterstitialFailed += OnInterstitialFailed;
        adMob.InterstitialLoaded += OnInterstitialLoaded;
        adMob.InterstitialClosed += OnInterstitialClosed;
    }

    protected internal override void OnDisable()
    {
        adMob.InterstitialShown -= OnInterstitialShown;
        adMob.InterstitialFailed -= OnInterstitialFailed;
        adMob.InterstitialLoaded -= OnInterstitialLoaded;
        adMob.InterstitialClosed -= OnInterstitialClosed;
    }

    void OnInterstitialShown() { DoneWithAds = InterstitalState.Shown; Log.Write("Interstial is showing sdk"); }
    void OnInterstitialFailed() { DoneWithAds = InterstitalState.NotLoaded; Log.Write("Interstial is is Unknown Condition"); }
    void OnInterstitialLoaded() { DoneWithAds = InterstitalState.Loaded; Log.Write("Sdk Interstitial Loaded"); }
    void OnInterstitialClosed() { DoneWithAds = InterstitalState.Closed; Log.Write("Interstial is closed sdk"); }

    /// <summary>
    /// Does its work once per mediator. Order matters: the store's ids come first, because the
    /// banner and placement requests at the end use them.
    /// </summary>
    void initialize()
    {
        if (initialized) return;
        // Awake sets this too, but Instance can get here before Awake has run.
        if (string.IsNullOrEmpty(bundleIdentifier)) bundleIdentifier = AdsConfig.BundleIdentifier;
        if (androidStore == AndroidStore.Amazon)
        {
            rateUsURL = amRateUsURL + bundleIdentifier;
            // Built from rateUsURL, so that line has to come first. This branch leaves videoAdsID
            // as it is and requests no native ad.
            moreFunURL = rateUsURL + "&showAll=1";
            admobBannerID = amAdmobBannerID;
            admobInterstitialID = amAdmobInterstitialID;
            admobHouseInterstitialID = amAdmobHouseInterstitialID;
            admobRewardedID = amAdmobRewardedID;
        }
        else
        {
            // Can precede the copying below because it reads gpNativeAdvancedID directly.
            RequestNativeAdvanced();
            moreFunURL = gpMoreFunURL;
            rateUsURL = gpRateUsURL + bundleIdentifier;
            admobBannerID = gpAdmobBannerID;
            admobInterstitialID = gpAdmobInterstitialID;
            admobHouseInterstitialID = gpAdmobHouseInterstitialID;
            admobRewardedID = gpAdmobRewardedID;
            videoAdsID = gpVideoAdsID;
        }

        if (KorviCrossPromo != null)
        {
            var panel = Instantiate(KorviCrossPromo, Vector3.Zero, Quaternion.Identity, transform);
            panel.name = KorviCrossPromo.name;
            panel.SetActive(true);
            crossPromo = panel.GetComponentInChildren<CrossPromo>(true);
        }
        else Log.Write("ad mediator: no cross-promotion template is set; the house panel is left out");

        if (admobBanner) initializeAdmobBanner();

        // Several placements may name the same source; the init flags let this loop request each
        // AdMob source once. Fail-overs are loaded now too, so that they can be ready when a main
        // source fails.
        foreach (var seq in adSequences)
        {
            foreach (var source in seq.adSequence) initAdNetwork(source);
            initAdNetwork(seq.failOver);
            initAdNetwork(seq.failOver2);
        }
        initialized = true;
    }

    /// <summary>
    /// EMPTY and KORVIINTERSTITIAL have no case because nothing is loaded for them here: initialize
    /// itself creates the house panel. Both video values share one start of VideoAds.
    /// </summary>
    void initAdNetwork(AdNetwork source)
    {
        switch (source)
        {
            case AdNetwork.ADMOBINTERSTITIAL: initializeAdmobInterstitial(); break;
            case AdNetwork.ADMOBHOUSEINTERSTITIAL: initializeAdmobHouseInterstitial(); break;
            case AdNetwork.ADMOBREWARDEDVIDEO: initializeAdmobRewardedVideo(); break;
            case AdNetwork.VideoAdsVideo:
            case AdNetwork.VideoAdsRewardedVideo: initializeVideoAds(); break;
        }
    }

    void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        adMob.RequestBanner(admobBannerID, SizeOf(admobBannerSize), admobBannerPosition);
        initAdmobBanner = true;
    }

    /// <summary>
    /// A number outside the enum falls to SmartBanner, the same as the default of admobBannerSize.
    /// </summary>
    static AdSize SizeOf(BannerSize s) => s switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        _ => AdSize.SmartBanner,
    };

    /// <summary>
    /// The flag limits this to the first request; later loads come from
    /// DelayedAdmobInterstitialReload, which goes straight to adMob and ignores the flag.
    /// </summary>
    void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        adMob.RequestInterstitial(admobInterstitialID);
        initAdmobInterstitial = true;
    }

    void initializeAdmobHouseInterstitial()
    {
        if (initAdmobHouseInterstitial) return;
        adMob.RequestHouseInterstitial(admobHouseInterstitialID);
        initAdmobHouseInterstitial = true;
    }

    void initializeAdmobRewardedVideo()
    {
        if (initAdmobRewarded) return;
        adMob.RequestRewardBasedVideo(admobRewardedID);
        initAdmobRewarded = true;
    }

    void initializeVideoAds()
    {
        if (VideoAds.isSupported && !VideoAds.isInitialized) VideoAds.Initialize(videoAdsID);
    }

    // ------------------------------------------------------------------ placements
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId >= adSequences.Length) return;
        var seq = adSequences[sequenceId];
        if (seq.adSequence == null || seq.adSequence.Length == 0)
        {
            Log.Write($"ad placement {sequenceId} has no sources; nothing shown");
            return;
        }
        // Count has a public setter, so it can lie outside the array; the rotation then restarts.
        if (seq.Count < 0 || seq.Count >= seq.adSequence.Length) seq.Count = 0;
        var current = seq.adSequence[seq.Count];
        // Returns before Count moves, so the skipped request uses up no source. With three sources
        // and skipFirst set, five requests give nothing, source 0, source 1, source 2, source 0.
        if (seq.skipFirst && seq.IsFirst) return;
        // Moves on whether or not the ad appears, so a failing source does not hold up the
        // rotation. The number logged next is therefore the index of the following source.
        seq.Count = (seq.Count + 1) % seq.adSequence.Length;
        Log.Write(seq.Count.ToString(CultureInfo.InvariantCulture));
        Log.Write(current.ToString());
        if (!showAdNetwork(current)) ShowFailover(current, seq.failOver, seq.failOver2);
    }

    /// <summary>
    /// False means the source had nothing to show and asks for a fail-over. EMPTY lands in the
    /// default arm, so an EMPTY slot in a rotation shows nothing and starts no fail-over.
    /// </summary>
    bool showAdNetwork(AdNetwork source) => source switch
    {
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.ADMOBHOUSEINTERSTITIAL => ShowAdmobHouseInterstitial(),
        AdNetwork.KORVIINTERSTITIAL => showKorviInterstitial(),
        AdNetwork.ADMOBREWARDEDVIDEO => ShowAdmobRewardedVideo(),
        AdNetwork.VideoAdsVideo => ShowVideoAd(),
        AdNetwork.VideoAdsRewardedVideo => ShowVideoRewardedAd(),
        _ => true,
    };

    /// <summary>
    /// Tries at most two more sources. A failOver equal to the failed source ends the attempt at
    /// once, without failOver2. Example: ADMOBINTERSTITIAL fails, failOver VideoAdsVideo is not
    /// ready, so failOver2 KORVIINTERSTITIAL opens the house panel.
    /// </summary>
    void ShowFailover(AdNetwork current, AdNetwork failOver, AdNetwork failOver2)
    {
        Log.Write("Failed: " + current);
        if (failOver == current) return;
        bool result = showAdNetwork(failOver);
        Log.Write("fail over result " + (result ? "True" : "False"));
        if (!result && failOver2 != failOver) showAdNetwork(failOver2);
    }

    bool ShowAdmobInterstitial()
    {
        bool shown = adMob.ShowInterstitial();
        // Scheduled even when nothing was shown, so a load that failed earlier is asked for again.
        // Invoke finds the method by name, and nameof keeps that name right through a rename.
        Invoke(nameof(DelayedAdmobInterstitialReload), 5f);
        return shown;
    }

    bool ShowAdmobHouseInterstitial()
    {
        bool shown = adMob.ShowHouseInterstitial();
        Invoke(nameof(DelayedAdmobHouseInterstitialReload), 5f);
        return shown;
    }

    void DelayedAdmobInterstitialReload() => adMob.RequestInterstitial(admobInterstitialID);
    void DelayedAdmobHouseInterstitialReload() => adMob.RequestHouseInterstitial(admobHouseInterstitialID);

    /// <summary>
    /// Asks for the next video immediately, where the interstitials wait five seconds, and does so
    /// even when none was loaded.
    /// </summary>
    bool ShowAdmobRewardedVideo()
    {
        bool shown = false;
        if (adMob.rewardBasedVideo != null && adMob.rewardBasedVideo.IsLoaded())
        {
            adMob.rewardBasedVideo.Show();
            shown = true;
        }
        adMob.RequestRewardBasedVideo(admobRewardedID);
        return shown;
    }

    /// <summary>
    /// Returns true even without a panel, so a placement that reaches this source goes no further
    /// down its fail-overs.
    /// </summary>
    bool showKorviInterstitial()
    {
        if (crossPromo != null) crossPromo.showKorviAds();
        else Log.Write("no ads available");
        return true;
    }

    bool ShowVideoAd()
    {
        bool shown = false;
        if (VideoAds.IsReady("video"))
        {
            VideoAds.Show("video");
            shown = true;
        }
        Log.Write("video ads game id : " + videoAdsID);
        return shown;
    }

    bool ShowVideoRewardedAd()
    {
        bool shown = false;
        if (VideoAds.IsReady("rewardedVideo"))
        {
            VideoAds.Show("rewardedVideo", new ShowOptions { resultCallback = HandleShowResult });
            shown = true;
        }
        Log.Write("video ads game id : " + videoAdsID);
        return shown;
    }

    /// <summary>
    /// ShowVideoRewardedAd returns true once the video is started; how it ended arrives here later
    /// and is only logged.
    /// </summary>
    void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished: Log.Write("The ad was successfully shown."); break;
            case ShowResult.Skipped: Log.Write("The ad was skipped before reaching the end."); break;
            case ShowResult.Failed: Log.Error("The ad failed to be shown."); break;
        }
    }

    public bool isVideoRewardedAvailable() => VideoAds.IsReady("rewardedVideo");

    // ------------------------------------------------------------------ banner, links, analytics
    public void ShowBanner() { if (adMob?.bannerView != null) adMob.ShowAdmobBanner(); }
    /// <summary>
    /// Does nothing until adMob has a bannerView; an earlier call is lost, not remembered.
    /// </summary>
    public void HideBanner() { if (adMob?.bannerView != null) adMob.HideAdmobBanner(); }

    public string MoreFunURL() => moreFunURL;
    public string RateUsURL() => rateUsURL;

    public void LogScreen(string title) => Analytics.CustomEvent(title);

    /// <summary>
    /// The year is the current year less the age: 30 in 2024 gives 1994. Without the birthday, the
    /// result can be one year later than the true birth year.
    /// </summary>
    public void SetGenderAge(Gender gender, int age)
    {
        Analytics.SetUserGender(gender);
        int year = DateTime.Now.Year - age;
        Analytics.SetUserBirthYear(year);
        Log.Write("Gender set : " + gender + " Birth year: " + year.ToString(CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------------ native ads
    public void RequestNativeAdvancedDelayed() => Invoke(nameof(RequestNativeAdvanced), 2f);

    void RequestNativeAdvanced() => adMob.RequestNativeAdvanced(gpNativeAdvancedID);

    /// <summary>
    /// Polling AdMob's flags here keeps the copying on the frame loop. A flag with no ad behind it
    /// is cleared and changes nothing else.
    /// </summary>
    protected internal override void Update()
    {
        if (adMob.appInstallAdLoaded)
        {
            adMob.appInstallAdLoaded = false;
            GetAppInstallData();
        }
        if (adMob.contentAdLoaded)
        {
            GetContentAdData();
            adMob.contentAdLoaded = false;
        }
    }

    static string Now() => Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Raises the ready flag last, so a reader that sees it finds a full set. A null ad leaves the
    /// former data and flag as they were.
    /// </summary>
    void GetAppInstallData()
    {
        var ad = adMob.appInstallAd;
        if (ad == null) return;
        if (AdsConfig.DevelopmentBuild) Log.Write("Geting Data From The AppInstallAd Started:   " + Now());
        nativeappinstalltemp = ad;
        appInstallAdStorage = new AppInstallThings
        {
            AdchoicesIcon = ad.GetAdChoicesLogoTexture(),
            AllTextures = ad.GetImageTextures(),
            AppInstallIcon = ad.GetIconTexture(),
            AppInstallHeadLineText = ad.GetHeadlineText(),
            AppInstallBodyText = ad.GetBodyText(),
            AppInstallCallToAction = ad.GetCallToActionText(),
            AppInstallPrice = ad.GetPrice(),
            AppInstallStore = ad.GetStore(),
        };
        if (AdsConfig.DevelopmentBuild)
        {
            Log.Write("Geting Data From The Ad Ended:   " + Now());
            Log.Write("All Data Fetched and Loaded, Ready To Transfer. AppInstall Ad");
        }
        NativeAppInstallAdReady = true;
    }

    /// <summary>
    /// Keeps the same order as GetAppInstallData: ad reference, struct, then flag.
    /// </summary>
    void GetContentAdData()
    {
        var ad = adMob.contentAd;
        if (ad == null) return;
        if (AdsConfig.DevelopmentBuild) Log.Write("Geting Data From The ContentAd Started:   " + Now());
        nativecontentadtemp = ad;
        contentAdStorage = new ContentAdThings
        {
            AdChoicesLogo = ad.GetAdChoicesLogoTexture(),
            AdvertiserText = ad.GetAdvertiserText(),
            BodyText = ad.GetBodyText(),
            CallToActionText = ad.GetCallToActionText(),
            HeadlineText = ad.GetHeadlineText(),
            ImageTextures = ad.GetImageTextures(),
            LogoTexture = ad.GetLogoTexture(),
        };
        if (AdsConfig.DevelopmentBuild)
        {
            Log.Write("Geting Data From The ContentAd Ended:   " + Now());
            Log.Write("All Data Fetched and Loaded, Ready To Transfer. ContentAd");
        }
        NativeContentAdReady = true;
    }

    /// <summary>Forgets the registered mediator (tests start each case from none).</summary>
    internal static void ForgetInstance() { _instance = null; instanceWorld = null; }
}
