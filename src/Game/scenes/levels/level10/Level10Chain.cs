using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 10's glue between the stages that the rules leave to the scene: the crane's view once it takes over,
/// the lamps after the fourth pillar, the first placing group after the lamps, the button for each group, the
/// trailer's hand-over after the last group, and the task bar's two items (the gate, the tour).
/// </summary>
public sealed class Level10Chain : MonoBehaviour, IReportsTaskProgress
{
    public Level10.Built b = null!;
    public LevelContext ctx = null!;
    public MissionAI mission = null!;
    public GameObject craneStage = null!, dragStage = null!;
    public GameObject[] groupObjects = [];
    public Transform? trailerResetMark;

    public enum Stage { Drive, Crane, Lamps, Placing, Trailer, Tour }
    public Stage stage = Stage.Drive;
    int reported;
    int groupShown = -1;
    bool placingGroup, toured;

    public const string LampsStory = "The pillars stand. Tap each lamp to fix it on top of its pillar.";
    public const string PlacingStory = "Now the finishing touches: press Place parts to set each group in place.";
    public const string TrailerMission = "Drive the trailer truck to the entrance";
    public const string TrailerStory = "The Medical School is finished! Drive the trailer truck through the new gate to the entrance for the opening tour.";

    protected internal override void Update()
    {
        switch (stage)
        {
            case Stage.Drive when craneStage.activeInHierarchy:
                stage = Stage.Crane;
                b.hookCamera.gameObject.SetActive(true);
                ctx.DriveControls.SetActive(false);
                Log.Write("crane stage");
                break;
            case Stage.Crane when b.crane.Hook.Count >= b.pillars.Count:
                stage = Stage.Lamps;
                Report(1); // the gate stands
                b.crane.Panel.SetActive(false);
                dragStage.SetActive(true);
                var rig = b.hookCamera.GetComponent<FreeLookCamera>()!;
                rig.target = Node("gateView", new Vector3(0, 3, Level10.GateZ)).transform;
                rig.lookAngle = 0;
                rig.tiltAngle = 18;
                rig.distance = 20;
                Say(LampsStory);
                break;
            case Stage.Lamps when b.lamps.Select((l, i) => Vector3.Distance(l.transform.position, b.lampSpots[i]) < 0.02f).All(x => x):
                stage = Stage.Placing;
                dragStage.GetComponent<DragandDrop>()!.enabled = false;
                var cam = b.hookCamera.GetComponent<FreeLookCamera>()!;
                cam.target!.position = new Vector3(0, 3, 20);
                cam.distance = 30;
                groupObjects[0].SetActive(true);
                Say(PlacingStory);
                break;
            case Stage.Placing:
                UpdatePlacing();
                break;
            case Stage.Tour when !toured && b.trailerDestination.IsDestroyed:
                // the tour: the story panel and the mission line step aside for the views
                toured = true;
                mission.HideBriefening();
                ctx.MissionUI.btnCloseBriefing();
                break;
            case Stage.Tour when ctx.GameManager.pnLevelComplete is { activeSelf: true }:
                Report(2);
                break;
        }
    }

    void UpdatePlacing()
    {
        int open = Array.FindIndex(groupObjects, g => g.activeSelf);
        if (open >= 0 && open != groupShown && !placingGroup)
        {
            groupShown = open;
            b.placingButton.SetActive(true);
            if (open > 0) { ctx.MissionUI.txtMission!.text = PlacingObjects.NextGroupStory; ctx.MissionUI.btnOpenBriefing(); }
        }
        if (placingGroup && groupShown >= 0 && b.groups[groupShown].AllPlaced)
        {
            placingGroup = false;
            if (groupShown == b.groups.Count - 1) StartCoroutine(ToTrailer());
        }
    }

    /// <summary>The button: places the open group's parts (pressed once per group).</summary>
    public void PlaceCurrentGroup()
    {
        if (stage != Stage.Placing || groupShown < 0 || placingGroup) return;
        b.placingButton.SetActive(false);
        placingGroup = true;
        b.groups[groupShown].PlacingNow();
    }

    IEnumerator ToTrailer()
    {
        yield return new WaitForSeconds(2.5f);
        stage = Stage.Trailer;
        ctx.GameManager.blackScreen();
        yield return new WaitForSeconds(1f);
        b.hookCamera.gameObject.SetActive(false);
        ctx.DriveControls.SetActive(true);
        var trailer = b.trailer.Model.root;
        b.trailer.Vehicle.driverInput = true;
        b.trailer.Trailer.arrows?.SetActive(true);
        b.trailerDestination.SetActive(true);
        if (ctx.CameraRig is { } rig) { rig.anchor = trailer.transform; rig.Snap(); }
        if (ctx.ResetTarget is { } reset) { reset.Vehicle = trailer; reset.localPos = trailerResetMark; }
        Say(TrailerStory);
        if (ctx.MissionUI.txtMission != null) ctx.MissionUI.txtMission.text = TrailerMission;
        ctx.MissionUI.btnOpenBriefing();
        Log.Write("trailer driver input on");
        stage = Stage.Tour;
    }

    void Report(int upTo)
    {
        while (reported < upTo) { reported++; ctx.ProgressBar.Progress(100); }
    }

    void Say(string story)
    {
        if (mission.txtStory != null) mission.txtStory.text = story;
        mission.ShowBriefening();
    }

    GameObject Node(string name, Vector3 at) => Kit.Node(transform, name, at);

    /// <summary>What the objective pointer shows at each stage.</summary>
    public Transform? Target()
    {
        switch (stage)
        {
            case Stage.Drive: return b.destination.IsDestroyed ? null : b.destination.transform;
            case Stage.Crane:
                var hook = b.crane.Hook;
                if (hook.isPick) return b.marks.Where(m => !m.IsDestroyed).OrderBy(m => Vector3.DistanceSquared(m.transform.position, hook.transform.position)).FirstOrDefault()?.transform;
                return b.pillars.FirstOrDefault(p => p.CompareTag(Tags.PickAble))?.transform;
            case Stage.Lamps: return b.lamps.Where((l, i) => Vector3.Distance(l.transform.position, b.lampSpots[i]) > 0.02f).FirstOrDefault()?.transform;
            case Stage.Tour: return b.trailerDestination.IsDestroyed || !b.trailerDestination.activeSelf ? null : b.trailerDestination.transform;
            default: return null;
        }
    }
}
