using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>
/// Reading the studio's games lists: <c>games</c> with one <c>count</c> and numbered <c>game</c>
/// entries. The parser refuses DTDs (so no entity expansion), external references and documents
/// over the download cap; a bad list ends its processing with one log line.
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

    /// <summary>Parses a list; null (with a log line) when it is not a well-formed, DTD-free document.</summary>
    public static XDocument? Parse(string? text, string what, Action<string> log)
    {
        if (text == null) { log($"{what}: empty answer"); return null; }
        if (text.Length > MaxChars) { log($"{what}: list refused: larger than {MaxChars} characters"); return null; }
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
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, settings);
            return XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException e)
        {
            log($"{what}: list refused: {WebLog.Quote(e.Message, 160)}");
            return null;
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
