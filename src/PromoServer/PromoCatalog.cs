using System.Xml.Linq;

namespace Groundwork.PromoServer;

public sealed record PromoGame(string Slug, string Title, string AppId, (byte R, byte G, byte B) Colour, IconShape Shape);

/// <summary>
/// The sample studio's games and the four lists built from them. Each list is a <c>games</c>
/// document: one <c>count</c>, then <c>game</c> elements numbered 1, 2, 3… in order.
/// Every list carries one entry for Groundwork itself so the game's skip-its-own-entry paths run.
/// </summary>
public static class PromoCatalog
{
    /// <summary>The application identifier of Groundwork, as the game compares it.</summary>
    public const string SelfAppId = "com.groundwork.game";

    public const string Folder = "/korvistudioads";
    public const string AdsSettingsFile = "ks_ios_ads_settings.xml";
    public const string InterstitialFile = "ks_android_interstitial.xml";
    public const string AndroidIconFile = "ks_android_icon2.xml";
    public const string IosIconFile = "ks_ios_icon2.xml";
    public static readonly string[] ListFiles = [AdsSettingsFile, InterstitialFile, AndroidIconFile, IosIconFile];

    public static readonly PromoGame Roadworks = new("roadworks", "Roadworks", "com.gravelpit.roadworks", (236, 150, 36), IconShape.Bars);
    public static readonly PromoGame HarbourLoader = new("harbourloader", "Harbour Loader", "com.gravelpit.harbourloader", (38, 120, 196), IconShape.Ring);
    public static readonly PromoGame TunnelCrew = new("tunnelcrew", "Tunnel Crew", "com.gravelpit.tunnelcrew", (96, 84, 78), IconShape.Arch);
    public static readonly PromoGame SkylineCranes = new("skylinecranes", "Skyline Cranes", "com.gravelpit.skylinecranes", (206, 66, 54), IconShape.Triangle);
    public static readonly PromoGame QuarryHaul = new("quarryhaul", "Quarry Haul", "com.gravelpit.quarryhaul", (92, 150, 72), IconShape.Diamond);
    public static readonly PromoGame Groundwork = new("groundwork", "Groundwork", SelfAppId, (244, 196, 48), IconShape.Circle);

    public static readonly PromoGame[] All = [Roadworks, HarbourLoader, TunnelCrew, SkylineCranes, QuarryHaul, Groundwork];

    public static PromoGame? BySlug(string slug) => Array.Find(All, g => g.Slug == slug);
    public static PromoGame? ByAppId(string id) => Array.Find(All, g => g.AppId == id);

    /// <summary>Order of the games in each list. The position in the array is the entry's id - 1.</summary>
    public static PromoGame[] Order(string file) => file switch
    {
        AdsSettingsFile => [Roadworks, HarbourLoader, TunnelCrew, Groundwork, SkylineCranes],
        InterstitialFile => [Roadworks, HarbourLoader, Groundwork, TunnelCrew, SkylineCranes],
        AndroidIconFile => [TunnelCrew, Groundwork, SkylineCranes, QuarryHaul],
        IosIconFile => [SkylineCranes, QuarryHaul, Roadworks, Groundwork],
        _ => throw new ArgumentException("unknown list " + file, nameof(file)),
    };

    public static string StoreLink(string baseAddress, PromoGame game) => $"{baseAddress}/store/apps/details?id={game.AppId}";
    public static string PictureLink(string baseAddress, PromoGame game) => $"{baseAddress}{Folder}/pictures/{game.Slug}.png";

    /// <summary>Ways a list can be altered, for exercising the game's handling of bad lists.</summary>
    public enum Variant { Normal, AdsOff, SelfOnly, BadPictures, MissingPictures, CountTooLarge }

    /// <summary>
    /// Builds one list. <paramref name="baseAddress"/> (scheme://host[:port], no trailing slash)
    /// goes in front of the picture and store addresses inside it.
    /// </summary>
    public static string BuildList(string file, string baseAddress, Variant variant = Variant.Normal)
    {
        var order = Order(file);
        if (variant == Variant.SelfOnly) order = [.. order.Select(_ => Groundwork)];
        int count = variant == Variant.CountTooLarge ? order.Length + 2 : order.Length;
        var root = new XElement("games", new XElement("count", new XAttribute("id", count)));
        for (int i = 0; i < order.Length; i++)
        {
            var game = order[i];
            var entry = new XElement("game", new XAttribute("id", i + 1));
            if (file == AdsSettingsFile)
            {
                // One entry names its game by a whole store link, as some hand-edited lists do.
                var bundle = game == TunnelCrew ? StoreLink(baseAddress, game) : game.AppId;
                bool off = game == HarbourLoader || (variant == Variant.AdsOff && game == Groundwork);
                entry.Add(new XElement("bundleId", bundle), new XElement("adsEnabled", off ? "false" : "true"));
            }
            else
            {
                string picture = variant switch
                {
                    Variant.BadPictures => $"{baseAddress}/test/badpicture.png",
                    Variant.MissingPictures => $"{baseAddress}{Folder}/pictures/missing-{game.Slug}.png",
                    _ => PictureLink(baseAddress, game),
                };
                entry.Add(new XElement("promoText", game.Title),
                          new XElement("thumbURL", picture),
                          new XElement("Link", StoreLink(baseAddress, game)));
            }
            root.Add(entry);
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root).Declaration + "\n" + root + "\n";
    }
}
