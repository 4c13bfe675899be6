/*
 * Checks which contact callbacks are raised, how often and in what order, when triggers, solid
 * bodies and kinematic bodies meet, part, get disabled or are destroyed. Scenes are built with Box
 * and Body, a Recorder on the objects of interest counts and logs what it hears, and Frames steps
 * the world before the counts are compared. The scenes listed by name share one theory; tests with
 * more involved set-ups stand alone. The constructors reset the current World, and a Recorder must
 * be attached before the contact it should witness.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.PhysicsLayer;

using Physics = Groundwork.Platform.Physics.Physics;

/// <summary>Counts every contact callback an object receives.</summary>
public sealed class Recorder : MonoBehaviour
{
    /// <summary>
    /// The first three count trigger callbacks and the last three solid collisions, so a test can
    /// tell which kind of contact was reported.
    /// </summary>
    public int enters, stays, exits, hits, hitStays, unhits;
    /// <summary>
    /// Keeps the order of begin and end events. Stays are counted but not logged, so a test can
    /// compare the whole list without knowing how many steps a contact lasted.
    /// </summary>
    public readonly List<string> log = new();
    /// <summary>
    /// Runs inside the callback, after the event is counted and logged, so a handler may destroy
    /// objects without losing the record.
    /// </summary>
    public Action<Collider>? onEnter;
    /// <summary>
    /// Set when a collision begins and not refreshed by stays, so it describes the latest first
    /// touch.
    /// </summary>
    public Collision? lastHit;

    protected internal override void OnTriggerEnter(Collider other) { enters++; log.Add("enter " + other.name); onEnter?.Invoke(other); }
    protected internal override void OnTriggerStay(Collider other) => stays++;
    protected internal override void OnTriggerExit(Collider other) { exits++; log.Add("exit " + other.name); }
    protected internal override void OnCollisionEnter(Collision c) { hits++; lastHit = c; log.Add("hit " + c.gameObject.name); }
    protected internal override void OnCollisionStay(Collision c) => hitStays++;
    protected internal override void OnCollisionExit(Collision c) { unhits++; log.Add("unhit " + c.gameObject.name); }
}

public class ContactTests
{
    public ContactTests() => World.Reset(new ManualClock());

    static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        // Set after parenting, so pos is a world position even when a parent is given.
        o.transform.position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Objects that never pass through here stay static colliders; a kinematic body is moved by the
    /// test through its transform.
    /// </summary>
    static Rigidbody Body(GameObject o, bool kinematic = false, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Step(Time.FixedStep); }

    // Each row is one scene of its own, set up and checked by the method it names.
    static readonly Dictionary<string, Action> Scenes = new()
    {
        ["sphere falls through a static trigger"] = Sphere_falls_through_a_static_trigger,
        ["kinematic trigger sweeps over a sleeping box"] = Kinematic_trigger_sweeps_over_a_sleeping_box,
        ["truck reaches a marker that destroys itself"] = Truck_reaches_a_marker_that_destroys_itself,
        ["kinematic hook trigger meets a static trigger marker"] = Kinematic_hook_trigger_meets_a_static_trigger_marker,
        ["solid collision begins and ends"] = Solid_collision_begins_and_ends,
        ["trigger collider disabled mid-overlap"] = Trigger_collider_disabled_mid_overlap,
        ["object deactivated mid-overlap"] = Object_deactivated_mid_overlap,
    };

    /// <summary>
    /// Only the names go into the theory data. Each name becomes a test case with its own instance
    /// of the class, so the constructor resets the World before every scene.
    /// </summary>
    public static TheoryData<string> Scenarios => new(Scenes.Keys);

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Contact_scenario(string scenario) => Scenes[scenario]();

    static void Sphere_falls_through_a_static_trigger()
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        GameObject Ball(string n, float x)
        {
            var o = new GameObject(n);
            o.transform.position = new Vector3(x, 3, 0);
            o.AddComponent<SphereCollider>().radius = 0.25f;
            Body(o);
            return o;
        }
        var ball = Ball("ball", 0);
        // Falls from the same height 20 m away, clear of the zone, as the measure for an
        // undisturbed fall.
        var control = Ball("control", 20);
        var ballRec = ball.AddComponent<Recorder>();
        Frames(60);
        Assert.Equal(1, zoneRec.enters);
        Assert.True(zoneRec.stays > 3, $"stays {zoneRec.stays}");
        Assert.Equal(1, zoneRec.exits);
        // Both sides of the contact are told, the falling ball as well as the static trigger.
        Assert.Equal((1, 1), (ballRec.enters, ballRec.exits));
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneRec.log);
        Assert.True(ball.transform.position.Y < -1);
        // a trigger does not slow what passes through it
        Assert.Equal(control.transform.position.Y, ball.transform.position.Y, 4);
    }

    static void Kinematic_trigger_sweeps_over_a_sleeping_box()
    {
        PhysicsWorld.AddGroundPlane(0);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var crateBody = Body(crate);
        var crateRec = crate.AddComponent<Recorder>();
        // Long enough for the crate to settle and fall asleep, which the scene needs: it shows
        // that a sleeping body still takes part in trigger contacts.
        Frames(150);
        Assert.True(crateBody.IsSleeping(), "the crate should have fallen asleep");
        // clear of the ground: only the crate is in its way
        var sweep = Box("sweep", new Vector3(-4, 1.2f, 0), new Vector3(1, 2, 1), trigger: true);
        Body(sweep, kinematic: true);
        var sweepRec = sweep.AddComponent<Recorder>();
        // Moves from -4 to 4 in steps of 0.1. Both boxes are 1 wide, so they overlap while the
        // centres are less than 1 apart, about 20 steps, and the sweep ends well clear.
        for (int i = 0; i <= 80; i++) { sweep.transform.position = new Vector3(-4 + i * 0.1f, 1.2f, 0); Frames(1); }
        Frames(2);
        Assert.Equal((1, 1), (crateRec.enters, crateRec.exits));
        Assert.Equal((1, 1), (sweepRec.enters, sweepRec.exits));
        Assert.True(crateRec.stays > 5);
        // The crate has not moved: a kinematic trigger reports the overlap but does not push.
        Assert.Equal(0f, crate.transform.position.X, 2);
    }

    static void Truck_reaches_a_marker_that_destroys_itself()
    {
        // the truck's collider sits on a child: the body's own object hears about it too
        var truck = new GameObject("truck");
        truck.transform.position = new Vector3(0, 1, 0);
        var rb = Body(truck, gravity: false);
        // The cab is placed 0.5 ahead of the truck's origin in world coordinates. It has no
        // Rigidbody of its own and belongs to the body on its parent.
        Box("cab", new Vector3(0.5f, 1.5f, 0), new Vector3(2, 1, 1.5f), parent: truck.transform);
        var truckRec = truck.AddComponent<Recorder>();
        rb.velocity = new Vector3(6, 0, 0);
        var marker = Box("marker", new Vector3(6, 1, 0), new Vector3(1, 2, 2), trigger: true);
        var markerRec = marker.AddComponent<Recorder>();
        // The marker destroys itself from within its own enter callback, while the contact is
        // still being reported.
        markerRec.onEnter = _ => Component.Destroy(marker);
        // The log may already hold such lines, so the count before the run is compared with the
        // one after it, and only new failures matter.
        int logBefore = Log.Lines.Count(l => l.Contains("failed"));
        Frames(100);
        Assert.True(marker.IsDestroyed);
        Assert.Equal(1, markerRec.enters);
        Assert.Equal(1, truckRec.enters);
        // The truck must still get its exit, with a readable name, although the marker it leaves
        // no longer exists.
        Assert.Equal(new[] { "enter marker", "exit marker" }, truckRec.log);
        Assert.Equal(logBefore, Log.Lines.Count(l => l.Contains("failed")));
        Assert.True(truck.transform.position.X > 10, "the truck drives on");
    }

    static void Kinematic_hook_trigger_meets_a_static_trigger_marker()
    {
        var spot = Box("spot", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), trigger: true);
        var spotRec = spot.AddComponent<Recorder>();
        var hook = Box("hook", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Body(hook, kinematic: true);
        var hookRec = hook.AddComponent<Recorder>();
        // The hook's bottom is 0.25 below its centre and the spot's top is at 0.5, so the overlap
        // begins when the centre passes 0.75. The last position is 0.1, which leaves the hook
        // inside: one enter and no exit yet.
        for (int i = 0; i < 50; i++) { hook.transform.position = new Vector3(0, 5 - i * 0.1f, 0); Frames(1); }
        Assert.Equal((1, 0), (spotRec.enters, spotRec.exits));
        Assert.Equal(new[] { "enter spot" }, hookRec.log);
        // Jumps out in a single move; the exit must come from the overlap having ended, not from a
        // gradual way out.
        hook.transform.position = new Vector3(0, 5, 0);
        Frames(3);
        Assert.Equal((1, 1), (spotRec.enters, spotRec.exits));
        Assert.Equal((1, 1), (hookRec.enters, hookRec.exits));
    }

    static void Solid_collision_begins_and_ends()
    {
        // The plane's object is named Ground, the name the logs below rely on.
        var ground = PhysicsWorld.AddGroundPlane(0);
        var groundRec = ground.AddComponent<Recorder>();
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        var rb = Body(crate);
        var rec = crate.AddComponent<Recorder>();
        Frames(60);
        // The whole list is compared, so the landing must count as one contact: a bounce that
        // broke it would add an unhit and a second hit.
        Assert.Equal(new[] { "hit Ground" }, rec.log);
        Assert.Equal(new[] { "hit crate" }, groundRec.log);
        Assert.True(rec.hitStays > 10);
        Assert.Equal(0f, rec.lastHit!.point.Y, 1);
        Assert.True(rec.lastHit.normal.Y > 0.9f, $"normal {rec.lastHit.normal}");
        // Each side gets the normal pointing towards itself: up for the crate on top, down for the
        // ground below it.
        Assert.True(groundRec.lastHit!.normal.Y < -0.9f, $"ground normal {groundRec.lastHit.normal}");
        crate.transform.position = new Vector3(0, 3, 0);
        // The upward speed keeps the crate from falling back during the next steps, which would
        // log a new hit.
        rb.velocity = new Vector3(0, 5, 0);
        Frames(5);
        Assert.Equal(new[] { "hit Ground", "unhit Ground" }, rec.log);
        Assert.Equal(1, groundRec.unhits);
    }

    static void Trigger_collider_disabled_mid_overlap()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var probe = Box("probe", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Kinematic, so the probe stays at the origin inside the zone and only the collider's
        // switch can end the overlap.
        Body(probe, kinematic: true);
        var probeRec = probe.AddComponent<Recorder>();
        Frames(5);
        Assert.Equal(1, probeRec.enters);
        zone.GetComponent<BoxCollider>()!.enabled = false;
        Frames(5);
        // Disabling the collider ends the contact for both sides, though neither object moved.
        Assert.Equal((1, 1), (probeRec.enters, probeRec.exits));
        Assert.Equal((1, 1), (zoneRec.enters, zoneRec.exits));
        Assert.Null(Physics.OverlapSphere(Vector3.Zero, 0.1f).FirstOrDefault(c => c.name == "zone"));
        zone.GetComponent<BoxCollider>()!.enabled = true;
        Frames(2);
        // Enabling it again inside the overlap counts as a fresh enter, with no further exit.
        Assert.Equal((2, 1), (probeRec.enters, probeRec.exits));
    }

    static void Object_deactivated_mid_overlap()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var probe = Box("probe", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Body(probe, kinematic: true);
        var probeRec = probe.AddComponent<Recorder>();
        Frames(5);
        probe.SetActive(false);
        Frames(5);
        Assert.Equal((1, 1), (zoneRec.enters, zoneRec.exits));
        // The zone hears the exit but the deactivated probe does not, so code on an object cannot
        // count on an exit callback when that object is switched off.
        Assert.Equal(new[] { "enter zone" }, probeRec.log);
        // The ray runs from Z -5 to 5 through the origin. The zone is skipped as a trigger, so
        // false means the inactive probe is gone from queries too.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 10, hitTriggers: false));
        probe.SetActive(true);
        Frames(2);
        Assert.Equal(2, zoneRec.enters);
    }

    [Fact]
    public void Callback_changes_are_applied_after_the_step_and_none_is_lost()
    {
        // two markers are entered in the same step; the first handler destroys the second and spawns a third
        var truck = Box("truck", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        Body(truck, gravity: false).velocity = new Vector3(5, 0, 0);
        // Both markers have the same X, so their front faces at 2.5 are reached in the same step;
        // the offset in Z only sets them side by side.
        var a = Box("a", new Vector3(3, 1, 0.3f), Vector3.One, trigger: true);
        var b = Box("b", new Vector3(3, 1, -0.3f), Vector3.One, trigger: true);
        var aRec = a.AddComponent<Recorder>();
        var bRec = b.AddComponent<Recorder>();
        var truckRec = truck.AddComponent<Recorder>();
        GameObject? spawned = null;
        aRec.onEnter = _ =>
        {
            Component.Destroy(b);
            // Changes the body during the callback. It must take effect without upsetting the
            // contacts still to be reported in this step.
            truck.GetComponent<Rigidbody>()!.isKinematic = true;
            spawned = Box("c", new Vector3(3, 1, 0), Vector3.One, trigger: true);
        };
        Frames(40);
        Assert.Equal(1, aRec.enters);
        // The marker destroyed by the handler above must still have received its own enter.
        Assert.Equal(1, bRec.enters);
        Assert.Contains("enter a", truckRec.log);
        Assert.Contains("enter b", truckRec.log);
        Assert.Contains("exit b", truckRec.log);
        // The new trigger is created where the truck already is, so it must be noticed even though
        // the truck has stopped.
        Assert.Contains("enter c", truckRec.log);
        Assert.NotNull(spawned);
        // made kinematic in the callback: it stopped following its old velocity
        Assert.True(truck.transform.position.X < 4, $"x {truck.transform.position.X}");
    }

    [Fact]
    public void Parts_of_one_machine_never_touch_each_other_but_touch_others()
    {
        PhysicsWorld.AddGroundPlane(0);
        (Rigidbody chassis, Rigidbody boom) Machine(float z, bool grouped)
        {
            var root = new GameObject("machine" + z);
            // The group goes on the root only; bodies below it belong to it. The loose machine
            // differs just in lacking this component.
            if (grouped) root.AddComponent<PhysicsGroup>();
            var ch = Box("chassis", new Vector3(0, 0.5f, z), new Vector3(2, 1, 2), parent: root.transform);
            var chassis = Body(ch);
            chassis.mass = 50;
            // The boom spans Y from 0.9 to 1.9 and the chassis reaches up to 1, so they overlap by
            // 0.1 from the start. That makes any contact between them visible at once.
            var bm = Box("boom", new Vector3(0, 1.4f, z), new Vector3(0.5f, 1f, 0.5f), parent: root.transform);
            var boom = Body(bm, kinematic: true);
            return (chassis, boom);
        }
        var grouped = Machine(0, true);
        var loose = Machine(10, false);
        for (int i = 0; i < 30; i++)
        {
            // Lowers the boom to 1.11, which puts its bottom at 0.61, deep inside the chassis. The
            // grouped chassis must ignore that; the loose one must be pushed away.
            grouped.boom.transform.position = new Vector3(0, 1.4f - i * 0.01f, 0);
            loose.boom.transform.position = new Vector3(0, 1.4f - i * 0.01f, 10);
            Frames(1);
        }
        Assert.True(Vector3.Distance(grouped.chassis.transform.position, new Vector3(0, 0.5f, 0)) < 0.02f, $"grouped chassis at {grouped.chassis.transform.position}");
        Assert.True(Vector3.Distance(loose.chassis.transform.position, new Vector3(0, 0.5f, 10)) > 0.05f, "an ungrouped boom pushes the chassis");
        // a ray may skip the machine's own parts
        int id = grouped.chassis.transform.parent!.GetComponent<PhysicsGroup>()!.id;
        // A body takes its group from the ancestor that carries the component, here the machine's
        // root.
        Assert.Equal(id, grouped.boom.group);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var own));
        Assert.Equal("boom", own.gameObject.name);
        // With the group ignored, the ray passes through boom and chassis alike and reaches the
        // plane.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var past, ignoreGroup: id));
        Assert.Equal("Ground", past.gameObject.name);
    }
}

/// <summary>Passive triggers: still tiles that only a moving trigger finds.</summary>
public class PassiveTriggerTests
{
    public PassiveTriggerTests() => World.Reset(new ManualClock());

    [Fact]
    public void A_passive_tile_is_met_by_a_moving_trigger_and_not_by_a_solid_body_driving_over_it()
    {
        var tiles = new List<Recorder>();
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("tile" + i);
            t.transform.position = new Vector3(i, 0, 0);
            var c = t.AddComponent<BoxCollider>();
            c.isTrigger = true;
            // Unlike a plain static trigger, a passive one is not to report a solid body.
            c.passive = true;
            tiles.Add(t.AddComponent<Recorder>());
        }
        var painter = new GameObject("painter");
        painter.transform.position = new Vector3(-3, 0, 0);
        var pc = painter.AddComponent<BoxCollider>();
        pc.isTrigger = true;
        pc.size = new Vector3(0.5f, 1, 1);
        var prb = painter.AddComponent<Rigidbody>();
        // The painter is moved through its transform, but it needs a body to count as the moving
        // trigger the tiles respond to.
        prb.isKinematic = true;
        prb.useGravity = false;
        var seen = painter.AddComponent<Recorder>();
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(2, 0, 0);
        cart.AddComponent<BoxCollider>();
        var crb = cart.AddComponent<Rigidbody>();
        crb.isKinematic = true;
        crb.useGravity = false;
        for (int i = 0; i < 3; i++) World.Current.Step(Time.FixedStep);
        Assert.All(tiles, t => Assert.Equal(0, t.enters)); // the solid cart sits on tile 2: passive tiles do not look

        // Steps of 0.25 are half the painter's width, so no stretch is skipped. The path begins
        // before the first tile at 0 and ends past the last at 5, so all overlaps also end.
        for (float x = -3; x <= 8; x += 0.25f)
        {
            painter.transform.position = new Vector3(x, 0, 0);
            World.Current.Step(Time.FixedStep);
        }
        // Tile 2 has had the cart on it all along and still counts one enter, the painter's.
        Assert.All(tiles, t => Assert.Equal(1, t.enters));
        Assert.All(tiles, t => Assert.Equal(1, t.exits));
        // The painter hears about each tile as well. Only tile entries are counted, so one for the
        // cart would not disturb the result.
        Assert.Equal(6, seen.log.Count(l => l.StartsWith("enter tile", StringComparison.Ordinal)));
    }
}
