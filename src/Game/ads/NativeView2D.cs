/*
 * Shows native ads on interface objects. NativeView2D holds the app-install and content layouts
 * and the steps that fill one, register its objects with the ad and switch it on. Its two
 * subclasses differ in where the ad comes from: one polls the shared SDK object, the other sends
 * its own request through NativeRequests, whose handlers store the ad and raise a flag for the
 * next Update to act on. AdMobNativeAdvance uses the same flag pattern for a custom template ad,
 * but draws one picture and has no layouts. A view destroys its ad when another replaces it or the
 * view itself is destroyed.
 */
using System.Globalization;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Ads;

/// <summary>
/// The interface layouts of a native ad: an app-install layout and a content layout, each filled
/// from an ad's assets, registered with the ad and then shown.
/// </summary>
public abstract class NativeView2D : MonoBehaviour
{
    /// <summary>
    /// The active state of the two layout parents is what tells whether an ad is on show:
    /// IsShowingAd and AssetClicked read it, so a parent must not be switched on before its layout
    /// is filled.
    /// </summary>
    public GameObject? AppInstallParentObject;
    public Image? AppInstallAdchoicesLogo;
    /// <summary>
    /// Slot i takes image i of the ad. The whole list is registered with the ad, including slots
    /// that got no image.
    /// </summary>
    public List<GameObject> appInstallImages = new();
    public Image? AppInstallIcon;
    public Text? AppInstallHeadLineText, AppInstallBodyText, AppInstallPrice, AppInstallCallToAction, AppInstallStore;
    public GameObject? ContentParentObject;
    public Image? ContentAdAdchoicesLogo;
    public List<GameObject> contentAdImages = new();
    public Text? ContentAdHeadingText, ContentAdAdvertiserText, ContentAdBodyText, ContentAdCalltoActionText;
    /// <summary>
    /// The view owns these ads. Store a new one through Replace, since a plain assignment would
    /// leave the earlier ad undestroyed.
    /// </summary>
    public NativeAppInstallAd? appInstallAd;
    public NativeContentAd? contentAd;

    static string Now() => Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? t, string value) { if (t != null) t.text = value; }

    /// <summary>
    /// A missing picture leaves the sprite that is already there.
    /// </summary>
    static void SetPicture(Image? img, AdTexture? tex) { if (img != null && tex != null) img.sprite = tex.SpriteName; }

    /// <summary>Puts image i of the ad into slot i, for as many slots and images as there are.</summary>
    protected static void FillSlots(string prefix, List<GameObject> slots, List<AdTexture>? images)
    {
        if (images == null) return;
        // The shorter list sets the end: with 3 slots and 2 images, slots 0 and 1 are filled and
        // slot 2 keeps its sprite.
        for (int i = 0; i < slots.Count && i < images.Count; i++)
        {
            var img = slots[i]?.GetComponent<Image>();
            // A slot without an Image uses up its turn: if slot 0 has none, image 0 is dropped and
            // image 1 still goes to slot 1.
            if (img == null) continue;
            int sw = 0, sh = 0;
            // Measured before the sprite is replaced, so the log sets the slot's earlier picture
            // beside the new one; the size stays 0 by 0 when there was no sprite or the library
            // does not know it.
            if (img.sprite != null && SpriteLibrary.TryGet(img.sprite, out var id)) SpriteLibrary.TryGetSize(id, out sw, out sh);
            Log.Write(prefix + i + "] Width: " + sw + " Height: " + sh + "  = getImage Width: " + images[i].width + "  height: " + images[i].height);
            img.sprite = images[i].SpriteName;
            img.preserveAspect = true;
        }
    }

    /// <summary>
    /// The pictures are arguments because one caller has them in the SDK's storage and the other
    /// gets them from the ad. The images come as a function, so that fetching them falls between
    /// the two time stamps in the log.
    /// </summary>
    protected void FillAppInstall(NativeAppInstallAd ad, AdTexture? icon, AdTexture? choices, Func<List<AdTexture>> images)
    {
        SetPicture(AppInstallIcon, icon);
        SetPicture(AppInstallAdchoicesLogo, choices);
        Log.Write("Before" + Now());
        var list = images();
        Log.Write("After" + Now());
        FillSlots("AppInstall Image [", appInstallImages, list);
        ad.RegisterIconImageGameObject(AppInstallIcon?.gameObject);
        Log.Write("registering appinstall");
        ad.RegisterAdChoicesLogoGameObject(AppInstallAdchoicesLogo?.gameObject);
        ad.RegisterImageGameObjects(appInstallImages);
        // Headline keeps 25 characters and marks a cut with three dots: 30 characters show as 28,
        // while 25 stay whole.
        SetText(AppInstallHeadLineText, NativeText.Headline(ad.GetHeadlineText()));
        SetText(AppInstallBodyText, NativeText.Body(ad.GetBodyText()));
        SetText(AppInstallPrice, ad.GetPrice());
        SetText(AppInstallStore, ad.GetStore());
        SetText(AppInstallCallToAction, ad.GetCallToActionText());
        ad.RegisterHeadlineTextGameObject(AppInstallHeadLineText?.gameObject);
        ad.RegisterBodyTextGameObject(AppInstallBodyText?.gameObject);
        ad.RegisterPriceGameObject(AppInstallPrice?.gameObject);
        ad.RegisterStoreGameObject(AppInstallStore?.gameObject);
        ad.RegisterCallToActionGameObject(AppInstallCallToAction?.gameObject);
        Log.Write("Registered appinstall");
        // Comes last so that the layout appears complete, and IsShowingAd turns true only when
        // StackWithNativeAd has a filled card to place.
        AppInstallParentObject?.SetActive(true);
    }

    /// <summary>
    /// Takes its texts as arguments too, unlike FillAppInstall. The function must return a list and
    /// not null, because its count is logged; an empty list leaves the slots' pictures as they
    /// were.
    /// </summary>
    protected void FillContent(NativeContentAd ad, AdTexture? choices, string cta, string body, string headline, string advertiser, Func<List<AdTexture>> images)
    {
        Log.Write("Before" + Now());
        var list = images();
        Log.Write("After" + Now());
        Log.Write(list.Count.ToString(CultureInfo.InvariantCulture));
        SetPicture(ContentAdAdchoicesLogo, choices);
        SetText(ContentAdCalltoActionText, cta);
        SetText(ContentAdBodyText, NativeText.Body(body));
        SetText(ContentAdHeadingText, NativeText.Headline(headline));
        SetText(ContentAdAdvertiserText, NativeText.Advertiser(advertiser));
        Log.Write("downloading content ad");
        list = images();
        Log.Write("downloaded main image");
        FillSlots("ContentAd Image [", contentAdImages, list);
        Log.Write("registering content ad");
        ad.RegisterImageGameObjects(contentAdImages);
        ad.RegisterCallToActionGameObject(ContentAdCalltoActionText?.gameObject);
        ad.RegisterHeadlineTextGameObject(ContentAdHeadingText?.gameObject);
        ad.RegisterBodyTextGameObject(ContentAdBodyText?.gameObject);
        ad.RegisterAdChoicesLogoGameObject(ContentAdAdchoicesLogo?.gameObject);
        ad.RegisterAdvertiserTextGameObject(ContentAdAdvertiserText?.gameObject);
        Log.Write("Registered content ad");
        ContentParentObject?.SetActive(true);
    }

    protected void HideLayouts()
    {
        AppInstallParentObject?.SetActive(false);
        ContentParentObject?.SetActive(false);
    }

    /// <summary>A layout is filled and on show.</summary>
    public bool IsShowingAd => AppInstallParentObject is { activeSelf: true } || ContentParentObject is { activeSelf: true };

    /// <summary>Keeps <paramref name="ad"/> in <paramref name="field"/>; the ad it replaces is done with.</summary>
    internal static void Replace<T>(ref T? field, T ad) where T : NativeAdBase
    {
        // The same ad handed in twice must survive, hence the reference check. A different ad
        // takes the field only after the old one is destroyed.
        if (field != null && !ReferenceEquals(field, ad)) field.Destroy();
        field = ad;
    }

    /// <summary>The ads this view showed go with it, and their pictures with them.</summary>
    protected internal override void OnDestroy()
    {
        appInstallAd?.Destroy();
        contentAd?.Destroy();
    }

    /// <summary>
    /// The player tapped one of the objects of the shown layout; the ad counts the click when that object
    /// was registered with it. False when no ad is shown or the object is not one of the ad's.
    /// </summary>
    public bool AssetClicked(GameObject? asset)
    {
        if (asset == null) return false;
        // A click counts only while that ad's layout is on. If the app-install ad does not accept
        // the object, the content ad is tried next.
        if (appInstallAd != null && AppInstallParentObject is { activeSelf: true } && appInstallAd.Click(asset)) return true;
        return contentAd != null && ContentParentObject is { activeSelf: true } && contentAd.Click(asset);
    }
}

/// <summary>A native ad view fed by the ad mediator: it takes one ready ad, app-install first, and keeps it.</summary>
public sealed class AdmobNativeAdvancedLoader : NativeView2D
{
    /// <summary>
    /// True once this view has taken an ad. Nothing in this class lowers it, so no second ad is
    /// taken unless other code resets it.
    /// </summary>
    public bool ShowStatus;

    protected internal override void Start() => HideLayouts();

    protected internal override void Update()
    {
        var sdk = KorviSdk.Instance;
        if (sdk == null) return;
        // When both kinds are ready, this block raises ShowStatus and the content block below is
        // passed over; the content ad stays marked ready in the SDK object.
        if (sdk.NativeAppInstallAdReady && !ShowStatus && sdk.nativeappinstalltemp is { } ai)
        {
            // The SDK object is shared, so its flag goes down before the ad is used; otherwise
            // another view could take the same ad.
            sdk.NativeAppInstallAdReady = false;
            ShowStatus = true;
            Replace(ref appInstallAd, ai);
            var s = sdk.appInstallAdStorage;
            FillAppInstall(ai, s.AppInstallIcon, s.AdchoicesIcon, () => s.AllTextures ?? new());
        }
        if (sdk.NativeContentAdReady && !ShowStatus && sdk.nativecontentadtemp is { } ca)
        {
            sdk.NativeContentAdReady = false;
            ShowStatus = true;
            Replace(ref contentAd, ca);
            var s = sdk.contentAdStorage;
            FillContent(ca, s.AdChoicesLogo, s.CallToActionText, s.BodyText, s.HeadlineText, s.AdvertiserText, () => s.ImageTextures ?? new());
        }
    }

    protected internal override void OnDisable()
    {
        // Asks for a next ad when the view goes off. The SDK object may itself be gone or switched
        // off by then, for example while the game closes, so its state is checked first.
        var sdk = KorviSdk.Instance;
        if (sdk != null && !sdk.IsDestroyed && sdk.isActiveAndEnabled) sdk.RequestNativeAdvancedDelayed();
    }
}

/// <summary>A native ad view with a request of its own: an app-install (1) or a content ad (2).</summary>
public sealed class AdmobNative : NativeView2D
{
    public string AdUnitID = "ca-app-pub-3940256099942544/2247696110";
    public int NativeType = 1;
    /// <summary>
    /// Raised by the load handlers and lowered by Update: they mean that an ad waits to be filled
    /// in, not that one is on show.
    /// </summary>
    public bool appInstallAdLoaded, contentAdLoaded;

    protected internal override void Start()
    {
        HideLayouts();
        Request();
    }

    public void Request()
    {
        // A number that is neither kind sends no request, and the layouts stay hidden.
        if (NativeType == (int)NativeAdType.Content) RequestNativeContentAd();
        else if (NativeType == (int)NativeAdType.AppInstall) RequestNativeAppInstallAd();
    }

    public void RequestNativeAppInstallAd() => NativeRequests.AppInstall(AdUnitID, HandleNativeAppInstallAdLoaded, HandleNativeAdFailedToLoad);

    public void RequestNativeContentAd() => NativeRequests.Content(AdUnitID, HandleNativeContentAdLoaded, HandleNativeAdFailedToLoad);

    void HandleNativeAdFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        Log.Write("Native ad failed to load: " + e.Message);
        // The reply can come after the view is destroyed, when its game object must not be
        // touched.
        if (IsDestroyed) return;
        // Switching the object off stops Update as well, and nothing in this class switches it on
        // again. The flags are lowered below so that a waiting ad is not filled in if other code
        // does.
        gameObject.SetActive(false);
        if (AdsConfig.DevelopmentBuild) Log.Write("Deactivating native Object");
        appInstallAdLoaded = contentAdLoaded = false;
    }

    void HandleNativeAppInstallAdLoaded(object? sender, NativeAdEventArgs<NativeAppInstallAd> e)
    {
        Log.Write("App install ad loaded.");
        // If two ads arrive before the next Update, the first is destroyed here and only the
        // second is filled in.
        Replace(ref appInstallAd, e.nativeAd);
        appInstallAdLoaded = true;
    }

    void HandleNativeContentAdLoaded(object? sender, NativeAdEventArgs<NativeContentAd> e)
    {
        Log.Write("Content ad loaded.");
        Replace(ref contentAd, e.nativeAd);
        contentAdLoaded = true;
    }

    protected internal override void Update()
    {
        if (appInstallAdLoaded && appInstallAd is { } ai)
        {
            // Lowered before the filling, so that an exception inside FillAppInstall is not
            // repeated every frame.
            appInstallAdLoaded = false;
            FillAppInstall(ai, ai.GetIconTexture(), ai.GetAdChoicesLogoTexture(), ai.GetImageTextures);
        }
        // The two kinds are independent here, unlike in AdmobNativeAdvancedLoader: with both flags
        // up, one Update fills and shows both layouts.
        if (contentAdLoaded && contentAd is { } ca)
        {
            contentAdLoaded = false;
            FillContent(ca, ca.GetAdChoicesLogoTexture(), ca.GetCallToActionText(), ca.GetBodyText(), ca.GetHeadlineText(), ca.GetAdvertiserText(), ca.GetImageTextures);
        }
    }
}

/// <summary>A custom template native ad drawn into one picture; a button over it reports clicks.</summary>
public sealed class AdMobNativeAdvance : MonoBehaviour
{
    public bool adLoaded;
    public CustomTemplateAd? customNativeTemplateAd;
    public const int NATIVE_AD_TEMPLATE_1 = 10063170;
    public const int NATIVE_AD_TEMPLATE_2 = 10085730;
    public AdTexture? mainImageTexture;
    public string headline = "";
    public const string AdUnitId = "ca-app-pub-5580166453219301/4117306021";
    /// <summary>
    /// The same number as NATIVE_AD_TEMPLATE_2, so an ad asked for with the default
    /// requestTemplates is drawn by the second branch of Update.
    /// </summary>
    public const string TemplateId = "10085730";
    /// <summary>The ad network's sample application id, which the template view starts the network with.</summary>
    public const string SampleApplicationId = "ca-app-pub-3940256099942544~3347511713";
    public Image? imgMain;
    /// <summary>Template ids to ask for; the studio's one template by default.</summary>
    internal string[] requestTemplates = [TemplateId];
    internal AdLoader? loader;

    protected internal override void Start()
    {
        MobileAds.Initialize(SampleApplicationId);
        adLoaded = false;
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        loader = new AdLoader(AdUnitId, false, false, requestTemplates);
        // The handlers are attached before LoadAd so that a quick reply is not missed.
        loader.OnCustomTemplateAdLoaded += HandleCustomNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(AdRequest.Empty());
        Log.Write("Ad ID : " + loader.AdUnitId);
    }

    void HandleCustomNativeAdLoaded(object? sender, NativeAdEventArgs<CustomTemplateAd> e)
    {
        NativeView2D.Replace(ref customNativeTemplateAd, e.nativeAd);
        adLoaded = true;
    }

    /// <summary>The ad this view showed goes with it, and its picture with it.</summary>
    protected internal override void OnDestroy() => customNativeTemplateAd?.Destroy();

    void HandleNativeAdFailedToLoad(object? sender, AdFailedEventArgs e) => Log.Write("Ad Loader fail event received with message: " + e.Message);

    protected internal override void Update()
    {
        if (!adLoaded || customNativeTemplateAd is not { } ad) return;
        // The asset names must match those in the ad's template. A missing picture leaves the
        // sprite of imgMain alone, and a missing text gives an empty headline.
        mainImageTexture = ad.GetTexture2D("Image2");
        headline = ad.GetText("Headline") ?? "";
        Log.Write("temlate id : " + ad.GetTemplateId());
        foreach (var n in ad.GetAvailableAssetNames()) Log.Write("available assets name : " + n);
        // The ad gives its template id as text, so the numbers are turned into text to compare. An
        // ad of any other template changes no sprite.
        if (ad.GetTemplateId() == NATIVE_AD_TEMPLATE_1.ToString(CultureInfo.InvariantCulture))
        {
            if (imgMain != null && mainImageTexture != null) imgMain.sprite = mainImageTexture.SpriteName;
            Log.Write("template 1 displayed");
        }
        else if (ad.GetTemplateId() == NATIVE_AD_TEMPLATE_2.ToString(CultureInfo.InvariantCulture))
        {
            Log.Write("template 2 displayed");
            if (imgMain != null && mainImageTexture != null) imgMain.sprite = mainImageTexture.SpriteName;
        }
        // Lowered whichever branch ran, so each loaded ad is drawn once.
        adLoaded = false;
    }

    public void AdClicked()
    {
        customNativeTemplateAd?.PerformClick("MainImage");
        customNativeTemplateAd?.RecordImpression();
        Log.Write("Clicking on native MainImage");
    }
}

/// <summary>A view's own request for one kind of native ad: a loader for the unit, the kind's loaded handler and the failed handler.</summary>
public static class NativeRequests
{
    /// <summary>
    /// The caller gets no loader back, so it cannot call a request off, and the reply may reach a
    /// view that is already destroyed. Each call makes its own loader, so two requests bring two
    /// separate replies.
    /// </summary>
    public static void AppInstall(string unitId, EventHandler<NativeAdEventArgs<NativeAppInstallAd>> loaded, EventHandler<AdFailedEventArgs> failed)
    {
        var loader = new AdLoader(unitId, appInstall: true);
        loader.OnAppInstallAdLoaded += loaded;
        loader.OnAdFailedToLoad += failed;
        loader.LoadAd(AdRequest.Empty());
    }

    public static void Content(string unitId, EventHandler<NativeAdEventArgs<NativeContentAd>> loaded, EventHandler<AdFailedEventArgs> failed)
    {
        var loader = new AdLoader(unitId, content: true);
        loader.OnContentAdLoaded += loaded;
        loader.OnAdFailedToLoad += failed;
        loader.LoadAd(AdRequest.Empty());
    }
}
