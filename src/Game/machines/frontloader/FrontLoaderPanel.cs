/*
 * Builds the loader's bucket controls as a hidden panel under a given holder and hands back
 * references to the panel and its buttons. Build sets up the control group and its bindings, has
 * Action make each button with its FrontLoader method as the click handler, then ties the tool key
 * to all three. The buttons share one position, so whoever swaps them through Built must keep just
 * one active.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Frontloader;

/// <summary>
/// The loader's bucket buttons, bottom right, one shown at a time: "Lift bucket", "Tip bucket", "Bucket
/// down". The tool key (E, or the pad's left face button) presses the one shown. The driving keys and pedals stay as they are.
/// </summary>
public static class FrontLoaderPanel
{
    public const string BucketControl = Bindings.LoaderBucket;
    static readonly Vector4 Face = ColorUtil.FromHex("#FFC526");
    static readonly Vector4 Ink = ColorUtil.FromHex("#1C2733");

    public sealed class Built
    {
        public GameObject root = null!;
        public Button btnLoad = null!, btnUnload = null!, btnNormal = null!;
    }

    public static Built Build(Transform holder, FrontLoader loader)
    {
        var b = new Built();
        var panel = b.root = new GameObject("frontLoaderControls");
        panel.transform.SetParent(holder, false);
        var r = panel.AddComponent<UIRect>();
        r.anchor = Anchor.Stretch;
        // With the stretch anchor, a zero size delta makes the panel fill its holder, so the
        // buttons' bottom-right offsets count from the holder's corner.
        r.sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "frontLoader";
        Bindings.Apply(group, Bindings.FrontLoader);
        // above the pedals, where the right thumb rests
        var at = new Vector2(-250, 470);
        b.btnLoad = Action(panel.transform, "btnLoad", "Lift bucket", at, loader.LoadFront);
        b.btnUnload = Action(panel.transform, "btnUnload", "Tip bucket", at, loader.UnloadFront);
        b.btnNormal = Action(panel.transform, "btnNormal", "Bucket down", at, loader.Normal);
        // Lift stays active, so it is the button showing when the panel is first opened.
        b.btnUnload.gameObject.SetActive(false);
        b.btnNormal.gameObject.SetActive(false);
        panel.AddComponent<PanelKeys>().On(BucketControl, b.btnLoad, b.btnUnload, b.btnNormal);
        panel.SetActive(false);
        return b;
    }

    static Button Action(Transform panel, string name, string label, Vector2 at, Action onClick)
    {
        var size = new Vector2(300, 92);
        var button = UiBuild.Button(panel, name, at, size, Face, onClick, 22f, Anchor.BottomRight);
        var img = button.GetComponent<Image>()!;
        img.lipHeight = 7;
        img.lipColor = ColorUtil.FromHex("#D08F00");
        var t = UiBuild.Text(button.transform, "label", label, 32, new Vector2(-18, 0), new Vector2(230, 80), TextAlign.Center, FontStyle.Title);
        t.color = Ink;
        // Label, cap and letter ignore raycasts so that a press on them reaches the button
        // beneath.
        t.raycastTarget = false;
        var cap = UiBuild.Image(button.transform, "key_E", new Vector2(112, 0), new Vector2(40, 40), ColorUtil.FromHex("#F3F1EA"), 8);
        cap.raycastTarget = false;
        // The letter is read from the Tool binding once, at build time; the object name key_E has
        // no say in it.
        var k = UiBuild.Text(cap.transform, "letter", BindingText.Cap(Bindings.KeyOf(Bindings.Get(Bindings.FrontLoader, Act.Tool).Id)), 22, Vector2.Zero, new Vector2(40, 40), TextAlign.Center, FontStyle.Body);
        k.color = Ink;
        k.raycastTarget = false;
        return button;
    }
}
