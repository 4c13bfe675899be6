using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Ads;

/// <summary>
/// Keeps a panel and the native-ad card under it together: while the card shows an ad the two are centred
/// as a pair about <see cref="centreY"/>; while it shows none the panel alone sits there.
/// </summary>
public sealed class StackWithNativeAd : MonoBehaviour
{
    public UIRect? panel, card;
    public NativeView2D? view;
    public float gap = 18f, centreY;

    // after the view's Update, which fills and shows a layout, so the pair never shows a frame apart
    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (panel == null) return;
        bool withCard = card != null && view != null && view.IsShowingAd;
        float ph = panel.sizeDelta.Y;
        if (!withCard)
        {
            Place(panel, centreY);
            return;
        }
        float ch = card!.sizeDelta.Y;
        float top = centreY + (ph + gap + ch) / 2;
        Place(panel, top - ph / 2);
        Place(card, top - ph - gap - ch / 2);
    }

    static void Place(UIRect r, float y)
    {
        var p = r.transform.localPosition;
        if (p.Y != y) r.transform.localPosition = p with { Y = y };
    }
}
