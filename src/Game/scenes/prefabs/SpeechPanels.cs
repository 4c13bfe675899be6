using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// The speech panels of a conversation: one panel per speaker along the bottom of the view (the first on the
/// left, the second on the right), each with the speaker's name and the line being typed, and the skip button
/// between them. All hidden until a conversation opens them.
/// </summary>
public static class SpeechPanels
{
    public sealed record Handles(GameObject panel1, GameObject panel2, Text text1, Text text2, Text name1, Text name2, Button skip);

    public static readonly Vector2 PanelSize = new(760, 210);

    /// <summary>Builds the panels under <paramref name="hud"/>; the skip button (named "btnSkip") calls <paramref name="onSkip"/>.</summary>
    public static Handles Build(Transform hud, string speaker1, string speaker2, Action onSkip,
        string panel1Name = "conversationPenal1", string panel2Name = "conversationPenal2")
    {
        var (p1, p2, t1, t2, n1, n2) = Pair(hud, speaker1, speaker2, panel1Name, panel2Name);
        var skip = UiKit.ToyButton(hud, "btnSkip", "Skip", GlyphKind.Next, false, new Vector2(0, 120), new Vector2(300, 88), onSkip, Anchor.Bottom);
        var hint = UiBuild.Image(skip.transform, "keyHint", new Vector2(0, -70), new Vector2(250, 36), ColorUtil.FromHex("#1C2733", 0.84f), 18);
        hint.raycastTarget = false;
        var ht = UiKit.Label(hint.transform, "label", "ENTER · SPACE · PAD A", 19, Vector2.Zero, new Vector2(250, 36), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        ht.raycastTarget = false;
        skip.gameObject.AddComponent<SkipKeys>();
        skip.gameObject.SetActive(false);
        return new Handles(p1, p2, t1, t2, n1, n2, skip);
    }

    /// <summary>The two speech panels alone, for a conversation that cannot be skipped (both hidden).</summary>
    public static (GameObject panel1, GameObject panel2, Text text1, Text text2, Text name1, Text name2) Pair(Transform hud,
        string speaker1, string speaker2, string panel1Name = "conversationPenal1", string panel2Name = "conversationPenal2")
    {
        var (p1, t1, n1) = Panel(hud, panel1Name, speaker1, Anchor.BottomLeft, new Vector2(48 + PanelSize.X / 2, 190 + PanelSize.Y / 2));
        var (p2, t2, n2) = Panel(hud, panel2Name, speaker2, Anchor.BottomRight, new Vector2(-48 - PanelSize.X / 2, 190 + PanelSize.Y / 2));
        return (p1, p2, t1, t2, n1, n2);
    }

    static (GameObject, Text, Text) Panel(Transform hud, string name, string speaker, Anchor anchor, Vector2 centre)
    {
        var panel = UiKit.Panel(hud, name, centre, PanelSize, anchor);
        panel.raycastTarget = false;
        var badge = UiBuild.Image(panel.transform, "badge", new Vector2(28, -26), new Vector2(speaker.Length * 15 + 40, 44), UiColors.Accent, 22, Anchor.TopLeft, new Vector2(0, 0.5f));
        badge.raycastTarget = false;
        var who = UiKit.Label(badge.transform, "speaker", speaker.ToUpperInvariant(), 22, Vector2.Zero, new Vector2(speaker.Length * 15 + 40, 44),
            TextAlign.Center, FontStyle.Label, UiColors.Ink, tracking: 1.5f);
        who.raycastTarget = false;
        var line = UiKit.Label(panel.transform, "line", "", 34, new Vector2(0, -18), new Vector2(PanelSize.X - 64, PanelSize.Y - 84), TextAlign.TopLeft);
        line.wrap = true;
        line.raycastTarget = false;
        panel.gameObject.SetActive(false);
        return (panel.gameObject, line, who);
    }
}

/// <summary>
/// Presses the button it sits on when Enter, Space or the gamepad's lower face button (A) goes down, while
/// the button shows; the pointer still clicks it as usual.
/// </summary>
public sealed class SkipKeys : MonoBehaviour
{
    public Key[] keys = { Key.Enter, Key.KpEnter, Key.Space };
    public GamepadButton pad = GamepadButton.RightFaceDown;

    protected internal override void Update()
    {
        bool pressed = Input.GetGamepadButtonDown(pad);
        foreach (var k in keys) pressed |= Input.GetKeyDown(k);
        if (!pressed) return;
        var button = GetComponent<Button>();
        if (button != null && button.interactable) button.onClick.Invoke();
    }
}
