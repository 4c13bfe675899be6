/*
 * Turns a store's key/value entries into the bytes of a preference file and back, refusing input
 * that fails a check. Serialize writes the sorted body, then a closing line computed from the
 * encoded body. TryParse goes the other way round: it reads the closing line first, checks the
 * checksum, and only then decodes and splits the lines. Escape and TryUnescape must stay exact
 * inverses, since raw tabs and line feeds are the separators. PreferenceStore uses TryParse both
 * to load and to decide whether the main file is worth keeping as the backup.
 */
using System.Globalization;
using System.Text;

namespace Groundwork.Platform.Storage;

internal enum PrefKind { Int, Float, String }

/// <summary>
/// Only the field that matches Kind carries the value; the others hold fillers. A default PrefValue
/// looks like a stored int 0, so a failed lookup has to be told by its return value.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
}

/// <summary>
/// The on-disk format of the preference file. One entry per line, tab separated:
/// <code>
/// groundwork-prefs 1
/// i  key  42
/// f  key  0.5
/// s  key  text with \t \n \\ escaped
/// end  &lt;entry count&gt;  &lt;crc32 of every byte above, hex&gt;
/// </code>
/// The closing line lets a reader tell a complete file from a truncated or damaged one.
/// </summary>
internal static class PrefsFile
{
    /// <summary>
    /// Compared exactly when reading, so changing this text makes existing files fail with "unknown
    /// header" and sends the store to its backup.
    /// </summary>
    public const string Header = "groundwork-prefs 1";
    /// <summary>The game keeps about ten keys; a file of more than this many is not one of ours.</summary>
    public const int MaxEntries = 1000;
    /// <summary>
    /// Strict in both directions: bad bytes raise an exception that TryParse turns into a failure,
    /// rather than quietly becoming replacement characters. Encoding a lone surrogate would throw
    /// too, which is why Escape rewrites those first.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        int count = 0;
        // Ordinal order makes the bytes depend on the contents alone, not on dictionary order or
        // the player's culture.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            string tag, text;
            switch (value.Kind)
            {
                case PrefKind.Int:
                    tag = "i";
                    text = value.Int.ToString(CultureInfo.InvariantCulture);
                    break;
                case PrefKind.Float:
                    tag = "f";
                    // Round-trip format with the invariant culture: the same float comes back, and
                    // the decimal sign is a point on every system.
                    text = value.Float.ToString("R", CultureInfo.InvariantCulture);
                    break;
                default:
                    tag = "s";
                    text = Escape(value.Text ?? "");
                    break;
            }
            body.Append(tag).Append('\t').Append(Escape(key)).Append('\t').Append(text).Append('\n');
            count++;
        }
        byte[] bodyBytes = Utf8.GetBytes(body.ToString());
        // Taken over the encoded bytes, line feeds included, because the reader checks the raw
        // bytes before decoding them. An empty store still has its header line here.
        uint crc = Crc32.Compute(bodyBytes);
        byte[] tail = Utf8.GetBytes($"end\t{count}\t{crc:x8}\n");
        var all = new byte[bodyBytes.Length + tail.Length];
        bodyBytes.CopyTo(all, 0);
        tail.CopyTo(all, bodyBytes.Length);
        return all;
    }

    /// <summary>Parses a whole file; on failure returns false and a short reason.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PrefValue> entries, out string error)
    {
        entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        error = "";

        // The closing line is the last line; everything before it is covered by the checksum.
        if (bytes.Length == 0 || bytes[^1] != (byte)'\n')
            return Fail("file is truncated (no final line end)", out error);
        // Starts the search just before the final line feed, so it finds the one that ends the
        // body; adding 1 gives the first byte of the closing line. If there is none, -1 + 1 gives
        // 0, meaning no body precedes it.
        int endStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        if (endStart <= 0)
            return Fail("file has no header", out error);

        string tail, body;
        try
        {
            tail = Utf8.GetString(bytes, endStart, bytes.Length - endStart - 1);
        }
        catch (DecoderFallbackException)
        {
            return Fail("file is not valid UTF-8", out error);
        }

        string[] end = tail.Split('\t');
        // NumberStyles.None refuses signs and spaces, so count cannot be negative.
        if (end.Length != 3 || end[0] != "end"
            || !int.TryParse(end[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !uint.TryParse(end[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc))
            return Fail("closing line is missing or damaged", out error);
        // told before the body is read: a file of this many keys costs a long frame to read and every save after
        if (count > MaxEntries)
            return Fail($"it holds {count} keys, more than the {MaxEntries} a preference file may", out error);
        if (Crc32.Compute(bytes.AsSpan(0, endStart)) != crc)
            return Fail("checksum mismatch", out error);
        try
        {
            body = Utf8.GetString(bytes, 0, endStart);
        }
        catch (DecoderFallbackException)
        {
            return Fail("file is not valid UTF-8", out error);
        }

        string[] lines = body.Split('\n');
        // body ends with '\n', so the last split element is empty.
        if (lines[0] != Header)
            return Fail("unknown header", out error);
        // Splitting gives the header, the entries and one empty element: two entries make four
        // elements, and 4 - 2 = 2. The count sits outside the checksummed bytes, so it needs this
        // check of its own.
        if (lines.Length - 2 != count)
            return Fail("entry count does not match", out error);
        for (int n = 1; n < lines.Length - 1; n++)
        {
            // Tabs inside keys and texts are escaped, so a good line has exactly three parts; an
            // empty text still leaves an empty third part.
            string[] parts = lines[n].Split('\t');
            if (parts.Length != 3 || !TryUnescape(parts[1], out string key))
                return Fail($"line {n + 1} is malformed", out error);
            PrefValue value;
            switch (parts[0])
            {
                // A failed guard falls through to default, so an unknown tag and an unreadable
                // number are refused alike. Entries already added stay in the dictionary, so
                // callers must use it only when the result is true.
                case "i" when int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                    value = PrefValue.Of(i);
                    break;
                case "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    value = PrefValue.Of(f);
                    break;
                case "s" when TryUnescape(parts[2], out string s):
                    value = PrefValue.Of(s);
                    break;
                default:
                    return Fail($"line {n + 1} has a bad value", out error);
            }
            if (!entries.TryAdd(key, value))
                return Fail($"key on line {n + 1} appears twice", out error);
        }
        if (entries.Count != count)
            return Fail("entry count does not match", out error);
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    /// <summary>
    /// Escapes backslash, tab and line breaks, other control characters and unpaired surrogates
    /// (which UTF-8 cannot carry), so any .NET string survives the trip.
    /// </summary>
    internal static string Escape(string s)
    {
        // Stays null until something needs replacing, so plain strings are returned without a
        // copy. For a, tab, b the builder starts at index 1 with "a", then takes the two-character
        // escape and "b".
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? rep = c switch
            {
                '\\' => "\\\\",
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                _ => null,
            };
            if (rep == null)
            {
                bool pairedHigh = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
                if (pairedHigh)
                {
                    sb?.Append(c).Append(s[i + 1]);
                    i++;
                    continue;
                }
                if (c < ' ' || c == '\x7f' || char.IsSurrogate(c))
                    rep = "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
            }
            if (rep != null)
            {
                sb ??= new StringBuilder(s, 0, i, s.Length + 16);
                sb.Append(rep);
            }
            else
            {
                sb?.Append(c);
            }
        }
        return sb?.ToString() ?? s;
    }

    internal static bool TryUnescape(string s, out string result)
    {
        // Without a backslash the input is already the answer. After a failure this still holds
        // the raw text, so only the return value tells.
        result = s;
        if (s.IndexOf('\\') < 0)
            return true;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length)
                return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length ||
                        !ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}

/// <summary>CRC-32 (IEEE 802.3), table driven.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>
    /// Each entry is the effect of shifting one byte value through eight steps, low bit first. For
    /// 128, seven shifts bring it to 1 and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Handles a byte at a time: the low byte of the running value, mixed with the input, picks the
    /// table entry. Empty input gives 0. Any change to the result makes existing files fail their
    /// checksum.
    /// </summary>
    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
