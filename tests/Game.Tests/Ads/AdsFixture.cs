using System.Diagnostics;
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using System.Net;
using Groundwork.PromoServer;

namespace Groundwork.Game.Tests.Ads;

/// <summary>A fresh engine and ad network for each case, and helpers to build a mediator.</summary>
internal static class AdsFixture
{
    public static void Fresh(AdFill fill = AdFill.Test)
    {
        World.Reset(new ManualClock());
        Log.Clear();
        MobileAds.Reset();
        MobileAds.Fill = fill;
        VideoAds.Reset();
        Analytics.FilePath = null;
        Analytics.Clear();
        TestCreatives.Reset();
        KorviSdk.ForgetInstance();
        KorviSdk.CreateWhenMissing = null;
        KorviServerAds.ResetShared();
        CrossPromo.ResetShared();
        PromoIcon2.ResetShared();
        AdsConfig.DevelopmentBuild = false;
        AdsConfig.Platform = RuntimePlatformKind.Web;
        UrlOpener.Enabled = false;
    }

    public static AdSequence Seq(bool skipFirst, AdNetwork failOver, AdNetwork failOver2, params AdNetwork[] rotation) =>
        new() { adSequence = rotation, failOver = failOver, failOver2 = failOver2, skipFirst = skipFirst };

    /// <summary>A mediator with the given placements (index 0 first) and made-up unit ids.</summary>
    public static KorviSdk Mediator(bool banner = false, GameObject? promoTemplate = null, params AdSequence[] placements)
    {
        using var batch = World.Current.Batch();
        var sdk = new GameObject("KorviSdk").AddComponent<KorviSdk>();
        sdk.adSequences = placements;
        sdk.admobBanner = banner;
        sdk.gpAdmobBannerID = "unit/banner";
        sdk.gpAdmobInterstitialID = "unit/interstitial";
        sdk.gpAdmobHouseInterstitialID = "unit/house";
        sdk.gpAdmobRewardedID = "unit/rewarded";
        sdk.gpNativeAdvancedID = "unit/native";
        sdk.gpVideoAdsID = "game-1";
        sdk.KorviCrossPromo = promoTemplate;
        return sdk;
    }

    public static int Requests(string unitId) => MobileAds.Requests.Count(r => r.UnitId == unitId);

    /// <summary>Lines logged after the first line equal to <paramref name="marker"/>.</summary>
    public static List<string> LinesAfter(string marker)
    {
        var all = Log.Lines.ToList();
        int i = all.IndexOf(marker);
        return i < 0 ? new() : all.Skip(i + 1).ToList();
    }

    /// <summary>Frames of 1/60 s (the clock is manual) until the condition holds; real downloads run meanwhile.</summary>
    public static bool RunUntil(Func<bool> done, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            World.Current.Step(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }
}

/// <summary>
/// A loopback server: the sample promotion server's routes, plus /doc/{name}/korvistudioads/{file}
/// answering with a document a test has put under that name.
/// </summary>
internal sealed class ListServer : IDisposable
{
    readonly WebApplication app;
    public readonly Dictionary<string, string> Docs = new();
    public string Base { get; }

    public ListServer()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        PromoServerHost.Configure(app, null);
        app.MapGet("/doc/{name}/korvistudioads/{file}", (string name, string file) =>
        {
            _ = file;
            lock (Docs) return Docs.TryGetValue(name, out var d) ? Results.Text(d, "application/xml; charset=utf-8") : Results.NotFound();
        });
        app.StartAsync().GetAwaiter().GetResult();
        Base = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    /// <summary>Puts a document up and returns the base address that serves it for every list path.</summary>
    public string Serve(string name, string xml)
    {
        lock (Docs) Docs[name] = xml;
        return $"{Base}/doc/{name}";
    }

    public string Picture(PromoGame g) => PromoCatalog.PictureLink(Base, g);

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
