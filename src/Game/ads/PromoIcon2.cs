/*
 * Promotes one of the studio's games at a time with a tappable picture. Restart runs Fetch, which
 * hides the icon, downloads the game list and has it parsed in the background; ProcessGames then
 * moves the pick on and starts setThumb, which shows the icon once its picture has loaded. A tap
 * opens the link and restarts the cycle for the next pick. The pick is shared by all icons, while
 * the downloads and the picture belong to each one.
 */
using System.Collections;
using System.Xml.Linq;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>A small promotion icon: the picture of one of the studio's games, opening its store page when tapped.</summary>
public sealed class PromoIcon2 : MonoBehaviour
{
    public string promoText = "";
    public string thumbURL = "";
    public string link = "";
    public readonly string crossPromoXMLUrlIOS = GamesList.IosIconPath;
    public readonly string crossPromoXMLUrlWeb = GamesList.AndroidIconPath;
    public readonly string crossPromoXMLUrlAndroid = GamesList.AndroidIconPath;
    public Image? promoImage;
    /// <summary>The line under the icon; it takes the promoted game's title when the icon shows.</summary>
    public Text? caption;
    /// <summary>
    /// The number of games the pick runs over; 3 holds until a list brings its own count.
    /// </summary>
    public int countAds = 3;
    static double pickGame;

    /// <summary>
    /// Counts picks in a row that turned out to be this very game; a pick of another game sets it
    /// back to 0.
    /// </summary>
    int selfRestarts;
    Routine? fetching;
    PromoPicture? picture;
    static int pictureSerial;
    /// <summary>
    /// Each icon gets a sprite name of its own, promo/icon/1 for the first and promo/icon/2 for the
    /// second, so that their pictures do not replace each other.
    /// </summary>
    readonly string spriteName = "promo/icon/" + Interlocked.Increment(ref pictureSerial);

    internal WebDownload? listDownload;
    /// <summary>
    /// Counts failed downloads too, but not fetches that Restart stopped midway.
    /// </summary>
    public int fetchesDone;

    CanvasGroup? Group => GetComponent<CanvasGroup>();

    /// <summary>The icon is on screen.</summary>
    public bool IsShown => Group is { } g ? g.alpha >= 1 : false;

    protected internal override void Awake()
    {
        foreach (var b in GetComponentsInChildren<Button>(true))
            if (b.name == "btn_goPromoGame") { b.onClick.RemoveAllListeners(); b.onClick.AddListener(goPromoGame); }
    }

    protected internal override void Start() => Restart();

    /// <summary>
    /// Hides through the canvas group and leaves the object active, because an inactive object
    /// could not run the fetch that brings the icon back.
    /// </summary>
    void Show(bool on)
    {
        if (Group is not { } g) return;
        g.alpha = on ? 1 : 0;
        g.interactable = on;
        g.blocksRaycasts = on;
    }

    void Restart()
    {
        if (!isActiveAndEnabled) return;
        // The old fetch and its download end before the new one starts, so an outdated list cannot
        // move the pick.
        fetching?.Stop();
        listDownload?.Abort();
        fetching = StartCoroutine(Fetch());
    }

    IEnumerator Fetch()
    {
        Show(false);
        string url = AdsConfig.Url(AdsConfig.ByPlatform(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb));
        var download = listDownload = WebDownload.Text(url);
        yield return new WaitUntil(() => download.isDone);
        var parsing = download.error == null ? GamesList.ParseInBackground(download.text, "promotion icon list") : null;
        if (parsing != null) yield return new WaitUntil(() => parsing.IsDone);
        fetchesDone++;
        if (parsing == null)
        {
            Log.Write("Korvi icon ERROR: " + download.error);
            yield break;
        }
        var doc = parsing.Take(Log.Write);
        if (doc == null) yield break;
        try
        {
            // The count goes first, because ProcessGames moves the pick within countAds.
            ProcessGamesCount(GamesList.Select(doc, "games/count"));
            ProcessGames(GamesList.Select(doc, "games/game"));
        }
        catch (GamesList.BadListException e)
        {
            Log.Write("promotion icon list: processing stopped: " + e.Message);
        }
    }

    public void ProcessGamesCount(IEnumerable<XElement> nodes)
    {
        foreach (var n in nodes) countAds = GamesList.Id(n);
    }

    public void ProcessGames(IEnumerable<XElement> nodes)
    {
        GamesList.Advance(ref pickGame, countAds);
        // each game of the pick replaces the one before it on the icon: only the last one's picture is fetched
        (string text, string url)? thumb = null;
        int matched = 0;
        // The finally block also runs when a bad entry throws partway, so the last game read in
        // full before it still gets its picture.
        try
        {
            foreach (var game in GamesList.Picked(nodes, pickGame))
            {
                matched++;
                promoText = GamesList.Child(game, "promoText");
                thumbURL = GamesList.Child(game, "thumbURL");
                link = GamesList.Child(game, "Link");
                // A link holding this game's own bundle identifier would promote the game to its
                // own player, so another fetch is tried, as long as selfRestarts allows.
                if (link.Contains(AdsConfig.BundleIdentifier, StringComparison.Ordinal))
                {
                    Log.Write("korvi icon name matched");
                    if (GamesList.FetchAgainAfterSelf(ref selfRestarts, countAds)) Restart();
                    else Log.Write("promotion icon list: every pick is this game; the icon stays hidden");
                    return;
                }
                selfRestarts = 0;
                thumb = (promoText, thumbURL);
            }
        }
        finally
        {
            if (matched > 1) Log.Write(GamesList.SharedPick("promotion icon list", matched, pickGame));
            if (thumb is { } t)
            {
                Log.Write("starting thumb setting : " + WebLog.Quote(t.url, 160));
                StartCoroutine(setThumb(t.text, t.url));
            }
        }
    }

    IEnumerator setThumb(string text, string url)
    {
        picture?.Abort();
        var p = picture = PromoPicture.Start(url, spriteName);
        yield return new WaitUntil(() => p.isDone);
        // A later setThumb has put its own picture in the field, so this one must not show.
        if (p != picture) yield break;
        // Done with progress below 1 means the picture did not load; the icon is then left hidden.
        if (p.progress >= 1f)
        {
            if (promoImage != null) promoImage.sprite = p.sprite;
            if (caption != null && !string.IsNullOrWhiteSpace(text)) caption.text = text;
            Show(true);
            Log.Write("promotion icon shown: " + WebLog.Quote(text, 80));
        }
    }

    public void goPromoGame()
    {
        UrlOpener.Open(link);
        Restart();
    }

    internal static void ResetShared() => pickGame = 0;
}
