using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The tower crane's panel: the slew and trolley stick on the left (A/D, W/S, the left pad stick), the two held
/// rope buttons on the right (R hoists, F lowers; the pad's right and left shoulders), and the key hints.
/// </summary>
public static class TowerCranePanel
{
    public const string HoistButton = "btnHoist", LowerButton = "btnLower";

    static readonly Vector4 Slate = ColorUtil.FromHex("#1C2733", 0.84f);
    static readonly Vector4 Accent = ColorUtil.FromHex("#FFC526");

    public static GameObject Build(Transform holder, CranController crane)
    {
        var panel = Kit.Node(holder, "towerCranePanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "crane";
        group.claimsKeys = true;
        Bindings.Apply(group, Bindings.TowerCrane);
        // first, so the sticks and buttons draw over it
        if (crane.hook?.GetComponent<Hook>() is { } hook && crane.rotatPart != null)
            HookGuide.Build(panel.transform, hook, crane.rotatPart).KeysFrom(Bindings.TowerCrane, Act.Slew, Act.Trolley);
        Hud.Joystick(panel.transform, "stickSlewTrolley", Anchor.BottomLeft, new Vector2(236, 290), Axes.CraneBody, Axes.Trolly, "↔ SLEW   ↕ TROLLEY");
        // the rope's length goes down while "hoist" is held, up while "lower" is held
        RopeButton(panel.transform, HoistButton, "↑ HOIST", new Vector2(-236, 380), crane.DownPointerDown, crane.DownPointerUp);
        RopeButton(panel.transform, LowerButton, "↓ LOWER", new Vector2(-236, 220), crane.UpPointerDown, crane.UpPointerUp);
        Hud.KeyHints(panel.transform, BindingText.Hints(Bindings.TowerCrane));
        CraneFineControl.AddTo(panel, crane.fine);
        panel.AddComponent<CoversDrivingHints>();
        panel.SetActive(false);
        return panel;
    }

    static void RopeButton(Transform parent, string name, string label, Vector2 centre, Action down, Action up)
    {
        var box = new Vector2(250, 130);
        var img = UiBuild.Image(parent, name, centre, box, Slate, 30, Anchor.BottomRight);
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.14f);
        var hold = img.gameObject.AddComponent<HoldButton>();
        hold.onPress.AddListener(() => down());
        hold.onRelease.AddListener(() => up());
        var t = UiBuild.Text(img.transform, "label", label, 30, Vector2.Zero, box, TextAlign.Center, FontStyle.Title);
        t.color = Accent;
        t.raycastTarget = false;
    }
}
