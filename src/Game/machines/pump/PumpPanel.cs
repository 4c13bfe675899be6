using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// The pump's two panels: the start panel (one button, "Start pump"; the tool key), and the swing
/// panel (hold "< Swing" or "Swing >"; A/D, the arrow keys or the left stick), each with its key hints.
/// </summary>
public static class PumpPanel
{
    public const string StartControl = Bindings.PumpStart, LeftControl = Bindings.PumpLeft, RightControl = Bindings.PumpRight;
    static readonly Vector4 Face = ColorUtil.FromHex("#FFC526"), Lip = ColorUtil.FromHex("#D08F00");
    static readonly Vector4 Slate = ColorUtil.FromHex("#1C2733", 0.84f), Ink = ColorUtil.FromHex("#1C2733"), Light = ColorUtil.FromHex("#F6F3EA");

    public sealed class Built
    {
        public GameObject start = null!, swing = null!;
        public Button btnStartFilling = null!, btnLeft = null!, btnRight = null!;
    }

    public static Built Build(Transform holder, PumpFiller pump)
    {
        var b = new Built();
        b.start = Panel(holder, "pumpStartPanel");
        Bindings.ApplyActions(b.start.GetComponent<ControlGroup>()!, Bindings.Get(Bindings.Pump, Act.Tool).Id);
        Button? start = null;
        start = b.btnStartFilling = Big(b.start.transform, "btnStartFilling", "Start pump", new Vector2(-260, 300), Face, Ink, () => pump.StartFilling(start!.gameObject));
        b.start.AddComponent<PanelKeys>().On(StartControl, start);
        // once its button has gone, the panel (and its key hint) goes too
        b.start.AddComponent<ClosesWithButton>().button = start.gameObject;
        Hud.KeyHints(b.start.transform, [BindingText.Hints(Bindings.Pump)[0]]);

        b.swing = Panel(holder, "pumpSwingPanel");
        Bindings.ApplyActions(b.swing.GetComponent<ControlGroup>()!, Bindings.Get(Bindings.Pump, Act.Swing).Id);
        b.btnLeft = Big(b.swing.transform, "btnLeft", "< Swing", new Vector2(-460, 300), Slate, Face, null);
        b.btnRight = Big(b.swing.transform, "btnRight", "Swing >", new Vector2(-160, 300), Slate, Face, null);
        var input = b.swing.AddComponent<PumpSwingInput>();
        (input.pump, input.left, input.right) = (pump, b.btnLeft, b.btnRight);
        Hud.KeyHints(b.swing.transform, [BindingText.Hints(Bindings.Pump)[1]]);
        return b;
    }

    static GameObject Panel(Transform holder, string name)
    {
        var panel = new GameObject(name);
        panel.transform.SetParent(holder, false);
        var r = panel.AddComponent<UIRect>();
        r.anchor = Anchor.Stretch;
        r.sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = name;
        group.claimsKeys = true;
        panel.AddComponent<CoversDrivingHints>();
        panel.SetActive(false);
        return panel;
    }

    static Button Big(Transform panel, string name, string label, Vector2 at, Vector4 face, Vector4 ink, Action? onClick)
    {
        var size = new Vector2(270, 120);
        var button = UiBuild.Button(panel, name, at, size, face, onClick, 22f, Anchor.BottomRight);
        var img = button.GetComponent<Image>()!;
        img.lipHeight = 7;
        img.lipColor = face == Face ? Lip : ColorUtil.FromHex("#0C121A");
        var t = UiBuild.Text(button.transform, "label", label, 34, Vector2.Zero, size, TextAlign.Center, FontStyle.Title);
        t.color = ink;
        t.raycastTarget = false;
        return button;
    }
}

/// <summary>
/// Holds the boom's swing while its on-screen button is held or its key or pad button is down: the pump hears
/// the same press and release as from the buttons.
/// </summary>
public sealed class PumpSwingInput : MonoBehaviour
{
    public PumpFiller? pump;
    public Button? left, right;
    bool wasLeft, wasRight;

    protected internal override void Update()
    {
        if (pump == null) return;
        bool l = left is { isPressed: true } || ControlAxes.GetButton(PumpPanel.LeftControl);
        bool r = right is { isPressed: true } || ControlAxes.GetButton(PumpPanel.RightControl);
        if (l != wasLeft) { if (l) pump.DownPointerLeft(); else pump.UpPointerLeft(); wasLeft = l; }
        if (r != wasRight) { if (r) pump.DownPointerRight(); else pump.UpPointerRight(); wasRight = r; }
    }

    protected internal override void OnDisable()
    {
        if (pump == null) return;
        if (wasLeft) pump.UpPointerLeft();
        if (wasRight) pump.UpPointerRight();
        wasLeft = wasRight = false;
    }
}

/// <summary>Hides its panel once the panel's one button has been hidden.</summary>
public sealed class ClosesWithButton : MonoBehaviour
{
    public GameObject? button;

    protected internal override void LateUpdate()
    {
        if (button != null && !button.activeSelf) gameObject.SetActive(false);
    }
}
