/*
 * Runs a web server on loopback inside the process, points the ads components at it and steps the
 * world by hand to see how they stand bad lists. Run first passes mutated lists one at a time
 * through Feed, which counts crashes, hangs and refusals, then lets Frames time single steps
 * against normal, stalling, huge and deeply nested answers. Both start from Build, which resets
 * the world and shared ad state. Both also judge by the text of log lines, so rewording those
 * messages changes the figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Web;
using Groundwork.PromoServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Groundwork.Game.Ads;

/// <summary>
/// Reliability figures of the remote lists (<c>groundwork --bench ads</c>): randomly mutated lists
/// served over loopback to the ads switch, the house panel and the icon (crashes and hangs), and the
/// longest frame while a server stalls or sends 100 MB, against normal frames.
/// </summary>
public static class AdsBench
{
    /// <summary>
    /// The same seed gives the same mutated lists; the timings still vary. Log settings are
    /// restored at the end, but AdsConfig.PromoBaseUrl and MobileAds.Fill keep the values Build
    /// gave them.
    /// </summary>
    public static string Run(int documents = 1000, int seed = 1234)
    {
        // Filled by the bench loop and read by the server's request threads, hence concurrent.
        var docs = new ConcurrentDictionary<int, string>();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        PromoServerHost.Configure(app, null);
        app.MapGet("/fuzz/{n:int}/korvistudioads/{file}", (int n, string file) =>
        {
            // The file name is ignored on purpose: whichever list a component asks for, it gets
            // this round's document.
            _ = file;
            return docs.TryGetValue(n, out var d) ? Results.Text(d, "application/xml; charset=utf-8") : Results.NotFound();
        });
        app.MapGet("/big/korvistudioads/{file}", (string file) => { _ = file; return Results.Redirect("/test/big?mb=100"); });
        // 700 KB of 100,000 nested elements: the shape that once held the frame loop for half a minute
        var deep = "<games>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</games>";
        app.MapGet("/deep/korvistudioads/{file}", (string file) => { _ = file; return Results.Text(deep, "application/xml; charset=utf-8"); });
        app.StartAsync().GetAwaiter().GetResult();
        // The trailing slash is trimmed because the paths added to root begin with one.
        string root = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        bool console = Log.ToConsole;
        Log.ToConsole = false;
        var webSink = WebLog.Sink;
        WebLog.Sink = _ => { };
        var report = new StringBuilder();
        try
        {
            var rng = new Random(seed);
            // One valid list for each list file; Mutate starts from a random one of them.
            var seeds = PromoCatalog.ListFiles.Select(f => PromoCatalog.BuildList(f, root)).ToArray();
            int crashes = 0, hangs = 0, refused = 0;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < documents; i++)
            {
                // Stored before Feed asks for it and removed afterwards. The number in the path
                // means a late request from an earlier round gets a 404, not this round's list.
                docs[i] = Mutate(seeds[rng.Next(seeds.Length)], rng);
                var (crashed, hung, badList) = Feed($"{root}/fuzz/{i}");
                if (crashed) crashes++;
                if (hung) hangs++;
                if (badList) refused++;
                docs.TryRemove(i, out _);
            }
            report.AppendLine($"mutated lists: {documents} through the loopback server in {watch.Elapsed.TotalSeconds:0.0} s: crashes {crashes}, hangs {hangs}, not well-formed or DTD lists refused {refused}");

            var normal = Frames($"{root}", 3);
            // The last argument is a limit in seconds; a case ends sooner when the house panel's
            // fetch ends. Here 12 s is shorter than the 30 s stall, so the outcome is "still
            // downloading" unless the download gives up earlier.
            var stall = Frames($"{root}/v/stall", 12);
            var big = Frames($"{root}/big", 12);
            var nested = Frames($"{root}/deep", 60);
            report.AppendLine($"longest frame, normal lists: {normal.max:0.00} ms (median {normal.median:0.00} ms)");
            report.AppendLine($"longest frame, server stalling 30 s: {stall.max:0.00} ms (median {stall.median:0.00} ms; {stall.outcome})");
            report.AppendLine($"longest frame, server sending 100 MB: {big.max:0.00} ms (median {big.median:0.00} ms; {big.outcome})");
            report.AppendLine($"longest frame, a list nested 100,000 deep: {nested.max:0.00} ms (median {nested.median:0.00} ms; {nested.outcome}; {nested.seconds:0.0} s to the outcome)");
        }
        finally
        {
            Log.ToConsole = console;
            WebLog.Sink = webSink;
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return report.ToString().TrimEnd();
    }

    /// <summary>
    /// The address is set before the components exist, since CrossPromo reads it when its fetch
    /// starts. The panel gets no canvas, title or picture, which its code allows for.
    /// </summary>
    static (KorviServerAds, CrossPromo, PromoIcon2) Build(string baseUrl)
    {
        World.Reset();
        MobileAds.Fill = AdFill.Off;
        AdsConfig.PromoBaseUrl = baseUrl;
        KorviServerAds.ResetShared();
        var sw = new GameObject("KorviServerAds").AddComponent<KorviServerAds>();
        var cp = new GameObject("CrossPromo").AddComponent<CrossPromo>();
        var icon = new GameObject("PromoIcon2").AddComponent<PromoIcon2>();
        return (sw, cp, icon);
    }

    static (bool crashed, bool hung, bool badList) Feed(string baseUrl)
    {
        // A hung round returns without clearing the log, so earlier lines may still be there and
        // have to be skipped.
        int before = Log.Lines.Count;
        try
        {
            var (sw, cp, icon) = Build(baseUrl);
            var watch = Stopwatch.StartNew();
            // Waits until each of the three components has finished a fetch, whatever its outcome;
            // 15 s of real time without that counts as a hang.
            while (!(sw.fetchDone && cp.fetchesDone > 0 && icon.fetchesDone > 0))
            {
                if (watch.Elapsed.TotalSeconds > 15) return (false, true, false);
                World.Current.Step(1f / 60f);
                Thread.Sleep(1);
            }
            // One more step for routines the last fetch has just started, such as CrossPromo's
            // setThumb, before the log is judged.
            World.Current.Step(1f / 60f);
            var lines = Log.Lines.Skip(before).ToList();
            Log.Clear();
            // Exceptions inside components are recognised by their log line, such as "Start of X
            // failed: ...". Both the prefix and " failed: " are required, so other failure
            // messages do not count as crashes.
            bool crashed = lines.Any(l => l.Contains(" failed: ") && (l.StartsWith("Update of") || l.StartsWith("Start of") || l.StartsWith("routine of") || l.StartsWith("Awake of")));
            bool bad = lines.Any(l => l.Contains("list refused"));
            return (crashed, false, bad);
        }
        catch (Exception)
        {
            // An exception that escapes Build or Step also counts as a crash.
            return (true, false, false);
        }
    }

    static (double max, double median, string outcome, double seconds) Frames(string baseUrl, double seconds)
    {
        var (_, cp, _) = Build(baseUrl);
        var times = new List<double>();
        var watch = Stopwatch.StartNew();
        var frame = new Stopwatch();
        // Only the house panel's fetch ends the measurement; the other two components may still be
        // loading.
        while (watch.Elapsed.TotalSeconds < seconds && cp.fetchesDone == 0)
        {
            // Only the step is timed; the 16 ms sleep that paces the frames is left out.
            frame.Restart();
            World.Current.Step(1f / 60f);
            times.Add(frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(16);
        }
        // The outcome is the panel's last matching log line; without one, its network flag tells a
        // list that was read from one still on its way.
        var line = Log.Lines.LastOrDefault(l => l.StartsWith("Korvi Interstitial ERROR") || l.StartsWith("cross-promotion")) ?? (cp.network ? "list read" : "still downloading");
        Log.Clear();
        times.Sort();
        // After sorting, the last entry is the maximum and the one at Count / 2 the median, the
        // third smallest of four. No samples gives 0 for both.
        return (times.Count == 0 ? 0 : times[^1], times.Count == 0 ? 0 : times[times.Count / 2], line, watch.Elapsed.TotalSeconds);
    }

    /// <summary>One to four random edits of a list: cut, duplicate, delete, flip characters, inject markup.</summary>
    static string Mutate(string doc, Random rng)
    {
        string[] inserts =
        [
            "<!DOCTYPE games [<!ENTITY a \"aaaaaaaaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>", "&b;", "<game id=\"1\">", "</game>",
            "<count id=\"99999\"/>", "<count id=\"-1\"/>", "<count id=\"x\"/>", "<game>", "<![CDATA[ ]]>", "\u0000", "<?pi?>", "<!-- c -->",
            "<Link>file:///etc/passwd</Link>", "<thumbURL>http://127.0.0.1:9/x.png</thumbURL>", "id=\"2\"", "<bundleId>com.groundwork.game</bundleId>",
        ];
        var sb = new StringBuilder(doc);
        // The upper bound is exclusive, so 1 to 4 edits. The loop stops once the text is empty, as
        // there is no position left to edit.
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                case 0: sb.Length = at; break;
                // Repeats up to 199 characters in place, clamped to the end: in a text of 100
                // characters, position 90 allows at most 10.
                case 1: { int len = Math.Min(rng.Next(1, 200), sb.Length - at); sb.Insert(at, sb.ToString(at, len)); break; }
                case 2: sb.Remove(at, Math.Min(rng.Next(1, 40), sb.Length - at)); break;
                // Printable ASCII only, 32 to 126; the NUL character comes from the inserts.
                case 3: sb[at] = (char)rng.Next(32, 127); break;
                case 4: sb.Insert(at, inserts[rng.Next(inserts.Length)]); break;
                default:
                    {
                        var s = sb.ToString();
                        // Looks for an id from a random position and puts a digit after its
                        // opening quote, 4 characters on: id="12" with 7 becomes id="712". If none
                        // follows, this edit changes nothing.
                        int q = s.IndexOf("id=\"", rng.Next(s.Length), StringComparison.Ordinal);
                        if (q >= 0) sb.Insert(q + 4, rng.Next(10).ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    }
            }
        }
        return sb.ToString();
    }
}
