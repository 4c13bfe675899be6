/*
 * Builds synthetic scenes through the engine's public object API and steps them, either to time
 * the physics or to fingerprint its result. Each scene begins with a reset of the engine, and the
 * physics world is looked up only after that, since the reset replaces it. Run and Tiles warm up
 * with 50 steps and then take the growth of StepSecondsSpent over 1,000 more, so setup stays out
 * of the per-step figures. ScriptedSceneHash measures no time: it drives bodies, a paddle and a
 * walker by fixed formulas and folds the final poses into one number. EventCounter is the probe
 * that turns trigger callbacks into counts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Physics;

/// <summary>
/// The physics benchmark and the scripted scene whose pose hash must match in every run and process.
/// Both replace the running engine with a fresh one.
/// </summary>
public static class PhysicsBench
{
    /// <summary>500 static boxes, 50 dynamic boxes, 30 triggers, 1,000 fixed steps single-threaded; returns the figures.</summary>
    public static string Run()
    {
        Core.World.Reset(new ManualClock());
        var pw = PhysicsWorld.Current;
        int events = 0;
        PhysicsWorld.AddGroundPlane(0);
        // The fixed seed gives the same sizes, angles and starting velocities on each run, so
        // timings compare like with like. The order of the NextDouble calls is part of the scene:
        // an extra draw shifts every later value.
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var o = new GameObject("static" + i);
            // Lays a grid of 25 columns by 20 rows at a spacing of 6, centred on the origin. For i
            // = 26 the column is 1 and the row 1, giving x = -66 and z = -51.
            o.transform.position = new Vector3((i % 25) * 6f - 72f, 0.5f, (i / 25) * 6f - 57f);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * 3f);
            o.AddComponent<BoxCollider>().size = new Vector3(1 + (float)rnd.NextDouble(), 1, 1 + (float)rnd.NextDouble());
        }
        var dynamics = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            var o = new GameObject("dynamic" + i);
            // Five rows of ten, each row 1.5 higher than the last, so the bodies land at different
            // times. The last one, i = 49, starts at x = 27, y = 8, z = 12.
            o.transform.position = new Vector3((i % 10) * 6f - 30f + 3f, 2f + (i / 10) * 1.5f, (i / 10) * 6f - 12f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 100;
            rb.velocity = new Vector3((float)rnd.NextDouble() * 4 - 2, 0, (float)rnd.NextDouble() * 4 - 2);
            dynamics.Add(rb);
        }
        var movers = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            var o = new GameObject("trigger" + i);
            var counter = o.AddComponent<EventCounter>();
            // Counts callbacks, not pairs: an enter and its later exit add two, and two touching
            // triggers that both carry a counter add one each per event.
            counter.onEvent = () => events++;
            o.AddComponent<BoxCollider>().isTrigger = true;
            if (i < 10) o.transform.position = new Vector3(i * 6f - 27f, 0.5f, 3f);           // static markers
            else if (i < 20)
            {
                o.transform.position = new Vector3((i - 10) * 6f - 27f, 1f, -3f);              // moving hooks
                // The kinematic body lets these hooks meet static colliders, because a trigger
                // pair needs a body on at least one side.
                o.AddComponent<Rigidbody>().isKinematic = true;
                movers.Add(o.transform);
            }
            else o.transform.SetParent(dynamics[(i - 20) * 5].transform, false);               // sensors on bodies
        }

        // warm up (JIT, first contacts), then time
        for (int i = 0; i < 50; i++) Step(movers, i);
        // StepSecondsSpent is a running total, so the warm-up share is taken off by subtracting
        // this reading. The callback count is not reset here and therefore includes the warm-up.
        double before = pw.StepSecondsSpent;
        int steps = 1000;
        long t0 = Stopwatch.GetTimestamp();
        // Continues the index at 50, so the movers carry on along their path instead of jumping
        // back to its start.
        for (int i = 0; i < steps; i++) Step(movers, 50 + i);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // Leaves out the time spent in callbacks, because the world adds to its total before it
        // dispatches them; that cost shows only in the wall time.
        double physics = pw.StepSecondsSpent - before;
        int awake = dynamics.Count(d => !d.IsSleeping());
        return string.Create(CultureInfo.InvariantCulture,
            $"physics bench: 500 static + 50 dynamic boxes, 30 triggers (10 static, 10 kinematic moving, 10 on bodies), {steps} steps single-threaded: " +
            $"{physics / steps * 1000:F3} ms per physics step (sync, step, write-back, trigger queries, contacts), " +
            $"{wall / steps * 1000:F3} ms per whole frame; {events} trigger enter/exit callbacks; {awake} bodies awake at the end");
    }

    /// <summary>
    /// A floor of 1,504 still trigger tiles in a ring (8 rows of 188) with a painter trigger on a kinematic body
    /// swinging round over it at 10 degrees a second, as the concrete pump's does: the physics step with every tile
    /// present, once with the tiles passive (met only by the painter) and once with them looking for contacts.
    /// </summary>
    public static string Tiles()
    {
        var (passive, painted1) = TileRun(passive: true);
        var (active, painted2) = TileRun(passive: false);
        return string.Create(CultureInfo.InvariantCulture,
            $"tiles bench: 1504 trigger tiles, a swinging painter trigger, 1000 steps: {passive * 1000:F3} ms per physics step with passive tiles " +
            $"({painted1} tiles met), {active * 1000:F3} ms with tiles that look for contacts ({painted2} met)");
    }

    /// <summary>
    /// Builds the ring and the painter and returns seconds per physics step with the number of
    /// tiles met. The passive flag alone differs between the two runs: a passive tile without a
    /// body skips its own tree query, while the painter still finds it through the painter's query.
    /// </summary>
    static (double perStep, int met) TileRun(bool passive)
    {
        Core.World.Reset(new ManualClock());
        var pw = PhysicsWorld.Current;
        PhysicsWorld.AddGroundPlane(0);
        int met = 0;
        const float radius = 15f;
        for (int s = 0; s < 188; s++)
            for (int r = 0; r < 8; r++)
            {
                // Puts each tile at the middle of its sector and row. The rows are 0.6 apart, so
                // their centre lines run from 12.9 (r = 0) to 17.1 (r = 7).
                float a = (s + 0.5f) / 188f * MathF.Tau, rr = radius - 2.4f + (r + 0.5f) * 0.6f;
                var o = new GameObject("tile");
                o.transform.position = new Vector3(MathF.Sin(a) * rr, 0.035f, MathF.Cos(a) * rr);
                o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                var c = o.AddComponent<BoxCollider>();
                c.isTrigger = true;
                c.passive = passive;
                // The width is the arc one sector covers at this row less a gap of 0.04, so outer
                // tiles are wider: at rr = 12.9 it is about 0.431 - 0.04 = 0.391.
                c.size = new Vector3(rr * MathF.Tau / 188f - 0.04f, 0.12f, 0.56f);
            }
        var arm = new GameObject("turntable").transform;
        var painter = new GameObject("painter");
        painter.transform.SetParent(arm, false);
        painter.transform.localPosition = new Vector3(0, 0.3f, radius);
        var pc = painter.AddComponent<BoxCollider>();
        pc.isTrigger = true;
        // Six units long and centred at 15, it reaches from 12 to 18 along the radius and so
        // covers all eight rows at once.
        pc.size = new Vector3(1f, 0.6f, 6f);
        painter.AddComponent<Rigidbody>().isKinematic = true;
        painter.AddComponent<EventCounter>().onEvent = () => met++;
        // Turns the parent by 0.2 degrees per step, which carries the painter round with it. The
        // turn comes before the step so that the step sees the new pose.
        void Swing(int i) { arm.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.2f * EulerMath.Deg2Rad); Core.World.Current.Step(Time.FixedStep); }
        for (int i = 0; i < 50; i++) Swing(i);
        double before = pw.StepSecondsSpent;
        const int steps = 1000;
        for (int i = 0; i < steps; i++) Swing(50 + i);
        // An enter and an exit make two counts per tile, hence the halving. Tiles still under the
        // painter at the end have given only their enter.
        return ((pw.StepSecondsSpent - before) / steps, met / 2);
    }

    /// <summary>
    /// Sets the hooks' z from the step index, not from the previous position, so no error builds
    /// up. It swings between -7 and 1, with a full cycle about every 209 steps.
    /// </summary>
    static void Step(List<Transform> movers, int i)
    {
        float s = MathF.Sin(i * 0.02f * 1.5f) * 4f;
        foreach (var m in movers) m.position = new Vector3(m.position.X, 1f, -3f + s);
        Core.World.Current.Step(Time.FixedStep);
    }

    /// <summary>
    /// Listens to enter and exit only, so a lasting overlap adds nothing while it stays.
    /// </summary>
    sealed class EventCounter : Behaviour
    {
        public Action? onEvent;
        protected internal override void OnTriggerEnter(Collider other) => onEvent?.Invoke();
        protected internal override void OnTriggerExit(Collider other) => onEvent?.Invoke();
    }

    /// <summary>
    /// A scripted scene (falling stacks, a pushing kinematic paddle, forces, a trigger, a controller),
    /// stepped <paramref name="steps"/> fixed steps; returns a hash of every pose.
    /// </summary>
    public static ulong ScriptedSceneHash(int steps = 300)
    {
        // A fresh engine keeps bodies and contacts of an earlier scene from influencing the hash.
        Core.World.Reset(new ManualClock());
        PhysicsWorld.AddGroundPlane(0);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var o = new GameObject("b" + i);
            // Stacks four columns in six layers. The small z shift of (i % 3) * 0.1 puts
            // neighbouring layers off centre, so the stacks topple rather than stand.
            o.transform.position = new Vector3((i % 4) * 0.55f - 0.8f, 0.5f + (i / 4) * 1.02f, (i % 3) * 0.1f);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            if (i % 3 == 0) o.AddComponent<SphereCollider>().radius = 0.45f;
            else if (i % 3 == 1) o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.5f);
            else { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.25f; c.height = 1f; c.direction = i % 2 * 2; }
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 10 + i;
            bodies.Add(rb);
        }
        var paddle = new GameObject("paddle");
        paddle.transform.position = new Vector3(-4, 0.6f, 0);
        paddle.AddComponent<BoxCollider>().size = new Vector3(0.3f, 1.2f, 3f);
        paddle.AddComponent<Rigidbody>().isKinematic = true;
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(2, 0.5f, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(0, 1, -4);
        var cc = walker.AddComponent<CharacterController>();
        cc.radius = 0.3f; cc.height = 1.8f;

        for (int i = 0; i < steps; i++)
        {
            // The paddle's pose depends on i alone: it advances 0.03 per step, from x = -4 to 4.97
            // at i = 299.
            paddle.transform.position = new Vector3(-4 + i * 0.02f * 1.5f, 0.6f, 0);
            paddle.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.004f);
            // Kicks the next body every 25 steps: body 0 at step 0, body 1 at step 25, and body 11
            // at step 275.
            if (i % 25 == 0) bodies[i / 25 % bodies.Count].AddForce(new Vector3(30, 200, 10), ForceMode.Impulse);
            cc.Move(new Vector3(0.03f, -0.1f, 0.05f));
            Core.World.Current.Step(Time.FixedStep);
        }

        ulong h = 14695981039346656037UL;
        // FNV-1a mixing over whole 32-bit values. It takes the raw bits, so the smallest rounding
        // difference alters the hash and even 0 and -0 count as different; the order of the Mix
        // calls matters too.
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var rb in bodies.Concat(new[] { paddle.GetComponent<Rigidbody>()! }))
        {
            var p = rb.transform.position; var q = rb.transform.rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        var wp = walker.transform.position;
        Mix(wp.X); Mix(wp.Y); Mix(wp.Z);
        return h;
    }
}
