using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Storage;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// On a machine's control panel: the first time the panel shows (ever, on this player's store), a card says how
/// the machine does its job, the thing a newcomer would not find out by pressing buttons. It goes when the
/// player clicks "Got it" or after <see cref="seconds"/>, and does not come back; the help screen says the same.
/// </summary>
public sealed class FirstUseHint : MonoBehaviour
{
    /// <summary>The store key that remembers the hint was seen.</summary>
    public string key = "";
    public string text = "";
    public float seconds = 14f;
    /// <summary>The card, built inactive under the HUD by <see cref="Card"/>.</summary>
    public GameObject? card;
    public Text? label;

    bool showing;

    public const string KeyPrefix = "hintSeen.";

    protected internal override void OnEnable()
    {
        if (card == null || key.Length == 0 || PlayerPrefs.GetInt(KeyPrefix + key) != 0) return;
        if (label != null) label.text = text;
        card.SetActive(true);
        showing = true;
        Log.Write($"hint {key}");
        Invoke(nameof(Dismiss), seconds);
    }

    protected internal override void OnDisable()
    {
        // a hint cut short by a hand-over has still been seen
        if (showing) Dismiss();
    }

    public void Dismiss()
    {
        if (!showing) return;
        showing = false;
        CancelInvoke(nameof(Dismiss));
        if (card != null && !card.IsDestroyed) card.SetActive(false);
        PlayerPrefs.SetInt(KeyPrefix + key, 1);
    }

    /// <summary>
    /// A hint for the panel <paramref name="panel"/>, with its card under <paramref name="hud"/> above the key hints, or
    /// with its bottom edge's middle at <paramref name="at"/> (from the bottom middle) where a panel has controls there.
    /// </summary>
    public static FirstUseHint Add(GameObject panel, Transform hud, string key, string text, Vector2? at = null)
    {
        var hint = panel.AddComponent<FirstUseHint>();
        hint.key = key;
        hint.text = text;
        var card = UiKit.Panel(hud, "hint_" + key, at ?? new Vector2(0, 200), new Vector2(980, 150), Anchor.Bottom, new Vector2(0.5f, 0));
        var badge = UiBuild.Image(card.transform, "badge", new Vector2(22 + 28, 0), new Vector2(56), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "mark", GlyphKind.Exclamation, Vector2.Zero, 32, UiColors.Ink);
        hint.label = UiKit.Label(card.transform, "text", text, 27, new Vector2(100, 0), new Vector2(640, 130), TextAlign.Left, FontStyle.Label, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        hint.label.wrap = true;
        var ok = UiKit.ToyButton(card.transform, "btn_hintOk_" + key, "Got it", GlyphKind.Check, true, new Vector2(-22, 0), new Vector2(200, 84), hint.Dismiss,
            Anchor.Right, new Vector2(1, 0.5f), chevron: false);
        Scenes.Gameplay.PanelKit.OkKeys(ok);
        card.gameObject.SetActive(false);
        hint.card = card.gameObject;
        return hint;
    }
}
