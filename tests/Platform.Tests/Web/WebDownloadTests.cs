using System.Xml.Linq;
using Groundwork.Platform.Web;

namespace Groundwork.Platform.Tests.Web;

[Collection("web")]
public sealed class WebDownloadTests(PromoServerFixture server) : IDisposable
{
    readonly WebSettingsScope scope = new();
    public void Dispose() => scope.Dispose();

    // path, picture?, timeout (s, 0 = default), expected error start (null = success)
    public static TheoryData<string, bool, double, string?> ServerCases => new()
    {
        { "/test/text", false, 0, null },
        { "/test/status/404", false, 0, "HTTP 404" },
        { "/test/status/503", false, 0, "HTTP 503" },
        { "/test/stall?seconds=30", false, 0.5, "timed out after 0.5 s" },
        { "/test/big?kb=1024", false, 0, null },                        // exactly at the text cap
        { "/test/big?kb=1025", false, 0, "response too large" },        // announced length over the cap
        { "/test/big?kb=1025&chunked=1", false, 0, "response too large" }, // no length: stops reading at the cap
        { "/test/big?mb=100&chunked=1", false, 0, "response too large" },
        { "/test/big?mb=9", true, 0, "response too large" },            // over the picture cap
        { "/test/badpicture.png", true, 0, WebDownload.PictureError },
        { "/korvistudioads/pictures/roadworks.png", true, 0, null },
        { "/korvistudioads/pictures/none.png", true, 0, "HTTP 404" },
        { "/test/redirect?n=3", false, 0, null },
        { "/test/redirect?n=4", false, 0, "too many redirects" },
        { "/test/redirect/file", false, 0, "redirect refused" },
        { "/test/redirect/javascript", false, 0, "redirect refused" },
    };

    [Theory, MemberData(nameof(ServerCases))]
    public void Download_ends_with_the_expected_result(string path, bool picture, double timeout, string? error)
    {
        if (timeout > 0) WebDownload.Timeout = TimeSpan.FromSeconds(timeout);
        using var d = picture ? WebDownload.Picture(server.Base + path) : WebDownload.Text(server.Base + path);
        Wait.Until(d);

        if (error is null)
        {
            Assert.Null(d.error);
            Assert.Equal(1f, d.progress);
            Assert.NotNull(d.bytes);
            if (picture) Assert.Null(d.text);
            else Assert.Equal(d.bytes!.Length, System.Text.Encoding.UTF8.GetByteCount(d.text!));
            Assert.Empty(scope.Warnings);
        }
        else
        {
            Assert.StartsWith(error, d.error);
            Assert.True(d.progress < 1f, "a failed download must not report full progress");
            Assert.Null(d.bytes);
            Assert.Null(d.text);
            Assert.Contains(scope.Warnings, l => l.StartsWith("web: error") && l.Contains(error));
        }
    }

    [Fact]
    public void Text_is_decoded_as_utf8_and_redirects_arrive()
    {
        using var t = WebDownload.Text(server.Base + "/test/text");
        using var r = WebDownload.Text(server.Base + "/test/redirect?n=3");
        Wait.Until(t);
        Wait.Until(r);
        Assert.Equal("Groundwork sample text \u00e9\u00e8 \u2713\n", t.text);
        Assert.Equal("arrived\n", r.text);
        Assert.Equal(3, scope.Lines.Count(l => l.StartsWith("web: redirect 302")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/list.xml")]
    [InlineData("/etc/passwd")]
    [InlineData("//127.0.0.1/share")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("http://127.0.0.1/\nInjected: yes")]
    public void Other_schemes_and_bad_addresses_fail_at_once(string url)
    {
        using var d = WebDownload.Text(url);
        Assert.True(d.isDone);   // decided before the factory returned: nothing was started
        Assert.NotNull(d.error);
        Assert.Null(d.text);
        var line = Assert.Single(scope.Lines);
        Assert.StartsWith("web: refused", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public async Task Abort_ends_a_stalled_download_at_once()
    {
        using var d = WebDownload.Text(server.Base + "/test/stall?seconds=30");
        Assert.False(d.isDone);
        d.Abort();
        Assert.True(d.isDone);
        Assert.Equal("aborted", d.error);
        d.Abort(); // a second abort changes nothing
        await d.WhenDone.WaitAsync(TimeSpan.FromSeconds(5));
        await Task.Delay(100); // the background part notices the cancel and must not overwrite the result
        Assert.Equal("aborted", d.error);
        Assert.Single(scope.Lines, l => l.StartsWith("web: aborted"));
        Assert.DoesNotContain(scope.Lines, l => l.StartsWith("web: error"));
    }

    [Fact]
    public void Progress_rises_while_a_long_body_arrives()
    {
        using var d = WebDownload.Text(server.Base + "/test/slow?seconds=1&kb=512");
        var seen = new List<float>();
        while (!d.isDone) { seen.Add(d.progress); Thread.Sleep(5); }
        Assert.Null(d.error);
        Assert.Equal(1f, d.progress);
        Assert.Contains(seen, p => p > 0f && p < 1f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "progress went backwards");
    }

    [Fact]
    public void The_picture_decoder_decides_and_its_exceptions_become_errors()
    {
        WebDownload.PictureDecoder = _ => true;
        using (var accepted = WebDownload.Picture(server.Base + "/test/badpicture.png"))
        {
            Wait.Until(accepted);
            Assert.Null(accepted.error);
            Assert.NotEmpty(accepted.bytes!);
        }
        WebDownload.PictureDecoder = _ => throw new InvalidOperationException("decoder broke");
        using var thrown = WebDownload.Picture(server.Base + "/korvistudioads/pictures/roadworks.png");
        Wait.Until(thrown);
        Assert.Equal(WebDownload.PictureError, thrown.error);
        Assert.Contains(scope.Lines, l => l.Contains("decoder broke"));
    }

    [Fact]
    public void Queries_and_user_info_stay_out_of_the_log()
    {
        var address = new Uri(server.Base + "/test/status/404?token=hunter2");
        var withUser = $"http://player:swordfish@{address.Authority}/test/text?key=hunter2";
        using var a = WebDownload.Text(address.AbsoluteUri);
        using var b = WebDownload.Text(withUser);
        Wait.Until(a);
        Wait.Until(b);
        Assert.NotEmpty(scope.Lines);
        Assert.DoesNotContain(scope.Lines, l => l.Contains("hunter2") || l.Contains("swordfish"));
    }

    [Fact]
    public void A_dead_server_gives_a_connection_error()
    {
        // A port that was free a moment ago; nothing listens there now.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var d = WebDownload.Text($"http://127.0.0.1:{port}/korvistudioads/ks_ios_ads_settings.xml");
        Wait.Until(d);
        Assert.StartsWith("connection failed", d.error);
    }

    [Fact]
    public void A_served_list_arrives_as_a_games_document()
    {
        using var d = WebDownload.Text(server.Base + "/korvistudioads/ks_android_interstitial.xml");
        Wait.Until(d);
        var doc = XDocument.Parse(d.text!);
        Assert.Equal("games", doc.Root!.Name.LocalName);
    }
}
