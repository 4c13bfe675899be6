/*
 * Interprets the small markup inside a string and yields plain text, a shortened string or styled
 * runs. TagAt alone decides what counts as a tag, and HasTags, Strip, Prefix and Parse scan with
 * it, so they agree on which characters show. It accepts a colour tag only when ParseColor can
 * read the value, so Parse meets no unreadable colour. Text.Paint asks HasTags first, then draws
 * either the stripped text or the parsed runs.
 */
using System.Numerics;
using System.Text;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>
/// The small markup that texts may carry: &lt;b&gt;...&lt;/b&gt; and &lt;color=#rgb|#rrggbb|#rrggbbaa|name&gt;...&lt;/color&gt;.
/// Anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Color is null outside colour tags; the painter then falls back to the text's own colour.
    /// </summary>
    public readonly record struct Run(string Text, Vector4? Color, bool Bold);

    /// <summary>True when the text at <paramref name="i"/> opens a tag we understand; <paramref name="length"/> is its length.</summary>
    public static bool TagAt(string s, int i, out int length)
    {
        length = 0;
        if (s[i] != '<') return false;
        // The body ends at the nearest '>', so in "<<b>" the first bracket gives the unknown body
        // "<b" and shows, and the scan finds the real tag one character later.
        int end = s.IndexOf('>', i + 1);
        if (end < 0) return false;
        var body = s.AsSpan(i + 1, end - i - 1);
        bool known = body is "b" or "/b" or "/color" || (body.StartsWith("color=") && ParseColor(body[6..].ToString(), out _));
        if (!known) return false;
        // Counts both brackets: 3 for "<b>". Callers skip length - 1 because their loop's own
        // increment adds the last step.
        length = end - i + 1;
        return true;
    }

    public static bool HasTags(string s)
    {
        for (int i = 0; i < s.Length; i++) if (s[i] == '<' && TagAt(s, i, out _)) return true;
        return false;
    }

    public static string Strip(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<' && TagAt(s, i, out int n)) { i += n - 1; continue; }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>Characters shown (tags not counted).</summary>
    public static int VisibleLength(string s) => Strip(s).Length;

    /// <summary>The first <paramref name="visible"/> shown characters with every tag before them kept whole.</summary>
    public static string Prefix(string s, int visible)
    {
        if (visible <= 0) return "";
        var sb = new StringBuilder(s.Length);
        int shown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<' && TagAt(s, i, out int n)) { sb.Append(s, i, n); i += n - 1; continue; }
            // Tested after the tag check, so tags right behind the last shown character are still
            // copied: "<b>ab</b>c" cut to 2 gives "<b>ab</b>", cut to 1 gives "<b>a" with the tag
            // left open.
            if (shown == visible) break;
            sb.Append(s[i]);
            shown++;
        }
        return sb.ToString();
    }

    public static List<Run> Parse(string s)
    {
        var runs = new List<Run>();
        var colors = new Stack<Vector4>();
        int bold = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new Run(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<' && TagAt(s, i, out int n))
            {
                // Must run before the tag changes bold or colors, or the text gathered so far
                // would take the new style.
                Flush();
                var body = s.Substring(i + 1, n - 2);
                if (body == "b") bold++;
                else if (body == "/b") bold = Math.Max(0, bold - 1);
                else if (body == "/color") { if (colors.Count > 0) colors.Pop(); }
                else if (ParseColor(body[6..], out var c)) colors.Push(c);
                i += n - 1;
                continue;
            }
            sb.Append(s[i]);
        }
        Flush();
        return runs;
    }

    static readonly Dictionary<string, string> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = "#FFFFFF", ["black"] = "#000000", ["red"] = "#E8432E", ["yellow"] = "#FFC526",
        ["orange"] = "#F26A1B", ["green"] = "#6FBF4E", ["blue"] = "#3E6A8A", ["grey"] = "#B9C3CF", ["gray"] = "#B9C3CF",
    };

    public static bool ParseColor(string text, out Vector4 color)
    {
        color = default;
        var t = text.Trim().Trim('"');
        if (named.TryGetValue(t, out var hex)) t = hex;
        if (!t.StartsWith('#')) return false;
        var h = t[1..];
        // Short forms double each digit, so "f80" becomes "ff8800" before the length and digit
        // checks.
        if (h.Length is 3 or 4) h = string.Concat(h.Select(ch => new string(ch, 2)));
        if (h.Length is not (6 or 8) || !h.All(Uri.IsHexDigit)) return false;
        color = ColorUtil.FromHex("#" + h);
        return true;
    }
}
