/*
 * Checks the tipping truck from its arrival at a marker to the moment another machine takes over.
 * The constructor builds the truck inactive with its bed, door, loads and level objects, and Begin
 * chooses the level and wakes it. The tests then either send trigger contacts to the truck or call
 * UnloadLoader directly, step the game clock, and compare rotations, scales, active flags and the
 * story text. Level 4 tips sand and passes control to the excavator, level 10 hands the gate to
 * the crane, and level 5 stands for a level with neither.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The tipping truck on a bare site: its bed, loads, the level's object sets, the excavator, the story panel.</summary>
public class LoaderTests
{
    readonly Loader loader;
    readonly GameObject truck, trailer, door, sand, particles, gate, groundSand, hide, show, craneControls, excavator, excavatorControls, panel;
    readonly Rigidbody body;
    readonly VehicleController own, next;
    readonly MissionAI mission;
    readonly AnchorCamera rig;
    readonly Transform spot;

    /// <summary>
    /// The raised bed is tilted 48.523 degrees about X, which is why the tests accept a largest
    /// tilt between 48 and 49.
    /// </summary>
    static readonly Quaternion BedUp = EulerMath.FromEuler(-48.523f, 0, 0);
    /// <summary>
    /// Open and shut differ only by 113 degrees of roll; the turn of about -90 is part of the
    /// door's rest pose.
    /// </summary>
    static readonly Quaternion DoorOpen = EulerMath.FromEuler(0, -90.00001f, 113), DoorShut = EulerMath.FromEuler(0, -90.00001f, 0);

    public LoaderTests()
    {
        Tests.Flow.FlowFixture.Fresh();
        truck = new GameObject("Loader");
        truck.SetActive(false); // wakes up once the level is chosen
        body = truck.AddComponent<Rigidbody>();
        body.isKinematic = true;
        own = truck.AddComponent<VehicleController>();
        loader = truck.AddComponent<Loader>();
        GameObject Part(string name, Transform? parent = null, bool active = true)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent, false);
            g.SetActive(active);
            return g;
        }
        loader.trailer = trailer = Part("trailer", truck.transform);
        loader.trailerDoor = door = Part("trailerDoor", trailer.transform);
        // The door starts shut, so the later checks against DoorShut test a return to the starting
        // pose.
        door.transform.localRotation = DoorShut;
        loader.loaderSand = sand = Part("loaderSand", trailer.transform, active: false);
        loader.unloadParticles = particles = Part("unloadParticles", trailer.transform, active: false);
        loader.gate = gate = Part("gate", trailer.transform, active: false);
        spot = Part("level4NewPos").transform;
        spot.SetPositionAndRotation(new Vector3(3, 0, 20), EulerMath.FromEuler(0, 90, 0));
        loader.level4NewPos = spot;
        loader.level4GroundSand = groundSand = Part("level4GroundSand", active: false);
        // Starts nearly flat so that its growth to full scale during tipping can be seen.
        groundSand.transform.localScale = new Vector3(0.05f);
        loader.level10HideObjects = hide = Part("level10Hide");
        loader.level10ShowObjects = show = Part("level10Show", active: false);
        loader.towerCraneControls = craneControls = Part("towerCraneControls", active: false);

        excavator = Part("ExcavatorControl");
        excavator.AddComponent<Rigidbody>().isKinematic = true;
        next = excavator.AddComponent<VehicleController>();
        // Off at first, so that driver input on this controller proves the hand-over.
        next.driverInput = false;
        loader.excvator = excavator;
        loader.excvatorControls = excavatorControls = Part("excavatorPanel", active: false);

        rig = Part("Camera").AddComponent<AnchorCamera>();
        rig.anchor = truck.transform;
        panel = Part("pnStory", active: false);
        var story = Part("storyBody", panel.transform);
        mission = Part("Level").AddComponent<MissionAI>();
        mission.missionPanel = panel;
        mission.panelChild = story.transform;
        mission.txtStory = story.AddComponent<Text>();
    }

    /// <summary>
    /// The level has to be set before the truck is activated, since the load it shows depends on
    /// it. After the step has let the start run, panel and text are cleared so that only the
    /// truck's own messages remain to be checked.
    /// </summary>
    void Begin(int level)
    {
        Preferences.Instance.Level = level;
        truck.SetActive(true);
        World.Current.Step();
        // the level's own briefing has been seen: the panel is closed again before the truck arrives
        panel.SetActive(false);
        mission.txtStory!.text = "";
    }

    /// <summary>
    /// Builds a trigger collider to pass to OnTriggerEnter by hand, without moving the truck. The
    /// tag decides whether it counts as an arrival.
    /// </summary>
    static Collider Contact(string tag)
    {
        var m = new GameObject(tag == "Destination" ? "destination" : "cone") { tag = tag };
        var c = m.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>Degrees between two rotations.</summary>
    static float Off(Quaternion a, Quaternion b)
    {
        // The rotation from a to b has vector length sin(half angle) and W cos(half angle); for
        // the raised bed these are about 0.411 and 0.912, giving 48.5 degrees. Atan2 stays exact
        // near zero, which the 0.01 degree limits need, and the absolute W makes q and -q count as
        // the same rotation.
        var r = Quaternion.Inverse(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double s = Math.Sqrt((double)r.X * r.X + (double)r.Y * r.Y + (double)r.Z * r.Z);
        return (float)(2 * Math.Atan2(s, Math.Abs((double)r.W)) * 180 / Math.PI);
    }

    /// <summary>
    /// Has no sign: it tells how far the bed is from level, not which way it leans.
    /// </summary>
    float BedTilt => Off(trailer.transform.localRotation, Quaternion.Identity);

    [Theory]
    // level, load shown at start, bed tips, story text of the hand-over (null: no hand-over)
    [InlineData(4, "loaderSand", true, "Load gravel into Mixture")]
    [InlineData(10, "gate", false, "Pick gate part one by one and place on their position")]
    [InlineData(5, null, false, null)]
    public void Arrival_brakes_the_truck_and_by_level_tips_the_sand_for_the_excavator_or_hands_the_gate_to_the_crane(
        int level, string? load, bool tips, string? story)
    {
        Begin(level);
        Assert.Equal(load == "loaderSand", sand.activeSelf);
        Assert.Equal(load == "gate", gate.activeSelf);

        // An untagged contact must be ignored: it is not destroyed and the drag is not raised to
        // 200.
        var cone = Contact("Untagged");
        loader.OnTriggerEnter(cone);
        World.Current.Step();
        Assert.False(cone.gameObject.IsDestroyed);
        Assert.NotEqual(200f, body.drag);

        var marker = Contact("Destination");
        loader.OnTriggerEnter(marker);
        loader.OnTriggerEnter(marker); // the truck's solid body and its trigger both meet the marker in one frame
        // The marker is destroyed only as the frame passes, so both contacts above still met a
        // live object.
        World.Current.Step();
        Assert.True(marker.gameObject.IsDestroyed);
        Assert.Equal(200f, body.drag);

        // Sand and stream come and go during the sequence, so the loop notes whether they were
        // ever on and the largest tilt, which a look at the end would miss.
        float maxTilt = 0;
        bool groundSandShown = false, streamShown = false;
        // These 840 steps make 14 seconds at sixty a second, enough to cover the 11.5 seconds that
        // level 4 needs.
        for (int i = 0; i < 14 * 60; i++)
        {
            World.Current.Step();
            maxTilt = MathF.Max(maxTilt, BedTilt);
            groundSandShown |= groundSand.activeSelf;
            streamShown |= particles.activeSelf;
        }

        bool four = level == 4;
        Assert.Equal(tips, maxTilt > 48f);
        // The upper bound holds in every level and catches a bed that overshoots its pose.
        Assert.True(maxTilt < 49f);
        Assert.True(BedTilt < 0.01f); // down again
        Assert.True(Off(door.transform.localRotation, DoorShut) < 0.01f);
        Assert.Equal(four, groundSandShown);
        Assert.Equal(four, streamShown);
        Assert.False(particles.activeSelf);
        if (four)
        {
            Assert.Equal(1, Log.Count("loader tipping")); // one arrival, one tipping
            Assert.Equal(spot.position, truck.transform.position);
            // The load moves from bed to ground: the ground sand grows from 0.05 to 1 while the
            // sand in the bed shrinks to 0.
            Assert.Equal(Vector3.One, groundSand.transform.localScale);
            Assert.False(sand.activeSelf);
            Assert.Equal(Vector3.Zero, sand.transform.localScale);
        }
        Assert.Equal(four ? excavator.transform : truck.transform, rig.anchor);
        Assert.Equal(four, excavatorControls.activeSelf);
        Assert.Equal(four, next.driverInput);
        // In level 10 the truck's driver input stays on although the truck itself is switched off;
        // only level 4 clears the flag.
        Assert.Equal(!four, own.driverInput);
        Assert.Equal(level == 10, show.activeSelf && craneControls.activeSelf && !hide.activeSelf);
        Assert.Equal(story ?? "", mission.txtStory!.text);
        Assert.Equal(story != null, panel.activeSelf);
        // The truck disappears exactly where there is a hand-over, so of these three levels only 5
        // keeps it.
        Assert.Equal(story == null, truck.activeSelf);
    }

    [Fact]
    public void In_level_4_the_excavator_takes_over_11_5_seconds_after_arrival()
    {
        Begin(4);
        loader.OnTriggerEnter(Contact("Destination"));
        float arrived = Time.time;
        while (!next.driverInput)
        {
            Assert.True(Time.time - arrived < 12f, "no hand-over");
            Assert.True(own.driverInput);
            Assert.True(truck.activeSelf);
            // Small steps keep the measurement fine: the accepted 0.05 seconds of lateness is
            // about six of these frames.
            World.Current.Step(1f / 120f);
        }
        // each stage waits for the frame its time is up in: a few frames late in all, never early
        Assert.InRange(Time.time - arrived, 11.5f, 11.55f);
        Assert.False(own.driverInput);
        Assert.False(truck.activeSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void Outside_level_4_unloading_tips_and_lowers_the_bed_without_the_sand_or_a_hand_over(int level)
    {
        Begin(level);
        var start = truck.transform.position;
        sand.SetActive(true); // a load in the bed stays where it is
        // Called directly, without an arrival, to show that the level check also guards the
        // unloading itself.
        loader.UnloadLoader();
        // Raising takes 3 seconds, and by then the door is fully open as well.
        World.Current.Run(3.05f);
        Assert.True(Off(trailer.transform.localRotation, BedUp) < 0.01f);
        Assert.True(Off(door.transform.localRotation, DoorOpen) < 0.01f);
        // The bed rests 1.5 seconds at the top and takes 3 more to come down, so it is level at
        // about 7.55 seconds.
        World.Current.Run(1.5f + 3f);
        Assert.True(BedTilt < 0.01f);
        Assert.True(Off(door.transform.localRotation, DoorShut) < 0.01f);
        // Brings the total to 11.55 seconds, longer than level 4 takes from arrival to hand-over,
        // so a wrongly started one would show below.
        World.Current.Run(4f);

        Assert.Equal(start, truck.transform.position);
        Assert.False(groundSand.activeSelf);
        Assert.False(particles.activeSelf);
        Assert.True(sand.activeSelf);
        Assert.Equal(Vector3.One, sand.transform.localScale);
        Assert.True(truck.activeSelf);
        Assert.True(own.driverInput);
        Assert.False(next.driverInput);
        Assert.False(excavatorControls.activeSelf);
        Assert.False(show.activeSelf);
        Assert.Equal("", mission.txtStory!.text);
    }
}
