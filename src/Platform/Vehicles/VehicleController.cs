using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;

public enum VehicleKind
{
    /// <summary>Wheels on sprung axles, the front ones steered (trucks, loaders, the pallet jack).</summary>
    Wheeled,
    /// <summary>Two tracks steered by running them at different speeds (excavators, dozers).</summary>
    Tracked,
}

/// <summary>One wheel: where its centre sits on the modelled vehicle, and the model piece that shows it.</summary>
public sealed class VehicleWheel
{
    /// <summary>The visible wheel (moved with the suspension, spun and steered); may be null.</summary>
    public Transform? visual;
    /// <summary>Wheel centre in the vehicle's local space as modelled (the ride height at rest).</summary>
    public Vector3 axle;
    public float radius = 0.5f;
    public bool steer;
    public bool drive = true;

    // ---- what the wheel does, read-only for the game ----
    public bool grounded { get; internal set; }
    /// <summary>Spring force in newtons (the load on the wheel).</summary>
    public float load { get; internal set; }
    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees.</summary>
    public float spin { get; internal set; }
    /// <summary>How far the wheel centre sits above its modelled position (m).</summary>
    public float lift { get; internal set; }

    internal Vector3 contact, normal;
    internal float accSide, accLong;
    internal Quaternion visualRest = Quaternion.Identity;
    internal bool restKnown;
    internal int side; // tracks: -1 left, +1 right

    public VehicleWheel Copy() => new() { visual = visual, axle = axle, radius = radius, steer = steer, drive = drive };
}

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
public sealed class VehicleController : Behaviour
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
    /// <summary>With the pedal let go, the engine holds the vehicle back by this share of its full drive force.</summary>
    public float engineBraking = 0.8f;
    /// <summary>Inertia as a multiple of the shapes' solid inertia (a sprung body feels steadier heavier).</summary>
    public float inertiaScale = 1.5f;

    // steering
    public float maxSteerAngle = 35f;
    public float minSteerAngle = 12f;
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

    // ------------------------------------------------------------------ per step
    /// <summary>Stopwatch ticks spent in the vehicles' own step work (benchmarks read it).</summary>
    internal static long TicksSpent;

    void OnPreStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PreStep(dt);
        TicksSpent += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void PreStep(float dt)
    {
        if (rb == null || !isActiveAndEnabled) return;
        if (!VehicleHooks.TryRead(rb, out var s)) return;
        if (inertiaScale > 0 && MathF.Abs(inertiaScale - 1f) > 1e-3f) inertiaToken = VehicleHooks.ScaleInertia(rb, inertiaScale, inertiaToken);
        if (kind == VehicleKind.Tracked ? rays.Count != 2 * Math.Max(2, raysPerTrack) : rays.Count != wheels.Count) BuildRays();

        bool wantsToMove = driverInput && (MathF.Abs(throttle) > 0.05f || MathF.Abs(steer) > 0.05f && kind == VehicleKind.Tracked);
        asleep = !VehicleHooks.IsAwake(rb);
        if (asleep)
        {
            if (!wantsToMove) return;
            VehicleHooks.Wake(rb);
            asleep = false;
        }

        // springs tuned to the body's mass: each wheel carries its share at the modelled height
        float share = rb.mass / Math.Max(1, rays.Count);
        float omega = MathF.Tau * MathF.Max(0.2f, suspensionFrequency);
        springK = share * omega * omega;
        springC = 2f * suspensionDamping * MathF.Sqrt(springK * share);
        preload = share * MathF.Abs(Physics.Physics.gravity.Y);

        var fwd = Vector3.Transform(Vector3.UnitZ, s.Orientation);
        float vf = Vector3.Dot(s.Velocity, fwd);
        float top = TopSpeed;
        float speedShare = top > 0 ? Math.Clamp(MathF.Abs(vf) / top, 0f, 1f) : 0f;

        // what the driver asks for: reversing the pedal while moving brakes first
        const float crawl = 0.7f;
        if (brake) mode = Mode.Brake;
        else if (MathF.Abs(throttle) < 0.05f) mode = MathF.Abs(vf) < crawl ? Mode.Hold : Mode.Coast;
        else if (throttle * vf < 0 && MathF.Abs(vf) > crawl) mode = Mode.Brake;
        else mode = Mode.Drive;

        float want = throttle >= 0 ? throttle * top : throttle * top * reverseShare;
        if (kind == VehicleKind.Wheeled)
        {
            // steering narrows with speed
            float steerTarget = steer;
            float stepMax = steerRate / MathF.Max(1f, maxSteerAngle) * dt;
            steerNow += Math.Clamp(steerTarget - steerNow, -stepMax, stepMax);
            float maxAngle = maxSteerAngle + (minSteerAngle - maxSteerAngle) * speedShare;
            SetSteerAngles(steerNow * maxAngle);

            // open differential: the same force on every driven wheel on the ground
            int driven = 0;
            foreach (var w in rays) if (w.drive && w.grounded) driven++;
            float mass = rb.mass;
            float maxForce = mass * MathF.Max(0.1f, acceleration);
            float power = maxForce * top * 0.75f;
            float limit = MathF.Min(maxForce, power / MathF.Max(1f, MathF.Abs(vf)));
            float force = 0;
            if (mode == Mode.Drive)
            {
                float rollFeed = rollingResistance * mass * 9.81f * MathF.Sign(want);
                force = Math.Clamp(mass * (want - vf) / 0.4f + rollFeed, -limit, limit);
            }
            else if (mode == Mode.Coast)
                force = -MathF.Sign(vf) * maxForce * engineBraking;
            driveForcePerWheel = driven > 0 ? force / driven : 0;
        }
        else
        {
            // one speed per track: forward target ramped by the acceleration, plus the turn
            float goal = mode == Mode.Drive ? want : 0f;
            float step = MathF.Max(0.1f, acceleration) * dt;
            targetSpeed += Math.Clamp(goal - targetSpeed, -step * 1.5f, step);
            targetSpeed = Math.Clamp(targetSpeed, vf - 1f, vf + 1f);
            if (mode is Mode.Brake or Mode.Hold) targetSpeed = mode == Mode.Hold ? 0 : MoveToward(vf, 0, step * 3f);
            float turnDeg = spinRate + (spinRateAtSpeed - spinRate) * speedShare;
            float turn = driverInput ? steer * turnDeg * EulerMath.Deg2Rad : 0f;
            if (mode == Mode.Brake) turn = 0;
            if (MathF.Abs(turn) > 1e-4f && mode == Mode.Hold) mode = Mode.Drive;
            leftSpeed = targetSpeed + turn * trackGauge / 2;
            rightSpeed = targetSpeed - turn * trackGauge / 2;
        }

        // rest: sleep once everything on the island has been still for a second
        if (!wantsToMove && s.Velocity.Length() < 0.05f && s.AngularVelocity.Length() < 0.05f)
        {
            restTime += dt;
            if (restTime > 1f && VehicleHooks.SleepIfStill(rb, 0.05f, 0.05f)) { asleep = true; restTime = 0; }
        }
        else restTime = 0;
    }

    static float MoveToward(float v, float goal, float step) => v < goal ? MathF.Min(goal, v + step) : MathF.Max(goal, v - step);

    void SetSteerAngles(float centreAngle)
    {
        // Ackermann: every steered wheel points at the same turning centre on the rear axle line
        float rearZ = 0; int rearN = 0; float frontZ = 0; int frontN = 0;
        foreach (var w in wheels)
            if (w.steer) { frontZ += w.axle.Z; frontN++; } else { rearZ += w.axle.Z; rearN++; }
        if (frontN == 0) return;
        frontZ /= frontN;
        rearZ = rearN > 0 ? rearZ / rearN : frontZ - 3f;
        float wheelbase = frontZ - rearZ;
        if (MathF.Abs(centreAngle) < 0.01f || MathF.Abs(wheelbase) < 0.05f)
        {
            foreach (var w in wheels) if (w.steer) w.steerAngle = centreAngle;
            return;
        }
        float radius = wheelbase / MathF.Tan(centreAngle * EulerMath.Deg2Rad);
        foreach (var w in wheels)
            if (w.steer) w.steerAngle = MathF.Atan((w.axle.Z - rearZ) / (radius - w.axle.X)) * EulerMath.Rad2Deg;
    }

    // ------------------------------------------------------------------ per sub-step
    void OnPreSubStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SubStep(dt);
        TicksSpent += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void SubStep(float dt)
    {
        if (rb == null || asleep || !isActiveAndEnabled || rays.Count == 0) return;
        if (!VehicleHooks.TryRead(rb, out var s)) return;
        var q = s.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var com = rb.comBody;
        var gravity = Physics.Physics.gravity;
        var v = s.Velocity;
        var w = s.AngularVelocity;
        var invI = s.InverseInertia;
        float invM = s.InverseMass;

        // springs
        foreach (var wh in rays)
        {
            float mountUp = suspensionLength - preload / MathF.Max(1f, springK);
            var mountLocal = wh.axle + new Vector3(0, mountUp, 0) - com;
            var mount = s.Position + Vector3.Transform(mountLocal, q);
            float reach = suspensionLength + wh.radius;
            wh.accSide = wh.accLong = 0;
            if (!Physics.Physics.Raycast(mount, -up, out var hit, reach, hitTriggers: false, ignoreGroup: group) || Vector3.Dot(hit.normal, up) < 0.3f)
            {
                wh.grounded = false; wh.load = 0; wh.lift = mountUp - suspensionLength; // hanging at full length
                continue;
            }
            float x = reach - hit.distance;
            var r = mount - s.Position;
            var vp = v + Vector3.Cross(w, r);
            float vUp = Vector3.Dot(vp, up);
            float f = springK * x - springC * vUp;
            if (x > suspensionLength * 0.95f) f += springK * 20f * (x - suspensionLength * 0.95f); // bump stop
            f = MathF.Max(0f, f);
            var j = up * (f * dt);
            v += j * invM;
            w += Vector3.Transform(Vector3.Cross(r, j), invI);
            wh.grounded = true;
            wh.load = f;
            wh.contact = hit.point;
            wh.normal = hit.normal;
            wh.lift = mountUp - (hit.distance - wh.radius);
        }

        if (kind == VehicleKind.Wheeled) SolveWheels(ref v, ref w, s.Position, q, up, invM, invI, gravity, dt);
        else SolveTracks(ref v, ref w, s.Position, q, up, invM, invI, gravity, dt);
        VehicleHooks.WriteVelocities(rb, v, w);
    }

    static float EffectiveMass(Vector3 r, Vector3 dir, float invM, Matrix4x4 invI)
    {
        var rc = Vector3.Cross(r, dir);
        float k = invM + Vector3.Dot(rc, Vector3.Transform(rc, invI));
        return k > 1e-12f ? 1f / k : 0f;
    }

    static void Apply(ref Vector3 v, ref Vector3 w, Vector3 r, Vector3 impulse, float invM, Matrix4x4 invI)
    {
        v += impulse * invM;
        w += Vector3.Transform(Vector3.Cross(r, impulse), invI);
    }

    void SolveWheels(ref Vector3 v, ref Vector3 w, Vector3 pos, Quaternion q, Vector3 up, float invM, Matrix4x4 invI, Vector3 gravity, float dt)
    {
        var gdt = gravity * dt;
        for (int pass = 0; pass < 4; pass++)
        {
            foreach (var wh in rays)
            {
                if (!wh.grounded) continue;
                var n = wh.normal;
                float a = wh.steerAngle * EulerMath.Deg2Rad;
                var heading = Vector3.Transform(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), q);
                var f = heading - n * Vector3.Dot(heading, n);
                if (f.LengthSquared() < 1e-8f) continue;
                f = Vector3.Normalize(f);
                var side = Vector3.Cross(n, f);
                var p = wh.contact + up * forceHeight;
                var r = p - pos;
                var vp = v + Vector3.Cross(w, r) + gdt;
                float capSide = sideGrip * wh.load * dt, capLong = forwardGrip * wh.load * dt;

                // sideways: cancel the slip, up to the grip
                float ms = EffectiveMass(r, side, invM, invI);
                float js = -Vector3.Dot(vp, side) * ms;
                float oldS = wh.accSide;
                wh.accSide = Math.Clamp(oldS + js, -capSide, capSide);
                js = wh.accSide - oldS;

                // lengthwise: brake and hold cancel the rolling speed; drive pushes; free wheels roll
                float mf = EffectiveMass(r, f, invM, invI);
                float jf;
                float oldF = wh.accLong;
                if (mode is Mode.Brake or Mode.Hold)
                {
                    jf = -Vector3.Dot(vp, f) * mf;
                    wh.accLong = Math.Clamp(oldF + jf, -capLong, capLong);
                }
                else if (wh.drive && pass == 0)
                {
                    wh.accLong = Math.Clamp(driveForcePerWheel * dt, -capLong, capLong);
                }
                else if (!wh.drive)
                {
                    jf = -Vector3.Dot(vp, f) * mf;
                    float roll = rollingResistance * wh.load * dt;
                    wh.accLong = Math.Clamp(oldF + jf, -roll, roll);
                }
                // friction circle on the sum
                float total = MathF.Sqrt(wh.accSide * wh.accSide + wh.accLong * wh.accLong);
                float cap = MathF.Max(capSide, capLong);
                if (total > cap && total > 0)
                {
                    float k = cap / total;
                    wh.accSide *= k; wh.accLong *= k;
                    js = wh.accSide - oldS;
                }
                jf = wh.accLong - oldF;
                Apply(ref v, ref w, r, side * js + f * jf, invM, invI);
            }
        }
    }

    void SolveTracks(ref Vector3 v, ref Vector3 w, Vector3 pos, Quaternion q, Vector3 up, float invM, Matrix4x4 invI, Vector3 gravity, float dt)
    {
        var gdt = gravity * dt;
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        // one sideways constraint at the middle of the contacts
        var centre = Vector3.Zero; var nSum = Vector3.Zero; float load = 0; int count = 0;
        foreach (var wh in rays)
            if (wh.grounded) { centre += wh.contact * wh.load; nSum += wh.normal; load += wh.load; count++; }
        if (count == 0 || load <= 0) return;
        centre /= load;
        var n = Vector3.Normalize(nSum);
        var f0 = fwd - n * Vector3.Dot(fwd, n);
        if (f0.LengthSquared() < 1e-8f) return;
        f0 = Vector3.Normalize(f0);
        var side = Vector3.Cross(n, f0);
        var rc = centre + up * forceHeight - pos;
        float ms = EffectiveMass(rc, side, invM, invI);
        float accSide = 0, capSide = sideGrip * load * dt;
        bool hold = mode == Mode.Hold;

        for (int pass = 0; pass < 4; pass++)
        {
            var vc = v + Vector3.Cross(w, rc) + gdt;
            float js = -Vector3.Dot(vc, side) * ms;
            float old = accSide;
            accSide = Math.Clamp(old + js, -capSide, capSide);
            Apply(ref v, ref w, rc, side * (accSide - old), invM, invI);

            foreach (var wh in rays)
            {
                if (!wh.grounded) continue;
                var p = wh.contact + up * forceHeight;
                var r = p - pos;
                var vp = v + Vector3.Cross(w, r) + gdt;
                float target = hold ? 0 : wh.side < 0 ? leftSpeed : rightSpeed;
                float mf = EffectiveMass(r, f0, invM, invI);
                float jf = (target - Vector3.Dot(vp, f0)) * mf;
                float capLong = forwardGrip * wh.load * dt;
                float oldF = wh.accLong;
                wh.accLong = Math.Clamp(oldF + jf, -capLong, capLong);
                Apply(ref v, ref w, r, f0 * (wh.accLong - oldF), invM, invI);
            }
        }
    }

    // ------------------------------------------------------------------ the visible parts
    protected internal override void LateUpdate()
    {
        if (rb == null) return;
        float dt = Time.deltaTime;
        var vel = rb.velocity;
        var angular = rb.angularVelocity;
        if (kind == VehicleKind.Tracked)
        {
            float vf = Vector3.Dot(vel, transform.forward);
            float yaw = Vector3.Dot(angular, transform.up);
            float l = vf + yaw * trackGauge / 2, r = vf - yaw * trackGauge / 2;
            leftScroll += l * dt; rightScroll += r * dt;
            Scroll(leftTrack, leftScroll);
            Scroll(rightTrack, rightScroll);
            foreach (var wh in wheels)
            {
                float sp = wh.side < 0 ? l : r;
                wh.spin = EulerMath.Wrap360(wh.spin + sp / MathF.Max(0.05f, wh.radius) * EulerMath.Rad2Deg * dt);
                PoseVisual(wh, 0);
            }
            return;
        }
        foreach (var wh in wheels)
        {
            var world = transform.TransformPoint(wh.axle);
            var pv = vel + Vector3.Cross(angular, world - rb.worldCenterOfMass);
            float a = wh.steerAngle * EulerMath.Deg2Rad;
            var heading = transform.TransformDirection(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
            float rolling = Vector3.Dot(pv, heading);
            if (wh.grounded || MathF.Abs(rolling) > 0.01f)
                wh.spin = EulerMath.Wrap360(wh.spin + rolling / MathF.Max(0.05f, wh.radius) * EulerMath.Rad2Deg * dt);
            PoseVisual(wh, wh.lift);
        }
    }

    void PoseVisual(VehicleWheel wh, float lift)
    {
        var t = wh.visual;
        if (t == null || t.IsDestroyed) return;
        if (!wh.restKnown) { wh.visualRest = t.localRotation; wh.restKnown = true; }
        var local = wh.axle + new Vector3(0, Math.Clamp(lift, -suspensionLength, suspensionLength), 0);
        t.position = transform.TransformPoint(local);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wh.steerAngle * EulerMath.Deg2Rad)
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wh.spin * EulerMath.Deg2Rad);
        t.rotation = transform.rotation * turn * wh.visualRest;
    }

    void Scroll(MeshRenderer? track, float metres)
    {
        if (track == null) return;
        var m = track.material;
        m.TextureOffset = new Vector2(metres / MathF.Max(0.01f, trackPatternLength) % 1f, m.TextureOffset.Y);
    }
}
