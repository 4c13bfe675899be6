using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>Two joysticks (slew and boom; bucket and arm), the keys and gamepad sticks of the same axes, and the key hints.</summary>
public static class ExcavatorPanel
{
    public static GameObject Build(Transform holder)
    {
        var panel = Kit.Node(holder, "excavatorPanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "excavator";
        group.claimsKeys = true;
        group.Bind(Axes.ExecBody, Key.A, Key.D).Bind(Axes.ExecLBow, Key.S, Key.W)
             .Bind(Axes.ExecArm, Key.K, Key.I).Bind(Axes.ExecHand, Key.J, Key.L)
             .BindStick(Axes.ExecBody, GamepadAxis.LeftX).BindStick(Axes.ExecLBow, GamepadAxis.LeftY, invert: true)
             .BindStick(Axes.ExecHand, GamepadAxis.RightX).BindStick(Axes.ExecArm, GamepadAxis.RightY, invert: true);
        Hud.Joystick(panel.transform, "stickSlewBoom", Anchor.BottomLeft, new Vector2(236, 290), Axes.ExecBody, Axes.ExecLBow, "↔ SLEW   ↕ BOOM");
        Hud.Joystick(panel.transform, "stickBucketArm", Anchor.BottomRight, new Vector2(-236, 290), Axes.ExecHand, Axes.ExecArm, "↔ BUCKET   ↕ ARM");
        // in place of the driving hints: the arrows drive while the letters work the arm
        Hud.KeyHints(panel.transform, new (string, string?, string)[] { ("A", "D", "slew"), ("W", "S", "boom"), ("I", "K", "arm"), ("J", "L", "bucket"), ("Q", "E", "view"), ("↑", "↓", "drive") });
        panel.AddComponent<CoversDrivingHints>();
        panel.AddComponent<ViewKeys>();
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>While the excavator's panel shows, Q and E swing the view round the machine (the keyboard's right-drag).</summary>
public sealed class ViewKeys : MonoBehaviour
{
    public Key left = Key.Q, right = Key.E;
    AnchorCamera? rig;

    protected internal override void OnEnable()
    {
        rig = FindObjectOfType<AnchorCamera>();
        if (rig == null) return;
        rig.orbitLeftKey = left;
        rig.orbitRightKey = right;
    }

    protected internal override void OnDisable()
    {
        if (rig == null || rig.IsDestroyed) return;
        if (rig.orbitLeftKey == left) rig.orbitLeftKey = Key.Null;
        if (rig.orbitRightKey == right) rig.orbitRightKey = Key.Null;
    }
}
