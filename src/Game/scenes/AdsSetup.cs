using System.Numerics;
using System.Text.Json;
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.PromoServer;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The advertising side of the game's start-up and scenes: the ad settings, the promotion server,
/// the mediator and remote switch of the first scene, the scene-start cover, the promotion icon,
/// the native-ad view and the ad test scene.
/// </summary>
public static class AdsSetup
{
    public const string SettingsFileName = "settings.json";
    public const string AdTestSceneName = "adtest";

    static PromoServerHost? server;

    /// <summary>The in-process sample server, when the game started one.</summary>
    public static PromoServerHost? Server => server;

    /// <summary>
    /// Reads the ad settings: <c>--ads</c> (fill), <c>--promo-url</c>, else "promoUrl" of settings.json in
    /// the data folder, else the sample promotion server started here on loopback; "developmentBuild"
    /// of the same file. Returns the started server (dispose it at exit), or null.
    /// </summary>
    public static IDisposable? Configure(HostOptions options, string dataDir)
    {
        MobileAds.Fill = options.Ads switch { "off" => AdFill.Off, "nofill" => AdFill.NoFill, _ => AdFill.Test };
        // headless runs have nobody to press the close button of a full-screen test ad
        MobileAds.AutoCloseAfter = options.Headless ? 3f : null;
        Analytics.UseDataFolder(dataDir);
        var file = ReadSettings(Path.Combine(dataDir, SettingsFileName));
        AdsConfig.DevelopmentBuild = file.developmentBuild;
        KorviSdk.CreateWhenMissing = () => Build();

        string source;
        if (options.PromoUrl != null) { AdsConfig.PromoBaseUrl = options.PromoUrl.TrimEnd('/'); source = "--promo-url"; }
        else if (file.promoUrl != null) { AdsConfig.PromoBaseUrl = file.promoUrl; source = SettingsFileName; }
        else { AdsConfig.PromoBaseUrl = StartServer(); source = "the sample server in this process"; }
        if (options.ServePromo && server == null) StartServer();
        Log.Write($"ads: fill {MobileAds.Fill.ToString().ToLowerInvariant()}, {(AdsConfig.DevelopmentBuild ? "development" : "release")} build, promotion lists at {Platform.Web.WebLog.Quote(AdsConfig.PromoBaseUrl)} ({source})");
        return server;
    }

    static string StartServer()
    {
        if (server == null)
        {
            try { server = PromoServerHost.Start(); }
            catch (Exception e)
            {
                Log.Write($"ads: the sample promotion server could not start: {e.Message}; promotions stay empty");
                return "http://127.0.0.1:9";
            }
        }
        return server.BaseAddress;
    }

    /// <summary>Stops the in-process server, if one runs.</summary>
    public static void Shutdown()
    {
        server?.Dispose();
        server = null;
    }

    internal static (string? promoUrl, bool developmentBuild) ReadSettings(string path)
    {
        if (!File.Exists(path)) return (null, false);
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) { Log.Write($"ads: {SettingsFileName} is larger than 64 KiB; ignored"); return (null, false); }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Write($"ads: {SettingsFileName} is not an object; ignored"); return (null, false); }
            string? url = null;
            if (doc.RootElement.TryGetProperty("promoUrl", out var u) && u.ValueKind == JsonValueKind.String)
            {
                var s = u.GetString()!.TrimEnd('/');
                if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) url = s;
                else Log.Write($"ads: promoUrl in {SettingsFileName} is not an http or https address; ignored");
            }
            bool dev = doc.RootElement.TryGetProperty("developmentBuild", out var d) && d.ValueKind == JsonValueKind.True;
            return (url, dev);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"ads: {SettingsFileName} could not be read ({e.Message}); ignored");
            return (null, false);
        }
    }

    // ------------------------------------------------------------------ the first scene

    /// <summary>
    /// The placements. Index 0 is never asked for. 1: scene start, behind the cover of <see cref="myads"/>.
    /// 2: level complete and pause.
    /// </summary>
    public static AdSequence[] Placements() =>
    [
        new AdSequence { adSequence = [AdNetwork.EMPTY], failOver = AdNetwork.EMPTY, failOver2 = AdNetwork.EMPTY, skipFirst = false },
        // Scene start. The cover stays black while an interstitial that was loaded at scene start is
        // on screen, so this placement must show that interstitial every time: a single-entry
        // rotation and no skipped first request. When nothing is loaded the cover fades at once and
        // the house panel is tried; it counts as shown, so the second fail-over is never reached.
        new AdSequence { adSequence = [AdNetwork.ADMOBINTERSTITIAL], failOver = AdNetwork.KORVIINTERSTITIAL, failOver2 = AdNetwork.EMPTY, skipFirst = false },
        // Level complete and pause. The first request of a run shows nothing (a newcomer's first
        // finished level or pause is left alone); then an interstitial, a break, the house panel and
        // the rewarded video take turns. A source with nothing ready falls over to the video service's
        // plain video and, when that is not ready either, to the house panel.
        new AdSequence
        {
            adSequence = [AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY, AdNetwork.KORVIINTERSTITIAL, AdNetwork.ADMOBREWARDEDVIDEO],
            failOver = AdNetwork.VideoAdsVideo, failOver2 = AdNetwork.KORVIINTERSTITIAL, skipFirst = true,
        },
    ];

    /// <summary>
    /// The ad objects of the first scene: the mediator (with the cross-promotion template) and the
    /// remote ads switch. Both survive later scene loads. Returns the mediator.
    /// </summary>
    public static KorviSdk Build()
    {
        using var batch = World.Current.Batch();
        var template = BuildCrossPromoTemplate();
        var go = new GameObject("KorviSdk");
        var sdk = go.AddComponent<KorviSdk>();
        sdk.adSequences = Placements();
        sdk.admobBanner = true;
        sdk.admobBannerSize = BannerSize.Banner;
        sdk.admobBannerPosition = AdPosition.Bottom;
        sdk.gpMoreFunURL = AdsConfig.Url("/store/more");
        sdk.gpRateUsURL = "https://play.google.com/store/apps/details?id=";
        sdk.gpAdmobBannerID = "ca-app-pub-7201944410353718/1104127738";
        sdk.gpAdmobInterstitialID = "ca-app-pub-7201944410353718/2580860937";
        sdk.gpAdmobHouseInterstitialID = "ca-app-pub-7201944410353718/4057594136";
        sdk.gpAdmobRewardedID = "ca-app-pub-7201944410353718/5534327331";
        sdk.gpVideoAdsID = "4120587";
        sdk.gpNativeAdvancedID = "ca-app-pub-7201944410353718/7011060539";
        sdk.amAdmobBannerID = "ca-app-pub-7201944410353718/8487793735";
        sdk.amAdmobInterstitialID = "ca-app-pub-7201944410353718/9964526938";
        sdk.amAdmobHouseInterstitialID = "ca-app-pub-7201944410353718/1441260131";
        sdk.amAdmobRewardedID = "ca-app-pub-7201944410353718/2917993336";
        sdk.KorviCrossPromo = template;
        new GameObject("KorviServerAds").AddComponent<KorviServerAds>();
        return sdk;
    }

    static readonly Vector4 Slate = ColorUtil.FromHex("#1C2733", 0.96f);
    static readonly Vector4 Yellow = ColorUtil.FromHex("#F4C430");
    static readonly Vector4 Light = ColorUtil.FromHex("#F3EEE2");

    /// <summary>The house panel's template (inactive): canvas, dimmer, title, picture, open and close buttons.</summary>
    public static GameObject BuildCrossPromoTemplate()
    {
        var canvas = UiBuild.Canvas("KorviCrossPromo", 100);
        canvas.gameObject.SetActive(false);
        var panelRoot = new GameObject("CrossPromo");
        panelRoot.transform.SetParent(canvas.transform, false);
        panelRoot.AddComponent<CanvasGroup>().alpha = 0;
        var cp = panelRoot.AddComponent<CrossPromo>();
        var t = panelRoot.transform;
        UiBuild.Image(t, "dimmer", Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 0.72f), anchor: Anchor.Stretch);
        var card = UiBuild.Panel(t, "card", new Vector2(0, 0), new Vector2(760, 900)).transform;
        UiBuild.Text(card, "_t8t_title", "", 56, new Vector2(0, 370), new Vector2(680, 90), TextAlign.Center, FontStyle.Title).color = Light;
        var pic = UiBuild.Image(card, "_promo512", new Vector2(0, 20), new Vector2(512, 512), Vector4.One, 28);
        cp.imgPromo512 = pic;
        cp.txtTitle = card.Find("_t8t_title")?.gameObject.GetComponent<Text>();
        var open = UiBuild.Button(card, "btn_goPromoGame", new Vector2(0, -340), new Vector2(420, 110), Yellow);
        open.GetComponent<Image>()!.lipHeight = 8;
        UiBuild.Text(open.transform, "label", "Play now", 44, Vector2.Zero, new Vector2(400, 100), TextAlign.Center, FontStyle.Title).color = ColorUtil.FromHex("#1C2733");
        var close = UiBuild.Button(card, "btn_closePromoGame", new Vector2(330, 400), new Vector2(84, 84), Light, cornerRadius: 42);
        UiBuild.Text(close.transform, "label", "X", 44, Vector2.Zero, new Vector2(84, 84), TextAlign.Center, FontStyle.Title).color = ColorUtil.FromHex("#1C2733");
        return canvas.gameObject;
    }

    /// <summary>The scene-start cover: a black full-screen image over the scene, faded by <see cref="myads"/>.</summary>
    public static myads BuildCover()
    {
        using var batch = World.Current.Batch();
        var canvas = UiBuild.Canvas("AdCover", 90);
        var black = UiBuild.Image(canvas.transform, "BlackScreen", Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 1), anchor: Anchor.Stretch);
        var cover = canvas.gameObject.AddComponent<myads>();
        cover.BlackScreen = black;
        return cover;
    }

    /// <summary>The promotion icon (for the main menu): hidden until its picture has arrived.</summary>
    public static PromoIcon2 BuildPromoIcon(Transform parent, Vector2 position, float size = 200, Anchor anchor = Anchor.Center)
    {
        var root = UiBuild.Rect(parent, "PromoIcon2", position, new Vector2(size, size + 44), anchor);
        root.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var icon = root.gameObject.AddComponent<PromoIcon2>();
        var b = UiBuild.Button(root.transform, "btn_goPromoGame", new Vector2(0, 22), new Vector2(size, size), Vector4.One, cornerRadius: size * 0.18f);
        icon.promoImage = b.GetComponent<Image>();
        UiBuild.Text(root.transform, "label", "More games", 28, new Vector2(0, -size / 2), new Vector2(size + 60, 40), TextAlign.Center, FontStyle.Label).color = Light;
        return icon;
    }

    /// <summary>One native-ad view (mediator-fed), e.g. on the level-complete panel; hidden until an ad arrives.</summary>
    public static AdmobNativeAdvancedLoader BuildNativeAdView(Transform parent, Vector2 position, Anchor anchor = Anchor.Center)
    {
        var root = UiBuild.Rect(parent, "NativeAdView", position, new Vector2(620, 220), anchor);
        var view = root.gameObject.AddComponent<AdmobNativeAdvancedLoader>();

        var ai = UiBuild.Panel(root.transform, "AppInstallAd", Vector2.Zero, new Vector2(620, 220));
        view.AppInstallParentObject = ai.gameObject;
        var at = ai.transform;
        view.AppInstallIcon = UiBuild.Image(at, "icon", new Vector2(-230, 30), new Vector2(120, 120), Vector4.One, 18);
        view.AppInstallAdchoicesLogo = UiBuild.Image(at, "adchoices", new Vector2(290, 90), new Vector2(24, 24), Vector4.One);
        view.appInstallImages.Add(UiBuild.Image(at, "image0", new Vector2(200, -30), new Vector2(180, 94), Vector4.One, 8).gameObject);
        view.AppInstallHeadLineText = Label(at, "headline", "", 30, new Vector2(10, 70), new Vector2(300, 40), FontStyle.Title);
        view.AppInstallBodyText = Label(at, "body", "", 20, new Vector2(10, 10), new Vector2(300, 70), FontStyle.Body, wrap: true);
        view.AppInstallPrice = Label(at, "price", "", 22, new Vector2(-230, -60), new Vector2(120, 30), FontStyle.Label);
        view.AppInstallStore = Label(at, "store", "", 20, new Vector2(-230, -88), new Vector2(140, 30), FontStyle.Label);
        var aiCta = UiBuild.Button(at, "btn_nativeInstall", new Vector2(10, -70), new Vector2(200, 56), Yellow);
        view.AppInstallCallToAction = Label(aiCta.transform, "cta", "", 26, Vector2.Zero, new Vector2(190, 50), FontStyle.Title, dark: true);
        ai.gameObject.SetActive(false);

        var ca = UiBuild.Panel(root.transform, "ContentAd", Vector2.Zero, new Vector2(620, 220));
        view.ContentParentObject = ca.gameObject;
        var ct = ca.transform;
        view.contentAdImages.Add(UiBuild.Image(ct, "image0", new Vector2(-200, 0), new Vector2(190, 100), Vector4.One, 8).gameObject);
        view.ContentAdAdchoicesLogo = UiBuild.Image(ct, "adchoices", new Vector2(290, 90), new Vector2(24, 24), Vector4.One);
        view.ContentAdHeadingText = Label(ct, "headline", "", 30, new Vector2(90, 70), new Vector2(380, 40), FontStyle.Title);
        view.ContentAdBodyText = Label(ct, "body", "", 20, new Vector2(90, 10), new Vector2(380, 70), FontStyle.Body, wrap: true);
        view.ContentAdAdvertiserText = Label(ct, "advertiser", "", 20, new Vector2(-200, -80), new Vector2(190, 30), FontStyle.Label);
        var caCta = UiBuild.Button(ct, "btn_nativeOpen", new Vector2(90, -70), new Vector2(200, 56), Yellow);
        view.ContentAdCalltoActionText = Label(caCta.transform, "cta", "", 26, Vector2.Zero, new Vector2(190, 50), FontStyle.Title, dark: true);
        ca.gameObject.SetActive(false);
        var badge = UiBuild.Text(root.transform, "adBadge", "Ad", 18, new Vector2(-285, 95), new Vector2(40, 24), TextAlign.Center, FontStyle.Label);
        badge.color = Yellow;
        return view;
    }

    static Text Label(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box, FontStyle style, bool wrap = false, bool dark = false)
    {
        var t = UiBuild.Text(parent, name, text, size, pos, box, TextAlign.Left, style);
        if (style == FontStyle.Title && dark) t.alignment = TextAlign.Center;
        t.wrap = wrap;
        t.color = dark ? ColorUtil.FromHex("#1C2733") : Light;
        return t;
    }

    // ------------------------------------------------------------------ the ad test scene

    /// <summary>The ad test scene (<c>--scene adtest</c>): the mediator's test panel and the house panel's test buttons.</summary>
    public static void BuildAdTestScene(Scene scene)
    {
        _ = scene;
        var sdk = KorviSdk.Instance; // made on demand when the first scene did not run
        _ = sdk;
        var canvas = UiBuild.Canvas("AdTestCanvas", 10);
        var ct = canvas.transform;
        UiBuild.Image(ct, "background", Vector2.Zero, Vector2.Zero, ColorUtil.FromHex("#2B3A4A"), anchor: Anchor.Stretch);
        UiBuild.Text(ct, "title", "Ad test panel", 64, new Vector2(0, 450), new Vector2(1200, 90), TextAlign.Center, FontStyle.Title).color = Light;

        var sampleGo = new GameObject("Sample");
        sampleGo.transform.SetParent(ct, false);
        var sample = sampleGo.AddComponent<Sample>();
        var promo = sampleGo.AddComponent<TestPromo>();
        sample.text = UiBuild.Text(ct, "txtClicked", "", 40, new Vector2(0, 360), new Vector2(900, 60), TextAlign.Center, FontStyle.Label);
        sample.text.color = Light;
        sample.txtRewarded = UiBuild.Text(ct, "txtRewarded", "0", 36, new Vector2(760, 450), new Vector2(200, 60), TextAlign.Right, FontStyle.Label);
        sample.txtRewarded.color = Yellow;

        (string name, string label, Action act)[] buttons =
        [
            ("ButtonClick", "Placement 1", sample.ButtonClick),
            ("btnReward", "Placement 2", sample.btnReward),
            ("btnShowNative", "Show banner", sample.btnShowNative),
            ("btnHideNative", "Hide banner", sample.btnHideNative),
            ("btnOpenStore", "Level up", sample.btnOpenStore),
            ("btnKorviShowAds", "House ad: show", promo.btnKorviShowAds),
            ("btnKorviRequestAds", "House ad: next", promo.btnKorviRequestAds),
            ("btnReloadScene", "Load scene 0", sample.btnReloadScene),
            ("btnLoadNextScene", "Load scene 1", sample.btnLoadNextScene),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, act) = buttons[i];
            var pos = new Vector2(-420 + 420 * (i % 3), 200 - 150 * (i / 3));
            var b = UiBuild.Button(ct, name, pos, new Vector2(380, 110), Yellow, act);
            b.GetComponent<Image>()!.lipHeight = 8;
            Label(b.transform, "label", label, 36, Vector2.Zero, new Vector2(360, 100), FontStyle.Title, dark: true);
        }

        var done = UiBuild.Panel(ct, "pnDone", new Vector2(0, -360), new Vector2(700, 140));
        Label(done.transform, "label", "Placement 1 asked for", 36, new Vector2(-60, 0), new Vector2(480, 60), FontStyle.Label);
        var ok = UiBuild.Button(done.transform, "resetDone", new Vector2(260, 0), new Vector2(140, 80), Light, sample.resetDone);
        Label(ok.transform, "label", "OK", 34, Vector2.Zero, new Vector2(130, 70), FontStyle.Title, dark: true);
        sample.pnDone = done.gameObject;
        done.gameObject.SetActive(false);

        BuildPromoIcon(ct, new Vector2(-760, -300));
        BuildNativeAdView(ct, new Vector2(560, -330));
    }

    /// <summary>The ad test scene as a build-list entry.</summary>
    public static SceneDefinition AdTestScene => new(AdTestSceneName, BuildAdTestScene);
}
