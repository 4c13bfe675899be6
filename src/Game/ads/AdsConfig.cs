namespace Groundwork.Game.Ads;

/// <summary>The settings the advertising components read: where the lists live, which build this is.</summary>
public static class AdsConfig
{
    /// <summary>This game's application identifier, as the store and the promotion lists name it.</summary>
    public const string BundleIdentifier = "com.groundwork.game";

    /// <summary>scheme://host[:port] of the promotion folder's server, no trailing slash.</summary>
    public static string PromoBaseUrl { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Development builds use the ad network's sample unit ids and log the native-ad timings.</summary>
    public static bool DevelopmentBuild { get; set; }

    /// <summary>The platform the lists are chosen for; the desktop build counts as "web".</summary>
    public static RuntimePlatformKind Platform { get; set; } = RuntimePlatformKind.Web;

    public static string Url(string path) => PromoBaseUrl + path;

    /// <summary>One of the three addresses by platform.</summary>
    public static string ByPlatform(string android, string ios, string web) => Platform switch
    {
        RuntimePlatformKind.Android => android,
        RuntimePlatformKind.IOS => ios,
        _ => web,
    };
}

public enum RuntimePlatformKind { Android, IOS, Web }
