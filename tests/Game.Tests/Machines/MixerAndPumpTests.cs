/*
 * Checks the concrete mixer and the pump, which share one scene, one camera rig and one story
 * panel. The constructor builds the mixer inactive, and Begin sets the level and wakes it; Pump
 * does the same for a pump with a five-joint boom and can be used without Begin when the mixer
 * plays no part. Tests call the public methods or coroutines, advance the clock and read the
 * results. The level decides the route: 5 unloads into a footing, 7 leads from the mixer to the
 * pump, and in 9 both start on their own.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Pump;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The mixer and the pump on a bare site, with the story panel, the camera and the level's object sets.</summary>
public class MixerAndPumpTests
{
    readonly GameObject root, mixerObject, mixerSeat, drum, button, stream, controls, footing, pumpControls, pumpAnchor, pourAnchor, storyPanel;
    readonly Mixture mixer;
    readonly Rigidbody body;
    readonly AnchorCamera rig;
    readonly MissionAI mission;
    readonly Transform park, pumpSpot;

    /// <summary>
    /// Leaves the mixer inactive, since its chute and stream depend on the level at the moment it
    /// wakes.
    /// </summary>
    public MixerAndPumpTests()
    {
        Tests.Flow.FlowFixture.Fresh();
        root = new GameObject("Level");
        new GameObject("GameManager").AddComponent<GameManager>();
        mixerObject = Part("Mixture", active: false);
        body = mixerObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        mixerObject.AddComponent<VehicleController>();
        mixer = mixerObject.AddComponent<Mixture>();
        mixerSeat = Part("driver", mixerObject.transform);
        mixer.rotatePart = drum = Part("rotatePart", mixerObject.transform);
        // The tilted start pose lets the drum test tell a turn about the drum's own X from a turn
        // about a parent axis.
        drum.transform.localEulerAngles = new Vector3(0, 270, -14);
        mixer.btnUnlod = button = Part("btnUnlod");
        mixer.fillingParticles = stream = Part("fillingParticles", mixerObject.transform, active: false);
        mixer.controls = controls = Part("mixerControls", active: false);
        mixer.thrower = Part("thrower", mixerObject.transform, active: false);
        mixer.fillingConcrete = footing = Part("fillingConcrete");
        park = Part("newPosition").transform;
        // The parking place and the pump place differ from each other and from the origin, so a
        // position alone shows which branch ran.
        park.SetPositionAndRotation(new Vector3(5, 0, 9), EulerMath.FromEuler(0, 90, 0));
        mixer.newPosition = park;
        pumpSpot = Part("level7NewPosition").transform;
        pumpSpot.SetPositionAndRotation(new Vector3(-3, 0, 2), EulerMath.FromEuler(0, 180, 0));
        mixer.level7NewPosition = pumpSpot.gameObject;
        mixer.pumpFillingObject = pourAnchor = Part("pumpFillingObject");
        mixer.camFollwPart = pumpAnchor = Part("camFollwPart");
        mixer.pumpControls = pumpControls = Part("pumpControls", active: false);
        rig = Part("Camera").AddComponent<AnchorCamera>();
        rig.anchor = mixerObject.transform;
        storyPanel = Part("pnStory", active: false);
        mission = Part("Mission").AddComponent<MissionAI>();
        mission.missionPanel = storyPanel;
        mission.txtStory = Part("story", storyPanel.transform).AddComponent<Text>();
    }

    GameObject Part(string name, Transform? parent = null, bool active = true)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent ?? root.transform, false);
        g.SetActive(active);
        return g;
    }

    /// <summary>
    /// Sets the level before activating the mixer, steps once so that its start can run, then
    /// clears the panel and text for the checks that follow.
    /// </summary>
    void Begin(int level)
    {
        Preferences.Instance.Level = level;
        mixerObject.SetActive(true);
        World.Current.Step();
        storyPanel.SetActive(false);
        mission.txtStory!.text = "";
    }

    /// <summary>
    /// A trigger collider handed straight to OnTriggerEnter; with the default tag it counts as an
    /// arrival.
    /// </summary>
    Collider Marker(string tag = "Destination")
    {
        var m = new GameObject("marker") { tag = tag };
        var c = m.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    // ------------------------------------------------------------------ mixer
    [Theory]
    // level, thrower out, stream on at start
    [InlineData(4, true, false)]
    [InlineData(5, false, false)]
    [InlineData(9, false, true)]
    public void At_start_the_mixer_puts_its_chute_out_in_level_4_and_pours_from_the_first_frame_in_level_9(int level, bool thrower, bool pouring)
    {
        Begin(level);
        // Chute and stream are separate: level 4 puts the chute out without pouring, level 9 pours
        // without the chute.
        Assert.Equal(thrower, mixer.thrower!.activeSelf);
        Assert.Equal(pouring, stream.activeSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void Arrival_brakes_the_mixer_and_by_level_parks_it_or_sets_it_down_at_the_pump(int level)
    {
        Begin(level);
        mixer.OnTriggerEnter(Marker("Untagged"));
        Assert.NotEqual(200f, body.drag);
        var marker = Marker();
        mixer.OnTriggerEnter(marker);
        mixer.OnTriggerEnter(marker); // two of the mixer's colliders meet the marker in one frame
        World.Current.Step();
        Assert.True(marker.gameObject.IsDestroyed);
        Assert.Equal(200f, body.drag);
        // Two contacts with one marker make one arrival, which the log count shows.
        Assert.Equal(1, Log.Count("mixer arrived"));

        // With the next run this brackets a delay of 1.5 seconds after the arrival.
        World.Current.Run(1.45f);
        Assert.False(controls.activeSelf);
        // Level 9 has been pouring since its start, so here the stream is on before the delay is
        // over.
        Assert.Equal(level == 9, stream.activeSelf);
        World.Current.Run(0.1f);
        Assert.Equal(level == 5, controls.activeSelf);
        Assert.Equal(level == 5 ? park.position : level == 7 ? pumpSpot.position : Vector3.Zero, mixerObject.transform.position);
        Assert.Equal(level is 7 or 9, stream.activeSelf);
        // In level 7 the camera goes to the pouring point first and moves on to the pump's own
        // anchor only when the pump controls appear.
        Assert.Equal(level == 7 ? pourAnchor.transform : mixerObject.transform, rig.anchor);
        Assert.Equal(level == 5 ? Mixture.UnloadStory : "", mission.txtStory!.text);
        Assert.Equal(level == 5, storyPanel.activeSelf);
        if (level == 5)
        {
            // the unload button pulses down to 0.9 and back to 1 every second
            float least = 1, most = 0;
            // 120 steps cover about two seconds, so both ends of the one-second pulse are sampled
            // whatever its phase.
            for (int i = 0; i < 120; i++)
            {
                World.Current.Step();
                least = MathF.Min(least, button.transform.localScale.X);
                most = MathF.Max(most, button.transform.localScale.X);
            }
            Assert.Equal(0.9f, least, 2);
            Assert.Equal(1f, most, 2);
        }

        // Level 5 has already spent about 2 seconds in the pulse loop, so 4.4 brings it level with
        // the others' 6.4. All then stand just short of 8 seconds after arrival, when level 7
        // shows the pump controls.
        World.Current.Run(level == 5 ? 4.4f : 6.4f);
        Assert.False(pumpControls.activeSelf);
        World.Current.Run(0.2f);
        Assert.Equal(level == 7, pumpControls.activeSelf);
        if (level == 7)
        {
            Assert.Equal(pumpAnchor.transform, rig.anchor);
            Assert.Equal(PumpFiller.StartStory, mission.txtStory.text);
            Assert.True(storyPanel.activeSelf);
        }

        // a second marker reached later repeats the arrival
        body.drag = 0;
        // The drag was reset to 0, so reading 200 again proves a new braking. It takes a fresh
        // marker, as the first one is destroyed.
        mixer.OnTriggerEnter(Marker());
        Assert.Equal(200f, body.drag);
        Assert.Equal(2, Log.Count("mixer arrived"));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(7, false)]
    public void Unloading_poses_the_drum_then_pours_the_footing_for_20_seconds_which_completes_level_5_only(int level, bool completes)
    {
        Begin(level);
        mixer.UnloadMixture();
        Assert.False(button.activeSelf);
        // The pose takes 2 seconds, and the stream is on once it is over.
        World.Current.Run(2.05f);
        Assert.True(stream.activeSelf);
        // Now at 21.95 seconds, just before the 2 of posing and 20 of pouring are up; the next run
        // passes 22.
        World.Current.Run(19.9f);
        Assert.Equal(0, Log.Count("levelcomplete"));
        World.Current.Run(0.2f);
        Assert.Equal(Mixture.FootingTop, footing.transform.localPosition.Y, 3);
        // The footing fills to the top in both levels, but only level 5 counts that as completion.
        Assert.Equal(completes ? 1 : 0, Log.Count("levelcomplete"));
    }

    [Fact]
    public void The_drum_turns_50_degrees_a_second_before_during_and_after_the_unload_pose()
    {
        Begin(7);
        // the drum's own X stays its axis: its turning shows in where its local Y points
        var before = drum.transform.localRotation;
        World.Current.Run(1f);
        // If the drum turns about its own X, the direction of that axis stays put while the rest
        // of the drum moves.
        var axis = Vector3.Transform(Vector3.UnitX, before);
        Assert.Equal(Vector3.Transform(Vector3.UnitX, drum.transform.localRotation), axis, new ApproxVector(1e-3f));
        // Zero decimals compares whole degrees, which absorbs the error of stepping in frames.
        Assert.Equal(50f, Angle(before, drum.transform.localRotation), 0);

        mixer.UnloadMixture();
        World.Current.Run(1f);
        var mid = drum.transform.localRotation;
        World.Current.Step();
        // One frame at sixty a second is 50 / 60, about 0.83 degrees, so 0.5 tells a turning drum
        // from a stopped one.
        Assert.True(Angle(mid, drum.transform.localRotation) > 0.5f); // still moving during the pose
        // Carries the time past the 2 second pose, so the next measurement covers the drum after
        // it.
        World.Current.Run(1.5f);
        var a = drum.transform.localRotation;
        World.Current.Run(1f);
        Assert.Equal(50f, Angle(a, drum.transform.localRotation), 0);
    }

    /// <summary>
    /// Angle of the rotation from a to b, from 0 to 180 degrees. The absolute W treats q and -q as
    /// the same rotation, so a flipped sign cannot read as a large angle. Both inputs are expected
    /// to be unit quaternions.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b)
    {
        var r = Quaternion.Inverse(a) * b;
        return (float)(2 * Math.Atan2(new Vector3(r.X, r.Y, r.Z).Length(), Math.Abs(r.W)) * 180 / Math.PI);
    }

    sealed class ApproxVector(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= eps;
        /// <summary>
        /// Vectors that are equal within the tolerance must share a hash code, and a constant is
        /// the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_fork_lifter_and_crane_hand_overs_move_the_controls_and_the_camera_2_5_seconds_after_they_start()
    {
        Begin(9);
        var lifter = Part("forkLifter");
        lifter.AddComponent<Rigidbody>().isKinematic = true;
        var lifterDrive = lifter.AddComponent<VehicleController>();
        lifterDrive.driverInput = false;
        var seat = Part("driver", lifter.transform, active: false);
        mixer.forkLifter = lifter;
        mixer.forkLifterContrls = Part("forkLifterControls", active: false);
        mixer.mixtureControls = Part("mixtureControls");
        mixer.activForForklifter = Part("slabs", active: false);
        mixer.forLifterPosition = Part("forLifterPosition");
        mixer.forLifterPosition.transform.position = new Vector3(7, 0, 7);
        mixer.loader = Part("loaderTruck");
        mixer.loaderPosition = Part("loaderPosition");
        mixer.loaderPosition.transform.position = new Vector3(-7, 0, 7);
        // SwitchToForkLifter is a coroutine, so it has to be started on the mixer; merely calling
        // it would run nothing.
        mixer.StartCoroutine(mixer.SwitchToForkLifter());
        World.Current.Run(2.45f);
        Assert.False(lifterDrive.driverInput);
        World.Current.Run(0.1f);
        Assert.True(lifterDrive.driverInput);
        Assert.False(mixerObject.GetComponent<VehicleController>()!.driverInput);
        Assert.True(mixer.forkLifterContrls.activeSelf && mixer.activForForklifter.activeSelf && !mixer.mixtureControls.activeSelf);
        Assert.Equal(new Vector3(7, 0, 7), lifter.transform.position);
        // The same hand-over also moves the loader truck to its own place.
        Assert.Equal(new Vector3(-7, 0, 7), mixer.loader.transform.position);
        Assert.True(seat.activeSelf);
        Assert.False(mixerSeat.activeSelf);
        Assert.Equal(lifter.transform, rig.anchor);

        var crane = Part("crane");
        mixer.crane = crane;
        mixer.cranPosition = Part("cranPosition");
        mixer.cranPosition.transform.position = new Vector3(0, 0, 30);
        mixer.craneFreak = Part("craneFreak", active: false);
        mixer.cranControls = Part("cranControls", active: false);
        mixer.placer = Part("placer", active: false);
        mixer.activeObjects = Part("craneSet", active: false);
        var free = Part("FreeLook").AddComponent<FreeLookCamera>();
        // Set away from 0, so that the reset of the look angle can be seen.
        free.lookAngle = 70;
        // The first hand-over hid these controls; they are shown again so that the crane's
        // hand-over has something to hide.
        mixer.mixtureControls.SetActive(true);
        mixer.StartCoroutine(mixer.SwitchToCrane());
        World.Current.Run(2.55f);
        Assert.Equal(new Vector3(0, 0, 30), crane.transform.position);
        Assert.True(mixer.craneFreak.activeSelf && mixer.cranControls.activeSelf && mixer.placer.activeSelf && mixer.activeObjects.activeSelf);
        Assert.False(mixer.mixtureControls.activeSelf);
        // Unlike the change to the fork lifter, this one switches the whole mixer off.
        Assert.False(mixerObject.activeSelf);
        Assert.Equal(0f, free.lookAngle);
        Assert.Equal(30f, free.closestDistance);
    }

    // ------------------------------------------------------------------ pump
    (PumpFiller pump, GameObject start, GameObject swing, GameObject turntable, GameObject[] joints, BoxCollider painter, GameObject pumpStream) Pump(int level)
    {
        // Builds a pump for the given level and wakes it only when it is fully wired, as its start
        // depends on the level. The step lets that start run before the parts are returned.
        Preferences.Instance.Level = level;
        var o = Part("PumpFiller", active: false);
        var p = o.AddComponent<PumpFiller>();
        p.controlsParent = Part("pumpStartPanel", active: false);
        var startButton = Part("btnStartFilling", p.controlsParent.transform);
        p.controls = Part("pumpSwingPanel", active: false);
        p.basePart = Part("basePart", o.transform);
        var joints = new GameObject[5];
        var holder = p.basePart.transform;
        // Each joint hangs from the one before: joints[0] is part6 on the base and joints[4] is
        // part2 at the tip, so turning one joint carries all later ones along.
        for (int i = 0; i < 5; i++) { joints[i] = Part("part" + (6 - i), holder); holder = joints[i].transform; }
        (p.part6, p.part5, p.part4, p.part3, p.part2) = (joints[0], joints[1], joints[2], joints[3], joints[4]);
        p.fillingParticles = Part("stream", joints[4].transform, active: false);
        p.collectionDetector = Part("collectionDetector", joints[4].transform);
        var painter = p.collectionDetector.AddComponent<BoxCollider>();
        painter.isTrigger = true;
        // The painter starts disabled, so that a later enabled state can only come from the pump.
        painter.enabled = false;
        o.SetActive(true);
        World.Current.Step();
        return (p, startButton, p.controls, p.basePart, joints, painter, p.fillingParticles);
    }

    [Fact]
    public void In_level_9_the_start_panel_comes_11_5_seconds_after_start_with_the_camera_on_the_boom_tip()
    {
        Begin(9);
        Assert.True(stream.activeSelf); // the mixer pours from the first frame
        var (pump, _, _, _, joints, _, _) = Pump(9);
        // The wait is counted from the pump's own start and ends at 11.5 seconds, between this
        // look and the next.
        World.Current.Run(11.4f);
        Assert.False(pump.controlsParent!.activeSelf);
        World.Current.Run(0.15f);
        Assert.True(pump.controlsParent.activeSelf);
        Assert.Equal(joints[4].transform, rig.anchor);
        Assert.Equal(PumpFiller.StartStory, mission.txtStory!.text);
        Assert.True(storyPanel.activeSelf);
    }

    [Fact]
    public void In_level_7_the_pump_waits_for_the_mixer()
    {
        Begin(7);
        var (pump, _, _, _, _, _, _) = Pump(7);
        // Well past the 11.5 seconds of level 9, so a timer that ignored the level would have
        // opened the panel.
        World.Current.Run(15f);
        Assert.False(pump.controlsParent!.activeSelf);
        Assert.Equal("", mission.txtStory!.text);
    }

    [Fact]
    public void The_start_button_unfolds_the_boom_joint_by_joint_in_25_seconds_once_then_the_stream_runs_and_the_painter_follows_2_seconds_later()
    {
        var (pump, start, swing, _, joints, painter, pumpStream) = Pump(7);
        // The pump gets the button as an argument and hides it at once.
        pump.StartFilling(start);
        Assert.False(start.activeSelf);
        var seen = new List<int>();
        float began = Time.time;
        while (Time.time - began < 24.9f)
        {
            World.Current.Step();
            Assert.False(swing.activeSelf, $"streaming at {Time.time - began}");
            // the joint on the move is the first one that has not reached its pose
            int moving = Array.FindIndex(joints, j => Angle(j.transform.localRotation, EulerMath.FromEuler(PumpFiller.Unfolded[Array.IndexOf(joints, j)])) > 0.01f);
            // Records a joint only when it changes, so the list gives the order of movement. If
            // two joints moved together, the lower index would hide the other until it was done.
            // An index of -1 would mean that the whole boom had reached its pose too early.
            if (seen.Count == 0 || seen[^1] != moving) seen.Add(moving);
        }
        // Each index appears once and in order, and the last joint is still moving just before
        // 24.9 seconds.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
        Assert.False(swing.activeSelf || pumpStream.activeSelf);
        // Steps frame by frame until the swing panel opens, and fails if it takes 25.2 seconds or
        // more.
        while (!swing.activeSelf) { Assert.True(Time.time - began < 25.2f); World.Current.Step(); }
        Assert.Equal(1, Log.Count("Start Now"));
        Assert.True(swing.activeSelf && pumpStream.activeSelf);
        for (int i = 0; i < 5; i++) Assert.True(Angle(joints[i].transform.localRotation, EulerMath.FromEuler(PumpFiller.Unfolded[i])) < 0.01f);
        // The stream needs time to reach the ground before it paints: the collider is still off
        // after 1.95 seconds and on after 2.05.
        World.Current.Run(1.95f);
        Assert.False(painter.enabled);
        World.Current.Run(0.1f);
        Assert.True(painter.enabled);

        // the button is gone: nothing on screen can start the boom again
        Assert.False(start.activeInHierarchy);
    }

    [Theory]
    // left held, right held, degrees turned about the turntable's up axis in 2 s
    [InlineData(true, false, 20f)]
    [InlineData(false, true, -20f)]
    [InlineData(true, true, -20f)]
    [InlineData(false, false, 0f)]
    public void The_swing_buttons_turn_the_turntable_at_10_degrees_a_second_and_both_held_turn_it_right(bool left, bool right, float degrees)
    {
        var (pump, _, _, turntable, _, _, _) = Pump(7);
        if (left) pump.DownPointerLeft();
        if (right) pump.DownPointerRight();
        World.Current.Run(2f);
        // Two seconds at 10 degrees make 20. A right turn may be read as 340, which wrapping turns
        // into -20. With both buttons down the turns do not cancel out: right wins.
        Assert.Equal(degrees, EulerMath.Wrap180(turntable.transform.localEulerAngles.Y), 0);
        pump.UpPointerLeft();
        pump.UpPointerRight();
        var rest = turntable.transform.localRotation;
        World.Current.Run(1f);
        // Compared exactly, without tolerance: after release the turntable must not drift at all.
        Assert.Equal(rest, turntable.transform.localRotation);
    }

    [Fact]
    public void Each_area_counts_and_from_the_third_on_the_level_is_complete_once()
    {
        var (pump, _, _, _, _, _, _) = Pump(9);
        pump.MissionDone();
        pump.MissionDone();
        Assert.Equal(0, Log.Count("levelcomplete"));
        pump.MissionDone();
        Assert.Equal(1, Log.Count("levelcomplete"));
        // The fourth call still raises count to 4 but must not complete the level again, so
        // completion is tied to reaching 3 the first time.
        pump.MissionDone();
        Assert.Equal(4, pump.count);
        Assert.Equal(1, Log.Count("levelcomplete"));
    }
}
