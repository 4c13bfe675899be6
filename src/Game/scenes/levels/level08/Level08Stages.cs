using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Game.Tasks;
using System.Collections;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 8's glue: the crane's view and the reset button when the crane comes up; the front loader's hand-over
/// once the second task's roof modules rest; the pallet jack's when the last stone heap is broken; the task bar, one
/// item for each thing the player finishes; and what the objective pointer shows at each stage.
/// </summary>
public sealed class Level08Stages : MonoBehaviour, IReportsTaskProgress
{
    public Level08.Built? b;
    public LevelContext? ctx;
    public MissionAI? mission;
    public FrontLoader? loader;
    public List<GameObject> stones = new();
    public PalletJack? jack;
    public WallPaint? paint;
    public ProgressBar? bar;
    public DefaultPosition? reset;
    public GameObject? jackMachine;
    public Transform? jackMark;
    /// <summary>The loading area's ground mark, shown while the jack works and gone once the trailer drives.</summary>
    public GameObject? areaMark;

    public enum Step { Casting, Crane, Roof, Loader, Jack, Trailer, Painted }
    bool jackInView;
    public StageCamera? view;
    public Step Stage { get; private set; }

    /// <summary>Seconds after the hand-over call that the briefing opens with the jack's task (the jack is ready at 2.5).</summary>
    public const float TaskShownAfter = 2.6f;
    /// <summary>Seconds after the roof's last module rests that the screen fades for the loader; it takes over 1 s into the fade.</summary>
    public const float LoaderAfter = 1.5f, LoaderInFade = 1f;
    public const string LoaderStory = "The store room stands. Now clear the broken stone off the plot: drive the front loader through each heap.";
    public const string LoaderMission = "Clear the broken stone off the plot";
    public const string JackMission = "Load the brick pallets onto the trailer";

    public void ShowTask() => MissionAI.Active?.ShowBriefening();

    protected internal override void Update()
    {
        switch (Stage)
        {
            case Step.Casting when b != null:
                if (b.placingPart.activeSelf)
                {
                    Stage = Step.Crane;
                    b.workPanel.SetActive(false);
                    b.work.Offer();
                    if (ctx != null) ctx.ResetButton.gameObject.SetActive(true);
                    if (reset != null) (reset.Vehicle, reset.localPos) = (b.crane.Model.root, b.making.cranePosition);
                    Log.Write("crane stage");
                    break;
                }
                // the button shows while the bed is free; the count of panels cast beside it
                bool ready = b.highlight.activeInHierarchy && !b.making.Working && b.making.count < MakingStructure.Pieces;
                if (b.workButton.activeSelf != ready) b.workButton.SetActive(ready);
                b.castCount.text = b.making.Working ? $"Casting panel {b.making.count + 1}..." : $"Panels cast {b.making.count} / {MakingStructure.Pieces}";
                break;
            case Step.Crane when b != null && b.secondPlacingObjects.activeSelf:
                Stage = Step.Roof;
                break;
            case Step.Roof when b != null && b.placing.AllPlaced:
                Stage = Step.Loader;
                StartCoroutine(ToLoader());
                break;
            case Step.Loader when loader != null && stones.Count > 0 && stones.All(s => s.IsDestroyed):
                Stage = Step.Jack;
                Log.Write("plot cleared");
                loader.SwitchToForkLifter();
                if (ctx?.MissionUI.txtMission != null) ctx.MissionUI.txtMission.text = JackMission;
                // the loader only writes the new task into the briefing: open it once the jack is ready
                Invoke(nameof(ShowTask), TaskShownAfter);
                if (reset != null && jackMachine != null) (reset.Vehicle, reset.localPos) = (jackMachine, jackMark);
                break;
            case Step.Jack when !jackInView && jackMachine != null && ctx?.CameraRig is { } rig && rig.anchor == jackMachine.transform:
                // a cut to the jack: a glide from the loader would pass through it and the debris
                jackInView = true;
                view?.Cut();
                b?.jackView.Offer();
                break;
            case Step.Jack when jackMachine == null || jackMachine.IsDestroyed:
                Stage = Step.Trailer;
                areaMark?.SetActive(false);
                b?.jackView.Withdraw();
                break;
            case Step.Trailer when paint != null && paint.counter >= paint.numToPick:
                Stage = Step.Painted;
                break;
        }
        Report();
    }

    /// <summary>
    /// The task bar's items, each as the player finishes it: the three panels cast, the seven set, the roof, the
    /// four heaps broken, the three pallets on the trailer, the trailer at the hall, the first wall painted and the
    /// second, the last of which ends the level.
    /// </summary>
    public const int BarItems = MakingStructure.Pieces + Hook.SecondTaskAt + 1 + 4 + 3 + 1 + 2;

    int reported;

    /// <summary>What the player has finished so far, counted the way the bar counts it.</summary>
    public int Done()
    {
        if (b == null) return 0;
        int n = Math.Min(b.making.count, MakingStructure.Pieces) + Math.Min(b.crane.Hook.Count, Hook.SecondTaskAt);
        if (b.placing.AllPlaced) n++;
        n += stones.Count(s => s.IsDestroyed);
        if (jack != null) n += Math.Min(jack.Delivered, jack.placePos.Length);
        if (b.trailerMarker.IsDestroyed) n++;
        if (paint != null && paint.counter >= Level08.WallAColumns * Level08.WallARows) n++;
        if (Stage == Step.Painted) n++;
        return n;
    }

    void Report()
    {
        if (bar == null) return;
        int due = Math.Min(Done(), BarItems);
        while (reported < due) { reported++; bar.Progress(100); }
    }

    /// <summary>The crane stands down and the front loader takes the controls, behind a fade.</summary>
    IEnumerator ToLoader()
    {
        yield return new WaitForSeconds(LoaderAfter);
        ctx?.GameManager.blackScreen();
        yield return new WaitForSeconds(LoaderInFade);
        if (b == null || ctx == null || loader == null) yield break;
        b.work.Withdraw();
        b.hookView.gameObject.SetActive(false);
        b.crane.Panel.SetActive(false);
        b.crane.Vehicle.driverInput = false;
        // parked on its outriggers for the rest of the level: no more wheels to work out every step
        if (b.crane.Model.root.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        // the hook is done: nothing later on the site is taken by it
        foreach (var c in b.crane.Model.hook.GetComponents<BoxCollider>()) c.enabled = false;
        ctx.DriveControls.SetActive(true);
        var vehicle = loader.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.driverInput = true;
        FollowCamera.Follow(loader.gameObject);
        if (ctx.CameraRig is { } rig) rig.Snap();
        if (reset != null) (reset.Vehicle, reset.localPos) = (loader.gameObject, loader.level8Position);
        if (mission?.txtStory != null) mission.txtStory.text = LoaderStory;
        mission?.ShowBriefening();
        if (ctx.MissionUI.txtMission != null) ctx.MissionUI.txtMission.text = LoaderMission;
        Log.Write("front loader driver input on");
    }

    /// <summary>What the objective pointer shows at each stage.</summary>
    public Transform? Target()
    {
        if (b == null) return null;
        switch (Stage)
        {
            case Step.Casting:
                if (b.highlight.activeInHierarchy) return b.highlight.transform.Find("pointer");
                return b.madePanels.FirstOrDefault(p => p.activeSelf && b.making.Working && p == b.madePanels[Math.Min(b.making.count, b.madePanels.Count - 1)])?.transform;
            case Step.Crane:
                var hook = b.crane.Hook;
                if (hook.isPick) return Nearest(b.marks, hook.transform.position);
                return NextLoad(b, hook.transform.position);
            case Step.Roof:
                return b.placing.AllPlaced ? null : b.placingButton.activeSelf ? b.roofModules[0].transform : null;
            case Step.Loader:
                return Nearest(stones, loader!.transform.position);
            case Step.Jack:
                if (jackMachine == null || jackMachine.IsDestroyed || jack == null) return null;
                // the green strip on the ground beside the trailer, where the jack drives in to set the pallet down
                // and still while the pallet goes onto the trailer: the jack takes no other until its forks start down
                if (jack.myObject != null || jack.picked) return b.loadingArea.transform.Find("areaMark") ?? b.loadingArea.transform;
                return b.palletLight.Lit ?? Nearest(b.slabs.Where(s => s.transform.parent == transform), jackMachine.transform.position);
            default:
                return b.trailerMarker.IsDestroyed ? null : b.trailerMarker.transform;
        }
    }

    /// <summary>The load the hook should go for: one it can take now (on the bearers, or at the end of its lane), nearest the hook.</summary>
    public static Transform? NextLoad(Level08.Built b, Vector3 from) =>
        b.CraneLoads.Where(p => p.activeInHierarchy && p.CompareTag(Tags.PickAble) && p.GetComponent<BoxCollider>() is { enabled: true })
            .OrderBy(p => Vector3.DistanceSquared(p.transform.position, from)).FirstOrDefault()?.transform;

    static Transform? Nearest(IEnumerable<GameObject> set, Vector3 from) =>
        set.Where(o => !o.IsDestroyed && o.activeInHierarchy)
            .OrderBy(o => Vector3.DistanceSquared(o.transform.position, from)).FirstOrDefault()?.transform;
}
