using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 10's glue between the stages that the rules leave to the scene: the crane's view once it takes over,
/// the lamps after the fourth pillar, the first placing group after the lamps, the button for each group, the
/// trailer's hand-over after the last group, the mission line and the count card of each stage, and the task bar:
/// one item for each pillar set, one when the lamps are on, one for each placing group, and the last at the end
/// of the tour, so the credits come at the very end.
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
    bool placingGroup, toured, arrivalFade;
    float completeShown;

    /// <summary>Seconds the level-complete panel shows on its own before the last item fills the bar and the credits come.</summary>
    public const float CreditsAfter = 3f;

    public const string LampsStory = "The pillars stand. Tap each lamp to fix it on top of its pillar.";
    public const string PlacingStory = "Now the finishing touches: press Place parts to set each group in place.";
    public const string TrailerMission = "Drive the trailer truck to the entrance";
    public const string CraneMission = "Set the four gate pillars on their marks";
    public const string LampsMission = "Tap each lamp to fix it on its pillar";
    public const string PlacingMission = "Press Place parts for each group";
    public const string TourMission = "The opening tour of the new school";
    public const string TrailerStory = "The Medical School is finished! Drive the trailer truck through the new gate to the entrance for the opening tour.";

    protected internal override void Update()
    {
        // the truck is at its marker: the screen fades while its gate parts are unloaded by the crane, and the
        // view comes up on the crane's work
        if (stage == Stage.Drive && !arrivalFade && b.destination.IsDestroyed)
        {
            arrivalFade = true;
            ctx.GameManager.blackScreen();
        }
        // each pillar set moves the bar as it comes to rest
        if (stage == Stage.Crane) Report(Math.Min(b.crane.Hook.Count, b.pillars.Count));
        switch (stage)
        {
            case Stage.Drive when craneStage.activeInHierarchy:
                stage = Stage.Crane;
                b.work.Offer();
                ctx.DriveControls.SetActive(false);
                Mission(CraneMission);
                Log.Write("crane stage");
                break;
            case Stage.Crane when b.crane.Hook.Count >= b.pillars.Count:
                stage = Stage.Lamps;
                b.crane.Panel.SetActive(false);
                // the crane is done; its camera stays on as the view of the gate for the lamps and the groups
                b.work.Withdraw();
                b.hookCamera.gameObject.SetActive(true);
                // the hook is done: the lamps flying past it are not for it
                foreach (var c in b.crane.Model.hook.GetComponents<BoxCollider>()) c.enabled = false;
                Mission(LampsMission);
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
                Report(b.pillars.Count + 1); // the lamps are on
                Mission(PlacingMission);
                dragStage.GetComponent<DragandDrop>()!.enabled = false;
                dragStage.transform.Find("lampTable")?.gameObject.SetActive(false);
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
                // the truck has arrived: nothing to drive while the views play, and the mission line says what they are
                b.trailer.Vehicle.driverInput = false;
                ctx.DriveControls.SetActive(false);
                Mission(TourMission);
                ctx.MissionUI.btnOpenBriefing();
                break;
            case Stage.Tour when ctx.GameManager.pnLevelComplete is { activeSelf: true }:
                // the tour is over: the level-complete panel stands alone a moment (the task bar, one item short of
                // full, goes from behind it), then the last item fills the bar and the credits roll over it all
                ctx.ProgressBar.progressBar?.SetActive(false);
                completeShown += Time.deltaTime;
                if (completeShown >= CreditsAfter) Report(ctx.ProgressBar.TotalObjects);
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
            Report(b.pillars.Count + 1 + groupShown + 1); // one item per group placed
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

    void Mission(string text)
    {
        if (ctx.MissionUI.txtMission is { } line) line.text = text;
    }

    /// <summary>The count card after the crane's part: the lamps, the groups, the drive to the entrance.</summary>
    public (string count, string status)? Card() => stage switch
    {
        Stage.Lamps => ($"Lamps fixed {LampsOn()} / {b.lamps.Count}", $"Tap each lamp on the table (or press {LampKeys.KeyName}): it flies onto its pillar"),
        Stage.Placing => ($"Finishing touches {b.groups.Count(g => g.AllPlaced)} / {b.groups.Count}", "Press Place parts to set the next group"),
        Stage.Tour when !toured => ("To the entrance", "Drive the trailer truck through the new gate to the green marker"),
        _ => null,
    };

    int LampsOn() => b.lamps.Where((l, i) => Vector3.Distance(l.transform.position, b.lampSpots[i]) < 0.02f).Count();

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
                var at = hook.transform.position;
                if (hook.isPick) return b.markLight.Lit ?? b.marks.Where(m => !m.IsDestroyed).OrderBy(m => Vector3.DistanceSquared(m.transform.position, at)).FirstOrDefault()?.transform;
                return b.loadLight.Lit ?? b.pillars.Where(p => p.CompareTag(Tags.PickAble)).OrderBy(p => Vector3.DistanceSquared(p.transform.position, at)).FirstOrDefault()?.transform;
            case Stage.Lamps: return b.lamps.Where((l, i) => Vector3.Distance(l.transform.position, b.lampSpots[i]) > 0.02f).FirstOrDefault()?.transform;
            case Stage.Tour: return b.trailerDestination.IsDestroyed || !b.trailerDestination.activeSelf ? null : b.trailerDestination.transform;
            default: return null;
        }
    }
}
