/*
 * Solves one physics sub-step for an awake, enabled vehicle on local copies of the body's linear
 * and angular velocity, and writes them back once at the end. The springs come first and leave
 * load, contact and normal on each wheel; the wheel or track solver then reads these to cap its
 * friction. Both solvers sweep the contacts four times, because each impulse changes the slip at
 * the others.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;

// The per-sub-step work: the springs, then the tyres' or the tracks' friction, each capped by its load.
public sealed partial class VehicleController
{
    void OnPreSubStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SubStep(dt);
        TicksSpent += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void SubStep(float dt)
    {
        // On these exits the wheels keep the grounded, load and lift values of the last solved
        // sub-step.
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
            // Placed so that a wheel at its modelled height is already squeezed by preload /
            // springK. With length 0.45, a squeeze of 0.1 and radius 0.5, the mount is 0.35 above
            // the axle; ground at distance 0.85 then gives x = 0.95 - 0.85 = 0.1 and lift 0.
            float mountUp = suspensionLength - preload / MathF.Max(1f, springK);
            var mountLocal = wh.axle + new Vector3(0, mountUp, 0) - com;
            var mount = s.Position + Vector3.Transform(mountLocal, q);
            float reach = suspensionLength + wh.radius;
            wh.accSide = wh.accLong = 0;
            // A surface tilted more than about 72 degrees from the body's up counts as no contact,
            // so a wall does not carry the wheel.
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
            // In a fast rebound the damper can outweigh the spring; the ground cannot pull, so the
            // force stops at zero.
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

    /// <summary>
    /// The mass that a push along dir at offset r has to move, so slip speed times this is the
    /// impulse that cancels the slip. Through the centre of mass it is 1 / invM: 6000 kg slipping
    /// at 0.5 m/s needs 3000 N s. An immovable body gives 0, hence no impulse.
    /// </summary>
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
        // Added to the measured slip but not to v, so friction also counters the speed gravity
        // adds in one sub-step and can hold the vehicle on a slope.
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
                // The clamp acts on the sum over the passes and only the change is applied, so a
                // later pass can take back an excess. With a cap of 10 and 8 stored, a wish of 5
                // stores 10 and applies 2.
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
                    // Drive is a set force whatever the wheel's speed, so it goes in once; later
                    // passes change it only through the friction circle.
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
                // The larger cap is the circle's radius. With grips 1.0 and 0.9 both used up, the
                // total is 1.35 times load * dt, so both sums shrink by 0.74.
                float cap = MathF.Max(capSide, capLong);
                if (total > cap && total > 0)
                {
                    float k = cap / total;
                    wh.accSide *= k; wh.accLong *= k;
                    // The applied impulse must equal the change in the shrunken sums, or they
                    // would no longer match what the body received.
                    js = wh.accSide - oldS;
                }
                jf = wh.accLong - oldF;
                Apply(ref v, ref w, r, side * js + f * jf, invM, invI);
            }
        }
    }

    /// <summary>
    /// Sideways grip acts at a single load-weighted point, which stops drift but lets the body
    /// pivot; grip at each ray would resist that. Lengthwise, each ray pulls its ground point
    /// towards its track's speed, so unequal speeds turn the vehicle. The two caps are separate
    /// here, with no friction circle.
    /// </summary>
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
                // Hold overrides both track speeds; Brake has no branch here and acts only through
                // leftSpeed and rightSpeed.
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

}
