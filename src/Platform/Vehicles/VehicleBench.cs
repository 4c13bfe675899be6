/*
 * Measures what vehicles cost per physics step. Run resets the world, sets out trucks and tracked
 * machines on a grid with constant controls, lets them settle, then steps the world and compares
 * counters read before and after. It replaces the current world, so anything living there is lost
 * to the caller.
 */
using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Vehicles;

/// <summary>Cost of vehicles per physics step: trucks and tracked machines driving circles on flat ground.</summary>
public static class VehicleBench
{
    /// <summary>
    /// The 0 for an empty list keeps Average from throwing when one kind has no vehicles.
    /// </summary>
    static float Mean(IEnumerable<VehicleController> list) => list.Select(v => v.CurrentSpeed).DefaultIfEmpty(0f).Average();

    public static string Run(int trucks = 20, int tracked = 20, int steps = 1500)
    {
        World.Reset(new ManualClock());
        Log.ToConsole = false;
        PhysicsWorld.AddGroundPlane();
        var all = new List<VehicleController>();
        for (int i = 0; i < trucks + tracked; i++)
        {
            bool truck = i < trucks;
            var go = new GameObject(truck ? "Truck" : "Tracked");
            // Eight to a row, 40 m apart: vehicle 10 stands at X 80, Z 40.
            go.transform.position = new Vector3(i % 8 * 40f, 0, i / 8 * 40f);
            var hull = new GameObject("Hull");
            hull.transform.SetParent(go.transform, false);
            hull.transform.localPosition = new Vector3(0, truck ? 1.55f : 1.05f, 0);
            hull.AddComponent<BoxCollider>().size = truck ? new Vector3(2.4f, 1.3f, 7.5f) : new Vector3(2.9f, 0.9f, 4.3f);
            // The body goes on before the controller, whose OnEnable gives up without one.
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = truck ? 6000 : 20000;
            rb.centerOfMass = new Vector3(0, truck ? 0.9f : 1f, 0);
            rb.angularDrag = 1;
            var v = go.AddComponent<VehicleController>();
            if (truck)
            {
                // Kind and wheels change after OnEnable; PreStep rebuilds the rays when their
                // count no longer fits.
                v.UseTruckDefaults();
                foreach (var (x, z, front) in new[] { (-1.05f, 2.4f, true), (1.05f, 2.4f, true), (-1.05f, -2.1f, false), (1.05f, -2.1f, false) })
                    v.AddWheel(new Vector3(x, 0.5f, z), 0.5f, front, !front);
            }
            else v.UseTrackedDefaults();
            // Constant throttle also keeps the vehicles from going to sleep, which would skip the
            // work being measured.
            v.input = new ScriptedDriveInput { Throttle = 1, Steer = 0.5f };
            all.Add(v);
        }
        var physics = PhysicsWorld.Current;
        // These steps let the vehicles settle and gather speed, and stay out of the figures.
        for (int i = 0; i < 100; i++) World.Current.Step(Time.FixedStep);
        VehicleController.TicksSpent = 0;
        double before = physics.StepSecondsSpent;
        int stepsBefore = physics.StepCount;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) World.Current.Step(Time.FixedStep);
        double wall = physics.StepSecondsSpent - before;
        // Averages divide by the physics steps actually taken, not the number asked for.
        steps = physics.StepCount - stepsBefore;
        _ = t0;
        double own = VehicleController.TicksSpent / (double)Stopwatch.Frequency;
        int n = all.Count;
        Log.ToConsole = true;
        // For example, 0.3 s over 1500 steps and 40 vehicles is 5 µs each.
        return $"vehicles: {trucks} trucks + {tracked} tracked, {steps} steps: controller {own / steps / n * 1e6:F1} µs per vehicle per step, " +
               $"whole physics step {wall / steps * 1e3:F3} ms ({wall / steps / n * 1e6:F1} µs per vehicle), " +
               $"speeds {Mean(all.Take(trucks)):F1} / {Mean(all.Skip(trucks)):F1} km/h";
    }
}
