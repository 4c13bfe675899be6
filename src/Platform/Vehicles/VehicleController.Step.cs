using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;

// The per-step plan: what the driver asks for, the drive or track speeds, the steering angles, and sleep.
public sealed partial class VehicleController
{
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
            SetSteerAngles(steerNow * SteerLimit(MathF.Abs(vf)));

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
                force = -MathF.Sign(vf) * mass * MathF.Max(0f, engineBraking);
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

    /// <summary>The middle of the steered wheels and of the others along the vehicle (a lone axle counts as 3 m ahead).</summary>
    bool Axles(out float frontZ, out float rearZ)
    {
        rearZ = 0; int rearN = 0; frontZ = 0; int frontN = 0;
        foreach (var w in wheels)
            if (w.steer) { frontZ += w.axle.Z; frontN++; } else { rearZ += w.axle.Z; rearN++; }
        if (frontN == 0) return false;
        frontZ /= frontN;
        rearZ = rearN > 0 ? rearZ / rearN : frontZ - 3f;
        return true;
    }

    /// <summary>Full lock at this speed (m/s): the whole lock while a full-lock turn pulls less than <see cref="turnPull"/>.</summary>
    public float SteerLimit(float speed)
    {
        float max = MathF.Max(minSteerAngle, maxSteerAngle);
        if (!Axles(out float frontZ, out float rearZ) || speed < 0.1f || turnPull <= 0) return max;
        // a turn of radius R at speed v pulls v²/R sideways, and R = wheelbase / tan(angle)
        float angle = MathF.Atan(MathF.Abs(frontZ - rearZ) * turnPull / (speed * speed)) * EulerMath.Rad2Deg;
        return Math.Clamp(angle, minSteerAngle, max);
    }

    void SetSteerAngles(float centreAngle)
    {
        // Ackermann: every steered wheel points at the same turning centre on the line between the other axles
        if (!Axles(out float frontZ, out float rearZ)) return;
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

}
