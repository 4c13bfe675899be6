using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Ads;

// the scenes name this component in lower case
#pragma warning disable CS8981

/// <summary>
/// The scene-start cover: asks for the scene-start placement and keeps a black image up while its
/// interstitial is on screen, then fades the image out over 1 s.
/// </summary>
public sealed class myads : MonoBehaviour
{
    public bool adbool;
    public bool adinternetcheck;
    public Image? BlackScreen;

    protected internal override void Awake()
    {
        var sdk = KorviSdk.Instance;
        sdk?.HideBanner();
        sdk?.ShowSequence(1);
        adbool = false;
        adinternetcheck = false;
        // wait only for an ad that this request put on screen: a turn of the rotation that shows nothing
        // leaves the loaded interstitial for later, and must not leave the cover up
        if (sdk == null || sdk.DoneWithAds != InterstitalState.Loaded || !Groundwork.Game.Flow.Mediator.FullScreenAdShowing) FadeOut();
        else adinternetcheck = true;
    }

    protected internal override void FixedUpdate()
    {
        if (adinternetcheck && KorviSdk.Instance?.DoneWithAds == InterstitalState.Closed && !adbool)
        {
            adbool = true;
            FadeOut();
        }
    }

    void FadeOut()
    {
        if (BlackScreen == null) return;
        var cover = BlackScreen;
        cover.TweenFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => { if (!cover.IsDestroyed) cover.gameObject.SetActive(false); });
    }
}
