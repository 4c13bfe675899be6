/*
 * Builds a web app from the command line, hands it to PromoServerHost.Configure for setup, then
 * blocks in Run until shutdown.
 */
using Groundwork.PromoServer;

namespace Groundwork.Tools.PromoServer;

/// <summary>
/// Standalone: <c>dotnet run --project tools/PromoServer -- --urls http://127.0.0.1:5080</c>.
/// Without --urls it listens on http://127.0.0.1:5080.
/// </summary>
public static class PromoServerProgram
{
    public static int Main(string[] args)
    {
        // Anchors the content root to the binaries' folder, so settings files resolve the same
        // from any working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Applies the default only when no configuration source supplied urls, since UseUrls would
        // overwrite that value.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        PromoServerHost.Configure(app, Console.WriteLine);
        // Deferred until startup completes, when app.Urls holds the bound addresses; must be
        // registered before Run blocks.
        app.Lifetime.ApplicationStarted.Register(() =>
            Console.WriteLine("promo server listening on " + string.Join(", ", app.Urls) + " (lists under /korvistudioads/)"));
        app.Run();
        return 0;
    }
}
