using System.Collections;
using System.Xml.Linq;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>
/// The house interstitial: a full-screen panel with the title and picture of one of the studio's
/// other games, an open button and a close button. Each close picks the next game of the list.
/// </summary>
public sealed class CrossPromo : MonoBehaviour
{
    public string promoText = "";
    public string thumbURL = "";
    public string link = "";
    public string crossPromoXMLUrlIOS = GamesList.InterstitialPath;
    public string crossPromoXMLUrlWeb = GamesList.InterstitialPath;
    public string crossPromoXMLUrlAndroid = GamesList.InterstitialPath;
    public PromoPicture? www;
    public Canvas? thisCanv;
    public Text? txtTitle;
    public Image? imgPromo512;
    public bool network;
    public int countAds = 3;
    static double pickGame;

    /// <summary>Fetches restarted in a row because the pick was this game; stops an all-self list from looping.</summary>
    int selfRestarts;
    Routine? fetching;
    static int pictureSerial;
    readonly string spriteName = "promo/crosspromo/" + Interlocked.Increment(ref pictureSerial);

    /// <summary>The list download in flight (the reliability bench looks at it).</summary>
    internal WebDownload? listDownload;
    /// <summary>Fetches that have ended, whatever their outcome.</summary>
    public int fetchesDone;

    CanvasGroup? Group => GetComponent<CanvasGroup>();

    protected internal override void Awake()
    {
        // the buttons are wired here, on the live panel, never on its template
        foreach (var b in GetComponentsInChildren<Button>(true))
        {
            if (b.name == "btn_goPromoGame") { b.onClick.RemoveAllListeners(); b.onClick.AddListener(goPromoGame); }
            else if (b.name == "btn_closePromoGame") { b.onClick.RemoveAllListeners(); b.onClick.AddListener(closePromoGame); }
        }
    }

    protected internal override void Start() => Restart();

    public void requestKorviAds() => Restart();

    void Restart()
    {
        if (!isActiveAndEnabled) return;
        fetching?.Stop();
        listDownload?.Abort();
        fetching = StartCoroutine(Fetch());
    }

    IEnumerator Fetch()
    {
        thisCanv = transform.parent?.gameObject.GetComponent<Canvas>() ?? thisCanv;
        if (txtTitle == null) txtTitle = World.Current.FindAny("_t8t_title")?.GetComponent<Text>();
        if (imgPromo512 == null) imgPromo512 = World.Current.FindAny("_promo512")?.GetComponent<Image>();
        if (thisCanv != null)
        {
            // above every canvas of the game; the network's cover over a full-screen ad stays on top of it
            foreach (var c in FindObjectsOfType<Canvas>())
                if (c != thisCanv && !AdsRuntime.Current.IsAdCover(c.gameObject) && c.sortingOrder >= thisCanv.sortingOrder)
                    thisCanv.sortingOrder = c.sortingOrder + 1;
            thisCanv.enabled = false;
        }
        if (Group is { } g) g.alpha = 0;

        string url = AdsConfig.Url(AdsConfig.ByPlatform(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb));
        var download = listDownload = WebDownload.Text(url);
        yield return new WaitUntil(() => download.isDone);
        var parsing = download.error == null ? GamesList.ParseInBackground(download.text, "cross-promotion list") : null;
        if (parsing != null) yield return new WaitUntil(() => parsing.IsDone);
        fetchesDone++;
        if (parsing == null)
        {
            Log.Write("Korvi Interstitial ERROR: " + download.error);
            yield break;
        }
        var doc = parsing.Take(Log.Write);
        if (doc == null) yield break;
        try
        {
            ProcessGamesCount(GamesList.Select(doc, "games/count"));
            ProcessGames(GamesList.Select(doc, "games/game"));
            network = true;
        }
        catch (GamesList.BadListException e)
        {
            Log.Write("cross-promotion list: processing stopped: " + e.Message);
        }
    }

    public void ProcessGamesCount(IEnumerable<XElement> nodes)
    {
        foreach (var n in nodes) countAds = GamesList.Id(n);
    }

    public void ProcessGames(IEnumerable<XElement> nodes)
    {
        GamesList.Advance(ref pickGame, countAds);
        // each game of the pick replaces the one before it on the panel: only the last one's picture is fetched
        (string text, string url)? thumb = null;
        int matched = 0;
        try
        {
            foreach (var game in GamesList.Picked(nodes, pickGame))
            {
                matched++;
                promoText = GamesList.Child(game, "promoText");
                thumbURL = GamesList.Child(game, "thumbURL");
                link = GamesList.Child(game, "Link");
                if (link.Contains(AdsConfig.BundleIdentifier, StringComparison.Ordinal))
                {
                    Log.Write("name matched intersitial");
                    if (GamesList.FetchAgainAfterSelf(ref selfRestarts, countAds)) Restart();
                    else Log.Write("cross-promotion list: every pick is this game; no more fetches until the next request");
                    return;
                }
                selfRestarts = 0;
                thumb = (promoText, thumbURL);
            }
        }
        finally
        {
            if (matched > 1) Log.Write(GamesList.SharedPick("cross-promotion list", matched, pickGame));
            if (thumb is { } t) StartCoroutine(setThumb(t.text, t.url));
        }
    }

    IEnumerator setThumb(string text, string url)
    {
        www?.Abort();
        var picture = www = PromoPicture.Start(url, spriteName);
        if (txtTitle != null) txtTitle.text = text;
        yield return new WaitUntil(() => picture.isDone);
    }

    public void showKorviAds()
    {
        if (!network) return;
        if (www == null || !www.isDone || !www.ready)
        {
            Log.Write("no ads available");
            return;
        }
        if (thisCanv != null) thisCanv.enabled = true;
        if (imgPromo512 != null) imgPromo512.sprite = www.sprite;
        if (Group is { } g) g.alpha = 1;
        Log.Write("cross-promotion shown: " + WebLog.Quote(promoText, 80));
    }

    public void goPromoGame()
    {
        UrlOpener.Open(link);
        closePromoGame();
    }

    public void closePromoGame()
    {
        if (Group is { } g) g.alpha = 0;
        if (thisCanv != null) thisCanv.enabled = false;
        Restart();
    }

    /// <summary>Position number of the last pick.</summary>
    public static double CurrentPick => pickGame;

    /// <summary>Starts the shared pick from zero again (tests only).</summary>
    internal static void ResetShared() => pickGame = 0;
}
