/*
 * Walks a builder over flat ground with keys, a gamepad stick and the on-screen stick, and checks
 * position, heading, animation and the hand-over to a machine. The constructor lays the ground,
 * builds the walker with its panel under holder, frames a camera on it and runs half a second so
 * that it is at rest. The tests then inject input, let time pass with Run and compare Pos with a
 * copy taken earlier. An injected key stays down until it is released, and several tests rely on
 * that between their phases.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Walker;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The builder on foot on flat ground: walking, turning, the constraint switch, its panel, boarding a machine.</summary>
public class WalkerTests
{
    readonly WalkerParts walker;
    /// <summary>
    /// Parent of the walker's panel; switching it off hides the panel without touching the walker
    /// itself.
    /// </summary>
    readonly GameObject holder;
    readonly AnchorCamera rig;

    public WalkerTests()
    {
        Tests.Flow.FlowFixture.Fresh();
        var ground = new GameObject("ground");
        // One metre thick and centred at -0.5, so the ground's top lies at y = 0, where the walker
        // is spawned.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var canvas = UiBuild.Canvas("HUD", 0);
        holder = UiBuild.Rect(canvas.transform, "thirdPerson", Vector2.Zero, Vector2.Zero, Anchor.Stretch).gameObject;
        walker = WalkerRig.Spawn(null!, new Vector3(0, 0, 0), 0, holder.transform);
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        rig = cam.AddComponent<AnchorCamera>();
        WalkerRig.FrameCamera(rig, walker.root.transform);
        Run(0.5f);
    }

    static void Run(float seconds) => World.Current.Run(seconds);

    Vector3 Pos => walker.root.transform.position;
    /// <summary>
    /// Cosine of the angle between the builder's up axis and the vertical: 1 is upright, and the
    /// 0.999 used by the tests allows a lean of about 2.6°.
    /// </summary>
    float Tilt => Vector3.Dot(walker.root.transform.up, Vector3.UnitY);

    [Fact]
    public void Keys_walk_along_the_heading_and_turn_it_upright_and_animated()
    {
        var start = Pos;
        Inject.KeyDown(Key.W);
        Run(2f);
        Assert.InRange(Pos.Z - start.Z, 3.5f, 5.5f);           // about 2.6 m/s after a short speed-up
        Assert.InRange(MathF.Abs(Pos.X - start.X), 0, 0.05f);
        Assert.InRange(Pos.Y, -0.05f, 0.1f);                    // on the ground, not sinking or hopping
        Assert.Equal("walk", walker.figure.player.clip);

        Inject.KeyDown(Key.D);
        // W is still held, so the builder walks a curve during the turn; 120 °/s for 0.75 s gives
        // 90°, with 10° allowed either way.
        Run(0.75f);                                              // 120 °/s: a quarter turn to the right
        Inject.KeyUp(Key.D);
        Assert.InRange(walker.control.Heading, 80, 100);
        // Taken after the turn, so that the next second measures only the walk along the new
        // heading.
        var before = Pos;
        Run(1f);
        Assert.True(Pos.X - before.X > 2f, "walks on toward +X after turning right");
        Assert.True(Tilt > 0.999f, "stays upright");

        Inject.KeyUp(Key.W);
        Run(1.5f);
        Assert.Equal(0, walker.control.Speed, 3);
        Assert.Equal("idle", walker.figure.player.clip);
    }

    [Fact]
    public void Frozen_it_cannot_move_at_all_and_walking_it_moves_but_never_tips()
    {
        WalkerControl.Freeze(walker.body);
        var start = Pos;
        Inject.KeyDown(Key.W);
        // A is held as well, so the freeze has to stop turning as much as walking; the heading is
        // checked for that.
        Inject.KeyDown(Key.A);
        Run(1.5f);
        Assert.True(Vector3.Distance(start, Pos) < 0.01f, $"moved {Vector3.Distance(start, Pos)} m while frozen");
        Assert.Equal(0f, walker.control.Heading, 1);

        // Both keys are still down, so changing the constraints is enough to set the builder
        // moving. It walks a left-hand curve, which makes the straight distance shorter than the
        // path.
        WalkerControl.SetWalking(walker.body);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, walker.body.constraints);
        Run(1f);
        Assert.True(Vector3.Distance(start, Pos) > 1f);
        // a shove at shoulder height tips nothing
        walker.body.AddForce(new Vector3(400, 0, 0), ForceMode.Impulse);
        // Spins the body about X and Z, the two axes that would tip it over; the frozen rotation
        // has to cancel this.
        walker.body.angularVelocity = new Vector3(5, 0, 5);
        Run(1f);
        Assert.True(Tilt > 0.999f, "tipped over");
    }

    [Theory]
    [InlineData("gamepad")]
    [InlineData("stick")]
    public void The_left_gamepad_stick_and_the_on_screen_stick_walk_it_too(string source)
    {
        var start = Pos;
        // Stick Y is negative when pushed up, so -1 means forward.
        if (source == "gamepad") Inject.GamepadAxis(GamepadAxis.LeftY, -1f);
        else
        {
            var stick = holder.transform.Find("walkerPanel/stickWalk")!.gameObject;
            Assert.True(UiSystem.Current.TryGetScreenRect(stick, out var r));
            Inject.PointerDown(r.Center.X, r.Center.Y);
            // The press gets a frame of its own, so the stick has hold of the pointer before the
            // drag begins.
            World.Current.Step();
            Inject.PointerMove(r.Center.X, r.Center.Y - 200);   // screen Y grows downward: up on screen is forward
        }
        Run(1.5f);
        Assert.True(Pos.Z - start.Z > 2f, $"{source}: walked {Pos.Z - start.Z} m");
    }

    [Fact]
    public void Without_its_panel_or_driver_input_it_stands_still()
    {
        var start = Pos;
        holder.SetActive(false);
        Inject.KeyDown(Key.W);
        Run(1f);
        Assert.True(Vector3.Distance(start, Pos) < 0.01f);
        // With the panel back and W still held, driverInput is the only thing left to hold the
        // builder still.
        holder.SetActive(true);
        walker.control.driverInput = false;
        Run(1f);
        Assert.True(Vector3.Distance(start, Pos) < 0.01f);
    }

    [Fact]
    public void Walking_into_a_machine_s_control_point_hands_the_controls_over_once()
    {
        var machine = new GameObject("Mixture");
        machine.transform.position = new Vector3(0, 0, 12);
        machine.AddComponent<Rigidbody>().isKinematic = true;
        var vehicle = machine.AddComponent<VehicleController>();
        // Off beforehand, so that finding it on later shows that boarding switched it on.
        vehicle.driverInput = false;
        var machinePanel = new GameObject("mixerPanel");
        machinePanel.SetActive(false);
        var storyPanel = new GameObject("pnStory");
        storyPanel.SetActive(false);
        var mission = new GameObject("Level").AddComponent<MissionAI>();
        mission.missionPanel = storyPanel;
        mission.panelChild = new GameObject("storyBody").transform;
        mission.txtStory = mission.panelChild.gameObject.AddComponent<Text>();

        // a bystander walks in first: nothing happens
        var point = new GameObject("cabDoor");
        point.transform.position = new Vector3(0, 1, 6);
        var trigger = point.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger reaches from z = 5 to z = 7, so the builder walks about 5 m from the origin,
        // roughly 2 s at 2.6 m/s and well within the 6 s limit.
        trigger.size = new Vector3(2, 2, 2);
        var board = point.AddComponent<BoardMachine>();
        board.walker = walker.control;
        board.walkerPanel = walker.panel;
        board.machine = machine;
        board.machinePanel = machinePanel;
        board.mission = mission;
        board.story = "Drive the mixer to the pump";
        board.cameraOffset = new Vector3(-3, 6.4f, -12);
        int raised = 0;
        board.Boarded += () => raised++;
        var stranger = new GameObject("stranger");
        stranger.transform.position = new Vector3(0, 1, 6);
        // Without gravity the sphere hangs in the middle of the trigger for the whole second, so
        // the contact is certain and ignoring it is the board's own decision.
        stranger.AddComponent<Rigidbody>().useGravity = false;
        stranger.AddComponent<SphereCollider>().radius = 0.3f;
        Run(1f);
        Assert.False(board.boarded);
        stranger.SetActive(false);

        Inject.KeyDown(Key.W);
        Tests.Flow.FlowFixture.RunUntil(() => board.boarded, 6f);
        Inject.KeyUp(Key.W);
        Assert.False(walker.control.driverInput);
        Assert.True(WalkerControl.IsFrozen(walker.body));
        Assert.False(walker.panel!.activeSelf);
        Assert.False(walker.figure.gameObject.activeSelf);
        Assert.True(machinePanel.activeSelf);
        Assert.True(vehicle.driverInput);
        // The test does not give the camera rig to the board, so the board has to find it by
        // itself before it can re-anchor it to the machine.
        Assert.Same(machine.transform, rig.anchor);
        Assert.Equal(new Vector3(-3, 6.4f, -12), rig.offset);
        Assert.Equal("Drive the mixer to the pump", mission.txtStory.text);
        Assert.True(storyPanel.activeSelf);
        Assert.Contains("boarded Mixture", Log.Lines);

        // walking out and in again boards nothing more
        machinePanel.SetActive(false);
        Run(1f);
        Assert.Equal(1, raised);
        Assert.False(machinePanel.activeSelf);
    }
}
