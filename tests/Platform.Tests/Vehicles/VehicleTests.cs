using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;
using Xunit.Abstractions;

namespace Groundwork.Platform.Tests.Vehicles;

/// <summary>Small vehicles on flat ground, built the way the game's prefabs build them.</summary>
static class VehicleRig
{
    public static VehicleController Truck(Vector3 at, out ScriptedDriveInput drive)
    {
        var go = new GameObject("Truck");
        go.transform.position = at;
        var body = new GameObject("Chassis");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0, 1.55f, 0);
        // The box reaches from 0.9 to 2.2 above the root, which keeps the chassis clear of the
        // ground so that the wheels carry the truck.
        body.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.3f, 7.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 6000;
        rb.centerOfMass = new Vector3(0, 0.9f, 0);
        rb.angularDrag = 1f;
        var v = go.AddComponent<VehicleController>();
        v.UseTruckDefaults();
        // Front is +Z. The front pair steers and the rear pair drives.
        foreach (var (x, z, front) in new[] { (-1.05f, 2.4f, true), (1.05f, 2.4f, true), (-1.05f, -2.1f, false), (1.05f, -2.1f, false) })
        {
            var wheel = new GameObject(front ? "FrontWheel" : "RearWheel");
            wheel.transform.SetParent(go.transform, false);
            wheel.transform.localPosition = new Vector3(x, 0.5f, z);
            // Wheel centre height and radius are both 0.5, so the wheels just touch the ground
            // when the root is at y = 0. The parked test relies on this when it expects the root
            // to rest within 0.03 of zero.
            v.AddWheel(new Vector3(x, 0.5f, z), 0.5f, steer: front, drive: !front, visual: wheel.transform);
        }
        drive = new ScriptedDriveInput();
        v.input = drive;
        return v;
    }

    public static VehicleController Tracked(Vector3 at, out ScriptedDriveInput drive)
    {
        var go = new GameObject("Excavator");
        go.transform.position = at;
        var body = new GameObject("Undercarriage");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0, 1.05f, 0);
        body.AddComponent<BoxCollider>().size = new Vector3(2.9f, 0.9f, 4.3f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 20000;
        rb.centerOfMass = new Vector3(0, 1.0f, 0);
        rb.angularDrag = 1f;
        var v = go.AddComponent<VehicleController>();
        v.UseTrackedDefaults();
        // Height and radius match here too (0.35), which puts the underside of the tracks level
        // with the root.
        v.trackLength = 4.3f; v.trackGauge = 2.3f; v.trackWheelY = 0.35f; v.trackWheelRadius = 0.35f;
        drive = new ScriptedDriveInput();
        v.input = drive;
        return v;
    }

    /// <summary>
    /// Angle in degrees between the vehicle's up axis and the world's: 0 upright, 90 on its side,
    /// 180 on its roof. It has no sign and counts pitch as well as roll. The clamp is needed
    /// because rounding can push the cosine just past 1, where Acos returns NaN.
    /// </summary>
    public static float Roll(Transform t) => MathF.Acos(Math.Clamp(t.up.Y, -1f, 1f)) * EulerMath.Rad2Deg;
}

public class VehicleTests
{
    readonly ITestOutputHelper log;

    /// <summary>
    /// xUnit constructs the class anew for each test and each theory case, so no vehicle or speed
    /// carries over from one to the next.
    /// </summary>
    public VehicleTests(ITestOutputHelper log)
    {
        this.log = log;
        World.Reset(new ManualClock());
        PhysicsWorld.AddGroundPlane();
    }

    static void Run(float seconds) => World.Current.Run(seconds);

    [Fact]
    public void Truck_at_full_throttle_covers_ten_metres_then_drag_200_halts_it_within_a_second()
    {
        var truck = VehicleRig.Truck(Vector3.Zero, out var drive);
        Run(1f); // settle on the springs
        var start = truck.transform.position;
        drive.Throttle = 1;
        float t = 0;
        // The 10 s cap ends the loop for a truck that never gets moving; the check on t below then
        // fails instead of the test hanging.
        while (Vector3.Distance(truck.transform.position, start) < 10f && t < 10f) { World.Current.Step(); t += 1f / 60f; }
        log.WriteLine($"10 m after {t:0.00} s at {truck.CurrentSpeed:0.0} km/h");
        Assert.True(t < 6f, $"took {t} s");
        Assert.True(truck.SignedSpeed > 10f, $"speed {truck.SignedSpeed}");

        var rb = truck.GetComponent<Rigidbody>()!;
        var at = truck.transform.position;
        // The throttle is left at 1 on purpose, so the drag has to overcome the engine as well as
        // the truck's momentum.
        rb.drag = 200;
        Run(1f);
        log.WriteLine($"halted after {Vector3.Distance(at, truck.transform.position):0.000} m, {truck.CurrentSpeed:0.000} km/h");
        Assert.True(truck.CurrentSpeed < 0.2f, $"still at {truck.CurrentSpeed} km/h");
        Assert.True(Vector3.Distance(at, truck.transform.position) < 1.5f);
        Assert.Equal(1f, truck.ThrottleInput); // the driver still presses: the drag alone holds it
    }

    [Theory]
    [InlineData(VehicleKind.Wheeled, 33f, 36f)]
    [InlineData(VehicleKind.Tracked, 11f, 12.6f)]
    public void Full_throttle_settles_at_a_believable_top_speed(VehicleKind kind, float min, float max)
    {
        // Both branches assign the same d: the first declares it and the second reuses it, so it
        // is set whichever vehicle is built.
        var v = kind == VehicleKind.Wheeled ? VehicleRig.Truck(Vector3.Zero, out var d) : VehicleRig.Tracked(Vector3.Zero, out d);
        Run(1f);
        d.Throttle = 1;
        Run(12f);
        log.WriteLine($"{kind}: {v.CurrentSpeed:0.00} km/h, roll {VehicleRig.Roll(v.transform):0.0}°");
        Assert.InRange(v.CurrentSpeed, min, max);
        Assert.True(VehicleRig.Roll(v.transform) < 3f);
    }

    [Fact]
    public void Driver_input_off_ignores_the_throttle_and_brakes_to_a_stop()
    {
        var truck = VehicleRig.Truck(Vector3.Zero, out var drive);
        Run(1f);
        drive.Throttle = 1;
        Run(4f);
        Assert.True(truck.CurrentSpeed > 15f);
        // The scripted throttle stays at 1, yet ThrottleInput must read 0 and the truck must stop.
        // Switching driverInput back on is then enough to drive away.
        truck.driverInput = false;
        Run(4f);
        Assert.Equal(0f, truck.ThrottleInput);
        Assert.True(truck.CurrentSpeed < 0.5f, $"still at {truck.CurrentSpeed} km/h");
        var parked = truck.transform.position;
        Run(3f);
        Assert.True(Vector3.Distance(parked, truck.transform.position) < 0.02f);
        truck.driverInput = true;
        Run(2f);
        Assert.True(truck.CurrentSpeed > 5f); // the same throttle drives again
    }

    [Theory]
    [InlineData(VehicleKind.Wheeled, 1f)]
    [InlineData(VehicleKind.Wheeled, -1f)]
    [InlineData(VehicleKind.Tracked, 1f)]
    public void Full_steering_for_ten_seconds_turns_without_flipping(VehicleKind kind, float steer)
    {
        var v = kind == VehicleKind.Wheeled ? VehicleRig.Truck(Vector3.Zero, out var d) : VehicleRig.Tracked(Vector3.Zero, out d);
        Run(1f);
        d.Throttle = 1; d.Steer = steer;
        float maxRoll = 0, turned = 0;
        var lastFwd = v.transform.forward;
        // 600 steps of 1/60 s make the ten seconds. Stepping one at a time catches the worst roll
        // on the way, not just the final pose.
        for (int i = 0; i < 600; i++)
        {
            World.Current.Step();
            maxRoll = MathF.Max(maxRoll, VehicleRig.Roll(v.transform));
            var f = v.transform.forward;
            // The cross product of two unit vectors has the sine of the angle between them as its
            // length, so Asin gives the turn of this one step. Summing small steps lets the total
            // pass 180°, where comparing only the first and last heading would wrap round.
            turned += MathF.Asin(Math.Clamp(Vector3.Cross(lastFwd, f).Y, -1f, 1f)) * EulerMath.Rad2Deg;
            lastFwd = f;
        }
        log.WriteLine($"{kind} steer {steer}: turned {turned:0}°, max roll {maxRoll:0.0}°, {v.CurrentSpeed:0.0} km/h");
        // Multiplying the turn by the sign of the steering, as below, lets one limit serve both
        // directions: a left turn of -200° with steer -1 counts as 200°.
        Assert.True(maxRoll < 8f, $"rolled {maxRoll}°");
        // Cross(last, now).Y is positive for a right turn (+X is right of +Z)
        Assert.True(turned * MathF.Sign(steer) > 150f, $"turned {turned}°");
        Assert.True(v.IsGrounded);
    }

    [Fact]
    public void Parked_vehicles_stay_put_and_go_to_sleep()
    {
        var truck = VehicleRig.Truck(Vector3.Zero, out _);
        // Ten metres to the side, so the two vehicles cannot touch and disturb each other's rest.
        var digger = VehicleRig.Tracked(new Vector3(10, 0, 0), out _);
        Run(2f);
        var a = truck.transform.position; var b = digger.transform.position;
        Run(5f);
        Assert.True(Vector3.Distance(a, truck.transform.position) < 0.001f);
        Assert.True(Vector3.Distance(b, digger.transform.position) < 0.001f);
        Assert.True(truck.Body!.IsSleeping());
        Assert.True(digger.Body!.IsSleeping());
        // rides at the modelled height: the wheel centres sit near their axles
        Assert.InRange(truck.transform.position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void Truck_climbs_a_gentle_ramp()
    {
        // a 10° slope rising along +Z from z = 10
        var ramp = new GameObject("Ramp");
        // A negative angle about +X lifts the +Z end, so the truck meets the low edge first.
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * EulerMath.Deg2Rad);
        // The offset runs from the near edge of the top face to the box's centre: half the
        // thickness down and half the length along. After rotation that edge lies at y = 0, z =
        // 10, flush with the ground, so there is no step to hit.
        ramp.transform.position = new Vector3(0, 0, 10) + Vector3.Transform(new Vector3(0, -0.5f, 30f), ramp.transform.rotation);
        ramp.AddComponent<BoxCollider>().size = new Vector3(20, 1, 60);
        var truck = VehicleRig.Truck(Vector3.Zero, out var drive);
        Run(1f);
        drive.Throttle = 1;
        Run(12f);
        var p = truck.transform.position;
        log.WriteLine($"on the ramp at z {p.Z:0.0}, y {p.Y:0.00}, {truck.CurrentSpeed:0.0} km/h");
        // Four metres of height means about 4 / sin 10° = 23 m driven up the slope.
        Assert.True(p.Y > 4f, $"height {p.Y}");
        Assert.True(truck.CurrentSpeed > 15f);
    }
}

public class DrivingControlsTests
{
    [Fact]
    public void Keys_of_the_driving_controls_drive_the_vehicle_through_the_named_axes()
    {
        World.Reset(new ManualClock());
        PhysicsWorld.AddGroundPlane();
        var truck = VehicleRig.Truck(Vector3.Zero, out _);
        truck.input = null; // the driving controls
        DrivingControls.Bind(new GameObject("DrivePanel").AddComponent<Groundwork.Platform.Input.ControlGroup>(),
            new DrivingKeys([(Groundwork.Platform.Input.Key.W, Groundwork.Platform.Input.Key.S)], [(Groundwork.Platform.Input.Key.A, Groundwork.Platform.Input.Key.D)],
                [Groundwork.Platform.Input.Key.Space]));
        World.Current.Run(1f);
        Groundwork.Platform.Input.Inject.KeyDown(Groundwork.Platform.Input.Key.W);
        World.Current.Run(2f);
        Assert.Equal(1f, truck.ThrottleInput);
        Assert.True(truck.SignedSpeed > 8f);
        Groundwork.Platform.Input.Inject.KeyDown(Groundwork.Platform.Input.Key.Space);
        World.Current.Run(0.2f);
        Assert.True(truck.BrakeInput);
        World.Current.Run(3f);
        Assert.True(truck.CurrentSpeed < 0.5f);
    }
}
