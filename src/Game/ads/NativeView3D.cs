/*
 * Requests one native ad and shows it on objects in the scene instead of interface ones. Start
 * hides both layouts and sends the request through NativeRequests; the load handlers store the ad
 * with NativeView2D.Replace and raise a flag; the next Update sets the pictures and shortened
 * texts, registers objects with the ad and switches the layout on. The view owns the ads it holds
 * until OnDestroy. Unlike AdmobNative, it keeps its game object active when a request fails, so
 * Update can still fill in an ad from a later request.
 */
using System.Globalization;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Ads;

/// <summary>
/// A native ad drawn on scene objects: its pictures go onto the materials of objects with mesh renderers, its
/// texts into world texts. It asks for an app-install (1) or a content ad (2) itself and shows the one it gets.
/// </summary>
public sealed class AdmobNativeOld : MonoBehaviour
{
    public string AdUnitID = "ca-app-pub-3940256099942544/2247696110";
    public int NativeType = 1;

    public GameObject? AppInstallParentObject;
    public GameObject? AppInstallAdchoicesLogo;
    /// <summary>
    /// Only entry 0 gets a picture, the ad's first image, while the whole list is registered with
    /// the ad.
    /// </summary>
    public List<GameObject> AppInstallMainImage = new();
    public GameObject? AppInstallIcon;
    public TextMesh? AppInstallHeadLineText;
    /// <summary>Interface texts of the layout; this view leaves them as they are.</summary>
    public Text? AppInstallBodyText, AppInstallPrice;
    public TextMesh? AppInstallCallToAction, AppInstallStore;

    public GameObject? ContentParentObject;
    public GameObject? ContentAdAdchoicesLogo, ContentAdIcon;
    public TextMesh? ContentAdHeadingText, ContentAdAdvertiserText, ContentAdCalltoActionText, ContentAdBodyText;

    public NativeAppInstallAd? appInstallAd;
    public NativeContentAd? contentAd;
    /// <summary>
    /// Up from the arrival of an ad until Update fills it in; whether an ad is on show is told by
    /// the layout parents, not by these flags.
    /// </summary>
    public bool appInstallAdLoaded, contentAdLoaded;

    protected internal override void Start()
    {
        AppInstallParentObject?.SetActive(false);
        ContentParentObject?.SetActive(false);
        Request();
    }

    public void Request()
    {
        // A NativeType that is neither kind sends nothing, so both layouts stay hidden.
        if (NativeType == (int)NativeAdType.Content) RequestNativeContentAd();
        else if (NativeType == (int)NativeAdType.AppInstall) RequestNativeAppInstallAd();
    }

    public void RequestNativeAppInstallAd() => NativeRequests.AppInstall(AdUnitID, HandleNativeAppInstallAdLoaded, HandleNativeAdFailedToLoad);

    public void RequestNativeContentAd() => NativeRequests.Content(AdUnitID, HandleNativeContentAdLoaded, HandleNativeAdFailedToLoad);

    /// <summary>The view stays on with its layouts hidden; only a waiting app-install ad is dropped.</summary>
    void HandleNativeAdFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        Log.Write("Native ad failed to load: " + e.Message);
        // The ad itself stays in appInstallAd, to be destroyed by a later Replace or by OnDestroy.
        appInstallAdLoaded = false;
    }

    void HandleNativeAppInstallAdLoaded(object? sender, NativeAdEventArgs<NativeAppInstallAd> e)
    {
        Log.Write("App install ad loaded.");
        // Destroys the ad held before, so of two that arrive between two Updates only the later
        // one is shown.
        NativeView2D.Replace(ref appInstallAd, e.nativeAd);
        appInstallAdLoaded = true;
    }

    void HandleNativeContentAdLoaded(object? sender, NativeAdEventArgs<NativeContentAd> e)
    {
        Log.Write("Content ad loaded.");
        NativeView2D.Replace(ref contentAd, e.nativeAd);
        contentAdLoaded = true;
    }

    /// <summary>Puts the picture on the object's own material (the shared one stays as it was).</summary>
    static void SetPicture(GameObject? target, AdTexture? tex)
    {
        // Without a texture the material keeps the picture it has; a target without a mesh
        // renderer is passed over below.
        if (tex == null) return;
        var r = target?.GetComponent<MeshRenderer>();
        if (r != null) r.material.mainTexture = tex.SpriteName;
    }

    static void SetText(TextMesh? t, string value) { if (t != null) t.text = value; }

    protected internal override void Update()
    {
        if (appInstallAdLoaded && appInstallAd is { } ai)
        {
            // Lowered first, so that an exception while filling is not met again on every frame.
            appInstallAdLoaded = false;
            SetPicture(AppInstallIcon, ai.GetIconTexture());
            SetPicture(AppInstallAdchoicesLogo, ai.GetAdChoicesLogoTexture());
            var images = ai.GetImageTextures();
            // Either list may be empty, and reading entry 0 would then fail.
            if (images.Count > 0 && AppInstallMainImage.Count > 0) SetPicture(AppInstallMainImage[0], images[0]);
            ai.RegisterIconImageGameObject(AppInstallIcon);
            ai.RegisterAdChoicesLogoGameObject(AppInstallAdchoicesLogo);
            ai.RegisterImageGameObjects(AppInstallMainImage);
            // Cut without dots, unlike the interface layouts: a headline of 30 characters shows
            // its first 25 and nothing after them.
            SetText(AppInstallHeadLineText, NativeText.Cut(ai.GetHeadlineText(), NativeText.Headline3DAppInstall, false));
            SetText(AppInstallStore, ai.GetStore());
            SetText(AppInstallCallToAction, ai.GetCallToActionText());
            ai.RegisterHeadlineTextGameObject(AppInstallHeadLineText?.gameObject);
            ai.RegisterStoreGameObject(AppInstallStore?.gameObject);
            ai.RegisterCallToActionGameObject(AppInstallCallToAction?.gameObject);
            // Switched on after the filling, so that IsShowingAd turns true on a finished layout.
            AppInstallParentObject?.SetActive(true);
        }
        if (contentAdLoaded && contentAd is { } ca)
        {
            contentAdLoaded = false;
            Log.Write(ca.GetImageTextures().Count.ToString(CultureInfo.InvariantCulture));
            SetPicture(ContentAdIcon, ca.GetLogoTexture());
            SetPicture(ContentAdAdchoicesLogo, ca.GetAdChoicesLogoTexture());
            SetText(ContentAdCalltoActionText, ca.GetCallToActionText());
            // Body and advertiser keep 25 characters and the headline 30, again without dots, so a
            // headline of 30 characters stays whole in this layout.
            SetText(ContentAdBodyText, NativeText.Cut(ca.GetBodyText(), NativeText.Body3DContent, false));
            SetText(ContentAdHeadingText, NativeText.Cut(ca.GetHeadlineText(), NativeText.Headline3DContent, false));
            SetText(ContentAdAdvertiserText, NativeText.Cut(ca.GetAdvertiserText(), NativeText.Advertiser3DContent, false));
            ca.RegisterLogoGameObject(ContentAdIcon);
            ca.RegisterHeadlineTextGameObject(ContentAdHeadingText?.gameObject);
            ContentParentObject?.SetActive(true);
        }
    }

    /// <summary>The ads this view showed go with it, and their pictures with them.</summary>
    protected internal override void OnDestroy()
    {
        appInstallAd?.Destroy();
        contentAd?.Destroy();
    }

    /// <summary>A layout is filled and on show.</summary>
    public bool IsShowingAd => AppInstallParentObject is { activeSelf: true } || ContentParentObject is { activeSelf: true };
}
