/*
 * Poses the visible parts each frame from what the physics left behind, and applies no force.
 * Lift, steering angle and body velocity go in; wheel transforms, spin angles and texture offsets
 * come out. A tracked vehicle first splits its motion into a speed per side, which drives both the
 * patterns and the road wheels.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;

// The visible parts: wheels posed on their springs, steered and spun; track patterns scrolled.
public sealed partial class VehicleController
{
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
            // Positive yaw turns right, so the left track covers more ground. At 1 m/s, yaw 0.5
            // rad/s and gauge 2.3 the sides run at 1.575 and 0.425 m/s.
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
        // Must be captured before the rotation is first written below, or spin and steering would
        // become part of the rest pose.
        if (!wh.restKnown) { wh.visualRest = t.localRotation; wh.restKnown = true; }
        var local = wh.axle + new Vector3(0, Math.Clamp(lift, -suspensionLength, suspensionLength), 0);
        t.position = transform.TransformPoint(local);
        // The right-hand factor acts first, so the wheel spins about its own axle and is then
        // steered.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wh.steerAngle * EulerMath.Deg2Rad)
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wh.spin * EulerMath.Deg2Rad);
        t.rotation = transform.rotation * turn * wh.visualRest;
    }

    void Scroll(MeshRenderer? track, float metres)
    {
        if (track == null) return;
        var m = track.material;
        // Keeps only the fraction of a repeat: 0.6 m over a 0.25 m pattern is 2.4 repeats, so the
        // offset is 0.4.
        m.TextureOffset = new Vector2(metres / MathF.Max(0.01f, trackPatternLength) % 1f, m.TextureOffset.Y);
    }
}
