/*
 * Times the same moving scene twice, with and without ball joints, and reports the difference in
 * cost per load. Run calls Scene for each case and formats the two averages. Scene resets the
 * shared World, builds the carriers and loads, drives the carriers along their arcs and reads the
 * physics world's own step timers.
 */
using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Cost of ball joints per physics step: loads hanging on short chains from kinematic carriers that swing
/// round in circles (cranes slewing with a load on the magnet), against the same loads lying on the ground
/// under the same moving carriers with no joint.
/// </summary>
public static class JointBench
{
    public static string Run(int loads = 20, int steps = 1500)
    {
        double with = Scene(loads, steps, joints: true, out float swing);
        double without = Scene(loads, steps, joints: false, out _);
        // Scene returns seconds per step, so 1e3 gives milliseconds and 1e6 microseconds; loads
        // must be above zero for the per-load figures to mean anything.
        return string.Create(CultureInfo.InvariantCulture,
            $"joints: {loads} loads on chains under slewing carriers, {steps} steps: whole physics step {with * 1e3:F3} ms " +
            $"({with / loads * 1e6:F1} µs per load); the same loads resting, no joints, {without * 1e3:F3} ms; " +
            $"a jointed, swinging load costs {(with - without) / loads * 1e6:F1} µs per step; widest swing {swing:F2} m");
    }

    static double Scene(int loads, int steps, bool joints, out float widest)
    {
        World.Reset(new ManualClock());
        Log.ToConsole = false;
        PhysicsWorld.AddGroundPlane();
        var carriers = new List<Transform>();
        var hung = new List<BallJoint>();
        for (int i = 0; i < loads; i++)
        {
            var centre = new Vector3(i % 5 * 30f, 0, i / 5 * 30f);
            var c = new GameObject("magnet" + i);
            c.transform.position = centre + new Vector3(8, 6, 0);
            // A trigger pushes nothing, so the load is moved through its joint and not by contact
            // with the carrier.
            c.AddComponent<BoxCollider>().isTrigger = true;
            c.AddComponent<Rigidbody>().isKinematic = true;
            carriers.Add(c.transform);
            var l = new GameObject("load" + i);
            l.transform.position = joints ? centre + new Vector3(8, 5.2f, 0) : centre + new Vector3(8, 0.15f, 3);
            l.AddComponent<BoxCollider>().size = new Vector3(2.0f, 0.3f, 0.5f);
            var rb = l.AddComponent<Rigidbody>();
            rb.mass = 380;
            rb.angularDrag = 2.5f;
            rb.drag = 0.2f;
            if (!joints) continue;
            var j = l.AddComponent<BallJoint>();
            j.connectedBody = c.GetComponent<Rigidbody>();
            // The anchors sit on the load's top face and the carrier's underside: 5.2 + 0.15 =
            // 5.35 against 6 - 0.5 = 5.5. The 0.15 m gap starts just past the 0.12 m chain, so the
            // joint pulls from the first step.
            j.anchor = new Vector3(0, 0.15f, 0);
            j.connectedAnchor = new Vector3(0, -0.5f, 0);
            j.chainLength = 0.12f;
            hung.Add(j);
        }
        var physics = PhysicsWorld.Current;
        widest = 0;
        void Step(int k)
        {
            // 20°/s round a 8 m radius, reversing every 6 s: the swing never settles
            float a = MathF.Sin(k * Time.FixedStep * MathF.PI / 6f) * 2.1f;
            for (int i = 0; i < carriers.Count; i++)
            {
                var centre = new Vector3(i % 5 * 30f, 6, i / 5 * 30f);
                carriers[i].position = centre + new Vector3(MathF.Cos(a) * 8, 0, MathF.Sin(a) * 8);
            }
            World.Current.Step(Time.FixedStep);
        }
        // These untimed steps let the start-up settle; the timed loop continues at 100 so the
        // carriers don't jump.
        for (int k = 0; k < 100; k++) Step(k);
        double before = physics.StepSecondsSpent;
        int stepsBefore = physics.StepCount;
        for (int k = 0; k < steps; k++)
        {
            Step(100 + k);
            foreach (var j in hung) widest = MathF.Max(widest, Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor));
        }
        Log.ToConsole = true;
        // Dividing by the physics steps actually counted gives the mean; steps must be above zero.
        return (physics.StepSecondsSpent - before) / (physics.StepCount - stepsBefore);
    }
}
