using Groundwork.Game.Ads;

namespace Groundwork.Game.Flow;

/// <summary>
/// The flow's calls into the ad mediator. A scene started on its own (a test, a level from the command line)
/// may have no mediator; then the calls do nothing, as a missing ad never stops the game.
/// </summary>
public static class Mediator
{
    static KorviSdk? Sdk => KorviSdk.Instance;

    public static void ShowSequence(int placement)
    {
        Platform.Core.Log.Write($"ads: placement {placement} requested");
        Sdk?.ShowSequence(placement);
    }
    public static void ShowBanner() => Sdk?.ShowBanner();
    public static void HideBanner() => Sdk?.HideBanner();
    /// <summary>A full-screen ad covers the game: the back key is the ad's, to close it.</summary>
    public static bool FullScreenAdShowing => Platform.Ads.AdsRuntime.Current.FullScreenAdShowing;
    public static string MoreFunURL() => Sdk?.MoreFunURL() ?? "";
    public static string RateUsURL() => Sdk?.RateUsURL() ?? "";
}
