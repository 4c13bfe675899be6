/*
 * Plays three levels through to an alternative ending and checks that the main job was not what
 * ended them. Each test gets its level's built objects from Play, then works them by direct calls,
 * by moving machines onto their markers and by pressing on-screen buttons by name. RunUntil steps
 * the game until a condition holds or a limit in seconds is reached, and the time it returns is
 * what the duration checks measure. Completion is read from the log's "levelcomplete" entry. Steps
 * must follow the game's own order, since a button or panel appears only once the stage before it
 * is over.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Levels;

/// <summary>
/// Levels 5, 7 and 9 in the real gameplay scene, on their other endings: each taken on purpose, each the first
/// to finish, the main job left undone. Machines are moved by what their rules and buttons do.
/// </summary>
public class PourAndClearLevelTests
{
    /// <summary>
    /// T has to be the Built type of the level asked for, because the result is handed on without a
    /// null check. The 150 steps, 2.5 s at 60 a second, let the level start before a test touches
    /// it.
    /// </summary>
    static T Play<T>(int level) where T : class
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, level);
        FlowFixture.Steps(150);
        return GameplayScene.BuiltLevel<T>()!;
    }

    /// <summary>
    /// Sets the position only, so the vehicle keeps its heading and skips the drive. The three
    /// steps give the game time to notice the arrival.
    /// </summary>
    static void Park(GameObject vehicle, GameObject marker)
    {
        vehicle.transform.position = marker.transform.position + new Vector3(0, 0.05f, 0);
        FlowFixture.Steps(3);
    }

    [Fact]
    public void Level_5_counts_the_walls_to_the_wood_and_the_wood_to_the_excavator_then_the_mixer_can_pour_the_footing_instead()
    {
        var b = Play<Level05.Built>(5);
        // One counter covers walls and timber: the walls take it from 10 to 4, and those 4 are the
        // timber's.
        Assert.Equal(10, b.loader.totalObject);
        Assert.False(b.takeMixer.activeSelf);

        // the bucket hits each wall, then each piece of timber once it shows
        foreach (var w in b.walls) b.loader.DestroyWalls(w);
        Assert.Equal(4, b.loader.totalObject);
        FlowFixture.RunUntil(() => b.wood.All(w => w.activeInHierarchy), 3f);
        foreach (var w in b.wood) b.loader.DestroyWood(w);
        FlowFixture.RunUntil(() => b.digger.GetComponent<VehicleController>()!.driverInput, 3f);
        FlowFixture.Steps(2);
        Assert.True(b.excavator.GetComponent<Groundwork.Game.Machines.Excavator.ExcavatorControl>() is { } ex && Objects.FindObjectOfType<Groundwork.Game.Machines.Excavator.FreakManager>() != null);
        Assert.True(GameObject.Find("excavatorPanel") is { activeInHierarchy: true }, "the excavator's sticks are not on screen");
        Assert.All(b.stones, s => Assert.True(s.activeInHierarchy));

        // the side job: the mixer takes the wheel, parks at the footing, pours on its button
        Assert.True(b.takeMixer.activeInHierarchy);
        Assert.True(Inject.Click("btnTakeMixer"));
        FlowFixture.Steps(2);
        // The wheel has to leave the excavator as the mixer gets it, or one set of controls would
        // drive both.
        Assert.False(b.digger.GetComponent<VehicleController>()!.driverInput);
        Assert.True(b.mixer.GetComponent<VehicleController>()!.driverInput);
        Park(b.mixer, b.mixerMarker);
        FlowFixture.RunUntil(() => b.btnUnlod.activeInHierarchy, 3f);
        // Dark before the button is pressed, so the light seen later comes from the pour.
        Assert.Null(b.pour.reachLight!.Lit);
        Assert.True(Inject.Click("btnUnlod"));
        // the pour shows on the footing: its ring's segments fill with the concrete
        float half = FlowFixture.RunUntil(() => b.pour.reachLight!.Filled >= 8, 15f);
        Assert.NotNull(b.pour.reachLight!.Lit);
        // No steps run between the two waits, so their sum is the whole pour: 10 s to the eighth
        // segment and 12.2 s more would give 22.2 s.
        float poured = half + FlowFixture.RunUntil(() => Log.Count("levelcomplete") > 0, 25f);
        Assert.InRange(poured, 22f, 22.5f);
        Assert.Null(b.pour.reachLight!.Lit);
        // Nothing dropped by the excavator shows that the pour alone ended the level.
        Assert.Equal(0, b.digger.DropCount);
        Assert.Equal(Mixture.FootingTop, b.mixture.fillingConcrete!.transform.localPosition.Y, 3);
    }

    [Fact]
    public void Level_7_swung_right_round_the_ring_the_floor_is_painted_before_the_forms_are_filled()
    {
        var b = Play<Level07.Built>(7);
        var bar = Objects.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(paintFloor.Tiles, b.tiles.Count);
        b.boardPoint.GetComponent<Groundwork.Game.Machines.Walker.BoardMachine>()!.Board();
        Park(b.mixer, b.destination);
        FlowFixture.RunUntil(() => b.pumpPanel.start.activeInHierarchy, 10f);
        Assert.True(Inject.Click("btnStartFilling"));
        FlowFixture.RunUntil(() => b.pumpPanel.swing.activeInHierarchy, 27f);
        // Pressed and not released, so the swing goes on through the whole wait below.
        Assert.True(Inject.Press("btnRight"));
        FlowFixture.RunUntil(() => Log.Count("levelcomplete") > 0, 45f);
        Assert.True(b.painter.count <= paintFloor.LeftWhenDone, $"{b.painter.count} tiles left");
        Assert.True(b.painter.toInt >= 99, b.painter.t1!.text);
        Assert.True(bar.CurrentCount < 3, "the forms were filled first");
    }

    [Fact]
    public void Level_9_the_trailer_taken_instead_of_the_pump_completes_the_level_2_seconds_after_its_arrival()
    {
        var b = Play<Level09.Built>(9);
        Assert.False(b.takeTrailer.activeSelf);
        FlowFixture.RunUntil(() => b.pumpPanel.start.activeInHierarchy, 12f);
        Assert.True(Inject.Click("btnStartFilling"));
        FlowFixture.RunUntil(() => b.takeTrailer.activeInHierarchy, 27f);
        Assert.True(Inject.Click("btnTakeTrailer"));
        FlowFixture.Steps(2);
        Assert.True(b.trailer.GetComponent<VehicleController>()!.driverInput);
        Assert.False(b.pumpPanel.swing.activeSelf);
        Park(b.trailer, b.trailerMarker);
        // The clock starts after Park's three steps (0.05 s), so an arrival noticed on the first
        // of them reads a little under 2 s.
        float t = FlowFixture.RunUntil(() => Log.Count("levelcomplete") > 0, 4f);
        Assert.InRange(t, 1.9f, 2.2f);
        Assert.All(b.forms, f => Assert.NotNull(f.mark.GetComponent<BoxCollider>())); // no form was filled
    }

    /// <summary>
    /// A positive endsAt means completion comes while the well is still going up; -1 means every
    /// piece must be in place.
    /// </summary>
    [Theory]
    // level, the piece at which the completion starts (level 5: the last of the template's)
    [InlineData(7, WellConstruction.Level7EarlyEnd)]
    [InlineData(5, -1)]
    public void The_well_taken_on_purpose_builds_itself_and_completes_the_level(int level, int endsAt)
    {
        GameObject near;
        WellSite.Built well;
        GameObject button;
        if (level == 7) { var b = Play<Level07.Built>(7); (near, well, button) = (b.walker, b.well, b.buildWell); }
        else { var b = Play<Level05.Built>(5); (near, well, button) = (b.loaderMachine, b.well, b.buildWell); }
        Assert.False(button.activeSelf); // not on the way: the pallet stands apart
        // The 0.05 is added to the template's own height, as the with applies to the offset and
        // not to the sum.
        near.transform.position = well.template.transform.position + new Vector3(3, 0, 0) with { Y = 0.05f };
        FlowFixture.Steps(3);
        Assert.True(Inject.Click("btnBuildWell"));
        // The total is read only once the build has begun.
        FlowFixture.RunUntil(() => well.well.temp != null, 2f);
        int total = well.well.total;
        // A quarter second for each piece plus 10 s to spare: 200 pieces would get 60 s.
        FlowFixture.RunUntil(() => Log.Count("levelcomplete") > 0, total * 0.25f + 10f);
        // Three seconds at 4 pieces a second is 12 pieces, and the other 2 are slack.
        if (endsAt > 0) Assert.InRange(well.well.current, endsAt, endsAt + 14); // 3 s after piece 159, at 4 pieces a second
        else Assert.Equal(total, well.well.current);
    }
}
