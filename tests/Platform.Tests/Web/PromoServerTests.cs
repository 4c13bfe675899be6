/*
 * Tests the promo server over real HTTP: the XML lists it serves, the pictures and store pages
 * they link to, the altered variants under /v/, and starting and stopping. Most tests use the
 * server shared through the fixture, while the two about starting and stopping run one of their
 * own. Requests go through WebDownload, which reports failure in its error property, so each test
 * waits for a download before reading its result.
 */
using System.Xml;
using System.Xml.Linq;
using Groundwork.Platform.Web;
using Groundwork.PromoServer;
using Raylib_cs;

namespace Groundwork.Platform.Tests.Web;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. The scope below is created
/// for each test and disposed after it.
/// </summary>
[Collection("web")]
public sealed class PromoServerTests(PromoServerFixture server) : IDisposable
{
    readonly WebSettingsScope scope = new();
    public void Dispose() => scope.Dispose();

    static XDocument ParseSafely(string text)
    {
        // A document with a DTD raises an XmlException, and without a resolver nothing external is
        // loaded while parsing.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return XDocument.Load(reader);
    }

    /// <summary>
    /// Fails the test on a download error, so callers can rely on having text. Tests that expect an
    /// error use WebDownload directly.
    /// </summary>
    string Fetch(string path)
    {
        using var d = WebDownload.Text(server.Base + path);
        Wait.Until(d);
        Assert.True(d.error is null, $"{path}: {d.error}");
        return d.text!;
    }

    [Theory]
    [InlineData("ks_ios_ads_settings.xml")]
    [InlineData("ks_android_interstitial.xml")]
    [InlineData("ks_android_icon2.xml")]
    [InlineData("ks_ios_icon2.xml")]
    public void Each_list_is_a_numbered_games_document_with_one_entry_for_this_game(string file)
    {
        var doc = ParseSafely(Fetch("/korvistudioads/" + file));
        var root = doc.Root!;
        Assert.Equal("games", root.Name.LocalName);
        var count = Assert.Single(root.Elements("count"));
        var games = root.Elements("game").ToList();
        // The declared count must equal the number of entries, and the ids must run 1, 2, 3 and so
        // on in document order. Parsing as short also makes an id above 32767 fail.
        Assert.Equal(games.Count, short.Parse(count.Attribute("id")!.Value));
        Assert.Equal(Enumerable.Range(1, games.Count), games.Select(g => (int)short.Parse(g.Attribute("id")!.Value)));

        bool adsFile = file == "ks_ios_ads_settings.xml";
        // The ads list identifies a game by bundleId and the others by the store link, which
        // contains the app id; that is why the match uses Contains.
        string Key(XElement g) => (adsFile ? g.Element("bundleId") : g.Element("Link"))!.Value;
        var self = Assert.Single(games, g => Key(g).Contains(PromoCatalog.SelfAppId, StringComparison.Ordinal));
        // This game's entry is not the first, so the game compares (or skips) other entries before it.
        Assert.NotEqual(games[0], self);

        if (adsFile)
        {
            Assert.All(games, g => Assert.Contains(g.Element("adsEnabled")!.Value, new[] { "true", "false" }));
            Assert.Equal("true", self.Element("adsEnabled")!.Value);
            return;
        }
        foreach (var g in games)
        {
            Assert.False(string.IsNullOrWhiteSpace(g.Element("promoText")!.Value));
            using var picture = WebDownload.Picture(g.Element("thumbURL")!.Value);
            // Both downloads are created before either is waited for. The store page must repeat
            // the entry's promo text, which proves that the link leads to the right game.
            using var store = WebDownload.Text(g.Element("Link")!.Value);
            Wait.Until(picture);
            Wait.Until(store);
            Assert.Null(picture.error);
            Assert.Null(store.error);
            Assert.Contains(g.Element("promoText")!.Value, store.text);
        }
    }

    [Fact]
    public void Pictures_decode_elsewhere_as_transparent_cornered_512_squares()
    {
        using var d = WebDownload.Picture(server.Base + "/korvistudioads/pictures/harbourloader.png");
        Wait.Until(d);
        Assert.Null(d.error);
        // raylib's own PNG reader is the independent judge of our encoder.
        var image = Raylib.LoadImageFromMemory(".png", d.bytes!);
        // The decoded pixels are native memory that the garbage collector does not free, so they
        // are unloaded even when a check fails.
        try
        {
            Assert.Equal((512, 512), (image.Width, image.Height));
            Assert.Equal(0, Raylib.GetImageColor(image, 2, 2).A);
            // Opposite corners, each two pixels in from the edge (511 - 2 = 509), must be fully
            // transparent.
            Assert.Equal(0, Raylib.GetImageColor(image, 509, 509).A);
            var edge = Raylib.GetImageColor(image, 40, 256);      // blue tile
            Assert.Equal(255, edge.A);
            // Blue can be at most 255, so this keeps the tile's red below 195. The ring's red must
            // exceed 230, so the two samples cannot pass on the same colour.
            Assert.True(edge.B > edge.R + 60, $"tile colour {edge.R},{edge.G},{edge.B}");
            var ring = Raylib.GetImageColor(image, 256, 256 - 118); // on the light ring
            Assert.True(ring.R > 230 && ring.G > 230, $"ring colour {ring.R},{ring.G},{ring.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Altered_lists_break_the_way_they_say()
    {
        // The download itself must succeed and only the parsing fail: a failed Fetch would raise
        // an assertion exception, which Throws does not accept in place of XmlException.
        Assert.Throws<XmlException>(() => ParseSafely(Fetch("/v/broken/korvistudioads/ks_android_interstitial.xml")));

        var self = ParseSafely(Fetch("/v/selfonly/korvistudioads/ks_android_icon2.xml"));
        Assert.All(self.Root!.Elements("game"), g => Assert.Contains(PromoCatalog.SelfAppId, g.Element("Link")!.Value));

        var off = ParseSafely(Fetch("/v/adsoff/korvistudioads/ks_ios_ads_settings.xml"));
        var mine = Assert.Single(off.Root!.Elements("game"), g => g.Element("bundleId")!.Value == PromoCatalog.SelfAppId);
        Assert.Equal("false", mine.Element("adsEnabled")!.Value);

        var big = ParseSafely(Fetch("/v/counttoolarge/korvistudioads/ks_ios_icon2.xml"));
        // The variant declares more entries than it holds, the opposite of the equality required
        // of the normal lists.
        Assert.True(int.Parse(big.Root!.Element("count")!.Attribute("id")!.Value) > big.Root.Elements("game").Count());

        var bad = ParseSafely(Fetch("/v/badpictures/korvistudioads/ks_android_interstitial.xml"));
        // The list still parses; it is the picture behind its first entry that must be rejected
        // with the picture error.
        using var picture = WebDownload.Picture(bad.Root!.Element("game")!.Element("thumbURL")!.Value);
        Wait.Until(picture);
        Assert.Equal(WebDownload.PictureError, picture.error);

        using var missing = WebDownload.Text(server.Base + "/v/nosuchvariant/korvistudioads/ks_ios_icon2.xml");
        Wait.Until(missing);
        Assert.Equal("HTTP 404", missing.error);
    }

    [Fact]
    public void Two_servers_run_side_by_side_and_stop_cleanly()
    {
        var other = PromoServerHost.Start();
        // Kept in a local because the address is needed again after the server has stopped.
        string address = other.BaseAddress;
        try
        {
            Assert.NotEqual(server.Base, address);
            Assert.StartsWith("http://127.0.0.1:", address);
            using var d = WebDownload.Text(address + "/korvistudioads/ks_ios_icon2.xml");
            Wait.Until(d);
            Assert.Null(d.error);
            Assert.Contains(address + "/korvistudioads/pictures/", d.text); // addresses inside point at the serving host
        }
        finally { other.Stop(); }
        // The same address must now fail to connect, which shows that stopping has closed the
        // listening socket.
        using var after = WebDownload.Text(address + "/");
        Wait.Until(after);
        Assert.StartsWith("connection failed", after.error);
    }

    [Fact]
    public void A_server_started_in_the_background_answers_a_request_made_before_it_is_up_and_stops_cleanly()
    {
        var other = PromoServerHost.StartInBackground();
        // The address can be read before the server is ready to answer, so the request below can
        // be sent at once.
        string address = other.BaseAddress;
        try
        {
            // asked at once: the request waits in the socket's queue instead of being refused
            using var d = WebDownload.Text(address + "/korvistudioads/ks_ios_icon2.xml");
            Wait.Until(d);
            Assert.Null(d.error);
            Assert.Contains(address + "/korvistudioads/pictures/", d.text);
        }
        finally { other.Stop(); }
        using var after = WebDownload.Text(address + "/");
        Wait.Until(after);
        Assert.StartsWith("connection failed", after.error);
    }
}
