using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>The level-complete panel.</summary>
public static class LevelCompletePanel
{
    /// <summary>
    /// The level-complete panel, with a native-ad card under it that shows once an ad has arrived (the pair
    /// is centred in the room above the banner; with no ad the panel is centred alone).
    /// </summary>
    public static GameObject Build(Transform root, GameManager gm, int playing, out GameObject next)
    {
        // room for the native-ad card under the panel
        var t = PanelKit.Modal(root, "pnLevelComplete", new Vector2(940, 560), out var panel, needs: new Vector2(1000, 1000));
        for (int i = 0; i < 3; i++)
            UiKit.Icon(t, "star" + i, GlyphKind.Star, new Vector2(-110 + i * 110, 190 + (i == 1 ? 14 : 0)), i == 1 ? 96 : 78, UiColors.Accent);
        UiKit.Title(t, "title", "Level complete!", 84, new Vector2(0, 100), new Vector2(880, 110), TextAlign.Center);
        UiKit.Label(t, "subtitle", ((LevelTable.Find(playing)?.Caption ?? "LEVEL " + playing) + "  ·  " + (LevelTable.Find(playing)?.Name ?? "")).ToUpperInvariant(), 24, new Vector2(0, 32), new Vector2(880, 36),
            TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 2);
        next = UiKit.ToyButton(t, "btn_Next", "Next level", GlyphKind.Next, true, new Vector2(0, -55), new Vector2(520, 100), gm.btn_Next).gameObject;
        next.GetComponent<Button>()!.isDefault = true;
        // after the last contract level there is no next one: the focus starts on Replay
        UiKit.ToyButton(t, "btn_Replay", "Replay", GlyphKind.Replay, false, new Vector2(-135, -175), new Vector2(250, 88), gm.btn_Replay).isDefault = true;
        UiKit.ToyButton(t, "btn_MainMenu", "Menu", GlyphKind.Home, false, new Vector2(135, -175), new Vector2(250, 88), gm.btn_MainMenu);
        UiKit.RoundButton(t, "btn_moreFun", GlyphKind.Grid, new Vector2(-360, -168), gm.btn_moreFun, glyphColor: UiColors.Accent);
        UiKit.Label(t, "moreFunCaption", "MORE GAMES", 21, new Vector2(-360, -236), new Vector2(190, 28), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 1.5f);
        UiKit.RoundButton(t, "btn_rate_Now", GlyphKind.Star, new Vector2(360, -168), gm.btn_rate_Now, glyphColor: UiColors.Accent);
        UiKit.Label(t, "rateCaption", "RATE US", 21, new Vector2(360, -236), new Vector2(190, 28), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 1.5f);

        var fit = t.gameObject.AddComponent<CompletePanelFit>();
        (fit.next, fit.rowStep) = (next, 120);

        var native = AdsSetup.BuildNativeAdView(panel.transform, new Vector2(0, -300));
        var stack = panel.AddComponent<Ads.StackWithNativeAd>();
        stack.panel = t.GetComponent<UIRect>();
        stack.card = native.GetComponent<UIRect>();
        stack.view = native;
        // the middle of the room between the top of the screen and the banner at the bottom
        stack.centreY = 30;
        return panel;
    }
}

/// <summary>
/// Without a Next button (after the last contract level, and after every side job) the panel closes up the row it
/// left: the Replay / Menu row moves up under the subtitle and the panel is that much shorter, top and foot.
/// </summary>
public sealed class CompletePanelFit : MonoBehaviour
{
    public GameObject? next;
    /// <summary>How much room the Next button's row takes (reference pixels).</summary>
    public float rowStep = 120;

    readonly List<(Transform part, Vector3 at)> parts = new();
    UIRect? rect;
    Vector2 size;
    bool? closed;

    protected internal override void Awake()
    {
        rect = GetComponent<UIRect>();
        size = rect?.sizeDelta ?? Vector2.Zero;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (next == null || c != next.transform) parts.Add((c, c.localPosition));
        }
    }

    protected internal override void LateUpdate() => Fit();

    /// <summary>Lays the panel out for whether its Next button shows.</summary>
    public void Fit()
    {
        bool close = next != null && !next.activeSelf;
        if (closed == close || rect == null) return;
        closed = close;
        float half = close ? rowStep / 2 : 0;
        rect.sizeDelta = size - new Vector2(0, 2 * half);
        // what stands above the middle keeps its place under the top edge, what stands below it above the foot
        foreach (var (part, at) in parts)
            part.localPosition = at + new Vector3(0, at.Y > 0 ? -half : half, 0);
    }
}
