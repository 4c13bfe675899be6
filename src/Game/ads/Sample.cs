/*
 * Drives the ad mediator by hand from a test panel: button methods show ad sequences, show or hide
 * the banner and load scenes, while Update handles the Escape key and the reward display. Calls to
 * the mediator go through a null check, so the panel also works in a scene without one.
 */
using System.Globalization;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using GwInput = Groundwork.Platform.Input.Input;
using Key = Groundwork.Platform.Input.Key;

namespace Groundwork.Game.Ads;

/// <summary>A test panel for the ad mediator: both placements, the banner, analytics and scene reloads.</summary>
public sealed class Sample : MonoBehaviour
{
    public Text? text;
    public Text? txtRewarded;
    public int count;
    public GameObject? pnDone;
    public int money;

    protected internal override void Start()
    {
        KorviSdk.Instance?.LogScreen("Main Menu");
        KorviSdk.Instance?.SetGenderAge(Gender.Male, 28);
    }

    public void ButtonClick()
    {
        KorviSdk.Instance?.ShowSequence(1);
        // The label shows the count before it is raised and the log after: the first click shows 0
        // and logs "Level : 1".
        if (text != null) text.text = " Button Clicked " + count.ToString(CultureInfo.InvariantCulture);
        count++;
        pnDone?.SetActive(true);
        KorviSdk.Instance?.LogScreen("Level : " + count.ToString(CultureInfo.InvariantCulture));
    }

    public void resetDone() => pnDone?.SetActive(false);

    public void btnReward()
    {
        Log.Write("rewarded video");
        KorviSdk.Instance?.ShowSequence(2);
    }

    public void btnShowNative() => KorviSdk.Instance?.ShowBanner();

    public void btnHideNative()
    {
        var sdk = KorviSdk.Instance;
        // The banner is hidden only if the mediator, its adMob part and a banner view all exist.
        if (sdk?.adMob?.bannerView != null) sdk.adMob.HideAdmobBanner();
    }

    public void btnOpenStore() => Log.Write("Level Up");
    public void btnReloadScene() => SceneManager.LoadScene(0);
    public void btnLoadNextScene() => SceneManager.LoadScene(1);

    protected internal override void Update()
    {
        if (GwInput.GetKeyDown(Key.Escape))
        {
            Log.Write("Reloading Level");
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
        // Rewritten every frame, so a change to money from elsewhere shows without any
        // notification.
        if (txtRewarded != null) txtRewarded.text = money.ToString(CultureInfo.InvariantCulture);
    }
}
