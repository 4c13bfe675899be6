using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Groundwork.Platform.Web;

/// <summary>
/// A download that runs in the background and is polled from the main thread, frame by frame:
/// start it with <see cref="Text"/> or <see cref="Picture"/>, then look at <see cref="isDone"/>.
/// Starting never blocks; every failure ends as an <see cref="error"/> text and a log line.
/// <para>
/// Rules: only http and https (also for every redirect hop, at most <see cref="MaxRedirects"/>);
/// one overall <see cref="Timeout"/> for the whole exchange; the body is read up to a cap
/// (<see cref="MaxTextBytes"/>, <see cref="MaxPictureBytes"/>) and the download fails at the cap;
/// a status outside 2xx fails with "HTTP 404" and the like. <see cref="progress"/> reaches 1 only
/// when the download succeeded.
/// </para>
/// </summary>
public sealed class WebDownload : IDisposable
{
    public const int MaxRedirects = 3;

    /// <summary>Time for one whole download, redirects and body included.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    public static long MaxTextBytes { get; set; } = 1L << 20;
    public static long MaxPictureBytes { get; set; } = 8L << 20;

    /// <summary>
    /// Says whether downloaded picture bytes decode. Called on the download's background thread,
    /// so it must not touch the GPU. Default: a PNG or JPEG with a sane size in its header.
    /// </summary>
    public static Func<byte[], bool> PictureDecoder
    {
        get => Volatile.Read(ref pictureDecoder);
        set => Volatile.Write(ref pictureDecoder, value ?? PictureCheck.LooksDecodable);
    }
    static Func<byte[], bool> pictureDecoder = PictureCheck.LooksDecodable;

    public const string PictureError = "picture could not be decoded";

    static readonly HttpClient client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,           // every hop is checked here
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(10),
            MaxResponseHeadersLength = 64,       // KiB
        };
        var c = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        c.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Groundwork", "1.0"));
        return c;
    }

    enum Kind { Text, Picture }

    sealed record Result(string? Error, string? Text, byte[]? Bytes);

    readonly Kind kind;
    readonly CancellationTokenSource abort = new();
    readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Result? result;
    long received;
    long expected = -1;

    public string url { get; }

    WebDownload(string url, Kind kind)
    {
        this.url = url ?? "";
        this.kind = kind;
        if (!TryParse(this.url, out var uri, out var why))
        {
            Finish(new Result(why, null, null), $"web: refused {WebLog.Address(this.url)}: {why}", trouble: true);
            return;
        }
        var timeout = Timeout;
        var cap = kind == Kind.Text ? MaxTextBytes : MaxPictureBytes;
        _ = Task.Run(() => RunAsync(uri, timeout, cap));
    }

    public static WebDownload Text(string url) => new(url, Kind.Text);
    public static WebDownload Picture(string url) => new(url, Kind.Picture);

    /// <summary>The download has ended: successfully, with an error, or aborted.</summary>
    public bool isDone => Volatile.Read(ref result) is not null;

    /// <summary>0..1 while running (by the announced length, 0 when none was announced); 1 on success.</summary>
    public float progress
    {
        get
        {
            var r = Volatile.Read(ref result);
            if (r is not null) return r.Error is null ? 1f : Fraction();
            return Fraction();
        }
    }

    float Fraction()
    {
        long total = Interlocked.Read(ref expected);
        if (total <= 0) return 0f;
        return Math.Clamp((float)((double)Interlocked.Read(ref received) / total), 0f, 0.999f);
    }

    public string? error => Volatile.Read(ref result)?.Error;
    /// <summary>The body as text (text downloads only).</summary>
    public string? text => Volatile.Read(ref result)?.Text;
    /// <summary>The body; for pictures only when the picture check accepted it.</summary>
    public byte[]? bytes => Volatile.Read(ref result)?.Bytes;

    /// <summary>Completes when the download ends; for tests and tools, the game polls <see cref="isDone"/>.</summary>
    internal Task WhenDone => completion.Task;

    /// <summary>Cancels a running download; it ends with the error "aborted". No effect once done.</summary>
    public void Abort()
    {
        if (isDone) return;
        _ = abort.CancelAsync(); // the socket is torn down off the calling thread
        Finish(new Result("aborted", null, null), $"web: aborted {WebLog.Address(url)}");
    }

    public void Dispose() => Abort();

    int finishing;

    /// <summary>Ends the download once (the first caller wins): its log line is written before it shows as done.</summary>
    bool Finish(Result r, string line, bool trouble = false)
    {
        if (Interlocked.Exchange(ref finishing, 1) != 0) return false;
        if (trouble) WebLog.Warn(line);
        else WebLog.Write(line);
        Volatile.Write(ref result, r);
        completion.TrySetResult();
        return true;
    }

    internal static bool TryParse(string text, out Uri uri, out string why)
    {
        uri = null!;
        why = "only http and https addresses are allowed";
        if (string.IsNullOrWhiteSpace(text) || text.Length > 8192) { why = "not a valid address"; return false; }
        // Control characters and surrounding blanks are refused; a blank inside is escaped by Uri.
        if (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1])) { why = "not a valid address"; return false; }
        foreach (var c in text)
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029') { why = "not a valid address"; return false; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) { why = "not a valid address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) { why = "not a valid address"; return false; }
        uri = parsed;
        return true;
    }

    async Task RunAsync(Uri start, TimeSpan timeout, long cap)
    {
        var watch = Stopwatch.StartNew();
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, timer.Token);
        var token = linked.Token;
        var uri = start;
        string? fail = null;
        Result? ok = null;
        WebLog.Write($"web: GET {WebLog.Describe(start)}");
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    var location = response.Headers.Location;
                    if (location is null) { fail = $"HTTP {status} without a location"; break; }
                    if (hop >= MaxRedirects) { fail = $"too many redirects (more than {MaxRedirects})"; break; }
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!TryParse(next.AbsoluteUri, out var checkedNext, out var why))
                    {
                        fail = $"redirect refused: {why}";
                        break;
                    }
                    WebLog.Write($"web: redirect {status} to {WebLog.Describe(checkedNext)}");
                    uri = checkedNext;
                    continue;
                }
                if (status < 200 || status > 299) { fail = $"HTTP {status}"; break; }

                long? length = response.Content.Headers.ContentLength;
                if (length > cap) { fail = $"response too large (over {cap} bytes)"; break; }
                if (length is long l) Interlocked.Exchange(ref expected, l);

                var body = await ReadCappedAsync(response.Content, cap, token).ConfigureAwait(false);
                if (body is null) { fail = $"response too large (over {cap} bytes)"; break; }

                if (kind == Kind.Text)
                {
                    ok = new Result(null, Decode(body, response.Content.Headers.ContentType?.CharSet), body);
                }
                else
                {
                    bool decodes;
                    try { decodes = PictureDecoder(body); }
                    catch (Exception e) { decodes = false; WebLog.Warn($"web: picture check failed: {WebLog.Quote(e.Message)}"); }
                    if (!decodes) { fail = PictureError; break; }
                    ok = new Result(null, null, body);
                }
                break;
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return; // Abort() has already finished the download and logged it
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            fail = $"timed out after {timeout.TotalSeconds:0.###} s";
        }
        catch (HttpRequestException e)
        {
            fail = "connection failed: " + WebLog.Quote(e.Message);
        }
        catch (Exception e)
        {
            fail = "download failed: " + WebLog.Quote(e.Message);
        }

        var ms = watch.ElapsedMilliseconds;
        if (ok is not null)
        {
            Finish(ok, $"web: done {WebLog.Describe(start)} ({ok.Bytes!.Length} bytes, {ms} ms)");
        }
        else Finish(new Result(fail ?? "download failed", null, null), $"web: error {WebLog.Describe(start)}: {fail} ({ms} ms)", trouble: true);
    }

    async Task<byte[]?> ReadCappedAsync(HttpContent content, long cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (memory.Length + n > cap) return null;
            memory.Write(buffer, 0, n);
            Interlocked.Add(ref received, n);
        }
        return memory.ToArray();
    }

    static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', '\'')); }
            catch (ArgumentException) { }
        }
        var text = encoding.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
