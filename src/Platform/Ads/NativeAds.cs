/*
 * Serves native ads from a small fixed set of made-up creatives. AdLoader.LoadAd picks the kind of
 * ad, then hands MobileAds.Answer two callbacks, which run at the start of a later frame. The
 * loaded callback takes the next creative, wraps it in an ad object and raises the event for that
 * kind. The listener then reads texts and textures from the ad, registers the scene objects that
 * display them, and reports taps through Click. NativeAdBase keeps the registrations and counts,
 * and its Destroy releases the pictures the ad object made.
 */
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Ads;

/// <summary>The made-up advertisers of the test network. Their texts come in every length the layouts must handle.</summary>
public sealed record TestCreative(string Headline, string Body, string CallToAction, string Price, string Store, string Advertiser,
    (byte, byte, byte) Top, (byte, byte, byte) Bottom, int Images)
{
    /// <summary>
    /// Made on first use and kept, so later shows of this creative reuse one texture. As an
    /// instance field it also takes part in the record's equality and is carried along by a
    /// with-copy.
    /// </summary>
    AdTexture? image;
    public AdTexture Image => image ??= AdTexture.Generate("test-" + Advertiser.Replace(' ', '-').ToLowerInvariant(), 600, 314, Top, Bottom, 24);
}

public static class TestCreatives
{
    /// <summary>
    /// The entries differ on purpose-relevant points: picture counts of 1, 3 and 2, one long
    /// headline and body, and one entry with empty price and store.
    /// </summary>
    public static readonly TestCreative[] All =
    [
        new("Site Boots Pro", "Steel toes, soft soles. Test ad.", "Install", "Free", "Test Store", "Bootyard",
            (70, 110, 160), (30, 50, 80), 1),
        new("Concrete Calculator: Mix and Pour Planner", "Work out cement, sand and gravel for any slab, footing or wall, then share the list with your crew in one tap.",
            "Get it", "2.99", "Test Store", "Slab Sums Software Studio", (150, 120, 60), (80, 60, 30), 3),
        new("Hard Hat Weekly", "Stories from the building site, every Friday.", "Read more", "", "", "Hard Hat Press",
            (200, 140, 40), (110, 70, 20), 2),
    ];

    /// <summary>
    /// Banners, interstitials, videos and native ads all advance this one counter, so the creative
    /// a native ad gets depends on what was loaded or shown before. From 0, four calls give entries
    /// 0, 1, 2 and 0 again.
    /// </summary>
    static int next;
    /// <summary>Creatives in turn.</summary>
    public static TestCreative Next() => All[next++ % All.Length];
    /// <summary>
    /// Makes the first creative the next one again. MobileAds.Reset leaves this counter alone, so a
    /// test that relies on a given creative has to call this itself.
    /// </summary>
    internal static void Reset() => next = 0;
}

/// <summary>What a native ad loader may be asked for.</summary>
public enum NativeAdType { AppInstall = 1, Content = 2 }

/// <summary>Scene objects registered with a native ad: impressions are counted on the first one, clicks on any.</summary>
public abstract class NativeAdBase
{
    /// <summary>
    /// A set, so registering the same object twice keeps one entry. Membership here is what decides
    /// whether a tap counts.
    /// </summary>
    readonly HashSet<GameObject> registered = new();
    /// <summary>
    /// Either 0 or 1: Register raises it once and Destroy does not set it back.
    /// </summary>
    public int Impressions { get; private set; }
    public int Clicks { get; private set; }
    public IReadOnlyCollection<GameObject> Registered => registered;
    public string UnitId { get; }

    protected NativeAdBase(string unitId) { UnitId = unitId; }

    /// <summary>The pictures this ad made.</summary>
    protected abstract IEnumerable<AdTexture> Pictures { get; }

    /// <summary>
    /// The ad is done with (its view went, or a newer ad took its place): its pictures' sprites are released and
    /// its objects unregistered. Showing it again makes the sprites anew.
    /// </summary>
    public void Destroy()
    {
        // Pictures must yield the very textures that were handed out, or the wrong ones are
        // released. CustomTemplateAd lists one texture under two names, so Release runs twice on
        // it here.
        foreach (var p in Pictures) p.Release();
        // Taps on the old objects are refused from now on, while the impression and click counts
        // stay.
        registered.Clear();
    }

    protected bool Register(GameObject? o, string what)
    {
        // A missing object is refused before the impression is counted, so a view without objects
        // records none.
        if (o == null) return false;
        registered.Add(o);
        if (Impressions == 0)
        {
            Impressions = 1;
            Log.Write($"ads: native ad impression ({UnitId})");
        }
        // The label has no effect on the result; it only names the role at the call site.
        _ = what;
        return true;
    }

    protected bool RegisterAll(IEnumerable<GameObject?>? list, string what)
    {
        if (list == null) return false;
        bool any = false;
        // The |= operator does not short-circuit, so objects after the first success are
        // registered too. For null, a, b the result is true and both a and b are registered.
        foreach (var o in list) any |= Register(o, what);
        return any;
    }

    /// <summary>The player tapped a scene object; it counts when the object was registered with this ad.</summary>
    public bool Click(GameObject o)
    {
        if (!registered.Contains(o)) return false;
        Clicks++;
        Log.Write($"ads: native ad clicked on {o.name} ({UnitId})");
        return true;
    }
}

public sealed class NativeAppInstallAd : NativeAdBase
{
    readonly TestCreative c;
    readonly List<AdTexture> images;
    readonly AdTexture icon, choices;

    internal NativeAppInstallAd(string unitId, TestCreative creative) : base(unitId)
    {
        c = creative;
        icon = AdTexture.Generate("icon", 128, 128, creative.Top, creative.Bottom, 16);
        choices = AdTexture.ChoicesMark();
        // The list is built at once: a lazy query would generate new textures on each pass, and
        // Destroy would release others than those handed out. With three images the last argument
        // runs 20, 28, 36.
        images = Enumerable.Range(0, creative.Images).Select(i => AdTexture.Generate("image" + i, 600, 314, creative.Top, creative.Bottom, 20 + 8 * i)).ToList();
    }

    protected override IEnumerable<AdTexture> Pictures => [icon, choices, .. images];
    public AdTexture GetIconTexture() => icon;
    public AdTexture GetAdChoicesLogoTexture() => choices;
    /// <summary>
    /// Hands out a new list of the same textures, so a caller may edit the list without changing
    /// what Destroy releases.
    /// </summary>
    public List<AdTexture> GetImageTextures() => new(images);
    public string GetHeadlineText() => c.Headline;
    public string GetBodyText() => c.Body;
    public string GetCallToActionText() => c.CallToAction;
    public string GetPrice() => c.Price;
    public string GetStore() => c.Store;

    public bool RegisterIconImageGameObject(GameObject? o) => Register(o, "icon");
    public bool RegisterAdChoicesLogoGameObject(GameObject? o) => Register(o, "adchoices");
    /// <summary>
    /// Returns the length of the whole list, null entries included, once one object was registered:
    /// null, a gives 2, while null, null gives 0. The sequence is enumerated twice. The list cannot
    /// be null at Count, because RegisterAll returns false for null.
    /// </summary>
    public int RegisterImageGameObjects(IEnumerable<GameObject?>? list) => RegisterAll(list, "images") ? list!.Count() : 0;
    public bool RegisterHeadlineTextGameObject(GameObject? o) => Register(o, "headline");
    public bool RegisterBodyTextGameObject(GameObject? o) => Register(o, "body");
    public bool RegisterPriceGameObject(GameObject? o) => Register(o, "price");
    public bool RegisterStoreGameObject(GameObject? o) => Register(o, "store");
    public bool RegisterCallToActionGameObject(GameObject? o) => Register(o, "cta");

    public override string ToString() => $"NativeAppInstallAd({UnitId}: {c.Headline})";
}

/// <summary>
/// The content counterpart of NativeAppInstallAd: it offers a logo and an advertiser text in place
/// of icon, price and store, and passes the creative's two colours in swapped order.
/// </summary>
public sealed class NativeContentAd : NativeAdBase
{
    readonly TestCreative c;
    readonly List<AdTexture> images;
    readonly AdTexture logo, choices;

    internal NativeContentAd(string unitId, TestCreative creative) : base(unitId)
    {
        c = creative;
        logo = AdTexture.Generate("logo", 96, 96, creative.Bottom, creative.Top, 12);
        choices = AdTexture.ChoicesMark();
        images = Enumerable.Range(0, creative.Images).Select(i => AdTexture.Generate("content" + i, 600, 314, creative.Bottom, creative.Top, 18 + 6 * i)).ToList();
    }

    protected override IEnumerable<AdTexture> Pictures => [logo, choices, .. images];
    public AdTexture GetLogoTexture() => logo;
    public AdTexture GetAdChoicesLogoTexture() => choices;
    public List<AdTexture> GetImageTextures() => new(images);
    public string GetHeadlineText() => c.Headline;
    public string GetBodyText() => c.Body;
    public string GetCallToActionText() => c.CallToAction;
    public string GetAdvertiserText() => c.Advertiser;

    public bool RegisterLogoGameObject(GameObject? o) => Register(o, "logo");
    public bool RegisterAdChoicesLogoGameObject(GameObject? o) => Register(o, "adchoices");
    public int RegisterImageGameObjects(IEnumerable<GameObject?>? list) => RegisterAll(list, "images") ? list!.Count() : 0;
    public bool RegisterHeadlineTextGameObject(GameObject? o) => Register(o, "headline");
    public bool RegisterBodyTextGameObject(GameObject? o) => Register(o, "body");
    public bool RegisterCallToActionGameObject(GameObject? o) => Register(o, "cta");
    public bool RegisterAdvertiserTextGameObject(GameObject? o) => Register(o, "advertiser");

    public override string ToString() => $"NativeContentAd({UnitId}: {c.Headline})";
}

/// <summary>A custom template ad: named text and picture assets defined with the ad server.</summary>
public sealed class CustomTemplateAd : NativeAdBase
{
    readonly string templateId;
    /// <summary>
    /// Texts and textures are kept apart, so asking for a picture's name as text gives null, and
    /// the reverse.
    /// </summary>
    readonly Dictionary<string, AdTexture> textures = new();
    readonly Dictionary<string, string> texts = new();

    internal CustomTemplateAd(string unitId, string templateId, TestCreative creative) : base(unitId)
    {
        this.templateId = templateId;
        texts["Headline"] = creative.Headline;
        texts["Body"] = creative.Body;
        textures["Image2"] = AdTexture.Generate("template-image", 600, 314, creative.Top, creative.Bottom, 30);
        // Both names lead to the same texture object, so releasing one releases the other.
        textures["MainImage"] = textures["Image2"];
    }

    public string GetTemplateId() => templateId;
    public List<string> GetAvailableAssetNames() => texts.Keys.Concat(textures.Keys).ToList();
    protected override IEnumerable<AdTexture> Pictures => textures.Values;
    public AdTexture? GetTexture2D(string asset) => textures.GetValueOrDefault(asset);
    public string? GetText(string asset) => texts.GetValueOrDefault(asset);
    /// <summary>
    /// Separate from the inherited Clicks, which needs a registered object. These two counters rise
    /// with each call, so RecordedImpressions can pass 1 where Impressions cannot.
    /// </summary>
    public int ClickedAssets { get; private set; }
    public int RecordedImpressions { get; private set; }

    public void PerformClick(string asset)
    {
        // The asset name is only logged, not looked up, so a name this ad does not have counts as
        // well.
        ClickedAssets++;
        Log.Write($"ads: template ad asset {asset} clicked ({UnitId})");
    }

    public void RecordImpression() => RecordedImpressions++;

    public override string ToString() => $"CustomTemplateAd({UnitId}, template {templateId})";
}

public sealed class NativeAdEventArgs<T>(T ad) : EventArgs
{
    public T nativeAd { get; } = ad;
}

/// <summary>
/// Loads native ads for one unit id: app-install, content and/or custom template ads. Each
/// <see cref="LoadAd"/> delivers one ad of a requested kind (kinds take turns when several are asked for).
/// </summary>
public sealed class AdLoader
{
    public string AdUnitId { get; }
    readonly bool appInstall, content;
    readonly string[] templateIds;
    /// <summary>
    /// Counts the loads that had a kind to ask for; it selects the kind in LoadAd.
    /// </summary>
    int turn;

    public event EventHandler<NativeAdEventArgs<NativeAppInstallAd>>? OnAppInstallAdLoaded;
    public event EventHandler<NativeAdEventArgs<NativeContentAd>>? OnContentAdLoaded;
    public event EventHandler<NativeAdEventArgs<CustomTemplateAd>>? OnCustomTemplateAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public AdLoader(string unitId, bool appInstall = false, bool content = false, params string[] templateIds)
    {
        AdUnitId = unitId ?? "";
        this.appInstall = appInstall;
        this.content = content;
        // A caller can pass an explicit null for the params array; the empty array keeps the
        // Select in LoadAd from throwing.
        this.templateIds = templateIds ?? [];
    }

    public void LoadAd(AdRequest request)
    {
        _ = request;
        var kinds = new List<string>();
        if (appInstall) kinds.Add("appinstall");
        if (content) kinds.Add("content");
        // The prefix keeps a template whose id is "content" or "appinstall" from being taken for
        // the built-in kind.
        kinds.AddRange(templateIds.Select(t => "template:" + t));
        if (kinds.Count == 0)
        {
            // Deferred even with zero delay, so the listener hears of the failure at the start of
            // a frame and not inside LoadAd. This path skips MobileAds.Answer: the request is not
            // recorded, and the failure arrives even when ads are off.
            AdsRuntime.Current.After(0, () => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("Invalid request: no ad type asked for")));
            return;
        }
        // Chosen at request time and captured, so overlapping loads keep their own kinds and a
        // failed load still uses up its turn. With app-install and template 7, three loads ask for
        // appinstall, template:7, appinstall.
        var kind = kinds[turn++ % kinds.Count];
        MobileAds.Answer("native", AdUnitId, () =>
        {
            // Taken when the answer arrives, so failed requests use up no creative.
            var creative = TestCreatives.Next();
            if (kind == "appinstall") OnAppInstallAdLoaded?.Invoke(this, new(new NativeAppInstallAd(AdUnitId, creative)));
            else if (kind == "content") OnContentAdLoaded?.Invoke(this, new(new NativeContentAd(AdUnitId, creative)));
            else OnCustomTemplateAdLoaded?.Invoke(this, new(new CustomTemplateAd(AdUnitId, kind["template:".Length..], creative)));
        }, msg => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(msg)));
    }

    /// <summary>Test hook: delivers a content ad from this loader right now, as the network would.</summary>
    public void DeliverContentAdNow() => OnContentAdLoaded?.Invoke(this, new(new NativeContentAd(AdUnitId, TestCreatives.Next())));
    /// <summary>Test hook: delivers an app-install ad right now.</summary>
    public void DeliverAppInstallAdNow() => OnAppInstallAdLoaded?.Invoke(this, new(new NativeAppInstallAd(AdUnitId, TestCreatives.Next())));
    /// <summary>Test hook: delivers a template ad of the given template id right now.</summary>
    public void DeliverTemplateAdNow(string templateId) => OnCustomTemplateAdLoaded?.Invoke(this, new(new CustomTemplateAd(AdUnitId, templateId, TestCreatives.Next())));
    /// <summary>Test hook: fails right now with a message.</summary>
    public void FailNow(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
}
