using System.Numerics;
using System.Text.Json;
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.PromoServer;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Game.Scenes.Prefabs.Kit;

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

    /// <summary>The house panel's template (inactive): canvas, dimmer, caption, title, picture, open and close buttons.</summary>
    public static GameObject BuildCrossPromoTemplate()
    {
        var canvas = UiBuild.Canvas("KorviCrossPromo", 100);
        canvas.gameObject.SetActive(false);
        var panelRoot = new GameObject("CrossPromo");
        panelRoot.transform.SetParent(canvas.transform, false);
        panelRoot.AddComponent<CanvasGroup>().alpha = 0;
        var cp = panelRoot.AddComponent<CrossPromo>();
        var t = panelRoot.transform;
        UiBuild.Image(t, "dimmer", Vector2.Zero, Vector2.Zero, new Vector4(0.04f, 0.07f, 0.1f, 0.78f), anchor: Anchor.Stretch);
        // kept clear of a banner at the bottom of the screen
        var card = UiBuild.Panel(t, "card", new Vector2(0, 40), new Vector2(740, 830)).transform;
        card.gameObject.GetComponent<Image>()!.color = ColorUtil.FromHex("#1C2733", 0.97f);
        UiKit.Label(card, "caption", "MORE FROM OUR SITE CREW", 21, new Vector2(0, 350), new Vector2(640, 30), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 2);
        var title = UiKit.Label(card, "_t8t_title", "", 58, new Vector2(0, 292), new Vector2(600, 80), TextAlign.Center, FontStyle.Title, UiColors.Accent, tracking: 1);
        title.gameObject.AddComponent<FitText>().minSize = 36;
        cp.txtTitle = title;
        var frame = UiBuild.Image(card, "frame", new Vector2(0, -8), new Vector2(480, 480), ColorUtil.FromHex("#0E151D", 0.6f), 96);
        frame.raycastTarget = false;
        cp.imgPromo512 = UiBuild.Image(card, "_promo512", new Vector2(0, -8), new Vector2(460, 460), Vector4.One, 92);
        UiKit.ToyButton(card, "btn_goPromoGame", "Play now", GlyphKind.Play, true, new Vector2(0, -320), new Vector2(440, 100), () => { });
        UiKit.RoundButton(card, "btn_closePromoGame", GlyphKind.Close, new Vector2(322, 367), () => { }, diameter: 72, fill: ColorUtil.FromHex("#0E151D", 0.8f));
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

    /// <summary>
    /// The promotion icon (for the main menu): the picture on a light tile with a "NEW" badge and the game's name
    /// under it; hidden until its picture has arrived.
    /// </summary>
    public static PromoIcon2 BuildPromoIcon(Transform parent, Vector2 position, float size = 200, Anchor anchor = Anchor.Center)
    {
        var root = UiBuild.Rect(parent, "PromoIcon2", position, new Vector2(size + 16, size + 52), anchor);
        root.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var icon = root.gameObject.AddComponent<PromoIcon2>();
        float tile = size + 14;
        var frame = UiBuild.Image(root.transform, "tile", new Vector2(0, 22), new Vector2(tile), ColorUtil.FromHex("#F6F3EA"), tile * 0.2f);
        frame.shadowSpread = 12; frame.lipHeight = 5; frame.lipColor = ColorUtil.FromHex("#9AA3AE"); frame.raycastTarget = false;
        var b = UiBuild.Button(root.transform, "btn_goPromoGame", new Vector2(0, 22), new Vector2(size, size), Vector4.One, cornerRadius: size * 0.18f);
        icon.promoImage = b.GetComponent<Image>();
        var badge = UiBuild.Image(root.transform, "newBadge", new Vector2(size / 2 - 26, 22 + size / 2 - 4), new Vector2(68, 30), UiColors.Badge, 15);
        badge.raycastTarget = false; badge.lipHeight = 3; badge.lipColor = ColorUtil.FromHex("#A82A1C");
        UiKit.Label(badge.transform, "label", "NEW", 20, new Vector2(0, 1), new Vector2(68, 30), TextAlign.Center, FontStyle.Title, UiColors.Text, tracking: 1);
        icon.caption = UiKit.Label(root.transform, "label", "More games", 24, new Vector2(0, -size / 2 - 8), new Vector2(size + 80, 34), TextAlign.Center, FontStyle.Body, UiColors.Text);
        icon.caption.gameObject.AddComponent<FitText>().minSize = 16;
        return icon;
    }

    /// <summary>The size of the native-ad card.</summary>
    public static readonly Vector2 NativeCardSize = new(940, 210);

    /// <summary>
    /// One native-ad view (mediator-fed), e.g. under the level-complete panel: a card with the ad's picture
    /// (marked "Ad"), headline, texts and call-to-action button; hidden until an ad arrives. A tap on the
    /// picture, the icon or the button is reported to the ad.
    /// </summary>
    public static AdmobNativeAdvancedLoader BuildNativeAdView(Transform parent, Vector2 position, Anchor anchor = Anchor.Center)
    {
        var root = UiBuild.Rect(parent, "NativeAdView", position, NativeCardSize, anchor);
        var view = root.gameObject.AddComponent<AdmobNativeAdvancedLoader>();

        var ai = NativeCard(root.transform, "AppInstallAd", view, out var aiImage);
        var at = ai.transform;
        view.AppInstallParentObject = ai;
        view.appInstallImages.Add(aiImage);
        view.AppInstallAdchoicesLogo = AdChoices(at);
        var icon = UiBuild.Image(at, "icon", new Vector2(-96, 42), new Vector2(72), Vector4.One, 16);
        ReportsClicks(icon, view);
        view.AppInstallIcon = icon;
        view.AppInstallHeadLineText = NativeHeadline(at, new Vector2(-44, 56), 464);
        view.AppInstallStore = NativeCaption(at, "store", new Vector2(-44, 20), 300, TextAlign.Left, new Vector2(0, 0.5f));
        view.AppInstallPrice = NativeCaption(at, "price", new Vector2(446, 20), 150, TextAlign.Right, new Vector2(1, 0.5f));
        view.AppInstallBodyText = NativeBody(at);
        view.AppInstallCallToAction = NativeButton(at, "btn_nativeInstall", view);
        ai.SetActive(false);

        var ca = NativeCard(root.transform, "ContentAd", view, out var caImage);
        var ct = ca.transform;
        view.ContentParentObject = ca;
        view.contentAdImages.Add(caImage);
        view.ContentAdAdchoicesLogo = AdChoices(ct);
        view.ContentAdHeadingText = NativeHeadline(ct, new Vector2(-132, 56), 552);
        view.ContentAdAdvertiserText = NativeCaption(ct, "advertiser", new Vector2(-132, 20), 380, TextAlign.Left, new Vector2(0, 0.5f));
        view.ContentAdBodyText = NativeBody(ct);
        view.ContentAdCalltoActionText = NativeButton(ct, "btn_nativeOpen", view);
        ca.SetActive(false);
        return view;
    }

    /// <summary>A card of the native view: the face, the picture slot on the left and the "Ad" mark over the picture.</summary>
    static GameObject NativeCard(Transform root, string name, NativeView2D view, out GameObject imageSlot)
    {
        var card = UiBuild.Panel(root, name, Vector2.Zero, NativeCardSize);
        card.color = ColorUtil.FromHex("#243242", 0.97f);
        card.outlineColor = new Vector4(1, 1, 1, 0.12f);
        var t = card.transform;
        // white, so the picture shows in its own colours
        var image = UiBuild.Image(t, "image0", new Vector2(-301, 0), new Vector2(290, 152), Vector4.One, 12);
        ReportsClicks(image, view);
        imageSlot = image.gameObject;
        var mark = UiBuild.Image(t, "adMark", new Vector2(-426 + 8 + 23, 76 - 8 - 13), new Vector2(46, 26), UiColors.Accent, 6);
        mark.raycastTarget = false;
        UiKit.Label(mark.transform, "label", "AD", 17, new Vector2(0, 1), new Vector2(46, 26), TextAlign.Center, FontStyle.Body, UiColors.Ink, tracking: 1);
        return card.gameObject;
    }

    static Image AdChoices(Transform card)
    {
        var img = UiBuild.Image(card, "adchoices", new Vector2(444, 79), new Vector2(24, 24), new Vector4(1, 1, 1, 0.9f));
        img.raycastTarget = false;
        return img;
    }

    static void ReportsClicks(Image img, NativeView2D view)
    {
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var go = img.gameObject;
        b.onClick.AddListener(() => view.AssetClicked(go));
    }

    static Text NativeHeadline(Transform card, Vector2 leftMiddle, float width)
    {
        var t = UiKit.Label(card, "headline", "", 30, leftMiddle, new Vector2(width, 40), TextAlign.Left, FontStyle.Body, UiColors.Text, pivot: new Vector2(0, 0.5f));
        t.gameObject.AddComponent<FitText>().minSize = 20;
        return t;
    }

    static Text NativeCaption(Transform card, string name, Vector2 pos, float width, TextAlign align, Vector2 pivot) =>
        UiKit.Label(card, name, "", 20, pos, new Vector2(width, 30), align, FontStyle.Label, UiColors.Accent, pivot: pivot, tracking: 0.5f);

    static Text NativeBody(Transform card)
    {
        var t = UiKit.Label(card, "body", "", 21, new Vector2(-132, -42), new Vector2(372, 84), TextAlign.TopLeft, FontStyle.Label, UiColors.Dim, pivot: new Vector2(0, 0.5f));
        t.wrap = true;
        return t;
    }

    /// <summary>The call-to-action button; its label is the text registered with the ad, so a press counts as a click on it.</summary>
    static Text NativeButton(Transform card, string name, NativeView2D view)
    {
        var b = UiBuild.Button(card, name, new Vector2(351, -30), new Vector2(190, 70), UiColors.Accent, cornerRadius: 18);
        var img = b.GetComponent<Image>()!;
        img.lipHeight = 6;
        img.lipColor = UiColors.AccentLip;
        var gloss = UiBuild.Image(b.transform, "gloss", new Vector2(0, -4), new Vector2(174, 24), new Vector4(1, 1, 1, 0.18f), 12, Anchor.Top, new Vector2(0.5f, 1));
        gloss.raycastTarget = false;
        var label = UiKit.Label(b.transform, "cta", "", 30, new Vector2(0, 2), new Vector2(170, 60), TextAlign.Center, FontStyle.Title, UiColors.Ink, tracking: 1);
        label.gameObject.AddComponent<FitText>().minSize = 18;
        b.onClick.AddListener(() => view.AssetClicked(label.gameObject));
        return label;
    }

    static Text Label(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box, FontStyle style, bool dark = false)
    {
        var t = UiBuild.Text(parent, name, text, size, pos, box, dark ? TextAlign.Center : TextAlign.Left, style);
        t.color = dark ? ColorUtil.FromHex("#1C2733") : Light;
        return t;
    }

    // ------------------------------------------------------------------ the ad test scene

    /// <summary>
    /// The ad test scene (<c>--scene adtest</c>): the mediator's test panel and the house panel's test buttons over a
    /// road with a billboard that shows a native ad of its own.
    /// </summary>
    public static void BuildAdTestScene(Scene scene)
    {
        _ = scene;
        var sdk = KorviSdk.Instance; // made on demand when the first scene did not run
        _ = sdk;
        BuildRoadside();
        var canvas = UiBuild.Canvas("AdTestCanvas", 10);
        var ct = canvas.transform;
        var plate = UiBuild.Image(ct, "titlePlate", new Vector2(0, 452), new Vector2(720, 116), Slate.WithAlpha(0.8f), 28);
        plate.raycastTarget = false;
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
            var pos = new Vector2(-420 + 420 * (i % 3), 270 - 140 * (i / 3));
            var b = UiBuild.Button(ct, name, pos, new Vector2(380, 110), Yellow, act);
            b.GetComponent<Image>()!.lipHeight = 8;
            Label(b.transform, "label", label, 36, Vector2.Zero, new Vector2(360, 100), FontStyle.Title, dark: true);
        }

        var done = UiBuild.Panel(ct, "pnDone", new Vector2(0, -150), new Vector2(700, 140));
        Label(done.transform, "label", "Placement 1 asked for", 36, new Vector2(-60, 0), new Vector2(480, 60), FontStyle.Label);
        var ok = UiBuild.Button(done.transform, "resetDone", new Vector2(260, 0), new Vector2(140, 80), Light, sample.resetDone);
        Label(ok.transform, "label", "OK", 34, Vector2.Zero, new Vector2(130, 70), FontStyle.Title, dark: true);
        sample.pnDone = done.gameObject;
        done.gameObject.SetActive(false);

        BuildPromoIcon(ct, new Vector2(-760, -300));
        // above the banner
        BuildNativeAdView(ct, new Vector2(0, -340));
    }

    static readonly Material Asphalt = new(ColorUtil.FromHex("#5A5D63"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#4E5157"), Tiling = new Vector2(4, 80) };
    static readonly Material BoardFrame = Material.FromHex("#1C2733", 0.2f);
    /// <summary>Pictures and panels of the board face: lit from within, so they keep their colours against the sun.</summary>
    static readonly Material BoardFace = new(Vector4.One) { Unlit = true };
    static readonly Material BoardBack = new(ColorUtil.FromHex("#243242")) { Unlit = true };
    static readonly Material BoardButton = new(ColorUtil.FromHex("#F4C430")) { Unlit = true };

    /// <summary>Where the billboard of the ad test scene stands (its foot, between the posts).</summary>
    public static readonly Vector3 BillboardPosition = new(7f, 0, 13f);

    /// <summary>The backdrop of the ad test scene: grass, a road running away from the camera and the billboard beside it.</summary>
    static AdmobNativeOld BuildRoadside()
    {
        using var batch = World.Current.Batch();
        var root = Node(null, "Roadside").transform;
        Shape(root, "grass", MeshShape.Plane, new Vector3(0, 0, 60), new Vector3(400, 1, 400), Palette.Grass);
        Shape(root, "road", MeshShape.Plane, new Vector3(0, 0.01f, 60), new Vector3(7, 1, 300), Asphalt);
        for (int i = 0; i < 30; i++)
            Shape(root, "dash", MeshShape.Plane, new Vector3(0, 0.02f, 2 + i * 6), new Vector3(0.15f, 1, 2.5f), Palette.White);
        var view = BuildBillboard(root, BillboardPosition, 6);
        // looking a little up the road, so the board stands clear of the test panel in the lower right
        var cam = Node(null, "Main Camera", new Vector3(-0.9f, 5.6f, 0));
        cam.transform.rotation = CameraMath.LookRotation(new Vector3(0, 0.9f, 10), Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 50f;
        return view;
    }

    /// <summary>
    /// A roadside billboard on two posts whose face shows an app-install native ad: the main picture, the icon,
    /// the headline, the store and the call to action on a button, with the AdChoices mark in the corner.
    /// The board's front faces its local -Z.
    /// </summary>
    public static AdmobNativeOld BuildBillboard(Transform parent, Vector3 at, float yaw)
    {
        var board = Node(parent, "Billboard", at, new Vector3(0, yaw, 0)).transform;
        foreach (float x in new[] { -1.3f, 1.3f })
            Cylinder(board, "post", new Vector3(x, 1.6f, 0.05f), 0.2f, 3.2f, Palette.DarkSteel);
        Box(board, "board", new Vector3(0, 4.35f, 0), new Vector3(4.4f, 2.5f, 0.16f), BoardFrame);
        var view = board.gameObject.AddComponent<AdmobNativeOld>();
        view.NativeType = (int)NativeAdType.AppInstall;

        var layout = Node(board, "AppInstallAd").transform;
        view.AppInstallParentObject = layout.gameObject;
        const float face = -0.09f;
        Picture(layout, "backing", new Vector3(0, 4.35f, face + 0.005f), new Vector2(4.2f, 2.3f), BoardBack);
        view.AppInstallMainImage.Add(Picture(layout, "image0", new Vector3(-0.85f, 3.95f, face), new Vector2(2.3f, 1.2f), BoardFace));
        Picture(layout, "adMark", new Vector3(-1.8f, 4.43f, face - 0.005f), new Vector2(0.42f, 0.22f), BoardButton);
        WorldText(layout, "adMarkLabel", "AD", new Vector3(-1.8f, 4.43f, face - 0.01f), 0.15f, TextAnchor.MiddleCenter, UiColors.Ink, FontStyle.Title);
        view.AppInstallIcon = Picture(layout, "icon", new Vector3(1.25f, 4.3f, face), new Vector2(0.7f, 0.7f), BoardFace);
        view.AppInstallAdchoicesLogo = Picture(layout, "adchoices", new Vector3(1.98f, 5.33f, face), new Vector2(0.16f, 0.16f), BoardFace);
        view.AppInstallHeadLineText = WorldText(layout, "headline", "", new Vector3(-2.0f, 5.05f, face - 0.01f), 0.26f, TextAnchor.MiddleLeft, Light, FontStyle.Body);
        view.AppInstallStore = WorldText(layout, "store", "", new Vector3(1.25f, 3.8f, face - 0.01f), 0.17f, TextAnchor.MiddleCenter, Yellow, FontStyle.Label);
        Picture(layout, "button", new Vector3(1.25f, 3.45f, face), new Vector2(1.3f, 0.4f), BoardButton);
        view.AppInstallCallToAction = WorldText(layout, "cta", "", new Vector3(1.25f, 3.45f, face - 0.01f), 0.2f, TextAnchor.MiddleCenter, UiColors.Ink, FontStyle.Title);
        layout.gameObject.SetActive(false);
        return view;
    }

    /// <summary>A flat panel on the board face, facing the road; ad pictures go onto its material.</summary>
    static GameObject Picture(Transform parent, string name, Vector3 centre, Vector2 size, Material mat) =>
        // the plane lies in XZ: stood up with its local +Z pointing up, its face looks along the board's -Z
        Shape(parent, name, MeshShape.Plane, centre, new Vector3(size.X, 1, size.Y), mat, new Vector3(-90, 0, 0));

    static TextMesh WorldText(Transform parent, string name, string text, Vector3 at, float size, TextAnchor anchor, Vector4 color, FontStyle font)
    {
        var t = Node(parent, name, at).AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = size;
        t.anchor = anchor;
        t.color = color;
        t.font = font;
        return t;
    }

    /// <summary>The ad test scene as a build-list entry.</summary>
    public static SceneDefinition AdTestScene => new(AdTestSceneName, BuildAdTestScene);
}
