using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Ads;

/// <summary>
/// Keeps the bottom controls of an interface clear of the banner: while a banner is on the screen, the elements
/// under this object whose names are in <see cref="names"/> are lifted together, by as much as the one the banner
/// covers most needs to sit just above it, so strips stacked over each other stay apart; once no banner shows, or
/// a panel covers the controls, each goes back where it was built.
/// </summary>
public sealed class BannerClearance : MonoBehaviour
{
    /// <summary>Names of the elements to keep clear (the key-hint pills by default).</summary>
    public string[] names = ["keyHints"];
    /// <summary>Reference pixels left between a lifted element and the banner.</summary>
    public float margin = 12f;
    /// <summary>Panels that cover the controls while open (pause, level complete): then nothing is lifted.</summary>
    public List<GameObject> coveredBy = new();

    readonly Dictionary<UIRect, float> builtY = new();

    protected internal override void LateUpdate() => Apply(Screen.width, Screen.height);

    public void Apply(int screenWidth, int screenHeight)
    {
        bool covered = coveredBy.Any(p => p != null && !p.IsDestroyed && p.activeInHierarchy);
        var banners = covered ? new List<Rect>() : AdsRuntime.Current.VisibleBanners(screenWidth, screenHeight).ToList();
        if (banners.Count == 0)
        {
            if (builtY.Count == 0) return;
            foreach (var (r, y) in builtY)
                if (!r.IsDestroyed) r.transform.localPosition = r.transform.localPosition with { Y = y };
            builtY.Clear();
            return;
        }
        var ui = UiSystem.Current;
        var shown = new List<(UIRect r, float baseY, float perUnit)>();
        float need = 0;                                       // screen pixels
        foreach (var r in GetComponentsInChildren<UIRect>())
        {
            if (Array.IndexOf(names, r.name) < 0 || r.sizeDelta.Y <= 0) continue;
            if (!ui.TryGetScreenRect(r.gameObject, out var now)) continue;
            if (!builtY.TryGetValue(r, out float baseY)) builtY[r] = baseY = r.transform.localPosition.Y;
            float perUnit = now.Height / r.sizeDelta.Y;      // screen pixels per local unit
            float lifted = (r.transform.localPosition.Y - baseY) * perUnit;
            float bottom = now.Bottom + lifted;               // where its lower edge is when not lifted
            foreach (var b in banners)
            {
                bool across = now.X < b.Right && now.Right > b.X;
                float top = b.Y - margin * perUnit;
                if (across && bottom > top && now.Y + lifted < b.Bottom) need = MathF.Max(need, bottom - top);
            }
            shown.Add((r, baseY, perUnit));
        }
        foreach (var (r, baseY, perUnit) in shown)
        {
            float y = baseY + need / perUnit;
            if (r.transform.localPosition.Y != y) r.transform.localPosition = r.transform.localPosition with { Y = y };
        }
    }
}
