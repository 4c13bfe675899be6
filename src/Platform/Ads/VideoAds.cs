using Groundwork.Platform.Core;

namespace Groundwork.Platform.Ads;

public enum ShowResult { Failed, Skipped, Finished }

public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}

/// <summary>
/// The simulated video-ads service: initialised once with a game identifier, it makes the
/// placements "video" and "rewardedVideo" ready after a short latency (on test fill) and shows a
/// full-screen test video that ends finished, or skipped when closed before its countdown.
/// </summary>
public static class VideoAds
{
    public static readonly string[] Placements = ["video", "rewardedVideo"];

    /// <summary>Whether the service works on this device (tests switch it off).</summary>
    public static bool isSupported { get; set; } = true;
    public static bool isInitialized { get; private set; }
    public static string? GameId { get; private set; }
    static readonly HashSet<string> ready = new();

    public static void Initialize(string gameId, bool testMode = true)
    {
        _ = testMode;
        if (!isSupported || isInitialized) return;
        isInitialized = true;
        GameId = gameId ?? "";
        Log.Write($"video ads: initialising for game {WebSafe(GameId)}");
        foreach (var p in Placements) Load(p);
    }

    static void Load(string placement)
    {
        MobileAds.Answer("video:" + placement, GameId ?? "", () => ready.Add(placement),
            msg => Log.Write($"video ads: {placement} not ready: {msg}"));
    }

    public static bool IsReady(string placement) => isInitialized && ready.Contains(placement);

    /// <summary>Shows the placement; a placement that is not ready reports Failed at once.</summary>
    public static void Show(string placement, ShowOptions? options = null)
    {
        var cb = options?.resultCallback;
        if (!IsReady(placement))
        {
            AdsRuntime.RaiseSafe(() => cb?.Invoke(ShowResult.Failed));
            return;
        }
        ready.Remove(placement);
        var c = TestCreatives.Next();
        float countdown = MobileAds.VideoSeconds;
        AdsRuntime.Current.Present(new FullScreenAd($"Video ({placement}): {c.Headline}", GameId ?? "", countdown, c.Image, null,
            completed =>
            {
                cb?.Invoke(completed ? ShowResult.Finished : ShowResult.Skipped);
                Load(placement);
            }));
    }

    public static void Reset()
    {
        isSupported = true;
        isInitialized = false;
        GameId = null;
        ready.Clear();
    }

    static string WebSafe(string s) => Web.WebLog.Quote(s, 64);
}
