/*
 * Fetches the ads switch list, the cross-promotion list and the promotion icon list over real HTTP
 * from a loopback server and checks how the game reads them. A test puts a document up under a
 * name, points AdsConfig.PromoBaseUrl at the address returned, and then builds the component that
 * downloads it. RunUntil steps the manual clock while the real download proceeds, so the tests
 * wait for a condition and not for a fixed time. The server and its documents are shared by the
 * whole class, which is why the documents go up under different names, while Fresh clears the
 * game's side, log included, before a component is built.
 */
using Groundwork.Game.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.PromoServer;
using static Groundwork.Game.Tests.Ads.AdsFixture;

namespace Groundwork.Game.Tests.Ads;

/// <summary>
/// Starts the server once for the class and stops it after the last test.
/// </summary>
public sealed class ListServerFixture : IDisposable
{
    /// <summary>
    /// Internal because ListServer is: a public field of an internal type would not compile in a
    /// public class.
    /// </summary>
    internal readonly ListServer Server = new();
    public void Dispose() => Server.Dispose();
}

/// <summary>
/// The test runner makes a new instance for every test case but passes in the same fixture.
/// </summary>
public class RemoteListTests(ListServerFixture fx) : IClassFixture<ListServerFixture>
{
    const string Self = AdsConfig.BundleIdentifier;

    /// <summary>
    /// The count is given separately from the games, so a test can make the two disagree. Texts go
    /// in unescaped, so they must be valid XML as they stand.
    /// </summary>
    static string Settings(int count, params (int id, string bundle, string ads)[] games) =>
        $"<games><count id=\"{count}\"/>" + string.Concat(games.Select(g => $"<game id=\"{g.id}\"><bundleId>{g.bundle}</bundleId><adsEnabled>{g.ads}</adsEnabled></game>")) + "</games>";

    /// <summary>
    /// Downloads one switch list and returns the component once its fetch is done. The address is
    /// set before the component exists, and the starting flag inside the batch that creates it, so
    /// both are in place before the fetch. Callers pick the starting flag to differ from the
    /// expected result, or to reveal a change that should not happen.
    /// </summary>
    KorviServerAds RunSwitch(string baseUrl, bool initial)
    {
        Fresh();
        AdsConfig.PromoBaseUrl = baseUrl;
        KorviServerAds sw;
        using (World.Current.Batch())
        {
            sw = new GameObject("KorviServerAds").AddComponent<KorviServerAds>();
            sw.adsEnabling = initial;
        }
        Assert.True(RunUntil(() => sw.fetchDone));
        return sw;
    }

    /// <summary>
    /// Where the flag should stay as it was, it starts true and any entry for this game says false,
    /// so a list processed by mistake would show. Only the exact text false turns ads off: False
    /// and 0 both leave them on. A bundleId may also be a store link that ends in this game's id.
    /// In the second nesting row games, game, bundleId, a, b, c and d make seven levels, one more
    /// than the six allowed.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Switches => new()
    {
        // document, flag before, flag after, a line that must be logged
        { Settings(2, (1, "com.other", "true"), (2, Self, "false")), true, false, "Bundle Identifier matched" },
        { Settings(1, (1, Self, "False")), false, true, "Bundle Identifier matched" },
        { Settings(1, (1, Self, "0")), false, true, "Bundle Identifier matched" },
        { Settings(1, (1, "https://store.example/apps/details?id=" + Self, "false")), true, false, "Bundle Identifier matched" },
        // ids that do not equal their position are never examined
        { Settings(3, (5, Self, "false"), (6, Self, "false")), true, true, null },
        // all correctly numbered entries are other games: on
        { Settings(2, (1, "com.a", "false"), (2, "com.b", "false")), false, true, "game not found so enablind default ads true" },
        // not well-formed: processing never starts
        { "<games><count id=\"1\"/><game id=\"1\"><bundleId>" + Self + "</bundleId><adsEnabled>false", true, true, null },
        // a DTD (entity expansion) is refused
        { "<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><games><count id=\"1\"/><game id=\"1\"><bundleId>&b;" + Self + "</bundleId><adsEnabled>false</adsEnabled></game></games>", true, true, null },
        // nested far deeper than a games list (the parse grew with depth squared) or holding far more elements than one
        { "<games>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</games>", true, true, "ads settings: list refused: nested deeper than 6 levels" },
        { "<games><count id=\"1\"/><game id=\"1\"><bundleId><a><b><c><d>" + Self + "</d></c></b></a></bundleId><adsEnabled>false</adsEnabled></game></games>", true, true, "ads settings: list refused: nested deeper than 6 levels" },
        { "<games><count id=\"1\"/>" + string.Concat(Enumerable.Repeat("<x/>", 25_000)) + "<game id=\"1\"><bundleId>" + Self + "</bundleId><adsEnabled>false</adsEnabled></game></games>", true, true, "ads settings: list refused: more than 20000 elements" },
        // a count without a numeric id ends the processing
        { "<games><count id=\"three\"/><game id=\"1\"><bundleId>" + Self + "</bundleId><adsEnabled>false</adsEnabled></game></games>", true, true, "ads settings: processing stopped: a count element has the id three, not a number" },
    };

    [Theory, MemberData(nameof(Switches))]
    public void AdsSwitch(string doc, bool before, bool after, string? line)
    {
        // The name comes from the document's hash, so rows do not overwrite each other on the
        // shared server. The hash may differ between runs, which does no harm as it is stored and
        // fetched within one.
        var sw = RunSwitch(fx.Server.Serve("switch" + Math.Abs(doc.GetHashCode()), doc), before);
        Assert.Equal(after, sw.adsEnabling);
        if (line != null) Assert.Contains(line, Log.Lines);
        // Covers the two rows that carry no expected line: the DTD and the document that breaks
        // off after false. Only the start of the message is compared.
        if (doc.Contains("<!DOCTYPE") || !doc.EndsWith("</games>")) Assert.Contains(Log.Lines, l => l.StartsWith("ads settings: list refused"));
    }

    [Fact]
    public void ACountOfThreeComparesTheFourthAndFifthEntriesAgainstThree()
    {
        var doc = Settings(3, (1, "com.a", "true"), (2, "com.b", "true"), (3, "com.c", "true"), (4, Self, "false"), (3, Self, "false"));
        var sw = RunSwitch(fx.Server.Serve("count3", doc), true);
        // The logged number is the position compared against, not the entry's own id: it climbs to
        // the count and stays there, so the fourth entry, with id 4, is held against 3 and passed
        // over.
        Assert.Equal(["id : 1", "id : 2", "id : 3", "id : 3", "id : 3"], Log.Lines.Where(l => l.StartsWith("id : ")));
        Assert.False(sw.adsEnabling); // the fifth entry carries id 3 and names this game
    }

    [Fact]
    public void TheSampleServersListsAndAServerError()
    {
        // Each run starts from the opposite of what its list should give. The missing list starts
        // true and must stay true, since a server error leaves the flag alone.
        Assert.True(RunSwitch(fx.Server.Base, false).adsEnabling);
        Assert.False(RunSwitch(fx.Server.Base + "/v/adsoff", true).adsEnabling);
        var sw = RunSwitch(fx.Server.Base + "/missing", true);
        Assert.True(sw.adsEnabling);
        Assert.Contains("Korvi icon ERROR: HTTP 404", Log.Lines);
    }

    // ---------------------------------------------------------------- cross-promotion

    string Promo(params (int id, PromoGame game, bool self)[] games) =>
        $"<games><count id=\"{games.Length}\"/>" + string.Concat(games.Select(g =>
            $"<game id=\"{g.id}\"><promoText>{g.game.Title}</promoText><thumbURL>{fx.Server.Picture(g.game)}</thumbURL>" +
            $"<Link>{fx.Server.Base}/store/apps/details?id={(g.self ? Self : g.game.AppId)}</Link></game>")) + "</games>";

    /// <summary>
    /// Builds a mediator with no placements, only the promotion template, and returns its panel. An
    /// order of 0 adds no second canvas; any other value gives the panel a rival to rise above.
    /// </summary>
    CrossPromo Panel(string baseUrl, int otherCanvasOrder = 0)
    {
        Fresh();
        AdsConfig.PromoBaseUrl = baseUrl;
        if (otherCanvasOrder != 0) UiBuild.Canvas("other", otherCanvasOrder);
        var sdk = Mediator(false, Groundwork.Game.Scenes.AdsSetup.BuildCrossPromoTemplate());
        return sdk.crossPromo!;
    }

    [Fact]
    public void PanelPicksInTurnAndShowsOnlyWithAPicture()
    {
        var cp = Panel(fx.Server.Serve("three", Promo((1, PromoCatalog.Roadworks, false), (2, PromoCatalog.TunnelCrew, false), (3, PromoCatalog.QuarryHaul, false))), 500);
        var picks = new List<double>();
        Assert.True(RunUntil(() => cp.fetchesDone == 1));
        picks.Add(CrossPromo.CurrentPick);
        cp.showKorviAds();                       // the picture is still on its way
        Assert.Contains("no ads available", Log.Lines);
        Assert.True(RunUntil(() => cp.www!.isDone));
        cp.showKorviAds();
        Assert.Equal(1f, cp.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(cp.thisCanv!.enabled);
        // One above the other canvas's 500, so the panel is drawn over it.
        Assert.Equal(501, cp.thisCanv.sortingOrder);
        Assert.Equal("Roadworks", cp.txtTitle!.text);
        Assert.NotNull(cp.imgPromo512!.sprite);
        // Closing the panel starts the next fetch, so i is the running total of fetches, the first
        // having been made above. With three games the fourth pick wraps round to 1.
        for (int i = 2; i <= 4; i++)
        {
            cp.closePromoGame();
            Assert.Equal(0f, cp.GetComponent<CanvasGroup>()!.alpha);
            Assert.True(RunUntil(() => cp.fetchesDone == i));
            picks.Add(CrossPromo.CurrentPick);
        }
        Assert.Equal([1, 2, 3, 1], picks);
    }

    [Fact]
    public void APickOfThisGameFetchesAgainForTheNextPosition()
    {
        var cp = Panel(fx.Server.Serve("self", Promo((1, PromoCatalog.Roadworks, true), (2, PromoCatalog.TunnelCrew, false))));
        // The first fetch picks entry 1, whose link names this game, and so leads to a second
        // fetch, which picks entry 2. Waiting for www as well makes sure its picture has been
        // requested.
        Assert.True(RunUntil(() => cp.fetchesDone == 2 && cp.www != null));
        Assert.Equal(1, Log.Count("name matched intersitial"));
        Assert.Equal(2, CrossPromo.CurrentPick);
        Assert.Equal(fx.Server.Picture(PromoCatalog.TunnelCrew), cp.www!.url);
    }

    // a list of thousands of games of one id started and aborted a download for each, logging two lines a game
    [Fact]
    public void ManyGamesOfOnePickFetchOnlyTheLastOnesPicture()
    {
        // Even places hold Roadworks and odd ones Tunnel Crew, so the last, at index 3999, is
        // Tunnel Crew; fetching the first match instead would show up as Roadworks.
        var games = Enumerable.Range(0, 4000).Select(i => (1, i % 2 == 0 ? PromoCatalog.Roadworks : PromoCatalog.TunnelCrew, false)).ToArray();
        // Promo writes the number of games as the count. Lowering it to 1 makes 1 the only pick,
        // which all 4000 entries match.
        var url = fx.Server.Serve("crowd", Promo(games).Replace("<count id=\"4000\"/>", "<count id=\"1\"/>"));
        var cp = Panel(url);
        Assert.True(RunUntil(() => cp.fetchesDone == 1 && cp.www is { isDone: true }));
        Assert.Equal(fx.Server.Picture(PromoCatalog.TunnelCrew), cp.www!.url);
        Assert.Equal("Tunnel Crew", cp.txtTitle!.text);
        Assert.Contains("cross-promotion list: 4000 games have the id 1; only the last one's picture is fetched", Log.Lines);

        // The same list again for the icon. Fresh empties the log, so the single download counted
        // below is the icon's own.
        Fresh();
        AdsConfig.PromoBaseUrl = url;
        var icon = Groundwork.Game.Scenes.AdsSetup.BuildPromoIcon(UiBuild.Canvas("menu").transform, default);
        Assert.True(RunUntil(() => icon.IsShown));
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("starting thumb setting : ", StringComparison.Ordinal)));
        Assert.Contains("promotion icon list: 4000 games have the id 1; only the last one's picture is fetched", Log.Lines);
        Assert.Equal(PromoCatalog.TunnelCrew.Title, icon.caption!.text);
    }

    [Fact]
    public void AListOfOnlyThisGameStopsRestarting()
    {
        var cp = Panel(fx.Server.Base + "/v/selfonly");
        Assert.True(RunUntil(() => Log.Lines.Any(l => l.Contains("every pick is this game"))));
        int fetches = cp.fetchesDone;
        // One more second of game time would let a waiting restart run; an unchanged fetch count
        // shows there is none, and the null www that no picture was requested.
        World.Current.Run(1f);
        Assert.Equal(fetches, cp.fetchesDone);
        Assert.Null(cp.www);
    }

    [Fact]
    public void IconAppearsOnlyAfterItsPicture()
    {
        Fresh();
        AdsConfig.PromoBaseUrl = fx.Server.Base;
        var canvas = UiBuild.Canvas("menu");
        var icon = Groundwork.Game.Scenes.AdsSetup.BuildPromoIcon(canvas.transform, default);
        // This line is logged when the picture is asked for, so the icon is checked while its
        // entry is known but its picture is not yet there.
        Assert.True(RunUntil(() => Log.Lines.Any(l => l.StartsWith("starting thumb setting : "))));
        Assert.False(icon.IsShown);
        Assert.True(RunUntil(() => icon.IsShown));
        Assert.NotNull(icon.promoImage!.sprite);
        // the sample icon list starts with Tunnel Crew; the second entry is this game
        Assert.Equal(PromoCatalog.TunnelCrew.Title, icon.promoText);
        Assert.Equal(PromoCatalog.TunnelCrew.Title, icon.caption!.text);
    }

    [Fact]
    public void BadPicturesAreRefusedAndTheIconStaysHidden()
    {
        Fresh();
        AdsConfig.PromoBaseUrl = fx.Server.Base + "/v/badpictures";
        var icon = Groundwork.Game.Scenes.AdsSetup.BuildPromoIcon(UiBuild.Canvas("menu").transform, default);
        Assert.True(RunUntil(() => Log.Lines.Any(l => l.StartsWith("promotion picture"))));
        // Runs on after the refusal is logged, so an icon that appeared a little late would still
        // be caught.
        World.Current.Run(0.5f);
        Assert.False(icon.IsShown);
    }
}
