using Groundwork.Platform.Web;
using Groundwork.PromoServer;

namespace Groundwork.Platform.Tests.Web;

/// <summary>One sample promotion server for all web tests; they share static settings, so they run one after another.</summary>
public sealed class PromoServerFixture : IDisposable
{
    public PromoServerHost Server { get; } = PromoServerHost.Start();
    public string Base => Server.BaseAddress;
    public void Dispose() => Server.Stop();
}

[CollectionDefinition("web")]
public sealed class WebCollection : ICollectionFixture<PromoServerFixture>;

/// <summary>Captures web log lines and puts the static web settings back afterwards.</summary>
public sealed class WebSettingsScope : IDisposable
{
    readonly Action<string> sink = WebLog.Sink;
    readonly Action<string>? warningSink = WebLog.WarningSink;
    readonly TimeSpan timeout = WebDownload.Timeout;
    readonly Func<byte[], bool> decoder = WebDownload.PictureDecoder;
    readonly Func<string, string[], bool> launcher = UrlOpener.Launcher;
    readonly bool enabled = UrlOpener.Enabled;
    readonly List<string> lines = [], warnings = [];

    public WebSettingsScope()
    {
        WebLog.Sink = line => { lock (lines) lines.Add(line); };
        WebLog.WarningSink = line => { lock (lines) { lines.Add(line); warnings.Add(line); } };
    }

    /// <summary>Every line, warnings included.</summary>
    public string[] Lines { get { lock (lines) return [.. lines]; } }
    /// <summary>The lines written as warnings (they reach a window run's terminal).</summary>
    public string[] Warnings { get { lock (lines) return [.. warnings]; } }

    public void Dispose()
    {
        WebLog.Sink = sink;
        WebLog.WarningSink = warningSink;
        WebDownload.Timeout = timeout;
        WebDownload.PictureDecoder = decoder;
        UrlOpener.Launcher = launcher;
        UrlOpener.Enabled = enabled;
    }
}

static class Wait
{
    /// <summary>Polls like the main thread does; fails the test instead of hanging.</summary>
    public static void Until(WebDownload d, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!d.isDone)
        {
            Assert.True(DateTime.UtcNow < end, $"download of {d.url} did not end within {seconds} s");
            Thread.Sleep(5);
        }
    }
}
