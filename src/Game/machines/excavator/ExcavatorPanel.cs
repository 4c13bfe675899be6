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
        Bindings.Apply(group, Bindings.Excavator);
        Hud.Joystick(panel.transform, "stickSlewBoom", Anchor.BottomLeft, new Vector2(236, 290), Axes.ExecBody, Axes.ExecLBow, "↔ SLEW   ↕ BOOM");
        Hud.Joystick(panel.transform, "stickBucketArm", Anchor.BottomRight, new Vector2(-236, 290), Axes.ExecHand, Axes.ExecArm, "↔ BUCKET   ↕ ARM");
        // in place of the driving hints: the arrows drive while the letters work the arm
        Hud.KeyHints(panel.transform, [.. BindingText.Hints(Bindings.Excavator), BindingText.SecondKeys(Bindings.Drive, Act.Throttle)]);
        panel.AddComponent<CoversDrivingHints>();
        panel.SetActive(false);
        return panel;
    }
}
