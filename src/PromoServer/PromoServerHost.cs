using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Groundwork.PromoServer;

/// <summary>
/// The sample promotion server: the four games lists under /korvistudioads/, their pictures,
/// small store pages, altered lists under /v/{variant}/ and test switches under /test/.
/// Runs standalone (see Program) or inside the game or a test via <see cref="Start"/>.
/// </summary>
public sealed class PromoServerHost : IDisposable
{
    WebApplication? app;

    /// <summary>scheme://host:port with no trailing slash, e.g. http://127.0.0.1:41234.</summary>
    public string BaseAddress { get; }

    PromoServerHost(WebApplication? app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>
    /// Starts a server on 127.0.0.1 at a free port and returns once it accepts requests.
    /// <paramref name="log"/> receives one line per request; none when null.
    /// </summary>
    public static PromoServerHost Start(Action<string>? log = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        // Ctrl+C and SIGTERM belong to the program this server runs in, which stops the server itself
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        Configure(app, log);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new PromoServerHost(app, address.TrimEnd('/'));
    }

    /// <summary>
    /// Like <see cref="Start"/>, but returns at once (the game's start-up does not wait the few hundred
    /// milliseconds the server takes to come up): the port is bound and listening before it returns, so requests
    /// made meanwhile wait in the socket's queue until the server, started on a worker thread, answers them.
    /// </summary>
    public static PromoServerHost StartInBackground(Action<string>? log = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(512);
        int port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        var host = new PromoServerHost(null, $"http://127.0.0.1:{port}") { listener = socket };
        host.starting = Task.Run(async () =>
        {
            try
            {
                var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
                builder.Logging.ClearProviders();
                builder.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)socket.Handle));
                builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
                // inside the game, the game answers Ctrl+C and SIGTERM: a server coming up after the game's handlers
                // must not take the signals over
                builder.Services.AddSingleton<IHostLifetime, GuestLifetime>();
                var app = builder.Build();
                Configure(app, log);
                host.app = app;
                await app.StartAsync();
            }
            catch
            {
                // nothing answers: queued and later requests fail as against any server that is down
                socket.Dispose();
                throw;
            }
        });
        return host;
    }

    Task? starting;

    /// <summary>A host lifetime that leaves the process's signals to its owner.</summary>
    sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
    // the port a background start bound; the server does not close a socket it was handed
    Socket? listener;

    public void Stop()
    {
        try { starting?.GetAwaiter().GetResult(); }
        catch (Exception) { /* it never came up: nothing to stop */ }
        try
        {
            if (app == null) return;
            try { app.StopAsync().GetAwaiter().GetResult(); }
            finally { app.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        }
        finally { listener?.Dispose(); }
    }

    public void Dispose() => Stop();

    /// <summary>A lifetime that takes no signals: the host is started and stopped by its owner only.</summary>
    sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    public override string ToString() => BaseAddress;

    const string Xml = "application/xml; charset=utf-8";

    /// <summary>Maps every path of the server onto <paramref name="app"/>.</summary>
    public static void Configure(WebApplication app, Action<string>? log)
    {
        var stopping = app.Lifetime.ApplicationStopping;
        if (log is not null)
        {
            app.Use(async (ctx, next) =>
            {
                var watch = Stopwatch.StartNew();
                await next(ctx);
                log($"promo: {ctx.Request.Method} {ctx.Request.Path} {ctx.Response.StatusCode} ({watch.ElapsedMilliseconds} ms)");
            });
        }

        app.MapGet("/", () => Results.Text(Index, "text/plain; charset=utf-8"));

        app.MapGet(PromoCatalog.Folder + "/{file}", (HttpContext ctx, string file) => List(ctx, file, PromoCatalog.Variant.Normal));
        app.MapGet(PromoCatalog.Folder + "/pictures/{name}", (string name) =>
        {
            var game = name.EndsWith(".png", StringComparison.Ordinal) ? PromoCatalog.BySlug(name[..^4]) : null;
            return game is null ? Results.NotFound() : Results.Bytes(PromoIcons.Png(game), "image/png");
        });

        app.MapGet("/v/{variant}" + PromoCatalog.Folder + "/{file}", async (HttpContext ctx, string variant, string file) =>
        {
            if (!PromoCatalog.ListFiles.Contains(file)) return Results.NotFound();
            switch (variant)
            {
                case "adsoff": return List(ctx, file, PromoCatalog.Variant.AdsOff);
                case "selfonly": return List(ctx, file, PromoCatalog.Variant.SelfOnly);
                case "badpictures": return List(ctx, file, PromoCatalog.Variant.BadPictures);
                case "missingpictures": return List(ctx, file, PromoCatalog.Variant.MissingPictures);
                case "counttoolarge": return List(ctx, file, PromoCatalog.Variant.CountTooLarge);
                case "broken":
                    var whole = PromoCatalog.BuildList(file, BaseOf(ctx));
                    return Results.Text(whole[..(whole.Length / 2)], Xml);
                case "stall":
                    await Stall(30, ctx.RequestAborted, stopping);
                    return List(ctx, file, PromoCatalog.Variant.Normal);
                default: return Results.NotFound();
            }
        });

        app.MapGet("/store/apps/details", (string? id) =>
        {
            var game = id is null ? null : PromoCatalog.ByAppId(id);
            if (game is null) return Results.NotFound();
            return Results.Content(Page(game.Title, $"<p>{Html(game.Title)} is one of the sample studio's games.</p><p><a href=\"/store/more\">More games</a></p>"), "text/html; charset=utf-8");
        });
        app.MapGet("/store/more", () =>
        {
            var items = string.Concat(PromoCatalog.All.Select(g => $"<li><a href=\"/store/apps/details?id={Html(g.AppId)}\">{Html(g.Title)}</a></li>"));
            return Results.Content(Page("More games", $"<ul>{items}</ul>"), "text/html; charset=utf-8");
        });

        // Test switches: the game never asks for these.
        app.MapGet("/test/stall", async (HttpContext ctx, double? seconds) =>
        {
            await Stall(Math.Clamp(seconds ?? 30, 0, 600), ctx.RequestAborted, stopping);
            return Results.Text("stalled\n", "text/plain; charset=utf-8");
        });
        app.MapGet("/test/big", async (HttpContext ctx, double? mb, int? kb, int? chunked) =>
        {
            long size = (long)(Math.Clamp(mb ?? 0, 0, 1024) * (1 << 20)) + Math.Clamp(kb ?? 0, 0, 1 << 20) * 1024L;
            if (mb is null && kb is null) size = 100L << 20;
            await Fill(ctx, size, chunked == 1, TimeSpan.Zero, stopping);
        });
        app.MapGet("/test/slow", async (HttpContext ctx, double? seconds, int? kb) =>
        {
            long size = Math.Clamp(kb ?? 64, 1, 65536) * 1024L;
            await Fill(ctx, size, false, TimeSpan.FromSeconds(Math.Clamp(seconds ?? 2, 0, 600)), stopping);
        });
        app.MapGet("/test/status/{code:int}", (int code) =>
            code is >= 200 and <= 599 ? Results.Text($"status {code}\n", "text/plain; charset=utf-8", statusCode: code) : Results.BadRequest());
        app.MapGet("/test/redirect", (int? n) =>
        {
            int left = Math.Clamp(n ?? 1, 0, 100);
            return left == 0 ? Results.Text("arrived\n", "text/plain; charset=utf-8") : Results.Redirect($"/test/redirect?n={left - 1}");
        });
        app.MapGet("/test/redirect/file", () => Results.Redirect("file:///etc/passwd"));
        app.MapGet("/test/redirect/javascript", () => Results.Redirect("javascript:alert(1)"));
        app.MapGet("/test/badpicture.png", () => Results.Bytes(Encoding.ASCII.GetBytes("this is not a picture, only text pretending to be one\n"), "image/png"));
        app.MapGet("/test/text", () => Results.Text("Groundwork sample text \u00e9\u00e8 \u2713\n", "text/plain; charset=utf-8"));
    }

    static IResult List(HttpContext ctx, string file, PromoCatalog.Variant variant) =>
        PromoCatalog.ListFiles.Contains(file) ? Results.Text(PromoCatalog.BuildList(file, BaseOf(ctx), variant), Xml) : Results.NotFound();

    static string BaseOf(HttpContext ctx) => $"{ctx.Request.Scheme}://{ctx.Request.Host.ToUriComponent()}";

    static async Task Stall(double seconds, CancellationToken aborted, CancellationToken stopping)
    {
        using var both = CancellationTokenSource.CreateLinkedTokenSource(aborted, stopping);
        try { await Task.Delay(TimeSpan.FromSeconds(seconds), both.Token); }
        catch (OperationCanceledException) { }
    }

    /// <summary>Writes <paramref name="size"/> bytes of filler text, spread over <paramref name="spread"/>.</summary>
    static async Task Fill(HttpContext ctx, long size, bool chunked, TimeSpan spread, CancellationToken stopping)
    {
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        if (!chunked) ctx.Response.ContentLength = size;
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)'x');
        for (int i = 63; i < block.Length; i += 64) block[i] = (byte)'\n';
        long blocks = Math.Max(1, (size + block.Length - 1) / block.Length);
        var pause = spread / blocks;
        using var both = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stopping);
        try
        {
            for (long sent = 0; sent < size;)
            {
                int n = (int)Math.Min(block.Length, size - sent);
                await ctx.Response.Body.WriteAsync(block.AsMemory(0, n), both.Token);
                sent += n;
                if (pause > TimeSpan.Zero) await Task.Delay(pause, both.Token);
            }
        }
        catch (OperationCanceledException) { ctx.Abort(); }
    }

    static string Html(string s) => WebUtility.HtmlEncode(s);

    static string Page(string title, string body) =>
        $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{Html(title)}</title></head><body><h1>{Html(title)}</h1>{body}</body></html>";

    const string Index = """
        Groundwork sample promotion server

        Lists (games-list XML):
          /korvistudioads/ks_ios_ads_settings.xml
          /korvistudioads/ks_android_interstitial.xml
          /korvistudioads/ks_android_icon2.xml
          /korvistudioads/ks_ios_icon2.xml
        Pictures:      /korvistudioads/pictures/{game}.png
        Store pages:   /store/apps/details?id={application id}, /store/more
        Altered lists: /v/{adsoff|selfonly|badpictures|missingpictures|counttoolarge|broken|stall}/korvistudioads/{list}
        Test switches: /test/stall?seconds=30  /test/big?mb=100[&kb=N][&chunked=1]  /test/slow?seconds=2&kb=64
                       /test/status/404  /test/redirect?n=5  /test/redirect/file  /test/redirect/javascript
                       /test/badpicture.png  /test/text

        """;
}
