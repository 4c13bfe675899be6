using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// Fine control for a crane's joints near a load. A joint only ever moves by its full step under a full command;
/// what this changes is how often: a part deflection of a stick past a small dead zone gives the full command on
/// that share of the physics steps (a half push swings at half speed), and while the slow button is held (Shift,
/// the pad's left lower trigger, or the panel's SLOW switch) every joint runs at <see cref="SlowShare"/> of its
/// speed. A full command without slow is a full command every step, as before.
/// </summary>
public sealed class CraneFineControl
{
    /// <summary>The named button that holds slow mode; the panels bind Shift and the pad's left lower trigger to it.</summary>
    public const string SlowButton = Bindings.CraneSlow;
    /// <summary>Deflections up to this read as nothing (a resting thumb, a pointer that barely moved).</summary>
    public const float DeadZone = 0.12f;
    /// <summary>From this deflection on, the stick counts as full.</summary>
    public const float Full = 0.95f;
    /// <summary>The share of its speed a joint runs at in slow mode.</summary>
    public const float SlowShare = 0.3f;

    /// <summary>Slow mode switched on from the panel (the mouse's way); the slow button holds it too.</summary>
    public bool latched;

    public bool Slow => latched || ControlAxes.GetButton(SlowButton);

    /// <summary>One joint's pacing: what is left over from the steps before.</summary>
    public sealed class Joint
    {
        float owed;

        /// <summary>The command for this physics step (−1, 0 or +1) for an axis value in −1..1.</summary>
        public int Step(float axis, bool slow)
        {
            if (!float.IsFinite(axis)) axis = 0;
            float a = MathF.Abs(axis);
            float share = a <= DeadZone ? 0f : a >= Full ? 1f : (a - DeadZone) / (Full - DeadZone);
            if (slow) share *= SlowShare;
            if (share <= 0f) { owed = 0; return 0; }
            if (share >= 1f) return MathF.Sign(axis);
            owed += share;
            if (owed < 1f) return 0;
            owed -= 1f;
            return MathF.Sign(axis);
        }
    }

    /// <summary>The label of the panel's slow switch, off and on.</summary>
    public const string SlowOff = "Slow", SlowOn = "Slow: ON";

    /// <summary>
    /// Fine control on a crane's panel: its sticks proportional (past the dead zone), Shift and the pad's left
    /// lower trigger held for slow mode, and a SLOW switch beside the right-hand controls for the mouse.
    /// </summary>
    public static Button AddTo(GameObject panel, CraneFineControl fine)
    {
        foreach (var stick in panel.GetComponentsInChildren<Joystick>(true)) stick.fullAt = 0f;
        // its keys are the crane's section's in the binding table (Shift, the pad's left lower trigger), bound with the panel's
        Text? label = null;
        var button = UiBuild.Button(panel.transform, "btnSlow", new Vector2(-480, 300), new Vector2(190, 90), UiColors.Secondary, () =>
        {
            fine.latched = !fine.latched;
            if (label != null) label.text = fine.latched ? SlowOn : SlowOff;
        }, 22f, Anchor.BottomRight);
        label = UiKit.Label(button.transform, "label", SlowOff, 32, Vector2.Zero, new Vector2(180, 80), TextAlign.Center, Platform.Rendering.FontStyle.Title, UiColors.Accent);
        label.raycastTarget = false;
        var hint = UiKit.Label(button.transform, "keyHint", "or hold " + BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.TowerCrane, Act.Slow))), 18, new Vector2(0, -62), new Vector2(190, 26), TextAlign.Center, Platform.Rendering.FontStyle.Label, UiColors.Dim);
        hint.raycastTarget = false;
        return button;
    }
}
