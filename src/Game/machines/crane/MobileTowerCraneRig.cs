using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The mobile tower crane as it comes to a site: the 24 t carrier drivable at 30 km/h, the crane control with
/// its limits, the hook on a kinematic body of its own with a 1.6 m trigger, and its panel. Documented data:
/// slew 0.4° a physics step (20°/s) within ±170°, luff 0.3° a step (15°/s) from 5° to 70° up, telescope
/// 1 m/s for each section (8 m in all), rope 0.1 m a step (5 m/s) between 5.6 and 16.5 m.
/// </summary>
public static class MobileTowerCraneRig
{
    public const float Mass = 24000, TopSpeedKmh = 30, ChassisCentreY = 1.4f;
    public static readonly Vector3 Chassis = new(2.5f, 1.6f, 10.6f);
    public const float MinSlew = -170, MaxSlew = 170, MinLuff = 5, MaxLuff = 70;
    public static readonly Vector3 HookTrigger = new(1.6f, 1.6f, 1.6f);

    /// <summary>The carrier's front axles that steer (the rear two drive).</summary>
    public const int SteeredAxles = 2;

    public sealed record Spawned(MobileTowerCraneModel Model, MobileTowerCrane Control, Hook Hook, VehicleController Vehicle, GameObject Panel);

    /// <summary>The crane under <paramref name="levelRoot"/>; its panel goes under <paramref name="panelHolder"/> (ctx.HudFor(root)), hidden.</summary>
    public static Spawned Spawn(Transform levelRoot, Transform panelHolder, string name, Vector3 at, float yaw)
    {
        var model = MobileTowerCraneModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Wheeled(model.root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        MachineRig.SteerAxles(vehicle, SteeredAxles); // handling: a long carrier turns tightly on two steered axles
        var crane = model.root.AddComponent<MobileTowerCrane>();
        crane.body = model.body;
        crane.lBow = model.lBow;
        crane.minBody = MinSlew; crane.maxBody = MaxSlew;
        crane.minLBow = MinLuff; crane.maxLBow = MaxLuff;
        crane.extendPart1 = model.extendPart1;
        crane.extendPart2 = model.extendPart2;
        crane.rope = model.rope;
        crane.hook = model.hook;
        crane.followPoint = model.followPoint;

        var hook = HookFitting.Fit(model.hook, model.pickObjectPos, HookTrigger);
        hook.mobileCrane = crane;

        var panel = Panel(panelHolder);
        CraneFineControl.AddTo(panel, crane.fine);
        return new Spawned(model, crane, hook, vehicle, panel);
    }

    /// <summary>
    /// Two sticks: slew and luff on the left (A/D, W/S, the left pad stick), telescope and rope on the right
    /// (J/L, R/F, the right pad stick); the key hints. Shown by the hand-over that gives the crane the controls.
    /// </summary>
    public static GameObject Panel(Transform holder)
    {
        var panel = Kit.Node(holder, "mobileTowerCranePanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "mobileTowerCrane";
        group.claimsKeys = true;
        // up raises the boom and the hook (the rope shortens at +1); left runs the boom out (-1)
        Bindings.Apply(group, Bindings.MobileTowerCrane);
        Hud.Joystick(panel.transform, "stickSlewLuff", Anchor.BottomLeft, new Vector2(236, 290), Axes.CraneBody, Axes.CraneLBow, "↔ SLEW   ↕ BOOM");
        Hud.Joystick(panel.transform, "stickTelescopeRope", Anchor.BottomRight, new Vector2(-236, 290), Axes.CraneExtexShrink, Axes.CraneUD, "← OUT → IN   ↕ HOOK");
        Hud.KeyHints(panel.transform, BindingText.Hints(Bindings.MobileTowerCrane));
        panel.AddComponent<CoversDrivingHints>();
        panel.SetActive(false);
        return panel;
    }
}
