using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;


/// <summary>
/// Drives a vehicle on its dynamic <see cref="Rigidbody"/> (on the same object): each wheel is a ray
/// from inside the chassis with a spring and a damper, and a small friction solver per physics sub-step
/// gives sideways grip and the drive, brake and rolling forces, each capped by the wheel's load.
/// Trucks steer their front wheels (Ackermann angles that narrow with speed) through an open differential;
/// tracked machines run one speed per track. Throttle, steering and brake come from <see cref="input"/>
/// (the driving controls by default) while <see cref="driverInput"/> is on; with it off the vehicle
/// brakes to a stop. Standing still with no input holds it like a parking brake, and lets it sleep.
/// The rigid body's drag acts on top (drag 200 halts it).
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    public VehicleKind kind = VehicleKind.Wheeled;
    public float topSpeedKmh = 35f;
    /// <summary>Reverse top speed as a share of <see cref="topSpeedKmh"/>.</summary>
    public float reverseShare = 0.5f;
    /// <summary>Acceleration at low speed, m/s².</summary>
    public float acceleration = 2f;
    /// <summary>While off, inputs are ignored and the vehicle brakes to a stop.</summary>
    public bool driverInput = true;
    /// <summary>Null reads the driving controls (named axes Vertical, Horizontal, Brake).</summary>
    public IDriveInput? input;

    public List<VehicleWheel> wheels = new();

    // suspension
    public float suspensionFrequency = 1.6f;
    public float suspensionDamping = 0.45f;
    /// <summary>Spring length from the mount inside the chassis to the wheel centre at rest (m).</summary>
    public float suspensionLength = 0.45f;

    // grip
    public float sideGrip = 1.0f;
    public float forwardGrip = 0.9f;
    /// <summary>Tyre forces act this far above the contact point, which keeps the body from rolling in turns.</summary>
    public float forceHeight = 0.5f;
    public float rollingResistance = 0.015f;
    /// <summary>With the pedal let go, the engine slows the vehicle by this much (m/s²) until it stops and holds.</summary>
    public float engineBraking = 1.6f;
    /// <summary>Inertia as a multiple of the shapes' solid inertia (a sprung body feels steadier heavier).</summary>
    public float inertiaScale = 1.5f;

    // steering
    /// <summary>Full lock at low speed, degrees.</summary>
    public float maxSteerAngle = 35f;
    /// <summary>Full lock never narrows below this, however fast.</summary>
    public float minSteerAngle = 12f;
    /// <summary>
    /// Above walking pace full lock narrows so that a full-lock turn pulls at most this much sideways (m/s²):
    /// slow machines keep their whole lock, fast ones lose it as the speed squared.
    /// </summary>
    public float turnPull = 4f;
    /// <summary>Degrees per second the steered wheels turn.</summary>
    public float steerRate = 90f;

    // tracks
    public float trackLength = 4.3f;
    public float trackGauge = 2.3f;
    /// <summary>Height of the road-wheel centres above the track's bottom (m), and their local Y as modelled.</summary>
    public float trackWheelRadius = 0.35f;
    public float trackWheelY = 0.35f;
    public int raysPerTrack = 5;
    /// <summary>Turning rate on the spot and at top speed, degrees per second.</summary>
    public float spinRate = 30f, spinRateAtSpeed = 16f;
    /// <summary>Track renderers whose pattern scrolls with the track (optional).</summary>
    public MeshRenderer? leftTrack, rightTrack;
    /// <summary>Metres of track per pattern repeat along U.</summary>
    public float trackPatternLength = 0.25f;

    // ---- state ----
    Rigidbody? rb;
    int group;
    float throttle, steer;
    bool brake;
    float steerNow; // -1..1 smoothed steering of the front wheels
    float targetSpeed; // tracks: the ramped forward speed target
    float restTime;
    bool asleep;
    object? inertiaToken;
    List<VehicleWheel> rays = new(); // wheels or the generated track rays; a copy gets its own in OnCloned
    float springK, springC, preload;
    float driveForcePerWheel;
    Mode mode;
    float leftSpeed, rightSpeed, leftScroll, rightScroll;
    PhysicsWorld? hooked;

    enum Mode { Drive, Brake, Hold, Coast }

    /// <summary>Throttle as the vehicle takes it now (−1..1; 0 while the driver input is off).</summary>
    public float ThrottleInput => throttle;
    public float SteerInput => steer;
    public bool BrakeInput => brake;
    /// <summary>Forward speed in km/h, negative in reverse.</summary>
    public float SignedSpeed => rb == null ? 0f : Vector3.Dot(rb.velocity, transform.forward) * 3.6f;
    /// <summary>Speed over the ground in km/h (unsigned).</summary>
    public float CurrentSpeed => MathF.Abs(SignedSpeed);
    public bool IsGrounded => rays.Exists(w => w.grounded);
    public Rigidbody? Body => rb;

    public float TopSpeed => topSpeedKmh / 3.6f;

    /// <summary>Settings measured to work for a 6 t truck.</summary>
    public void UseTruckDefaults()
    {
        kind = VehicleKind.Wheeled; topSpeedKmh = 35f; acceleration = 2f;
        suspensionFrequency = 1.6f; suspensionDamping = 0.45f; suspensionLength = 0.45f;
        sideGrip = 1.0f; forwardGrip = 0.9f; forceHeight = 0.5f;
    }

    /// <summary>Settings measured to work for a 20 t tracked machine.</summary>
    public void UseTrackedDefaults()
    {
        kind = VehicleKind.Tracked; topSpeedKmh = 12f; acceleration = 2.2f;
        suspensionFrequency = 3f; suspensionDamping = 0.6f; suspensionLength = 0.2f;
        sideGrip = 0.6f; forwardGrip = 0.9f; forceHeight = 0.3f;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        rb = null; hooked = null; asleep = false; inertiaToken = null; restTime = 0;
    }

    protected internal override void OnCloned(Component original)
    {
        // wheel definitions are the copy's own, pointing at the copy's parts
        var src = (VehicleController)original;
        wheels = new List<VehicleWheel>();
        foreach (var w in src.wheels)
        {
            var c = w.Copy();
            if (w.visual != null && w.visual.IsChildOf(src.transform)) c.visual = transform.Find(PathFrom(src.transform, w.visual));
            wheels.Add(c);
        }
        rays = new List<VehicleWheel>();
    }

    static string PathFrom(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Add(x.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Adds a wheel; returns it for further settings.</summary>
    public VehicleWheel AddWheel(Vector3 axle, float radius, bool steer, bool drive, Transform? visual = null)
    {
        var w = new VehicleWheel { axle = axle, radius = radius, steer = steer, drive = drive, visual = visual };
        wheels.Add(w);
        return w;
    }

    protected internal override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null) { Log.Warning($"vehicle {gameObject.name} has no rigid body; it will not drive"); return; }
        var g = GetComponent<PhysicsGroup>() ?? gameObject.AddComponent<PhysicsGroup>();
        group = g.id;
        hooked = PhysicsWorld.Current;
        hooked.PreStep += OnPreStep;
        hooked.PreSubStep += OnPreSubStep;
        BuildRays();
    }

    protected internal override void OnDisable()
    {
        if (hooked != null) { hooked.PreStep -= OnPreStep; hooked.PreSubStep -= OnPreSubStep; }
        hooked = null;
    }

    void BuildRays()
    {
        rays.Clear();
        if (kind == VehicleKind.Wheeled)
        {
            rays.AddRange(wheels);
            return;
        }
        int n = Math.Max(2, raysPerTrack);
        float r = trackWheelRadius;
        float span = MathF.Max(0, trackLength - 2 * r);
        foreach (int side in new[] { -1, 1 })
            for (int i = 0; i < n; i++)
            {
                float z = -span / 2 + span * i / (n - 1);
                rays.Add(new VehicleWheel { axle = new Vector3(side * trackGauge / 2, trackWheelY, z), radius = r, drive = true, side = side });
            }
        foreach (var w in wheels) w.side = w.axle.X < 0 ? -1 : 1;
    }

    protected internal override void FixedUpdate()
    {
        var src = input ?? AxisDriveInput.Instance;
        if (driverInput)
        {
            throttle = Clamp1(src.Throttle);
            steer = Clamp1(src.Steer);
            brake = src.Brake;
        }
        else
        {
            throttle = 0; steer = 0; brake = true;
        }
    }

    static float Clamp1(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
