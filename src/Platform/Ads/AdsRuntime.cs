using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Ads;

/// <summary>How the simulated ad network answers requests.</summary>
public enum AdFill
{
    /// <summary>Every request loads a clearly marked test ad after <see cref="MobileAds.LoadLatency"/>.</summary>
    Test,
    /// <summary>Every request fails after the latency with a "no fill" message.</summary>
    NoFill,
    /// <summary>Nothing is requested at all: no event ever arrives.</summary>
    Off,
}

/// <summary>
/// Settings of the simulated ad network and the record of what was asked of it. The game sets
/// these once at start-up (from <c>--ads</c>); tests set them per case.
/// </summary>
public static class MobileAds
{
    public static AdFill Fill { get; set; } = AdFill.Test;

    /// <summary>Seconds of unscaled time between a load request and its answer.</summary>
    public static float LoadLatency { get; set; } = 0.6f;

    /// <summary>
    /// When set, a full-screen test ad closes by itself after this many seconds of unscaled time
    /// (headless runs have nobody to press the close button). Null: only the player closes it.
    /// </summary>
    public static float? AutoCloseAfter { get; set; }

    /// <summary>Length of a video ad's countdown before its reward.</summary>
    public const float VideoSeconds = 5f;

    /// <summary>The application id the network was initialised with; null until <see cref="Initialize"/>.</summary>
    public static string? ApplicationId { get; private set; }

    public static bool IsInitialized => ApplicationId != null;

    /// <summary>Starts the network for an application. A blank id is refused with a log line; a second call changes nothing.</summary>
    public static bool Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            Log.Warning("mobile ads: cannot initialise without an application id");
            return false;
        }
        if (ApplicationId != null) return ApplicationId == applicationId;
        ApplicationId = applicationId;
        Log.Write("mobile ads initialised for application " + applicationId);
        return true;
    }

    static readonly List<AdRequestRecord> requests = new();
    static readonly object gate = new();

    /// <summary>Every load request made since the last <see cref="ResetRecord"/>: kind and unit id.</summary>
    public static IReadOnlyList<AdRequestRecord> Requests { get { lock (gate) return requests.ToArray(); } }

    public static void ResetRecord() { lock (gate) requests.Clear(); }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Fill = AdFill.Test;
        LoadLatency = 0.6f;
        AutoCloseAfter = null;
        ApplicationId = null;
        ResetRecord();
        RewardedVideo.ResetShared();
    }

    internal static void Record(string kind, string unitId)
    {
        lock (gate) requests.Add(new AdRequestRecord(kind, unitId));
    }

    /// <summary>
    /// Answers a load: after the latency, <paramref name="loaded"/> on test fill, <paramref name="failed"/>
    /// with a message on no fill, nothing when ads are off. Both are called on the main thread.
    /// </summary>
    internal static void Answer(string kind, string unitId, Action loaded, Action<string> failed)
    {
        Record(kind, unitId);
        switch (Fill)
        {
            case AdFill.Off:
                return;
            case AdFill.NoFill:
                AdsRuntime.Current.After(LoadLatency, () => failed("No fill: the test network has no ad for " + unitId));
                return;
            default:
                if (string.IsNullOrWhiteSpace(unitId))
                {
                    AdsRuntime.Current.After(LoadLatency, () => failed("Invalid request: empty ad unit id"));
                    return;
                }
                AdsRuntime.Current.After(LoadLatency, loaded);
                return;
        }
    }
}

public readonly record struct AdRequestRecord(string Kind, string UnitId);

/// <summary>An empty ad request: this game sends no keywords, targeting or test-device marks.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>
/// The engine's side of the simulated ad network: answers arrive here after their latency and are
/// raised at the start of a frame, on the main thread; full-screen ads are shown and closed here.
/// While a full-screen ad is up it takes the pointer, as a real one does: an invisible cover over
/// every canvas keeps clicks from reaching the game's interface under it.
/// </summary>
public sealed class AdsRuntime : IEngineSystem
{
    readonly List<(double due, Action action)> pending = new();
    internal readonly List<FullScreenAd> screens = new();
    internal readonly List<BannerView> banners = new();
    AdOverlayPainter? painter;
    GameObject? shield;

    /// <summary>The sorting order of the cover that takes the pointer while a full-screen ad shows.</summary>
    public const int ShieldOrder = 1_000_000;

    public static AdsRuntime Current
    {
        get
        {
            var w = World.Current;
            var r = w.GetSystem<AdsRuntime>();
            if (r == null) { r = new AdsRuntime(); w.AddSystem(r); }
            return r;
        }
    }

    /// <summary>Runs <paramref name="action"/> at the start of a frame once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void After(float seconds, Action action) => pending.Add((Time.unscaledExact + Math.Max(0, seconds), action));

    public int PendingCount => pending.Count;

    /// <summary>The full-screen ad on top, if one is showing.</summary>
    public FullScreenAd? Showing => screens.Count > 0 ? screens[^1] : null;

    void IEngineSystem.FrameStart()
    {
        if (pending.Count > 0)
        {
            var now = Time.unscaledExact;
            var due = pending.Where(p => now >= p.due - 1e-7).ToList();
            if (due.Count > 0)
            {
                pending.RemoveAll(p => now >= p.due - 1e-7);
                foreach (var (_, a) in due) Raise(a);
            }
        }
        foreach (var s in screens.ToArray()) s.Tick(Time.unscaledDeltaTime);
        screens.RemoveAll(s => s.Closed);
        UpdateShield();
    }

    /// <summary>Where the banners that are on the screen now sit, in screen pixels of a screen of the given size.</summary>
    public IEnumerable<Rect> VisibleBanners(int screenWidth, int screenHeight)
    {
        foreach (var b in banners)
            if (b.IsVisible) yield return b.ScreenRect(screenWidth, screenHeight);
    }

    /// <summary>Whether a full-screen ad covers the game now.</summary>
    public bool FullScreenAdShowing => Showing != null;

    /// <summary>Whether the object is the cover that takes the pointer while a full-screen ad shows (it is the network's, not the game's).</summary>
    public bool IsAdCover(GameObject? go) => go != null && go == shield;

    void UpdateShield()
    {
        bool wanted = screens.Count > 0;
        if (wanted && (shield == null || shield.IsDestroyed))
        {
            var canvas = UiBuild.Canvas("FullScreenAdCover", ShieldOrder);
            var cover = UiBuild.Image(canvas.transform, "cover", Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 0), anchor: Anchor.Stretch);
            cover.raycastTarget = true;
            // nor do the keys reach the interface under the ad
            canvas.gameObject.AddComponent<FocusScope>();
            Objects.DontDestroyOnLoad(canvas.gameObject);
            shield = canvas.gameObject;
        }
        else if (!wanted && shield != null)
        {
            if (!shield.IsDestroyed) Objects.Destroy(shield);
            shield = null;
        }
    }

    void IEngineSystem.AfterUpdate() => painter?.HandleInput();

    internal void AddBanner(BannerView b)
    {
        banners.Add(b);
        painter ??= new AdOverlayPainter(this);
        painter.Attach();
    }

    static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"ads: an ad event handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal void Present(FullScreenAd ad)
    {
        ad.ShownFrame = Time.frameCount;
        screens.Add(ad);
        painter ??= new AdOverlayPainter(this);
        painter.Attach();
        UpdateShield();
        Log.Write($"ads: showing {ad.Title} (test ad)");
    }

    /// <summary>Closes the full-screen ad on top, as its close button does. False when none is showing.</summary>
    public bool CloseShowing()
    {
        var s = Showing;
        if (s == null) return false;
        s.Close();
        screens.Remove(s);
        UpdateShield();
        return true;
    }

    internal static void RaiseSafe(Action? a) { if (a != null) Raise(a); }
}

/// <summary>An interstitial or video shown over the whole screen until it is closed.</summary>
public sealed class FullScreenAd
{
    public string Title { get; }
    public string UnitId { get; }
    /// <summary>Video ads count down before their reward; 0 for interstitials.</summary>
    public float Countdown { get; }
    public float Elapsed { get; private set; }
    public bool Closed { get; private set; }
    public bool Completed { get; private set; }
    public AdTexture Picture { get; }
    /// <summary>The frame it came on screen.</summary>
    public int ShownFrame { get; internal set; } = -1;
    readonly Action? onCompleted;
    readonly Action<bool> onClosed;

    internal FullScreenAd(string title, string unitId, float countdown, AdTexture picture, Action? onCompleted, Action<bool> onClosed)
    {
        Title = title;
        UnitId = unitId;
        Countdown = countdown;
        Picture = picture;
        this.onCompleted = onCompleted;
        this.onClosed = onClosed;
        if (countdown <= 0) Completed = true;
    }

    /// <summary>Seconds left of a video's countdown.</summary>
    public float Remaining => Math.Max(0, Countdown - Elapsed);

    internal void Tick(float dt)
    {
        if (Closed) return;
        Elapsed += dt;
        if (!Completed && Elapsed >= Countdown - 1e-5)
        {
            Completed = true;
            AdsRuntime.RaiseSafe(onCompleted);
        }
        if (MobileAds.AutoCloseAfter is { } after && Elapsed >= Math.Max(after, Countdown) - 1e-5)
        {
            Log.Write($"ads: {Title} closed by itself after {Elapsed:0.##} s");
            Close();
        }
    }

    internal void Close()
    {
        if (Closed) return;
        Closed = true;
        Log.Write($"ads: closed {Title}");
        bool completed = Completed;
        AdsRuntime.RaiseSafe(() => onClosed(completed));
    }
}
