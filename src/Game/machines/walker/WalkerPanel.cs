using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Walker;

/// <summary>
/// The walking controls: an on-screen stick bottom left (↔ turn, ↕ walk), W/S and A/D or the arrows, the
/// gamepad's left stick, and their key hints. The panel claims its keys and stick, so a driving group shown
/// at the same time does not move a machine while the builder walks.
/// </summary>
public static class WalkerPanel
{
    public static GameObject Build(Transform holder)
    {
        var panel = Node(holder, "walkerPanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "walk";
        group.claimsKeys = true;
        Bindings.Apply(group, Bindings.Walk);
        Hud.Joystick(panel.transform, "stickWalk", Anchor.BottomLeft, new Vector2(236, 290), WalkerControl.TurnAxis, WalkerControl.ForwardAxis,
            "↔ TURN   ↕ WALK");
        Hud.KeyHints(panel.transform, BindingText.Hints(Bindings.Walk));
        panel.AddComponent<CoversDrivingHints>();
        return panel;
    }
}
