/*
 * Forwards two button handlers to the loaded cross-promotion panel, looked up afresh on each
 * press; with none loaded, a press only writes a log line.
 */
using Groundwork.Platform.Core;

namespace Groundwork.Game.Ads;

/// <summary>Two test buttons for the house cross-promotion panel.</summary>
public sealed class TestPromo : MonoBehaviour
{
    public void btnKorviShowAds() => Find()?.showKorviAds();
    public void btnKorviRequestAds() => Find()?.requestKorviAds();

    static CrossPromo? Find()
    {
        var p = FindObjectOfType<CrossPromo>();
        if (p == null) Log.Write("test promo: no cross-promotion panel is loaded");
        return p;
    }
}
