using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The bulldozer on a bare site: wall parts, a drop zone with its spots, the game manager.</summary>
public class BulldozerTests
{
    readonly PlayRig rig;
    readonly Buildozer dozer;
    readonly VehicleController vc;
    readonly Rigidbody body;
    readonly GameObject zone;
    readonly Collider zoneTrigger;
    readonly GameObject[] spots;

    public BulldozerTests()
    {
        rig = PlayRig.Load(1);
        var site = new GameObject("site").transform;
        var s = BulldozerRig.Spawn(site, null, "Buildozer", Vector3.Zero, 0);
        dozer = s.Control;
        dozer.gm = rig.gm;
        vc = s.Vehicle;
        vc.driverInput = true;
        body = s.Model.root.GetComponent<Rigidbody>()!;
        zone = new GameObject(Names.DropHere);
        zone.transform.position = new Vector3(20, 0, 0);
        zoneTrigger = zone.AddComponent<BoxCollider>();
        zoneTrigger.isTrigger = true;
        // The spots are children of the zone, one unit apart along X. A delivered part is put
        // under the zone too, so its local position can be compared directly with that of its
        // spot.
        spots = Enumerable.Range(0, 7).Select(k =>
        {
            var p = new GameObject("spot" + k);
            p.transform.SetParent(zone.transform, false);
            p.transform.localPosition = new Vector3(k, 0.1f, 2);
            return p;
        }).ToArray();
        dozer.pos = spots;
        World.Current.Step();
    }

    static GameObject Part(string name = Names.PickObject)
    {
        var p = new GameObject(name);
        p.transform.position = new Vector3(0, 0, 5);
        p.AddComponent<BoxCollider>();
        return p;
    }

    void Touch(GameObject part) => dozer.OnTriggerEnter(part.GetComponent<Collider>()!);
    void Run(float s) => World.Current.Run(s);
    /// <summary>
    /// Euler angles may come back as 0 to 360; wrapped to the range around zero, the resting arm
    /// reads -30 and not 330.
    /// </summary>
    float Lift => EulerMath.Wrap180(dozer.front!.transform.localEulerAngles.Z);
    float Tilt => EulerMath.Wrap180(dozer.hand!.transform.localEulerAngles.Z);

    /// <summary>Takes a part up and waits for the blade to hold it.</summary>
    GameObject TakeUp()
    {
        var p = Part();
        Touch(p);
        // The arm lifts for 1 s and the blade curls for another; the extra 0.05 s lets the last
        // frame finish, as Loaded turns true only at the end.
        Run(2.05f);
        Assert.True(dozer.Loaded);
        return p;
    }

    /// <summary>Drives into the drop zone and out again once the blade is at rest.</summary>
    void Deliver()
    {
        dozer.OnTriggerEnter(zoneTrigger);
        // The exit comes after the set-down, so the part already lies on its spot when the
        // bulldozer leaves. Leaving earlier would mix the two steps.
        Run(3.6f);
        dozer.OnTriggerExit(zoneTrigger);
    }

    [Fact]
    public void A_part_is_taken_up_carried_and_set_down_on_the_next_spot()
    {
        var part = Part();
        Touch(part);
        Assert.Equal(dozer.objPos!.transform, part.transform.parent);
        Assert.Equal(dozer.objPos.transform.localPosition, part.transform.localPosition);
        Assert.False(part.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, dozer.Count);
        Assert.Contains("1", Log.Lines);
        // the first second the arm lifts and the machine stands; the second the blade curls and it may drive
        Run(0.5f);
        Assert.False(vc.driverInput);
        Assert.InRange(Lift, -30f, 20f);
        Run(0.6f);
        Assert.True(vc.driverInput);
        Assert.Equal(20f, Lift, 1);
        // Driving is allowed again before the load is held: at 1.1 s the arm is up, but the blade
        // is still curling.
        Assert.False(dozer.Loaded);
        Run(1f);
        Assert.True(dozer.Loaded);
        Assert.Equal(-55f, Tilt, 1);

        dozer.UnloadFront(); // outside the drop zone: nothing
        Run(0.6f);
        Assert.True(dozer.Loaded);
        Assert.Equal(-55f, Tilt, 1);

        // Entering the zone with a load starts the unloading by itself, with no button. The part
        // changes parent at once, while it reaches its spot only about a second later.
        dozer.OnTriggerEnter(zoneTrigger);
        Assert.Equal(zone.transform, part.transform.parent);
        Assert.False(vc.driverInput);
        Run(0.55f);
        Assert.True(vc.driverInput);
        Assert.False(dozer.Loaded);
        Run(0.5f);
        Assert.Equal(spots[0].transform.localPosition, part.transform.localPosition);
        Run(2.6f); // back to rest 1 s after the set-down, over 2 s
        Assert.Equal(-30f, Lift, 1);
        Assert.Equal(0f, Tilt, 1);
        Assert.Equal(1, dozer.Delivered);
    }

    [Fact]
    public void A_second_part_touched_during_the_take_up_is_taken_too_and_rides_with_the_first()
    {
        var first = Part();
        Touch(first);
        // At 1.5 s the blade is still curling and Loaded is false, which is what lets a second
        // part in. PickedObject then names the newer part, though both hang under the same holder.
        Run(1.5f);
        var second = Part();
        Touch(second);
        Assert.Equal(2, dozer.Count);
        Assert.Same(second, dozer.PickedObject);
        Assert.Equal(dozer.objPos!.transform, first.transform.parent);
        Assert.Equal(dozer.objPos.transform, second.transform.parent);
        Run(2.1f);
        Assert.True(dozer.Loaded);
        // once the blade holds its load, a further touch takes nothing
        var third = Part();
        Touch(third);
        Assert.Equal(2, dozer.Count);
        Assert.Null(third.transform.parent);
        Assert.True(third.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void Entering_the_drop_zone_with_an_empty_blade_only_notes_it()
    {
        dozer.OnTriggerEnter(zoneTrigger);
        Assert.True(dozer.CanUnload);
        Run(1f);
        Assert.True(vc.driverInput);
        Assert.Equal(-30f, Lift, 1);
        dozer.OnTriggerExit(zoneTrigger);
        Assert.False(dozer.CanUnload || dozer.CanLoad);
        // An exit with nothing counted must not start the completion, so the test waits well past
        // its 2 s delay.
        Run(3f);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }

    [Theory]
    // the seventh part is still on the blade when a trigger contact ends: the level completes 2 s later
    [InlineData(true)]
    // ... or it has been set down and the bulldozer leaves the drop zone
    [InlineData(false)]
    public void The_seventh_part_counts_at_take_up_and_the_next_trigger_exit_completes_the_level(bool stillCarrying)
    {
        // Six full cycles leave the count at 6, and their exits from the zone complete nothing.
        // The seventh counts as soon as it is taken up, before it is delivered.
        for (int k = 0; k < 6; k++) { TakeUp(); Deliver(); }
        Run(3f);
        Assert.Equal(0, Log.Count("levelcomplete"));
        var seventh = TakeUp();
        Assert.Equal(7, dozer.Count);
        if (!stillCarrying)
        {
            dozer.OnTriggerEnter(zoneTrigger);
            Run(1.1f);
            Assert.Equal(spots[6].transform.localPosition, seventh.transform.localPosition);
        }
        // The collider that leaves differs between the cases: the carried part itself, or the
        // zone. Both must start the same completion.
        dozer.OnTriggerExit(stillCarrying ? seventh.GetComponent<Collider>()! : zoneTrigger);
        // The waits of 1.9 s and 0.2 s fall on either side of the 2 s delay. The last 3 s would
        // show a second completion in the log.
        Run(1.9f);
        Assert.False(rig.gm.pnLevelComplete!.activeSelf);
        Run(0.2f);
        Assert.True(rig.gm.pnLevelComplete.activeSelf);
        Run(3f);
        Assert.Equal(1, Log.Count("levelcomplete"));
    }

    [Fact]
    public void A_take_up_past_the_last_spot_sets_its_part_on_the_last_spot()
    {
        // Three parts for two spots: the third would need index 2, which the array does not have,
        // so it lands on index 1, on top of the second. It still counts as delivered, and the log
        // notes it.
        dozer.pos = spots.Take(2).ToArray();
        GameObject? last = null;
        for (int k = 0; k < 3; k++) { last = TakeUp(); Deliver(); }
        Assert.Equal(spots[1].transform.localPosition, last!.transform.localPosition);
        Assert.Equal(3, dozer.Delivered);
        Assert.Contains(Log.Lines, l => l.Contains("wall piece 3 has no spot of its own"));
    }
}

/// <summary>The bulldozer driven on flat ground at a wall part: its reach light on the piece straight ahead of the blade.</summary>
public class BladeReachTests
{
    readonly BulldozerRig.Spawned dozer;

    public BladeReachTests()
    {
        FlowFixture.Fresh();
        PhysicsWorld.AddGroundPlane();
        dozer = BulldozerRig.Spawn(new GameObject("site").transform, null, "Buildozer", Vector3.Zero, 0);
        dozer.Vehicle.driverInput = true;
        FlowFixture.Steps(60);
    }

    /// <summary>A part as the site lays them: a trigger box 1.8 x 1.1 m, turned as given.</summary>
    static GameObject Part(Vector3 at, float yaw)
    {
        var p = new GameObject(Names.PickObject);
        p.transform.SetPositionAndRotation(at, EulerMath.FromEuler(0, yaw, 0));
        var c = p.AddComponent<BoxCollider>();
        (c.isTrigger, c.center, c.size) = (true, new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 1.1f));
        return p;
    }

    /// <summary>
    /// Parts off to the side of the blade's line and ahead of its face (metres; the blade's trigger is 3.6 m wide):
    /// lit while straight ahead within three metres, and then driving straight on takes exactly the lit ones (and
    /// the one further on, once it has come in reach).
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, true, true)]
    [InlineData(2.2f, 1.5f, 30f, true, true)]
    [InlineData(3.3f, 1.5f, 0f, false, false)]
    [InlineData(0f, 6f, 0f, false, true)]
    public void The_part_ahead_of_the_blade_lights_and_driving_on_takes_it(float dx, float ahead, float yaw, bool litNow, bool taken)
    {
        var light = Objects.FindObjectsOfType<Scenes.Prefabs.ReachLight>().Single();
        float face = BulldozerRig.BladeTriggerCentre.Z + BulldozerRig.BladeTrigger.Z / 2;
        var part = Part(new Vector3(dx, 0, face + ahead + 0.55f), yaw);
        dozer.Reach.parts = () => [part];
        FlowFixture.Steps(2);
        Assert.Equal(litNow ? part.transform : null, light.Lit);
        bool litBeforeTaken = litNow;
        Inject.SetAxis("Vertical", 1);
        FlowFixture.RunUntil(() =>
        {
            if (dozer.Control.Count == 0 && light.Lit == part.transform) litBeforeTaken = true;
            return dozer.Control.Count > 0 || dozer.Model.root.transform.position.Z > face + ahead + 4;
        }, 8);
        Inject.SetAxis("Vertical", 0);
        Assert.Equal(taken ? 1 : 0, dozer.Control.Count);
        Assert.Equal(taken, litBeforeTaken);
    }
}
