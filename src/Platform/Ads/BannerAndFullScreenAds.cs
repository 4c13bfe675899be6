using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Ads;

/// <summary>The network's predefined banner sizes (in density-independent pixels; Smart = full width).</summary>
public sealed class AdSize
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool FullWidth { get; }
    /// <summary>
    /// Private, so the static sizes below are the only instances and can be compared by reference.
    /// </summary>
    AdSize(string name, int w, int h, bool fullWidth = false) { Name = name; Width = w; Height = h; FullWidth = fullWidth; }

    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);
    /// <summary>
    /// The zero width is never used for layout: ScreenRect takes the whole screen width when
    /// FullWidth is set.
    /// </summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 50, fullWidth: true);

    public override string ToString() => Name;
}

/// <summary>
/// ScreenRect splits each value into a horizontal and a vertical choice; a value added here without
/// a case there would land centred at the bottom.
/// </summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner strip. Loading shows it once the ad arrives; Show and Hide switch it afterwards.</summary>
public sealed class BannerView
{
    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    /// <summary>
    /// Independent of loading: a banner hidden before its ad arrives stays hidden until Show is
    /// called.
    /// </summary>
    bool hidden;
    bool destroyed;
    public string Headline { get; private set; } = "";

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        Size = size;
        Position = position;
        // The runtime's list keeps the banner alive until Destroy, even if the game drops its own
        // reference.
        AdsRuntime.Current.AddBanner(this);
    }

    /// <summary>On the screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !hidden && !destroyed;

    /// <summary>
    /// The request carries no data and is ignored. After Destroy nothing is asked or recorded, and
    /// no event follows.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        _ = request;
        if (destroyed) return;
        MobileAds.Answer("banner", UnitId, () =>
        {
            // The answer comes after the latency, so the banner may have been destroyed in the
            // meantime.
            if (destroyed) return;
            IsLoaded = true;
            Headline = TestCreatives.Next().Headline;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, msg => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(msg)));
    }

    public void Show() { hidden = false; }
    public void Hide() { hidden = true; }
    /// <summary>
    /// Final: nothing clears the flag, so Show cannot bring the banner back.
    /// </summary>
    public void Destroy() { destroyed = true; AdsRuntime.Current.banners.Remove(this); }

    /// <summary>The player tapped the banner: it opens, leaves for the store page and comes back.</summary>
    public void SimulateClick()
    {
        if (!IsVisible) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Where the strip sits on a screen of the given size.</summary>
    public Rect ScreenRect(int sw, int sh)
    {
        // Sizes grow with screen height, between 1x at 640 pixels or less and 2.5x at 1600 or
        // more. On a 720x1280 screen the scale is 2, so Banner becomes 640x100, and at Bottom it
        // sits at x = 40, y = 1180.
        float scale = Math.Clamp(sh / 640f, 1f, 2.5f);
        float w = Size.FullWidth ? sw : Math.Min(sw, Size.Width * scale);
        float h = Math.Min(sh, Size.Height * scale);
        float x = Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => sw - w,
            _ => (sw - w) / 2,
        };
        float y = Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0,
            AdPosition.Center => (sh - h) / 2,
            _ => sh - h,
        };
        return new Rect(x, y, w, h);
    }

    public override string ToString() => $"BannerView({UnitId})";
}

/// <summary>A full-screen ad loaded once and shown once.</summary>
public sealed class InterstitialAd
{
    public string UnitId { get; }
    /// <summary>
    /// None of these flags is ever cleared, so after one Show the object is spent and the next ad
    /// needs a new InterstitialAd.
    /// </summary>
    bool loaded, shown, destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public InterstitialAd(string unitId) { UnitId = unitId ?? ""; }

    public void LoadAd(AdRequest request)
    {
        _ = request;
        MobileAds.Answer("interstitial", UnitId, () =>
        {
            if (destroyed) return;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, msg => { if (!destroyed) OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(msg)); });
    }

    public bool IsLoaded() => loaded && !shown && !destroyed;

    /// <summary>Shows the loaded ad full-screen; does nothing when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        shown = true;
        var c = TestCreatives.Next();
        // like a real network, the opening is reported on a later frame; an ad closed before then reports its
        // opening first, so a listener never hears "opened" after "closed"
        bool opened = false;
        void Open() { if (opened) return; opened = true; OnAdOpening?.Invoke(this, EventArgs.Empty); }
        AdsRuntime.Current.Present(new FullScreenAd("Interstitial: " + c.Headline, UnitId, 0, c.Image, null,
            _ => { Open(); OnAdClosed?.Invoke(this, EventArgs.Empty); }));
        AdsRuntime.Current.After(0, Open);
    }

    /// <summary>
    /// Stops pending load events and later shows, but does not close an ad already on screen; its
    /// OnAdClosed still comes.
    /// </summary>
    public void Destroy() { destroyed = true; }

    /// <summary>The player tapped through the showing ad to the advertiser's page.</summary>
    public void SimulateClick() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"InterstitialAd({UnitId})";
}

public readonly record struct Reward(double Amount, string Type);

/// <summary>The one rewarded-video object of the network; it loads one video at a time.</summary>
public sealed class RewardedVideo
{
    static RewardedVideo? shared;
    /// <summary>The single instance.</summary>
    public static RewardedVideo Instance => shared ??= new RewardedVideo();
    /// <summary>
    /// The next read of Instance builds a new object with no handlers, so subscribers must attach
    /// again.
    /// </summary>
    internal static void ResetShared() => shared = null;

    RewardedVideo() { }

    bool loaded;
    /// <summary>
    /// Numbers the load requests so that a late success can be matched to the newest one.
    /// </summary>
    int generation;
    public string UnitId { get; private set; } = "";

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string unitId)
    {
        _ = request;
        UnitId = unitId ?? "";
        int g = ++generation;
        MobileAds.Answer("rewarded", UnitId, () =>
        {
            // With two loads inside the latency, the first answer holds 1 while the counter is 2,
            // so only the second marks a video as loaded.
            if (g != generation) return;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, msg => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(msg)));
    }

    public bool IsLoaded() => loaded;

    /// <summary>Plays the loaded video: a countdown, then the reward; closing ends it.</summary>
    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        var c = TestCreatives.Next();
        bool opened = false;
        void Open()
        {
            if (opened) return;
            opened = true;
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        }
        AdsRuntime.Current.Present(new FullScreenAd("Video: " + c.Headline, UnitId, MobileAds.VideoSeconds, c.Image,
            () => OnAdRewarded?.Invoke(this, new Reward(10, "coins")),
            _ => { Open(); OnAdClosed?.Invoke(this, EventArgs.Empty); }));
        AdsRuntime.Current.After(0, Open);
    }

    /// <summary>
    /// An event can be raised only from inside its own class, so other code in the assembly goes
    /// through this.
    /// </summary>
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"RewardedVideo({UnitId})";
}
