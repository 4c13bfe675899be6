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
/// The advertising side of the game's start-up and scenes. This file: the ad settings and the
/// promotion server. The first scene's ad objects are in AdsSetup.Bootstrap.cs, the native-ad views in
/// AdsSetup.NativeViews.cs, the ad test scene in AdsSetup.TestScene.cs.
/// </summary>
public static partial class AdsSetup
{
    public const string SettingsFileName = "settings.json";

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
        Log.Write($"ads: fill {MobileAds.Fill.ToString().ToLowerInvariant()}, {(AdsConfig.DevelopmentBuild ? "development" : "release")} build, promotion lists at {Platform.Web.WebLog.Address(AdsConfig.PromoBaseUrl)} ({source})");
        return server;
    }

    static string StartServer()
    {
        if (server == null)
        {
            try { server = PromoServerHost.StartInBackground(); }
            catch (Exception e)
            {
                Log.Warning($"ads: the sample promotion server could not start: {e.Message}; promotions stay empty");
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
        if (Platform.Storage.DataFile.KindOf(path) == Platform.Storage.DataFile.Kind.Missing) return (null, false);
        var text = Platform.Storage.DataFile.TryReadText(path, 64 * 1024, out var error);
        if (text == null) { Log.Warning($"ads: {SettingsFileName} cannot be used ({error}); ignored"); return (null, false); }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Warning($"ads: {SettingsFileName} is not an object; ignored"); return (null, false); }
            string? url = null;
            if (doc.RootElement.TryGetProperty("promoUrl", out var u) && u.ValueKind == JsonValueKind.String)
            {
                var s = u.GetString()!.TrimEnd('/');
                if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) url = s;
                else Log.Warning($"ads: promoUrl in {SettingsFileName} is not an http or https address; ignored");
            }
            bool dev = doc.RootElement.TryGetProperty("developmentBuild", out var d) && d.ValueKind == JsonValueKind.True;
            return (url, dev);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ads: {SettingsFileName} could not be read ({e.Message}); ignored");
            return (null, false);
        }
    }

    // colours of the test panel and the billboard
    static readonly Vector4 Slate = UiColors.Slate.WithAlpha(0.96f);
    static readonly Vector4 Yellow = ColorUtil.FromHex("#F4C430");
    static readonly Vector4 Light = ColorUtil.FromHex("#F3EEE2");
}
