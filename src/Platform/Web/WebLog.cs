using System.Text;

namespace Groundwork.Platform.Web;

/// <summary>
/// Where the web layer writes its log lines. The game points <see cref="Sink"/> at its own log;
/// until then lines go to the console. Addresses are written through <see cref="Describe"/>, which
/// leaves out user info, query and fragment so that no token or password ends up in a log.
/// </summary>
public static class WebLog
{
    static Action<string> sink = Console.WriteLine;

    public static Action<string> Sink
    {
        get => Volatile.Read(ref sink);
        set => Volatile.Write(ref sink, value ?? (_ => { }));
    }

    static Action<string>? warningSink;

    /// <summary>Where the lines about something that went wrong go (a refused or failed download, a link that did not open); <see cref="Sink"/> when unset.</summary>
    public static Action<string>? WarningSink
    {
        get => Volatile.Read(ref warningSink);
        set => Volatile.Write(ref warningSink, value);
    }

    internal static void Write(string line)
    {
        try { Sink(line); }
        catch { /* a broken log sink must never break a download */ }
    }

    internal static void Warn(string line)
    {
        try { (WarningSink ?? Sink)(line); }
        catch { /* a broken log sink must never break a download */ }
    }

    /// <summary>scheme://host[:port]/path of an address, with "?…" when a query was dropped.</summary>
    public static string Describe(Uri uri)
    {
        if (!uri.IsAbsoluteUri) return Quote(uri.OriginalString);
        var text = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        if (uri.Query.Length > 1) text += "?…";
        return Quote(text);
    }

    /// <summary>
    /// An address as text for the log, from whatever the user or a server gave: <see cref="Describe"/> when it
    /// parses, else the text with any "user:password@" part of its authority left out.
    /// </summary>
    public static string Address(string? text)
    {
        if (text is null) return "(null)";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return Describe(uri);
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = text.Length;
        int at = end > start ? text.LastIndexOf('@', end - 1, end - start) : -1;
        return Quote(at < 0 ? text : text[..start] + text[(at + 1)..]);
    }

    /// <summary>Makes outside text safe for one log line: control characters become '?', long text is cut.</summary>
    public static string Quote(string? text, int max = 200)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 1);
        foreach (var c in text)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) || c == '\u2028' || c == '\u2029' ? '?' : c);
        }
        return sb.ToString();
    }
}
