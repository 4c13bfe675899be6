using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>
/// Reading the studio's games lists: <c>games</c> with one <c>count</c> and numbered <c>game</c>
/// entries. The parser refuses DTDs (so no entity expansion), external references, documents over the
/// download cap and documents nested deeper or holding more elements than a games list does; a bad list
/// ends its processing with one log line. Downloaded lists are parsed on a worker thread.
/// </summary>
public static class GamesList
{
    public const string AdsSettingsPath = "/korvistudioads/ks_ios_ads_settings.xml";
    public const string InterstitialPath = "/korvistudioads/ks_android_interstitial.xml";
    public const string AndroidIconPath = "/korvistudioads/ks_android_icon2.xml";
    public const string IosIconPath = "/korvistudioads/ks_ios_icon2.xml";

    /// <summary>A list larger than this is refused before parsing (the download stops there too).</summary>
    public const int MaxChars = 1 << 20;

    /// <summary>A problem in a list: processing stops where it was found.</summary>
    public sealed class BadListException(string message) : Exception(message);

    /// <summary>
    /// How deep a list may nest: games, game, a field of a game, its text, with room to spare. A games list
    /// needs three levels; a deeper document is not one.
    /// </summary>
    public const int MaxDepth = 6;

    /// <summary>More elements than a games list holds (a few hundred games of a few fields each) is not a games list.</summary>
    public const int MaxElements = 20_000;

    /// <summary>A list being parsed on a worker thread; the frame loop waits for <see cref="IsDone"/> and takes the result.</summary>
    public sealed class Parsing
    {
        readonly Task<(XDocument? doc, string? error)> work;
        internal Parsing(Task<(XDocument?, string?)> work) => this.work = work;
        public bool IsDone => work.IsCompleted;

        /// <summary>The document, or null after logging why it was refused. Call once <see cref="IsDone"/>.</summary>
        public XDocument? Take(Action<string> log)
        {
            var (doc, error) = work.GetAwaiter().GetResult();
            if (error != null) log(error);
            return doc;
        }
    }

    /// <summary>Parses a downloaded list away from the frame loop (a hostile list costs the worker its time, never a frame).</summary>
    public static Parsing ParseInBackground(string? text, string what) => new(Task.Run(() => TryParse(text, what)));

    /// <summary>Parses a list; null (with a log line) when it is not a well-formed, DTD-free document within the limits.</summary>
    public static XDocument? Parse(string? text, string what, Action<string> log)
    {
        var (doc, error) = TryParse(text, what);
        if (error != null) log(error);
        return doc;
    }

    static (XDocument?, string?) TryParse(string? text, string what)
    {
        if (text == null) return (null, $"{what}: empty answer");
        if (text.Length > MaxChars) return (null, $"{what}: list refused: larger than {MaxChars} characters");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxChars,
            MaxCharactersFromEntities = 0,
            IgnoreProcessingInstructions = true,
            IgnoreComments = true,
        };
        try
        {
            // a first pass with nothing built checks the shape, so a hostile document costs one linear read
            using (var check = XmlReader.Create(new StringReader(text), settings))
            {
                int elements = 0;
                while (check.Read())
                {
                    if (check.NodeType != XmlNodeType.Element) continue;
                    if (check.Depth >= MaxDepth) return (null, $"{what}: list refused: nested deeper than {MaxDepth} levels");
                    if (++elements > MaxElements) return (null, $"{what}: list refused: more than {MaxElements} elements");
                }
            }
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return (XDocument.Load(reader, LoadOptions.None), null);
        }
        catch (XmlException e)
        {
            return (null, $"{what}: list refused: {WebLog.Quote(e.Message, 160)}");
        }
    }

    /// <summary>Elements at "games/count" or "games/game" from the document.</summary>
    public static IEnumerable<XElement> Select(XDocument doc, string path)
    {
        var parts = path.Split('/');
        if (doc.Root == null || doc.Root.Name.LocalName != parts[0] || doc.Root.Name.Namespace != XNamespace.None) return [];
        IEnumerable<XElement> set = [doc.Root];
        foreach (var p in parts.Skip(1)) set = set.SelectMany(e => e.Elements(p));
        return set.ToList();
    }

    /// <summary>The element's <c>id</c> as a 16-bit number; a missing or bad id is a bad list.</summary>
    public static short Id(XElement e)
    {
        var a = e.Attribute("id")?.Value;
        if (a == null) throw new BadListException($"a {e.Name.LocalName} element has no id");
        if (!short.TryParse(a.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new BadListException($"a {e.Name.LocalName} element has the id {WebLog.Quote(a, 40)}, not a number");
        return n;
    }

    /// <summary>The whole inner text of a child; a missing child is a bad list.</summary>
    public static string Child(XElement game, string name)
    {
        var c = game.Element(name) ?? throw new BadListException($"game {game.Attribute("id")?.Value} has no {name}");
        return c.Value;
    }

    /// <summary>Moves a promotion rotation on: 1, 2 ... up to the list's count, then 1 again.</summary>
    public static void Advance(ref double pick, int count)
    {
        if (pick < count) pick += 1; else pick = 1;
    }

    /// <summary>The games whose id is the pick, in list order (a bad id stops the list where it stands).</summary>
    public static IEnumerable<XElement> Picked(IEnumerable<XElement> games, double pick)
    {
        foreach (var game in games)
            if (Id(game) == pick) yield return game;
    }

    /// <summary>
    /// The line for a fetch whose pick matched more than one game: each one replaces the one before it, so only the
    /// last one's picture is fetched (a list of 5,000 games of one id started and aborted 5,000 downloads).
    /// </summary>
    public static string SharedPick(string what, int games, double pick) =>
        $"{what}: {games} games have the id {Number(pick)}; only the last one's picture is fetched";

    /// <summary>
    /// The pick linked to this game itself: counts the try and says whether to fetch the list once more. After as
    /// many tries in a row as the list has games it says no and starts counting again, so a list of only this
    /// game never fetches forever.
    /// </summary>
    public static bool FetchAgainAfterSelf(ref int selfPicks, int count)
    {
        if (++selfPicks <= Math.Max(1, count)) return true;
        selfPicks = 0;
        return false;
    }

    /// <summary>The shortest decimal text of a position counter (whole numbers without a fraction).</summary>
    public static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
