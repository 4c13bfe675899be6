/*
 * Runs level 5 in simulated steps and checks that the mission text and the count card agree with
 * the stage the level is in. Each test begins with Play, which starts the level and returns its
 * built handles, then acts by calling machine methods, raising contacts or injecting keys. The
 * game reacts while steps run, so steps must pass before a result is read. The walls, timber and
 * stones are one chain: clearing one stage opens the next, so their order cannot change.
 */
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 5 as the player follows it: the mission line and the count card through walls, timber and stones; the side jobs by their keys.</summary>
public class Level05Tests
{
    static Level05.Built Play()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(5, 5);
        // At 60 steps a second this is 2.5 s of play before a test touches the level.
        FlowFixture.Steps(150);
        return GameplayScene.BuiltLevel<Level05.Built>()!;
    }

    /// <summary>
    /// Looked up at each read, so an assertion sees the label's text as of the latest step.
    /// </summary>
    static string Mission => GameObject.Find("txtMission")!.GetComponent<Platform.UI.Text>()!.text;

    [Fact]
    public void The_mission_line_and_the_card_follow_the_walls_the_timber_and_the_stones()
    {
        var b = Play();
        var card = b.stages.view!;
        Assert.Equal(Level05Stages.WallsMission, Mission);
        Assert.Equal("Walls down 0 / 6", card.count.text);

        for (int i = 0; i < b.walls.Count; i++)
        {
            b.loader.DestroyWalls(b.walls[i]);
            FlowFixture.Steps(2);
            // The last wall is left out because its fall has already turned the card to the
            // timber: i = 4 expects 5 / 6, while i = 5 is covered by the timber assertions below.
            if (i < b.walls.Count - 1) Assert.Equal(($"Walls down {i + 1} / 6", $"Wall down! {i + 1} / 6"), (card.count.text, card.noteText.text));
        }
        Assert.Equal(Level05Stages.TimberMission, Mission);
        Assert.Equal(("Timber cleared 0 / 6", Level05Stages.TimberComing), (card.count.text, card.status.text));
        // The timber appears some time after the last wall, so the status turns from coming to
        // drive-at once every piece is active.
        FlowFixture.RunUntil(() => b.wood.All(w => w.activeInHierarchy), 3f);
        FlowFixture.Steps(1);
        Assert.Equal(Level05Stages.DriveAtTimber, card.status.text);
        // lifted for a load the bucket would ride over the timber: the card says to lower it
        Assert.True(Inject.Click("btnLoad"));
        // A little over 2 s, time for the bucket to rise far enough for the card to object.
        FlowFixture.Steps(130);
        Assert.Equal(Level05Stages.BucketDown, card.status.text);

        foreach (var w in b.wood) { b.loader.DestroyWood(w); FlowFixture.Steps(1); }
        FlowFixture.Steps(1);
        Assert.Equal("Timber cleared 6 / 6", card.count.text);
        // the wood's last piece hands over to the excavator 2 s later; until then the stage stays the timber's
        Assert.Equal(Level05Stages.TimberMission, Mission);
        // The 3 s limit leaves a margin over the 2 s hand-over.
        FlowFixture.RunUntil(() => b.digger.GetComponent<VehicleController>()!.driverInput, 3f);
        FlowFixture.Steps(2);
        Assert.Equal(Level05Stages.StonesMission, Mission);
        Assert.Equal(("Stones loaded 0 / 5", Level05Stages.Lines.LowerOnto), (card.count.text, card.status.text));

        // a stone tipped into the bed counts
        var d = b.digger;
        d.TriggerEnter(b.stones[0].GetComponent<Collider>()!);
        FlowFixture.Steps(2);
        Assert.Equal(Level05Stages.Lines.SwingAndTip, card.status.text);
        (d.pickNow, d.dropNow) = (false, true);
        // With the digger set to drop, this contact with the receiver moves the count from 0 to 1.
        d.TriggerStay(b.receiver.GetComponent<Collider>()!);
        FlowFixture.Steps(2);
        Assert.Equal(("Stones loaded 1 / 5", "In the tipper! 1 / 5"), (card.count.text, card.noteText.text));
    }

    [Theory]
    [InlineData(Key.M, "Mixture", Level05Stages.FootingMission)]
    [InlineData(Key.B, null, Level05Stages.WellMission)]
    public void A_side_job_is_taken_by_its_key_and_the_mission_line_says_so(Key key, string? driven, string mission)
    {
        var b = Play();
        if (key == Key.M)
        {
            // offered once the excavator works
            b.excavator.GetComponent<VehicleController>()!.driverInput = true;
            b.loaderMachine.GetComponent<VehicleController>()!.driverInput = false;
        }
        else b.loaderMachine.transform.position = b.well.template.transform.position + new System.Numerics.Vector3(3, 0.05f, 0);
        // The changed input or position has to be seen by the level before the key is tapped.
        FlowFixture.Steps(3);
        Inject.KeyTap(key);
        FlowFixture.Steps(3);
        // A row without a machine name is the well job, which shows itself by its temp object
        // instead of a change of driver.
        if (driven != null) Assert.True(GameObject.Find(driven)!.GetComponent<VehicleController>()!.driverInput);
        else Assert.NotNull(b.well.well.temp);
        Assert.Equal(mission, Mission);
        Assert.False(b.stages.view!.card.activeSelf);
    }

    [Theory]
    [InlineData(Key.W, ExcavatorStops.BoomUp)]
    [InlineData(Key.S, ExcavatorStops.BoomDown)] // down onto the ground: the bucket stops there
    [InlineData(Key.D, null)]                   // the slew has room to spare
    public void A_boom_held_against_its_stop_says_so(Key key, string? note)
    {
        var b = Play();
        b.loaderMachine.GetComponent<VehicleController>()!.driverInput = false;
        b.excavator.GetComponent<VehicleController>()!.driverInput = true;
        var panel = b.loader.excvatorControls!;
        panel.SetActive(true);
        FlowFixture.Steps(2);
        var stops = panel.GetComponent<Scenes.Prefabs.StopNote>()!;
        Inject.KeyDown(key);
        FlowFixture.Steps(150);
        Inject.KeyUp(key);
        // Read before another step runs, so the note is still that of the last step with the key
        // held.
        Assert.Equal(note, stops.Showing);
        FlowFixture.Steps(2);
        Assert.Null(stops.Showing);
    }
}
