/*
 * Checks the front loader against a small scene built in code: walls, wood and stone to break,
 * bucket poses, exhaust smoke and the hand-overs to the excavator and the fork lifter. The
 * constructor wires the scene with the loader inactive, and Begin then picks the level and wakes
 * it, so a test calls Begin before it touches the loader. From there a test calls the loader
 * directly, moves game time on with Step or Run, and reads back object states, the story text and
 * log counts. Delays are checked just before and just after they run out.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The front loader on a bare site: walls, wood and stones to break, the excavator and the fork lifter to hand over to.</summary>
public class FrontLoaderTests
{
    readonly GameObject root, loaderObject, woodParts, bricks, wood, stoneDebris, excavator, excavatorControls, excavatorCharacter, stones;
    readonly GameObject forkLifter, forkLifterSeat, forkLifterControls, loaderControls, driveControls, deactiveObjects, forkSpot, loaderSeat;
    readonly FrontLoader loader;
    /// <summary>
    /// Whose driverInput is on tells which machine the player drives; the setup switches it off for
    /// digger and lifter, so a hand-over shows as a flip.
    /// </summary>
    readonly VehicleController own, digger, lifter;
    readonly AnchorCamera rig;
    readonly MissionAI mission;
    readonly GameObject storyPanel;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own scene. The loader
    /// stays inactive here because its start depends on the level and on totalObject, which Begin
    /// sets first.
    /// </summary>
    public FrontLoaderTests()
    {
        Tests.Flow.FlowFixture.Fresh();
        root = new GameObject("Level");
        // Parts without a parent go under root, and they keep their local pose because SetParent
        // is told not to preserve the world one.
        GameObject Part(string name, Transform? parent = null, bool active = true)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent ?? root.transform, false);
            g.SetActive(active);
            return g;
        }
        loaderObject = Part("FrontLoader", active: false);
        loaderObject.AddComponent<Rigidbody>().isKinematic = true;
        own = loaderObject.AddComponent<VehicleController>();
        loaderSeat = Part("operator", loaderObject.transform);
        loader = loaderObject.AddComponent<FrontLoader>();
        loader.front = Part("front", loaderObject.transform);
        loader.hand = Part("hand", loader.front.transform);
        // The two angle limits come back as the expected poses in the bucket test: -35 about X for
        // the front, 60 about Z for the hand.
        loader.frontAngleMin = -35;
        loader.handAngleMax = 60;
        loader.btnLoad = Part("btnLoad");
        loader.btnUnload = Part("btnUnload", active: false);
        loader.btnNormal = Part("btnNormal", active: false);
        loader.bricksTemplate = bricks = Part("bricks", active: false);
        loader.woodTemplate = wood = Part("woodDebris", active: false);
        loader.breakStoneTemplate = stoneDebris = Part("stoneDebris", active: false);
        // The template is turned on purpose: only then does the check for an unrotated piece of
        // rubble prove that the template's rotation was not taken over.
        stoneDebris.transform.localEulerAngles = new Vector3(0, 40, 0);
        loader.woodParts = woodParts = Part("woodParts", active: false);
        loader.silencerParticles = Part("silencerParticles", active: false);
        loader.level8Position = Part("level8Position").transform;
        // Any place away from the origin will do, so that a loader moved by level 8 can be told
        // from one left at zero.
        loader.level8Position.SetPositionAndRotation(new Vector3(30, 0, -12), EulerMath.FromEuler(0, 45, 0));
        loader.driveControls = driveControls = Part("driveControls", active: false);
        loader.frontLoaderControls = loaderControls = Part("frontLoaderControls");

        loader.excvator = excavator = Part("ExcavatorControl");
        excavator.AddComponent<Rigidbody>().isKinematic = true;
        digger = excavator.AddComponent<VehicleController>();
        digger.driverInput = false;
        loader.excvatorControls = excavatorControls = Part("excavatorPanel", active: false);
        loader.excvatorCharacter = excavatorCharacter = Part("excavatorOperator", active: false);
        loader.stones = stones = Part("stones", active: false);

        loader.forkLifter = forkLifter = Part("PalletJack");
        forkLifter.AddComponent<Rigidbody>().isKinematic = true;
        lifter = forkLifter.AddComponent<VehicleController>();
        lifter.driverInput = false;
        forkLifter.AddComponent<PalletJack>();
        forkLifterSeat = Part("driver", forkLifter.transform, active: false);
        loader.forkLifterControls = forkLifterControls = Part("forkLifterControls", active: false);
        loader.deactiveObjects = deactiveObjects = Part("slabArea", active: false);
        loader.forkLifterPosition = forkSpot = Part("forkLifterPosition");
        forkSpot.transform.SetPositionAndRotation(new Vector3(-8, 0, 4), EulerMath.FromEuler(0, -90, 0));

        rig = Part("Camera").AddComponent<AnchorCamera>();
        rig.anchor = loaderObject.transform;
        storyPanel = Part("pnStory", active: false);
        mission = Part("Mission").AddComponent<MissionAI>();
        mission.missionPanel = storyPanel;
        mission.txtStory = Part("story", storyPanel.transform).AddComponent<Text>();
    }

    /// <summary>
    /// Makes a breakable object with the tag that the loader counts. The length of the name sets
    /// its X, so "slab0" and "slab1" share a place at X 5 while "wood" stands at X 4.
    /// </summary>
    GameObject Piece(string name, BreakKind kind, bool active = true, Transform? parent = null)
    {
        var g = new GameObject(name) { tag = "PickAble" };
        g.transform.SetParent(parent ?? root.transform, false);
        g.transform.localPosition = new Vector3(name.Length, 0, 3);
        g.AddComponent<Breakable>().kind = kind;
        g.SetActive(active);
        return g;
    }

    /// <summary>
    /// Sets the level and the scene value before activation, because the loader reads both at its
    /// start, and the step gives that start a frame to run in. Panel and text are then cleared, so
    /// whatever a test finds there later was written after the start.
    /// </summary>
    void Begin(int level, int sceneValue = 0)
    {
        Preferences.Instance.Level = level;
        loader.totalObject = sceneValue;
        loaderObject.SetActive(true);
        World.Current.Step();
        // the level's own briefing has been read and closed
        storyPanel.SetActive(false);
        mission.txtStory!.text = "";
    }

    /// <summary>
    /// Counts spawned copies by name prefix, so a suffix on a copy's name does no harm. The
    /// templates share the prefix but are inactive, and the pieces being broken carry another tag,
    /// so neither is counted.
    /// </summary>
    static int Copies(string name) => GameObject.FindGameObjectsWithTag("Untagged").Count(g => g.name.StartsWith(name, StringComparison.Ordinal) && g.activeSelf);

    [Theory]
    // level, counted at start (scene value 20 when the level does not count)
    [InlineData(5, 7)]
    [InlineData(8, 7)]
    [InlineData(4, 20)]
    [InlineData(7, 20)]
    public void At_start_levels_5_and_8_count_the_pickable_objects_and_other_levels_keep_the_scene_value(int level, int expected)
    {
        for (int i = 0; i < 5; i++) Piece("wall" + i, BreakKind.Wall);
        Piece("stone", BreakKind.Stone);
        // Gravel has the tag but no Breakable, which shows that counting goes by tag: 5 walls, 1
        // stone and this make 7.
        new GameObject("gravel") { tag = "PickAble" };
        Piece("hiddenWood", BreakKind.Wood, active: false); // not counted: it is not in the scene yet
        Begin(level, sceneValue: 20);
        Assert.Equal(expected, loader.totalObject);
        Assert.Equal(level == 8 ? new Vector3(30, 0, -12) : Vector3.Zero, loaderObject.transform.position);

        // breaking counts down from it in any level
        loader.DestroyWalls(GameObject.Find("wall0")!);
        // One wall broken takes 7 to 6 in a counting level and 20 to 19 in the others.
        Assert.Equal(expected - 1, loader.totalObject);
    }

    [Theory]
    // which break brings the counter to 4, level; whether the wood comes
    [InlineData(BreakKind.Wall, 5, true)]
    [InlineData(BreakKind.Wood, 5, false)]
    [InlineData(BreakKind.Stone, 5, false)]
    [InlineData(BreakKind.Wall, 8, false)]
    public void The_wood_is_revealed_2_5_seconds_after_a_wall_break_leaves_exactly_4_in_level_5(BreakKind kind, int level, bool reveals)
    {
        Begin(level);
        // Must come after Begin: levels 5 and 8 count at start and would overwrite it, here with 0
        // as no piece exists yet. From 5, a single break lands on 4.
        loader.totalObject = 5;
        var piece = Piece("piece", kind);
        switch (kind)
        {
            case BreakKind.Wall: loader.DestroyWalls(piece); break;
            case BreakKind.Wood: loader.DestroyWood(piece); break;
            default: loader.BreakStones(piece); break;
        }
        Assert.Equal(4, loader.totalObject);
        Assert.Equal(reveals ? FrontLoader.WoodStory : "", mission.txtStory!.text);
        Assert.False(storyPanel.activeSelf); // only the text changes
        // The two runs look at 2.45 and 2.55 seconds, on either side of the 2.5 second delay.
        World.Current.Run(2.45f);
        Assert.False(woodParts.activeSelf);
        World.Current.Run(0.1f);
        Assert.Equal(reveals, woodParts.activeSelf);

        // the counter only falls: more walls never reveal it again
        woodParts.SetActive(false);
        // With the wood hidden by hand, this wall takes the counter from 4 to 3. Three seconds
        // outlast the delay, so a second reveal would show up here.
        loader.DestroyWalls(Piece("wall", BreakKind.Wall));
        World.Current.Run(3f);
        Assert.False(woodParts.activeSelf);
        Assert.Equal(reveals ? 1 : 0, Log.Count("wood revealed"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)] // in any level
    public void Only_a_wood_break_that_leaves_exactly_minus_2_hands_over_to_the_excavator_2_seconds_later(int level)
    {
        Begin(level);
        // Starting at 1 makes the first two breaks pass through 0 and -1, the values next to the
        // trigger, before the third reaches -2.
        loader.totalObject = 1;
        loader.DestroyWood(Piece("wood0", BreakKind.Wood)); // 0
        loader.DestroyWood(Piece("wood1", BreakKind.Wood)); // -1
        // Longer than the 2 second delay, so a hand-over wrongly started at 0 or -1 would have
        // happened by now.
        World.Current.Run(3f);
        Assert.Equal("", mission.txtStory!.text);
        Assert.False(digger.driverInput);

        loader.DestroyWood(Piece("wood2", BreakKind.Wood)); // -2
        Assert.Equal(FrontLoader.ExcavatorStory, mission.txtStory.text);
        // The story text changes at the break itself, while the controls change hands later:
        // nothing has moved at 1.95 seconds, everything has at 2.05.
        World.Current.Run(1.95f);
        Assert.True(own.driverInput);
        Assert.False(excavatorControls.activeSelf);
        World.Current.Run(0.1f);
        Assert.False(own.driverInput);
        Assert.True(digger.driverInput);
        Assert.True(driveControls.activeSelf);
        Assert.False(loaderControls.activeSelf);
        Assert.True(excavatorControls.activeSelf && excavatorCharacter.activeSelf && stones.activeSelf);
        Assert.Equal(excavator.transform, rig.anchor);
        Assert.True(loaderObject.activeSelf && loader.enabled); // the loader stays

        loader.DestroyWood(Piece("wood3", BreakKind.Wood)); // -3: nothing more
        World.Current.Run(3f);
        Assert.Equal(1, Log.Count("excavator driver input on"));
    }

    [Fact]
    public void Wood_debris_goes_2_seconds_after_it_is_spawned_while_bricks_and_stone_debris_stay()
    {
        Begin(5);
        // A high counter keeps the three breaks clear of 4 and -2, where the wood or the excavator
        // would come in. It ends at 50 - 3 = 47.
        loader.totalObject = 50;
        var wall = Piece("wall", BreakKind.Wall);
        wall.transform.localEulerAngles = new Vector3(0, 30, 0);
        loader.DestroyWalls(wall);
        loader.DestroyWood(Piece("wood", BreakKind.Wood));
        // The eight letters of the name put this stone at (8, 0, 3), away from the origin, so the
        // position check on the rubble means something.
        var stone = Piece("stoneAt7", BreakKind.Stone);
        loader.BreakStones(stone);
        // Destruction takes effect with the frame, so IsDestroyed is read only after a step.
        World.Current.Step();
        Assert.True(wall.IsDestroyed && stone.IsDestroyed);
        Assert.Equal(1, Copies("bricks"));
        Assert.Equal(1, Copies("woodDebris"));
        // Single throws unless exactly one active copy exists, so this line also checks the count.
        var rubble = GameObject.FindGameObjectsWithTag("Untagged").Single(g => g.name.StartsWith("stoneDebris") && g.activeSelf);
        Assert.Equal(stone.transform.position, rubble.transform.position);
        Assert.Equal(Quaternion.Identity, rubble.transform.rotation); // no rotation, whatever the template had
        World.Current.Run(1.9f);
        Assert.Equal(1, Copies("woodDebris"));
        // Takes the time since the break to a little over 2.05 seconds, just past the life of the
        // wood debris.
        World.Current.Run(0.15f);
        Assert.Equal(0, Copies("woodDebris"));
        World.Current.Run(30f);
        Assert.Equal(1, Copies("bricks"));
        Assert.Equal(1, Copies("stoneDebris"));
        Assert.Equal(47, loader.totalObject);
    }

    [Fact]
    public void The_bucket_buttons_walk_through_load_unload_and_rest_each_pose_over_2_seconds()
    {
        Begin(5);
        // Keeps a fixed order and drops hidden buttons, so comparing with a one-element array also
        // proves that the other two are off.
        GameObject[] Shown() => new[] { loader.btnLoad!, loader.btnUnload!, loader.btnNormal! }.Where(b => b.activeSelf).ToArray();
        // Euler angles may be read back as 0 to 360, and wrapping turns 325 into -35 to match the
        // limits. Axis 0 is X and axis 2 is Z.
        float Tilt(GameObject g, int axis) => EulerMath.Wrap180(g.transform.localEulerAngles[axis]);

        loader.LoadFront();
        Assert.Equal(new[] { loader.btnUnload }, Shown());
        World.Current.Run(1f);
        // Halfway through the pose the front must be on its way: the wide range rules out a jump
        // to -35 and a late start without fixing the easing.
        Assert.InRange(Tilt(loader.front!, 0), -34f, -5f);
        World.Current.Run(1.05f);
        Assert.Equal(-35f, Tilt(loader.front!, 0), 2);

        loader.UnloadFront();
        Assert.Equal(new[] { loader.btnNormal }, Shown());
        World.Current.Run(2.05f);
        Assert.Equal(60f, Tilt(loader.hand!, 2), 2);

        loader.Normal();
        Assert.Equal(new[] { loader.btnLoad }, Shown());
        // Front and hand return together: one wait of just over 2 seconds is enough for both.
        World.Current.Run(2.05f);
        Assert.Equal(0f, Tilt(loader.hand!, 2), 2);
        Assert.Equal(0f, Tilt(loader.front!, 0), 2);
    }

    [Fact]
    public void The_exhaust_smokes_exactly_while_the_throttle_is_open()
    {
        Begin(5);
        // The smoke is tested through the input axis, so the vehicle has to be taking driver input
        // first.
        own.driverInput = true;
        Inject.SetAxis("Vertical", 1);
        World.Current.Run(0.2f);
        Assert.True(loader.silencerParticles!.activeSelf);
        Inject.SetAxis("Vertical", 0);
        World.Current.Run(0.2f);
        Assert.False(loader.silencerParticles.activeSelf);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    public void The_fork_lifter_hand_over_counts_the_loads_left_for_it_and_takes_over_2_5_seconds_later(int level)
    {
        Begin(level);
        // The slabs are made after Begin, so the count at start cannot have seen them; the 3 must
        // come from a new count made by the hand-over itself.
        for (int i = 0; i < 3; i++) Piece("slab" + i, BreakKind.Stone);
        loader.SwitchToForkLifter();
        // Both counts are there at once, before the 2.5 second wait.
        Assert.Equal(3, loader.totalObject);
        Assert.Equal(3, forkLifter.GetComponent<PalletJack>()!.totalObjects);
        World.Current.Run(2.45f);
        Assert.False(lifter.driverInput);
        Assert.Equal("", mission.txtStory!.text);
        World.Current.Run(0.1f);

        // Here the text comes with the change of controls, unlike the excavator's, which is shown
        // as soon as the wood breaks.
        Assert.Equal(FrontLoader.ForkLifterStory, mission.txtStory.text);
        Assert.True(lifter.driverInput);
        Assert.False(own.driverInput);
        Assert.True(driveControls.activeSelf && forkLifterControls.activeSelf && deactiveObjects.activeSelf);
        Assert.False(loaderControls.activeSelf);
        // The operator figures swap too: the driver appears in the fork lifter and the loader's
        // own is hidden.
        Assert.True(forkLifterSeat.activeSelf);
        Assert.False(loaderSeat.activeSelf);
        Assert.Equal(forkLifter.transform, rig.anchor);
        // Only level 8 moves the fork lifter to its marked spot; in level 5 it takes over where it
        // stands.
        Assert.Equal(level == 8 ? new Vector3(-8, 0, 4) : Vector3.Zero, forkLifter.transform.position);
    }
}
