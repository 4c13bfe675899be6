using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Tests.Vehicles;

namespace Groundwork.Platform.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets a fresh world with no objects or
    /// bodies left by the one before.
    /// </summary>
    public CameraRigTests() => World.Reset(new ManualClock());

    /// <summary>
    /// The Camera goes on before the rig, so the rig finds it on the same object from the moment it
    /// is added.
    /// </summary>
    static T Rig<T>() where T : CameraRig, new()
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Covers the three phases of following: the first frame, the first frame after a sudden move,
    /// and the settled state.
    /// </summary>
    [Fact]
    public void Anchor_rig_follows_and_turns_with_its_anchor()
    {
        var anchor = new GameObject("Anchor").transform;
        var rig = Rig<AnchorCamera>();
        rig.anchor = anchor;
        rig.offset = new Vector3(0, 3, -8);
        rig.lookOffset = new Vector3(0, 1, 0);
        World.Current.Step();
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0, 3, -8)) < 1e-3f); // first frame snaps

        anchor.position = new Vector3(20, 0, 5);
        anchor.rotation = EulerMath.FromEuler(0, 90, 0);
        World.Current.Step();
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0, 3, -8)) > 1f); // smoothed, not a jump
        World.Current.Run(2f);
        // A yaw of 90 turns local +Z into world +X, so the offset (0, 3, -8) becomes (-8, 3, 0)
        // and the goal is (12, 3, 5).
        var want = anchor.TransformPoint(new Vector3(0, 3, -8)); // behind it, along -X now
        Assert.True(Vector3.Distance(rig.transform.position, want) < 0.02f, $"at {rig.transform.position}, want {want}");
        // The look point travels with the anchor too, to (20, 1, 5). A dot product above 0.9999
        // allows the view less than one degree of error.
        var look = Vector3.Normalize(anchor.TransformPoint(new Vector3(0, 1, 0)) - rig.transform.position);
        Assert.True(Vector3.Dot(rig.transform.forward, look) > 0.9999f);
    }

    [Fact]
    public void Rigs_following_a_physics_body_keep_a_steady_offset_from_frame_to_frame()
    {
        // 60 fps frames over 50 Hz steps: some frames run no step, some two
        PhysicsWorld.AddGroundPlane();
        // The ground plane has to exist before the truck is run, since the first second lets it
        // come to rest on its wheels with no throttle.
        var truck = VehicleRig.Truck(Vector3.Zero, out var drive);
        var anchorRig = Rig<AnchorCamera>();
        anchorRig.anchor = truck.transform;
        var free = Rig<FreeLookCamera>();
        free.target = truck.transform;
        World.Current.Run(1f);
        drive.Throttle = 1;
        World.Current.Run(10f); // cruising at top speed, settled
        // Offsets are taken as plain world differences. That works because the truck holds its
        // heading and speed by now, so a steady rig gives a nearly constant vector.
        Vector3 a0 = anchorRig.transform.position - truck.transform.position, f0 = free.transform.position - truck.transform.position;
        float worstA = 0, worstF = 0;
        for (int i = 0; i < 60; i++)
        {
            World.Current.Step();
            var a = anchorRig.transform.position - truck.transform.position;
            var f = free.transform.position - truck.transform.position;
            // The stored offset is replaced each frame, so this measures the change between
            // neighbouring frames. A slow drift over the whole second would pass; jitter would
            // not.
            worstA = MathF.Max(worstA, Vector3.Distance(a, a0)); a0 = a;
            worstF = MathF.Max(worstF, Vector3.Distance(f, f0)); f0 = f;
        }
        // at 9.7 m/s a frame is 16 cm of travel: a rig smoothing on frame time wobbles by several cm
        Assert.True(worstA < 0.01f, $"anchor rig offset changed by {worstA} m in one frame");
        Assert.True(worstF < 0.01f, $"free-look rig offset changed by {worstF} m in one frame");
    }

    /// <summary>
    /// The expected value is the wall distance less the margin, held between the closest and the
    /// wanted distance: 6 - 0.3 = 5.7, 1 - 0.3 = 0.7 raised to 2, and 39.7 cut to 12.
    /// </summary>
    [Theory]
    [InlineData(6f, 5.7f)]   // a wall 6 m behind the look point: the camera stops in front of it
    [InlineData(1f, 2f)]     // a wall 1 m behind: no closer than the closest distance
    [InlineData(40f, 12f)]   // a wall far away changes nothing
    public void Free_look_is_pulled_in_front_of_walls_but_not_past_its_closest_distance(float wallAt, float expected)
    {
        var target = new GameObject("Target").transform;
        var wall = new GameObject("Wall");
        // The box is 1 m thick, so moving its centre back another half metre puts the near face
        // exactly at -wallAt. For 6 the centre is at -6.5 and the face at -6.
        wall.transform.position = new Vector3(0, 1.5f, -wallAt - 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        var rig = Rig<FreeLookCamera>();
        rig.target = target;
        // With both angles at zero the camera sits level with the look point and straight behind
        // it, so the measured distance runs purely along Z and meets the wall head on.
        rig.tiltAngle = 0; rig.lookAngle = 0; rig.height = 1.5f;
        rig.distance = 12f; rig.closestDistance = 2f; rig.wallMargin = 0.3f;
        World.Current.Run(0.5f);
        float d = Vector3.Distance(rig.transform.position, target.position + new Vector3(0, 1.5f, 0));
        Assert.InRange(d, expected - 0.02f, expected + 0.02f);
        Assert.InRange(rig.transform.position.Z, -wallAt - 13f, 0f); // behind the target, looking along +Z
        Assert.True(rig.transform.forward.Z > 0.999f);
    }

    [Fact]
    public void Free_look_orbits_with_a_right_drag_and_zooms_with_the_wheel()
    {
        var rig = Rig<FreeLookCamera>();
        rig.target = new GameObject("Target").transform;
        rig.lookAngle = 0;
        World.Current.Run(0.2f);
        Inject.PointerMove(100, 100);
        Inject.MouseButtonDown(1);
        World.Current.Step();
        Inject.PointerMove(180, 100); // 80 px right
        World.Current.Step();
        Inject.MouseButtonUp(1);
        Inject.PointerMove(400, 100); // moving without the button does nothing
        World.Current.Step();
        Assert.Equal(80 * rig.dragSpeed, rig.orbitYaw, 3);
        Assert.Equal(0f, rig.lookAngle); // the level's heading stays the level's

        float before = rig.distance;
        Inject.Wheel(2);
        World.Current.Step();
        Assert.True(rig.distance < before * 0.8f);
        Inject.Wheel(-100);
        World.Current.Step();
        Assert.Equal(rig.maxDistance, rig.distance); // clamped
        World.Current.Run(2f);
        Assert.Equal(rig.maxDistance, rig.CurrentDistance, 2);
    }

    /// <summary>
    /// One rig goes through drag, zoom, obstruction and anchor change in turn, so each stage starts
    /// from the yaw and zoom the previous one left.
    /// </summary>
    [Fact]
    public void Anchor_rig_swings_with_a_right_drag_zooms_with_the_wheel_and_stays_in_front_of_solid_things()
    {
        var anchor = new GameObject("Truck").transform;
        new GameObject("cab").AddComponent<BoxCollider>().transform.SetParent(anchor, false); // its own body never counts
        anchor.gameObject.AddComponent<PhysicsGroup>();
        var rig = Rig<AnchorCamera>();
        rig.anchor = anchor;
        rig.offset = new Vector3(0, 1, -10);
        rig.lookOffset = new Vector3(0, 1, 0);
        // No smoothing means the pose can be checked after a single step, without waiting for it
        // to settle.
        rig.smoothing = 0;
        World.Current.Run(0.2f);
        Assert.Equal(-10f, rig.transform.position.Z, 2);

        Inject.PointerMove(100, 100);
        Inject.MouseButtonDown(1);
        World.Current.Step();
        // 360 pixels give 90 degrees, a quarter of a degree per pixel. The eye keeps its 10 m
        // radius around (0, 1, 0), so nearly the full radius ends up along X.
        Inject.PointerMove(460, 100); // 360 px right: a quarter turn around the look point
        World.Current.Step();
        Inject.MouseButtonUp(1);
        World.Current.Step();
        Assert.Equal(90f, rig.orbitYaw, 2);
        Assert.Equal(10f, Vector3.Distance(rig.transform.position, new Vector3(0, 1, 0)), 2);
        Assert.True(MathF.Abs(rig.transform.position.X) > 9.9f);

        Inject.Wheel(-100);
        World.Current.Step();
        Assert.Equal(rig.maxZoom, rig.zoom);

        // a beam across the view pulls the camera in front of it at once
        var beam = new GameObject("gateBeam");
        // Halving the eye's position gives the middle of the view line seen from above, but at
        // height 0.5. Adding 0.5 brings the beam to height 1, level with the eye and the look
        // point.
        beam.transform.position = rig.transform.position * 0.5f + new Vector3(0, 0.5f, 0);
        beam.AddComponent<BoxCollider>().size = new Vector3(1, 3, 30);
        World.Current.Run(0.1f);
        float d = Vector3.Distance(rig.transform.position, new Vector3(0, 1, 0));
        Assert.InRange(d, rig.closestDistance, 11f * 0.5f);

        // a new anchor starts from the level's framing
        var other = new GameObject("Excavator").transform;
        other.position = new Vector3(50, 0, 0);
        // The yaw of 90 and the full zoom belong to the old anchor and must return to 0 and 1 when
        // another is assigned.
        rig.anchor = other;
        World.Current.Run(0.1f);
        Assert.Equal((0f, 1f), (rig.orbitYaw, rig.zoom));
    }

    /// <summary>The view's keys as the game binds them: Z/X swing, C/V zoom, the right stick both; the group gives way to a machine's.</summary>
    static ControlGroup ViewKeys()
    {
        var g = new GameObject("cameraControls").AddComponent<ControlGroup>();
        g.yieldsKeys = true;
        g.Bind(CameraRig.SwingAxis, Key.Z, Key.X).BindStick(CameraRig.SwingAxis, GamepadAxis.RightX)
         .Bind(CameraRig.ZoomAxis, Key.V, Key.C).BindStick(CameraRig.ZoomAxis, GamepadAxis.RightY, invert: true);
        return g;
    }

    [Fact]
    public void Anchor_rig_swings_and_zooms_by_the_views_axes_never_past_its_limits()
    {
        var anchor = new GameObject("Excavator").transform;
        var rig = Rig<AnchorCamera>();
        rig.anchor = anchor;
        rig.offset = new Vector3(0, 1, -10);
        rig.lookOffset = new Vector3(0, 1, 0);
        rig.smoothing = 0;
        World.Current.Run(0.1f);

        Inject.KeyDown(Key.X); // no group binds the view's axes yet: X is nobody's
        World.Current.Run(0.5f);
        Assert.Equal(0f, rig.orbitYaw);

        ViewKeys();
        World.Current.Run(0.5f);
        Assert.InRange(rig.orbitYaw, 28f, 32f); // 60 degrees a second: the view turns right, the eye round to the left
        Assert.True(rig.transform.position.X < -4f);
        Inject.KeyUp(Key.X);

        Inject.KeyDown(Key.C);
        World.Current.Run(1f);
        Inject.KeyUp(Key.C);
        World.Current.Step();
        Assert.InRange(rig.zoom, 0.55f, 0.65f); // five wheel notches in a second of 0.9 each

        rig.minOrbitYaw = -20f;
        rig.maxOrbitYaw = 40f;
        Inject.KeyDown(Key.Z);
        World.Current.Run(3f);
        Inject.KeyUp(Key.Z);
        World.Current.Step();
        Assert.Equal(-20f, rig.orbitYaw, 3);

        // a right-drag stops at the limit too
        Inject.PointerMove(100, 100);
        Inject.MouseButtonDown(1);
        World.Current.Step();
        Inject.PointerMove(1000, 100);
        World.Current.Step();
        Inject.MouseButtonUp(1);
        World.Current.Step();
        Assert.Equal(40f, rig.orbitYaw, 3);
    }

    [Theory]
    [InlineData("anchor")]
    [InlineData("free")]
    public void The_right_stick_turns_the_view_unless_a_machine_works_its_joints_with_it(string kind)
    {
        var target = new GameObject("Crane").transform;
        CameraRig rig = kind == "anchor" ? Rig<AnchorCamera>() : Rig<FreeLookCamera>();
        if (rig is AnchorCamera a) { a.anchor = target; a.smoothing = 0; }
        var free = rig as FreeLookCamera;
        if (free != null) free.target = target;
        float Swing() => rig is AnchorCamera ac ? ac.orbitYaw : free!.orbitYaw;
        ViewKeys();
        World.Current.Run(0.1f);

        Inject.GamepadAxis(GamepadAxis.RightX, 1f);
        World.Current.Run(0.5f);
        float swung = Swing();
        Assert.True(swung > 20f, $"swing {swung}");

        var machine = new GameObject("cranePanel").AddComponent<ControlGroup>();
        machine.BindStick("craneExtexShrink", GamepadAxis.RightX);
        World.Current.Run(0.5f);
        Assert.Equal(swung, Swing(), 3); // the stick is the machine's now
        Assert.Equal(1f, ControlAxes.GetAxis("craneExtexShrink"));
        Inject.GamepadAxis(GamepadAxis.RightX, 0f);

        if (free == null) return;
        // a machine that sets the heading every frame (a crane's view turning with its jib) leaves the player's turn on top
        machine.gameObject.SetActive(false);
        target.gameObject.AddComponent<HeadingSetter>().rig = free;
        Inject.KeyDown(Key.X);
        World.Current.Run(0.5f);
        Inject.KeyUp(Key.X);
        World.Current.Run(1f);
        Assert.Equal(30f, free.lookAngle);
        Assert.True(free.orbitYaw > swung + 40f, $"swing {free.orbitYaw}");
        float yaw = MathF.Atan2(free.transform.forward.X, free.transform.forward.Z) * EulerMath.Rad2Deg;
        Assert.Equal(EulerMath.Wrap180(30f + free.orbitYaw), yaw, 1);
    }

    sealed class HeadingSetter : MonoBehaviour
    {
        public FreeLookCamera? rig;
        protected internal override void Update() { if (rig != null) rig.lookAngle = 30f; }
    }
}
