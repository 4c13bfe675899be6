using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The drilling controls: one stick for the mast (↔ slew, ↕ lift) above the steering buttons, so the rig can be
/// driven and drilled with the pointer alone; J/L and I/K on the keys, the right stick on a gamepad. The key
/// strip lists the driving keys too, since both work at once here. And the share of holes drilled, top left.
/// </summary>
public static class DrillRigPanel
{
    public sealed record Built(GameObject Panel, GameObject Percentage, Text Text, Image Fill);

    /// <summary>The steering keys' word on the rig's key strip.</summary>
    public const string TurnOnTheSpot = "turn on the spot";

    public static Built Build(Transform controlsHolder, Transform hudHolder)
    {
        var panel = Kit.Node(controlsHolder, "drillPanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "drill";
        Bindings.Apply(group, Bindings.DrillRig);
        Hud.Joystick(panel.transform, "stickDrill", Anchor.BottomLeft, new Vector2(236, 540), DrillExcavator.BodyAxis, DrillExcavator.ArmAxis, "↔ SLEW   ↕ LIFT");
        // the tracks turn the rig round where it stands: that, with reversing, is how it gets onto the next pile fast
        var steer = Bindings.Get(Bindings.Drive, Act.Steer).Word;
        var drive = BindingText.Hints(Bindings.Drive).Select(h => h.word == steer ? h with { word = TurnOnTheSpot } : h);
        Hud.KeyHints(panel.transform, [.. drive, .. BindingText.Hints(Bindings.DrillRig)]);
        panel.AddComponent<CoversDrivingHints>().keepPedals = true;

        // the share of holes drilled, in the task panel's place and look
        var shown = Kit.Node(hudHolder, "percentage", Vector3.Zero);
        UIRect.Of(shown).anchor = Anchor.Stretch;
        UIRect.Of(shown).sizeDelta = Vector2.Zero;
        var card = UiKit.Panel(shown.transform, "pilesPanel", new Vector2(36, -32), new Vector2(430, 92), Anchor.TopLeft, new Vector2(0, 1));
        var t = card.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(18 + 28, 0), new Vector2(56), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 34, UiColors.Ink);
        UiKit.Label(t, "caption", "PILES DRILLED", 21, new Vector2(90, 20), new Vector2(240, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        // the bar stops short of the label, as the task bar does, so "100%" has room at its end
        var fill = UiKit.Bar(t, "bar", new Vector2(90, -14), new Vector2(200, 20), UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f));
        var text = UiKit.Label(t, "t1", "0%", 40, new Vector2(-18, -2), new Vector2(110, 60), TextAlign.Right, FontStyle.Title, UiColors.Text, Anchor.Right, new Vector2(1, 0.5f));
        shown.SetActive(false);
        return new Built(panel, shown, text, fill);
    }
}

/// <summary>The drill's fill bar follows its share of holes; the auger turns while it bores.</summary>
public sealed class DrillGauge : MonoBehaviour
{
    public Drill? drill;
    public Image? fill;
    public Transform? auger;
    public float augerDegreesPerSecond = 540f;

    protected internal override void Update()
    {
        if (drill == null) return;
        if (fill != null) fill.fillAmount = MoveTowards(fill.fillAmount, MathF.Min(drill.Fill, 1f), Time.deltaTime);
        if (auger != null && drill.contPS != null && drill.contPS.isEmitting)
        {
            var e = auger.localEulerAngles;
            auger.localEulerAngles = e with { Y = e.Y + augerDegreesPerSecond * Time.deltaTime };
        }
    }

    static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
}
