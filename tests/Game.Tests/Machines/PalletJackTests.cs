using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using Groundwork.Game.Tests.Flow;

namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// The pallet jack's rules on a bare site: three loads tagged "PickAble", a held-still truck with a loading
/// area (tag and name "Loader") and three spots, the fade, the mission panel and the reset button. Contacts
/// are sent as the physics would send them.
/// </summary>
public class PalletJackTests
{
    readonly PalletJack jack;
    readonly GameObject jackObject, truck, area, drive, arrows, lifterCam, loaderCam, resetButton;
    readonly VehicleController jackVehicle, truckVehicle;
    readonly Rigidbody truckBody;
    readonly MissionUI ui;
    readonly List<GameObject> loads = new(), spots = new();
    readonly Transform truckMark;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this scene is rebuilt every time and no
    /// test sees loads or flags left by another.
    /// </summary>
    public PalletJackTests()
    {
        FlowFixture.Fresh();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.blkScreen = new GameObject("blkScreen").AddComponent<Image>();
        gm.blkScreen.gameObject.SetActive(false);
        for (int i = 0; i < 3; i++) loads.Add(Load("load" + i, new Vector3(4 * i, 0, 10)));

        truck = new GameObject("Trailer");
        truckBody = truck.AddComponent<Rigidbody>();
        truckBody.isKinematic = true;
        truckVehicle = truck.AddComponent<VehicleController>();
        // Starts off, so that the truck's input turning on can only come from the hand-over.
        truckVehicle.driverInput = false;
        area = Child(truck, Names.LoadingArea, new Vector3(-2.5f, 1, 0));
        area.tag = Tags.Loader;
        var trigger = area.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The spots sit at local Z -3, 0 and 3. They are children of the truck, so moving it to X
        // 20 afterwards takes them and the loading area along.
        for (int i = 0; i < 3; i++) spots.Add(Child(truck, "spot" + i, new Vector3(0, 1.35f, -3 + 3 * i)));
        truck.transform.position = new Vector3(20, 0, 0);
        truckMark = new GameObject("truckMark").transform;

        jackObject = new GameObject("PalletJack");
        jackVehicle = jackObject.AddComponent<VehicleController>();
        jackVehicle.driverInput = true;
        var mast = Child(jackObject, "mast", new Vector3(0, 0.45f, 1.2f));
        // The mast's Y scale halves fork travel in the world: 1 unit of local height is 0.5 m. The
        // height checks read the local value and are not affected.
        mast.transform.localScale = new Vector3(1, 0.5f, 1);
        var forks = Child(mast, "forks", new Vector3(0, PalletJack.LowerTo, 0));
        jack = jackObject.AddComponent<PalletJack>();
        jack.lifter = forks;
        jack.objectPos = Child(forks, "carry", new Vector3(0, 0.12f, 0.6f)).transform;
        jack.placePos = spots.ToArray();
        jack.loader = truck;
        jack.driveControls = drive = new GameObject("driveControls");
        jack.arrows = arrows = new GameObject("arrows");
        // The arrows and the loader camera start hidden and the lifter camera starts shown, the
        // reverse of what the hand-over must leave, so the later checks can't pass by default.
        arrows.SetActive(false);
        jack.lifterCam = lifterCam = new GameObject("lifterCam");
        jack.loaderCam = loaderCam = new GameObject("loaderCam");
        loaderCam.SetActive(false);
        jack.truckPos = truckMark;
        jack.gm = gm;
        ui = new GameObject("Mission").AddComponent<MissionUI>();
        ui.txtMission = new GameObject("txtMission").AddComponent<Text>();
        ui.panelMission = new GameObject("panelMission");
        ui.panelMission.SetActive(false);
        jack.mUI = ui;
        resetButton = new GameObject("btnReset");
        resetButton.AddComponent<DefaultPosition>();
        jack.dp = resetButton;
        // The jack counts the loads during this first step, so the loads and its references have
        // to be in place before it.
        World.Current.Step();
    }

    static GameObject Load(string name, Vector3 at)
    {
        var o = new GameObject(name) { tag = Tags.PickAble };
        o.transform.position = at;
        o.AddComponent<BoxCollider>();
        return o;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = local;
        return o;
    }

    /// <summary>
    /// Only the collider is filled in, and it is taken from the other object, so whatever is passed
    /// here needs a collider of its own.
    /// </summary>
    void Touch(GameObject other) => jack.OnCollisionEnter(new Collision { collider = other.GetComponent<Collider>()! });
    void Enter(GameObject other) => jack.OnTriggerEnter(other.GetComponent<Collider>()!);

    float ForksY => jack.lifter!.transform.localPosition.Y;

    /// <summary>Takes a load and carries it into the loading area, waiting out the 1 s move onto the truck.</summary>
    void Deliver(GameObject load)
    {
        // The order matters: two steps let the load settle on the forks before the area is
        // entered, and 70 steps, at 60 a second, outlast the one-second move.
        Touch(load);
        FlowFixture.Steps(2);
        Enter(area);
        FlowFixture.Steps(70);
    }

    [Fact]
    public void Loads_fill_the_spots_from_the_last_to_the_first_and_only_the_last_drop_off_hands_over_to_the_truck_once()
    {
        Assert.Equal(3, jack.totalObjects); // counted at start
        Touch(loads[0]);
        // Checked before any step runs, so the contact itself must take the driver's input away;
        // two steps later it is back.
        Assert.False(jackVehicle.driverInput); // the load is being set on the forks
        Assert.False(loads[0].GetComponent<BoxCollider>()!.enabled);
        FlowFixture.Steps(2);
        Assert.True(jackVehicle.driverInput);
        Assert.Same(jack.lifter!.transform, loads[0].transform.parent);
        Assert.True(jack.picked && jack.moveUp && !jack.moveDown);

        Enter(area);
        // The forks let go and the load changes parent at once on contact; its position and the
        // remaining count are checked only after the move has had time to end.
        Assert.Null(jack.myObject);
        Assert.Same(area.transform, loads[0].transform.parent);
        FlowFixture.Steps(70);
        // The spot matches the number of loads left, less one: 3 left gives spots[2], then 2 gives
        // spots[1] and 1 gives spots[0].
        Assert.True(Vector3.Distance(loads[0].transform.position, spots[2].transform.position) < 1e-3f);
        Assert.Equal(2, jack.totalObjects);
        Assert.True(jack.moveDown && !jack.moveUp);
        Assert.False(truckVehicle.driverInput);
        Assert.True(truckBody.isKinematic);

        Deliver(loads[1]);
        Assert.True(Vector3.Distance(loads[1].transform.position, spots[1].transform.position) < 1e-3f);
        Assert.Equal(0, Log.Count("truck driver input on"));
        Deliver(loads[2]);
        Assert.True(Vector3.Distance(loads[2].transform.position, spots[0].transform.position) < 1e-3f);
        Assert.Equal(0, jack.totalObjects);

        // the fade, then the truck after 1 s
        Assert.False(drive.activeSelf);
        // The jack's object is destroyed as part of the hand-over, which makes its disappearance
        // the signal that the truck has taken over.
        FlowFixture.RunUntil(() => jackObject.IsDestroyed, 2f);
        Assert.True(truckVehicle.driverInput);
        Assert.False(truckBody.isKinematic);
        Assert.True(arrows.activeSelf && drive.activeSelf && loaderCam.activeSelf && !lifterCam.activeSelf);
        Assert.Equal(PalletJack.TruckMission, ui.txtMission!.text);
        Assert.True(ui.panelMission!.activeSelf);
        var reset = resetButton.GetComponent<DefaultPosition>()!;
        // The reset button must now act on the truck and its mark, since the jack it could have
        // served no longer exists.
        Assert.Same(truck, reset.Vehicle);
        Assert.Same(truckMark, reset.localPos);
        FlowFixture.Steps(120);
        // Another 120 steps pass first, so a hand-over that repeated itself would be logged more
        // than once.
        Assert.Equal(1, Log.Count("truck driver input on"));
        Assert.All(loads, l => Assert.Same(area.transform, l.transform.parent)); // delivered loads ride on the truck
    }

    /// <summary>
    /// The first column only labels the row in the test results. A null tag leaves the new object
    /// with its default one.
    /// </summary>
    public static TheoryData<string, string, string?> NotADropOff => new()
    {
        // what the jack drives into while carrying: (name, tag) of the object
        { "the truck's name without its tag", Names.LoadingArea, null },
        { "the tag without the name", "Truck", Tags.Loader },
        { "an untagged wall", "wall", null },
    };

    [Theory]
    [MemberData(nameof(NotADropOff))]
    public void Only_an_object_tagged_and_named_Loader_takes_the_load(string _, string name, string? tag)
    {
        var other = new GameObject(name);
        if (tag != null) other.tag = tag;
        other.AddComponent<BoxCollider>();
        Touch(loads[0]);
        FlowFixture.Steps(2);
        // Both contact paths are tried, as a collision and as a trigger, since either one could
        // wrongly release the load.
        Touch(other);
        Enter(other);
        FlowFixture.Steps(70);
        Assert.Same(loads[0], jack.myObject);
        Assert.Equal(3, jack.totalObjects);
    }

    [Fact]
    public void While_a_load_is_carried_no_second_one_is_taken_and_the_truck_with_nothing_on_the_forks_takes_nothing()
    {
        Enter(area); // nothing carried yet
        FlowFixture.Steps(70);
        Assert.Equal(3, jack.totalObjects);
        // Input still on shows that no drop-off was begun by entering with empty forks.
        Assert.True(jackVehicle.driverInput);

        Touch(loads[0]);
        FlowFixture.Steps(2);
        Touch(loads[1]);
        FlowFixture.Steps(2);
        Assert.Same(loads[0], jack.myObject);
        Assert.True(loads[1].GetComponent<BoxCollider>()!.enabled);
        Assert.Null(loads[1].transform.parent);

        // after the drop-off the next load is taken once the forks have begun to lower
        Enter(area);
        FlowFixture.Steps(70);
        Touch(loads[1]);
        FlowFixture.Steps(2);
        Assert.Same(loads[1], jack.myObject);
    }

    [Fact]
    public void The_forks_rise_to_1_and_settle_at_minus_0_67_from_animations_restarted_every_step()
    {
        Touch(loads[0]);
        FlowFixture.Steps(2);
        // each 3 s animation alone would reach 1 in 3 s; restarted every step they carry on past the 0.5 stop
        FlowFixture.RunUntil(() => ForksY >= jack.lifterHeightMax, 3f);
        // Four seconds is longer than one 3 s animation, so the last one started has time to
        // finish at its end height.
        FlowFixture.Steps(240);
        Assert.Equal(PalletJack.LiftTo, ForksY, 3);

        Enter(area);
        // Just past the one-second move, so only the first lowering steps have run and the forks
        // are still high when the flags are read.
        FlowFixture.Steps(62);
        Assert.True(jack.moveDown);
        Assert.True(jack.placed);
        Assert.False(jack.picked); // cleared on the first lowering step, above the low mark
        FlowFixture.Steps(600);
        Assert.Equal(PalletJack.LowerTo, ForksY, 3);
    }

    [Fact]
    public void Only_active_loads_count_at_start()
    {
        // Clears the constructor's scene, whose three active loads would otherwise be counted.
        FlowFixture.Fresh();
        var hidden = new GameObject("hiddenLoad") { tag = Tags.PickAble };
        hidden.SetActive(false);
        var o = new GameObject("PalletJack");
        o.AddComponent<VehicleController>();
        var j = o.AddComponent<PalletJack>();
        // A wrong starting value shows that the count is assigned at start, not added to: 5 has to
        // become 0.
        j.totalObjects = 5;
        World.Current.Step();
        Assert.Equal(0, j.totalObjects);
    }

    [Fact]
    public void Level_8_s_pallet_card_counts_the_pallets_on_the_trailer_and_says_what_the_jack_needs_next()
    {
        var card = new GameObject("cards").AddComponent<PalletJackCard>();
        card.jack = jack;
        card.Build(Scenes.UiKit.Canvas("HUD"));
        jackVehicle.driverInput = false;
        FlowFixture.Steps(2);
        Assert.False(card.view!.card.activeSelf); // not before the hand-over

        jackVehicle.driverInput = true;
        FlowFixture.Steps(2);
        Assert.True(card.view!.card.activeSelf);
        Assert.Equal(("Pallets on the trailer 0 / 3", PalletJackCard.PickUp), (card.view!.count.text, card.view!.status.text));

        Touch(loads[0]);
        FlowFixture.Steps(2);
        Assert.Equal(PalletJackCard.DropOff, card.view!.status.text);
        Assert.True(card.view!.note.activeSelf);
        jackVehicle.driverInput = false; // the forks moving: the card stays
        FlowFixture.Steps(2);
        Assert.True(card.view!.card.activeSelf);
        jackVehicle.driverInput = true;
        Enter(area);
        FlowFixture.Steps(2);
        // counted as it leaves the forks for its spot, not once it rests there a second later; the next pallet is
        // asked for only once the forks start down, when the jack can take one
        Assert.Equal(("Pallets on the trailer 1 / 3", PalletJackCard.Setting), (card.view!.count.text, card.view!.status.text));
        FlowFixture.Steps(70);
        Assert.Equal(("Pallets on the trailer 1 / 3", PalletJackCard.PickUp), (card.view!.count.text, card.view!.status.text));
        Assert.Equal("On the trailer! 1 / 3", card.view!.noteText.text);
        FlowFixture.Steps(200);
        Assert.False(card.view!.note.activeSelf); // the note goes by itself
    }

    [Theory]
    [InlineData(0f, 3.5f, 0)]    // straight ahead of the forks: lit
    [InlineData(0.6f, 4.8f, 0)]  // a little to one side, still on the forks' line
    [InlineData(1.3f, 3.5f, -1)] // beside the forks: driving on misses it
    [InlineData(0f, 6f, -1)]     // too far ahead yet
    [InlineData(0f, -1f, -1)]    // behind the jack
    public void The_reach_light_is_on_the_pallet_the_forks_would_take(float x, float z, int lit)
    {
        var light = PalletJackReach.Light(new GameObject("level").transform, jack, () => loads, area.transform);
        jackObject.transform.position = loads[1].transform.position - new Vector3(x, 0, z); // the jack faces +Z
        FlowFixture.Steps(2);
        Assert.Equal(lit < 0 ? null : loads[1].transform, light.Lit);

        // with a pallet up, the light moves to the loading strip once the jack is near it
        Touch(loads[1]);
        FlowFixture.Steps(2);
        Assert.Null(light.Lit);
        jackObject.transform.position = area.transform.position - new Vector3(0, 1, 4);
        FlowFixture.Steps(2);
        Assert.Equal(area.transform, light.Lit);
    }
}
