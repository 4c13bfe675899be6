/*
 * Downloads the ads-settings list when the object starts and works out whether this game has ads.
 * Start runs Fetch, which waits for the download, has GamesList parse it on a worker thread, and
 * calls ProcessGamesCount before ProcessGames, since the second uses the countAds set by the
 * first. Static fields keep one registered object per World. A failed download or a refused list
 * leaves adsEnabling as it was and still sets fetchDone.
 */
using System.Collections;
using System.Xml.Linq;
using Groundwork.Platform.Core;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>
/// Reads the studio's ads-settings list once when it starts and switches advertising for this
/// game on or off from the entry that names it (<see cref="adsEnabling"/>).
/// </summary>
public sealed class KorviServerAds : MonoBehaviour
{
    public bool adsEnabling = true;
    static KorviServerAds? _instance;
    static World? instanceWorld;
    public string promoText = "";
    public string adsValue = "";
    public readonly string crossPromoXMLUrlIOS = GamesList.AdsSettingsPath;
    public readonly string crossPromoXMLUrlWeb = GamesList.AdsSettingsPath;
    public readonly string crossPromoXMLUrlAndroid = GamesList.AdsSettingsPath;
    public int countAds = 3;
    /// <summary>
    /// Static, so the position outlives the object and a later run goes on from it.
    /// </summary>
    static double pickGame;

    /// <summary>The download in flight (the reliability bench aborts and times it).</summary>
    internal WebDownload? www;
    /// <summary>The fetch has ended, whatever its outcome.</summary>
    public bool fetchDone;

    static KorviServerAds? Registered => instanceWorld == World.Current && _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>
    /// Looks in the scene when none is registered but creates none, so callers must handle null.
    /// </summary>
    public static KorviServerAds? Instance
    {
        get
        {
            var inst = Registered;
            if (inst != null) return inst;
            inst = FindObjectOfType<KorviServerAds>();
            if (inst == null) return null;
            _instance = inst; instanceWorld = World.Current;
            DontDestroyOnLoad(inst.gameObject);
            return inst;
        }
    }

    protected internal override void Awake()
    {
        var inst = Registered;
        if (inst == null)
        {
            _instance = this; instanceWorld = World.Current;
            DontDestroyOnLoad(gameObject);
        }
        else if (inst != this) Destroy(gameObject);
    }

    protected internal override void Start() => StartCoroutine(Fetch());

    IEnumerator Fetch()
    {
        string url = AdsConfig.Url(AdsConfig.ByPlatform(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb));
        www = WebDownload.Text(url);
        var download = www;
        yield return new WaitUntil(() => download.isDone);
        try
        {
            if (download.error != null)
            {
                Log.Write("Korvi icon ERROR: " + download.error);
                yield break;
            }
            var parsing = GamesList.ParseInBackground(download.text, "ads settings");
            yield return new WaitUntil(() => parsing.IsDone);
            var doc = parsing.Take(Log.Write);
            if (doc == null) yield break;
            // This inner try exists because C# allows no yield return inside a try block that has
            // a catch.
            try
            {
                ProcessGamesCount(GamesList.Select(doc, "games/count"));
                ProcessGames(GamesList.Select(doc, "games/game"));
            }
            catch (GamesList.BadListException e)
            {
                Log.Write("ads settings: processing stopped: " + e.Message);
            }
        }
        finally { fetchDone = true; }
    }

    public void ProcessGamesCount(IEnumerable<XElement> nodes)
    {
        // Without a count element the default of 3 stays; with several, the last one wins.
        foreach (var n in nodes) countAds = GamesList.Id(n);
    }

    /// <summary>
    /// Only an entry whose id equals the counter is examined. From zero with countAds 3, ids 1, 2,
    /// 3 are all examined, but of ids 2, 1, 3 only the last is.
    /// </summary>
    public void ProcessGames(IEnumerable<XElement> nodes)
    {
        foreach (var game in nodes)
        {
            if (pickGame < countAds) pickGame += 1;
            Log.Write("id : " + GamesList.Number(pickGame));
            if (pickGame != GamesList.Id(game)) continue;
            promoText = GamesList.Child(game, "bundleId");
            // A substring test, so bundleId may hold more text around the identifier.
            if (promoText.Contains(AdsConfig.BundleIdentifier, StringComparison.Ordinal))
            {
                Log.Write("Bundle Identifier matched");
                adsValue = GamesList.Child(game, "adsEnabled");
                // Only the exact text "false" turns ads off; "False" or "0" leaves them on.
                adsEnabling = adsValue != "false";
                return;
            }
            Log.Write("finding next game id");
            Log.Write("game not found so enablind default ads true");
            adsEnabling = true;
        }
    }

    /// <summary>Starts the shared position counter from zero again (tests only; the game never does).</summary>
    internal static void ResetShared() { pickGame = 0; _instance = null; instanceWorld = null; }
}
