/*
 * Builds a yard for trying the engine out and hands control between its two vehicles while it
 * runs. Build works in dependency order: the vehicle models and their controllers come first, then
 * the camera rig that follows the truck, then the canvas, whose SandboxSwitcher is given both
 * controllers, the rig and the speed text. From then on the switcher's Update does the work each
 * frame, moving driver input and the camera target on a press and turning the excavator's body
 * from the "slew" axis. The DustCounter works apart from this, driven by the emitter's collisions.
 */
using System.Numerics;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Sandbox;

/// <summary>
/// The engine's test yard (`--scene sandbox`): drive a truck or the excavator (Tab switches), watch the dust
/// and the site worker, try the panel, the fill bar, the button and the joystick.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        var root = Node(null, "Sandbox").transform;
        Site.Ground(root, new Vector2(80, 80), Vector3.Zero);
        Site.Road(root, new Vector3(0, 0, 0), new Vector2(8, 70));
        Site.Scenery(root, 3);
        Props.Hut(root, new Vector3(-14, 0, 12), 90);
        Props.Heap(root, "gravelHeap", new Vector3(14, 0, 14), 3.0f, 1.55f, Palette.Gravel);
        // The six cones stand 6 apart at z = -20, -14, -8, -2, 4 and 10, with x = 4.6 just outside
        // the road's half width of 4.
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(4.6f, 0, -20 + i * 6));
        // a gentle ramp to climb
        var ramp = Shape(root, "ramp", MeshShape.Wedge, new Vector3(-10, 0.6f, -10), new Vector3(5, 1.2f, 8), Palette.Concrete, new Vector3(0, 180, 0));
        ramp.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);

        var truckModel = DumpTruckModel.Build(root, "truck", new Vector3(0, 0, -20), 0);
        var truck = MachineRig.Wheeled(truckModel.root, truckModel.wheels, 6000, new Vector3(2.5f, 2.0f, 7.0f), 1.7f, 35);
        // Only the truck is given driver input here, because it is first in the switcher's array
        // and the switcher starts at index 0; change one and the other must follow.
        truck.driverInput = true;
        var exModel = ExcavatorModel.Build(root, "excavator", new Vector3(8, 0, -8), 0);
        var excavator = MachineRig.Tracked(exModel.root, 20000, new Vector3(2.9f, 1.4f, 4.3f), 1.2f, 12);
        excavator.leftTrack = exModel.chainLeft;
        excavator.rightTrack = exModel.chainRight;

        // dust that reports what it hits
        var wall = SolidBox(root, "dustCatcher", new Vector3(-12, 1.5f, 4), new Vector3(0.4f, 3, 4), Palette.Skip);
        // A yaw of -90 turns forward to -X, so the emitter at x = -8 faces the wall at x = -12,
        // whose near face is 3.8 away.
        var dust = Node(root, "dust", new Vector3(-8, 0.3f, 4), new Vector3(0, -90, 0)).AddComponent<ParticleEmitter>();
        dust.rate = 40; dust.speed = 6; dust.gravity = 4; dust.collisions = true; dust.coneAngle = 12;
        dust.startColor = ColorUtil.FromHex("#E0BC78"); dust.endColor = ColorUtil.FromHex("#E0BC78", 0);
        dust.gameObject.AddComponent<DustCounter>();

        // a worker pacing round the hut
        var worker = HumanFigure.Build(root, "worker", null, HumanFigure.Walk);
        worker.transform.position = new Vector3(-10, 0, 8);
        var path = worker.gameObject.AddComponent<PathMover>();
        // The corners make an 8 by 8 square centred on the hut at (-14, 12). The first equals the
        // worker's starting position, so he sets off without a jump.
        path.points.AddRange(new[] { new Vector3(-10, 0, 8), new Vector3(-18, 0, 8), new Vector3(-18, 0, 16), new Vector3(-10, 0, 16) });
        path.speed = 1.4f;
        path.loop = true;

        // camera
        var camObject = Node(null, "Main Camera");
        camObject.AddComponent<Camera>().fieldOfView = 50;
        var rig = camObject.AddComponent<FreeLookCamera>();
        rig.target = truckModel.root.transform;
        rig.distance = 13;
        rig.tiltAngle = 16;

        // the interface: a panel with text, a fill bar, a button, a joystick
        var canvas = UiBuild.Canvas("Canvas");
        var panel = UiBuild.Panel(canvas.transform, "panel", new Vector2(36, -36), new Vector2(430, 200), Anchor.TopLeft, new Vector2(0, 1));
        var title = UiBuild.Text(panel.transform, "title", "SANDBOX", 21, new Vector2(24, -20), new Vector2(380, 30), TextAlign.Left, FontStyle.Label, Anchor.TopLeft, new Vector2(0, 1));
        title.color = UiColors.Dim;
        var info = UiBuild.Text(panel.transform, "info", "Drive: W/S A/D, Space brakes\nTab: truck / excavator", 24, new Vector2(24, -56), new Vector2(380, 70), TextAlign.Left, FontStyle.Body, Anchor.TopLeft, new Vector2(0, 1));
        info.wrap = true;
        var track = UiBuild.Image(panel.transform, "barTrack", new Vector2(24, -150), new Vector2(300, 20), UiColors.BarTrack, 10, Anchor.TopLeft, new Vector2(0, 1));
        var fill = UiBuild.Image(track.transform, "barFill", Vector2.Zero, new Vector2(300, 20), UiColors.Accent, 10);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.TweenFill(1, 6).SetLoops(-1, LoopType.Yoyo);
        var speed = UiBuild.Text(panel.transform, "speed", "0 km/h", 28, new Vector2(340, -140), new Vector2(80, 40), TextAlign.Right, FontStyle.Title, Anchor.TopLeft, new Vector2(0, 1));
        var controls = Node(canvas.transform, "driveControls");
        // The joystick below is anchored to a corner of this node, so the node has to fill the
        // canvas for that corner to be the screen's.
        UIRect.Of(controls).anchor = Anchor.Stretch;
        var group = controls.AddComponent<ControlGroup>();
        Platform.Vehicles.DrivingControls.Bind(group, Machines.Bindings.DrivingKeys());
        Machines.Bindings.Apply(group, Machines.Bindings.Camera);
        // The axis name "slew" must match the one SandboxSwitcher.Update reads, or the stick turns
        // nothing.
        Hud.Joystick(controls.transform, "slewStick", Anchor.BottomRight, new Vector2(-236, 290), "slew", "none", "↔ SLEW");
        var switcher = canvas.gameObject.AddComponent<SandboxSwitcher>();
        // The order here is the order of switching, and the first entry must be the vehicle that
        // starts with driver input and the camera.
        switcher.vehicles = new[] { truck, excavator };
        switcher.rig = rig;
        switcher.speedLabel = speed;
        switcher.excavatorBody = exModel.body;
        var btn = UiBuild.Button(canvas.transform, "btn_switch", new Vector2(-36, -36), new Vector2(260, 88), UiColors.Accent, switcher.Switch, 22, Anchor.TopRight, new Vector2(1, 1));
        var label = UiBuild.Text(btn.transform, "label", "Switch", 36, Vector2.Zero, new Vector2(260, 88), TextAlign.Center);
        label.color = UiColors.Ink;
        // The label covers the whole 260 by 88 button, so it is kept out of raycasts to let
        // presses reach the button.
        label.raycastTarget = false;
    }
}

/// <summary>Counts the dust particles that hit something.</summary>
public sealed class DustCounter : MonoBehaviour
{
    public int hits;
    protected internal override void OnParticleCollision(GameObject other)
    {
        // The test uses the count before the increment, so only the first hit is logged while
        // later ones just add up.
        if (hits++ == 0) Log.Write($"dust hit {other.name}");
    }
}

/// <summary>Hands the driving controls and the camera between the sandbox's vehicles.</summary>
public sealed class SandboxSwitcher : MonoBehaviour
{
    public VehicleController[] vehicles = Array.Empty<VehicleController>();
    public FreeLookCamera? rig;
    public Text? speedLabel;
    public Transform? excavatorBody;
    /// <summary>
    /// Index into vehicles of the one being driven; it must stay below the array's length.
    /// </summary>
    int current;

    public void Switch()
    {
        // An empty array would fail on the index and on the remainder by zero below.
        if (vehicles.Length == 0) return;
        vehicles[current].driverInput = false;
        // Wraps round: with two vehicles 0 goes to 1 and 1 back to 0. With a single vehicle the
        // index stays, and switching off before on leaves it drivable.
        current = (current + 1) % vehicles.Length;
        vehicles[current].driverInput = true;
        if (rig != null) rig.target = vehicles[current].transform;
        Log.Write($"driving {vehicles[current].name}");
    }

    protected internal override void Update()
    {
        // Handled before the label is written, so the speed shown already belongs to the new
        // vehicle in the same frame.
        if (Input.GetKeyDown(Key.Tab)) Switch();
        if (speedLabel != null && vehicles.Length > 0) speedLabel.text = $"{vehicles[current].CurrentSpeed:0} km/h";
        float slew = ControlAxes.GetAxis("slew");
        // Full deflection turns the body 40 degrees a second whatever the frame rate; half
        // deflection held for 2 s also gives 40 degrees.
        if (excavatorBody != null && slew != 0) excavatorBody.Rotate(0, slew * 40f * Time.deltaTime, 0);
    }
}
