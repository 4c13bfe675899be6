/*
 * Sets up two workers, three hidden pieces and an inactive crane, then drives MakingStructure
 * through StartWorking and steps the world to see what each press leads to. A press makes one
 * piece and the highlight comes back when it is done; the third piece also brings in the crane
 * after a short wait. MakingRods is tested apart, by handing its trigger method a collider
 * directly.
 */
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>The making of three structure pieces by two workers, the hand-over to the mobile crane, and the rods that show.</summary>
public class MakingStructureTests
{
    readonly MakingStructure making;
    readonly GameObject highlight, crane, structurePart, placingPart, drive;
    readonly Transform craneMark;
    readonly List<GameObject> pieces = new();
    readonly AnimationPlayer[] workers;
    readonly MissionAI mission;

    public MakingStructureTests()
    {
        FlowFixture.Fresh();
        mission = new GameObject("Level").AddComponent<MissionAI>();
        mission.txtStory = new GameObject("txtStory").AddComponent<Text>();
        var o = new GameObject("MakingStructure");
        making = o.AddComponent<MakingStructure>();
        workers = Enumerable.Range(0, 2).Select(i => HumanFigure.Build(null, "worker" + i).gameObject.GetComponent<AnimationPlayer>()!).ToArray();
        making.chaAnim = workers;
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("piece" + i);
            p.transform.localPosition = new Vector3(90, 0, i);
            p.SetActive(false);
            pieces.Add(p);
        }
        making.structures = pieces.ToArray();
        making.highLightedCube = highlight = new GameObject("highlight");
        making.mobileCrane = crane = new GameObject("mobileCrane");
        crane.AddComponent<VehicleController>().driverInput = false;
        crane.SetActive(false);
        craneMark = new GameObject("craneMark").transform;
        // The mark lies away from the origin, where a new object starts, so finding the crane
        // there proves that it was moved.
        craneMark.SetPositionAndRotation(new Vector3(5, 0, 7), EulerMath.FromEuler(new Vector3(0, 90, 0)));
        making.cranePosition = craneMark;
        making.structurePart = structurePart = new GameObject("structurePart");
        making.placingPart = placingPart = new GameObject("placingPart");
        placingPart.SetActive(false);
        making.driveControls = drive = new GameObject("driveControls");
        drive.SetActive(false);
        Preferences.Instance.Level = 8;
        World.Current.Step();
    }

    /// <summary>Presses the work button and waits out the 10 s making of a piece.</summary>
    void MakeOne()
    {
        making.StartWorking();
        // 602 steps of 1/60 s are the ten seconds of work plus two frames, so a piece that
        // finishes right on the mark is counted before the caller looks.
        FlowFixture.Steps(10 * 60 + 2);
    }

    [Fact]
    public void Three_presses_make_three_pieces_and_the_crane_takes_over_1_5_s_after_the_third()
    {
        making.StartWorking();
        Assert.False(highlight.activeSelf);
        Assert.True(pieces[0].activeSelf);
        Assert.All(workers, w => Assert.True(w.IsPlaying(HumanFigure.Work1)));
        making.StartWorking(); // a second press while the piece is being made does nothing
        FlowFixture.Steps(10 * 60 + 2);
        Assert.InRange(pieces[0].transform.localPosition.X, MakingStructure.MadeX - 0.01f, MakingStructure.MadeX + 0.1f); // made, and just moving on
        Assert.Equal(1, making.count);
        Assert.False(pieces[1].activeSelf);
        Assert.True(highlight.activeSelf);
        Assert.All(workers, w => Assert.True(w.IsPlaying(HumanFigure.Idle)));
        // No button is pressed for these ten seconds: the finished piece goes on from MadeX to
        // MovedOnX by itself.
        FlowFixture.Steps(10 * 60 + 2);
        Assert.Equal(MakingStructure.MovedOnX, pieces[0].transform.localPosition.X, 2);

        MakeOne();
        MakeOne();
        Assert.Equal(3, making.count);
        Assert.True(highlight.activeSelf); // shown after the third too
        Assert.False(crane.activeSelf);
        // The two checks lie on either side of the 1.5 s wait. 80 steps are 1.33 s, when the crane
        // must still be hidden, and 95 steps are 1.58 s, when it must be there.
        FlowFixture.Steps(80);
        Assert.False(crane.activeSelf);
        FlowFixture.Steps(15);
        Assert.True(crane.activeSelf && drive.activeSelf && placingPart.activeSelf && !structurePart.activeSelf);
        Assert.True(crane.GetComponent<VehicleController>()!.driverInput);
        Assert.Equal(craneMark.position, crane.transform.position);
        Assert.Equal(MakingStructure.CraneStory, mission.txtStory!.text);

        // there is no fourth piece
        making.StartWorking();
        // Eleven seconds are longer than the making of a piece, so a fourth one would have raised
        // the count by now, and a second hand-over would show in the log.
        FlowFixture.Steps(11 * 60);
        Assert.Equal(3, making.count);
        Assert.Equal(1, Log.Count("mobile crane takes over"));
    }

    public static TheoryData<string, bool> Rods => new() { { Tags.Loader, true }, { Tags.PickAble, false }, { Tags.Untagged, false } };

    [Theory]
    [MemberData(nameof(Rods))]
    public void Rods_show_only_for_an_object_tagged_Loader(string tag, bool shown)
    {
        var rods = new GameObject("rods") { tag = tag };
        var r = rods.AddComponent<MeshRenderer>();
        // The renderer starts switched off, so finding it on can only be the work of the trigger.
        // For the other two tags it has to stay off.
        r.enabled = false;
        var c = rods.AddComponent<BoxCollider>();
        var trigger = new GameObject("rodTrigger").AddComponent<MakingRods>();
        trigger.OnTriggerEnter(c);
        Assert.Equal(shown, r.enabled);
    }
}
