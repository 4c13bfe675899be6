using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// Fine control for a crane's joints near a load. A joint only ever moves by its full step under a full command;
/// what this changes is how often. Past a small dead zone a stick's deflection gives the full command on a share of
/// the physics steps that grows with the square of the push: the first half of a push is for creeping (a half push
/// goes at a quarter of the speed), the rim is full speed, so a mouse dragging the on-screen stick can place the
/// hook to a hand's breadth without taking its hand off. While the slow button is held (Shift, the pad's left lower
/// trigger, or the panel's SLOW switch) a joint goes no faster than <see cref="SlowShare"/> of its speed, reached at
/// the rim, and the rope no faster than <see cref="RopeSlowShare"/>; slow never makes a small push slower than it was.
/// A full command without slow is a full command every step, as before.
/// </summary>
public sealed class CraneFineControl
{
    /// <summary>The named button that holds slow mode; the panels bind Shift and the pad's left lower trigger to it.</summary>
    public const string SlowButton = Bindings.CraneSlow;
    /// <summary>Deflections up to this read as nothing (a resting thumb, a pointer that barely moved).</summary>
    public const float DeadZone = 0.1f;
    /// <summary>From this deflection on, the stick counts as full.</summary>
    public const float Full = 0.95f;
    /// <summary>The top speed of a joint in slow mode, as a share of its full speed.</summary>
    public const float SlowShare = 0.4f;
    /// <summary>The rope's top speed in slow mode: it only has to be gentle as the load meets its mark.</summary>
    public const float RopeSlowShare = 0.5f;

    /// <summary>Slow mode switched on from the panel (the mouse's way); the slow button holds it too.</summary>
    public bool latched;

    public bool Slow => latched || ControlAxes.GetButton(SlowButton);

    /// <summary>The share of the physics steps a deflection (0..1, past nothing) works the joint on.</summary>
    public static float Share(float deflection, bool slow, float slowShare = SlowShare)
    {
        float a = MathF.Abs(deflection);
        if (!(a > DeadZone)) return 0f;
        float push = a >= Full ? 1f : (a - DeadZone) / (Full - DeadZone);
        float share = push * push;
        // slow caps the speed along a straight ramp to its top at the rim: a creeping push stays as it was
        return slow ? MathF.Min(share, slowShare * push) : share;
    }

    /// <summary>One joint's pacing: what is left over from the steps before.</summary>
    public sealed class Joint
    {
        float owed;

        /// <summary>The command for this physics step (−1, 0 or +1) for an axis value in −1..1.</summary>
        public int Step(float axis, bool slow, float slowShare = SlowShare)
        {
            if (!float.IsFinite(axis)) axis = 0;
            float share = Share(axis, slow, slowShare);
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
        // proportional, and square: a push to the rim at a diagonal works both joints fully, as two held keys do
        foreach (var stick in panel.GetComponentsInChildren<Joystick>(true)) (stick.fullAt, stick.squareGate) = (0f, true);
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
