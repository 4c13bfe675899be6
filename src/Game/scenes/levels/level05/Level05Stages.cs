using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 5's stages as the player meets them: the walls, the timber, the stones (or, taken on purpose, the footing
/// or the well). The mission line follows the stage; a card under the mission counts the walls down, the timber
/// cleared and the stones loaded, with a line saying what the machine needs next, and a note when one goes. At the
/// excavator's turn the reset button follows it.
/// </summary>
public sealed class Level05Stages : MonoBehaviour
{
    public enum Step { Walls, Timber, Stones, Footing, Well }

    public FrontLoader? loader;
    public ExcavatorControl? digger;
    public List<GameObject> walls = new(), wood = new();
    public TakeTheWheel? side;
    public WellSite.Built? well;
    public MissionUI? mission;
    public DefaultPosition? reset;
    public Transform? excavatorMark;
    /// <summary>Whether the loader's bucket would break something if driven on now (its reach light is lit).</summary>
    public Func<bool>? loaderLit;
    /// <summary>Whether the excavator's bucket is over a stone it can take, or over the bed with its load.</summary>
    public Func<bool>? diggerLit;
    public CountCard? view;

    public const string WallsMission = "Knock down the six old walls with the loader";
    public const string TimberMission = "Break the old timber in the sheds";
    public const string StonesMission = "Load five stones into the tipper";
    public const string FootingMission = "Pour the footing by the hut";
    public const string WellMission = "Build the well";

    public const string DriveAtWall = "Drive the bucket into a wall (W / ↑ drives, A / D steers)";
    public const string WallLit = "Drive on: the bucket knocks the lit wall down";
    public const string TimberComing = "The walls are down: the old timber shows in a moment";
    public const string DriveAtTimber = "Drive the bucket through each pile of old timber";
    public const string TimberLit = "Drive on: the bucket breaks the lit timber";
    public const string BucketDown = "Bucket down (E) or it passes over the timber";
    public const string StonesDone = "The tipper is loaded!";
    public static readonly ExcavatorLines Lines = new("a stone", "the tipper's bed", "D, left stick →");

    public Step Stage { get; private set; }
    int wallsDown, timberDown, drops;
    bool wasPicked, retargeted, entered;
    VehicleController? excavatorVehicle;

    public int WallsDown => wallsDown;
    public int TimberDown => timberDown;

    public void Build(Transform hud) => view = new CountCard(hud, "level5Count", 160, "level 5");

    protected internal override void Start() => excavatorVehicle = digger?.GetComponent<VehicleController>();

    protected internal override void Update()
    {
        var now = Current();
        if (now != Stage || !entered) EnterStage(now);
        // the line is the stage's, whatever the panel was given at its start
        if (mission?.txtMission != null && mission.txtMission.text != MissionFor(Stage)) mission.txtMission.text = MissionFor(Stage);
        Retarget();
        if (view == null) return;
        view.Tick(Time.deltaTime);
        bool counting = Stage is Step.Walls or Step.Timber or Step.Stones;
        view.Show(counting);
        if (!counting) return;
        int w = walls.Count(o => o.IsDestroyed), t = wood.Count(o => o.IsDestroyed);
        if (w != wallsDown) { wallsDown = w; if (Stage == Step.Walls || w == walls.Count) view.Note(w >= walls.Count ? "The walls are down!" : $"Wall down! {w} / {walls.Count}"); }
        if (t != timberDown) { timberDown = t; view.Note(t >= wood.Count ? "The sheds are clear!" : $"Timber cleared! {t} / {wood.Count}"); }
        (view.count.text, view.status.text) = Stage switch
        {
            Step.Walls => ($"Walls down {wallsDown} / {walls.Count}", loaderLit?.Invoke() == true ? WallLit : DriveAtWall),
            Step.Timber => ($"Timber cleared {timberDown} / {wood.Count}", TimberLine()),
            _ => ($"Stones loaded {StonesCount()} / {ExcavatorControl.Loads}", StonesLine()),
        };
    }

    /// <summary>The stage the level is in now: the side jobs once taken, else the first main stage not yet done.</summary>
    Step Current()
    {
        if (well is { kit.used: true }) return Step.Well;
        if (side is { taken: true }) return Step.Footing;
        if (walls.Any(o => !o.IsDestroyed)) return Step.Walls;
        if (wood.Any(o => !o.IsDestroyed) || excavatorVehicle is not { driverInput: true } && (digger?.DropCount ?? 0) == 0) return Step.Timber;
        return Step.Stones;
    }

    void EnterStage(Step now)
    {
        (Stage, entered) = (now, true);
        Log.Write($"level 5 stage {now}");
    }

    public static string MissionFor(Step s) => s switch
    {
        Step.Walls => WallsMission, Step.Timber => TimberMission, Step.Stones => StonesMission,
        Step.Footing => FootingMission, _ => WellMission,
    };

    string TimberLine()
    {
        if (wood.Count > 0 && !wood[0].transform.parent!.gameObject.activeInHierarchy) return TimberComing;
        if (loaderLit?.Invoke() == true) return TimberLit;
        // raised for a load, the bucket rides over the low timber
        float lift = loader?.front != null ? MathF.Abs(EulerMath.Wrap180(loader.front.transform.localEulerAngles.X)) : 0;
        return lift > 8f ? BucketDown : DriveAtTimber;
    }

    int StonesCount() => digger?.DropCount ?? 0;

    string StonesLine()
    {
        if (digger == null) return "";
        int n = digger.DropCount;
        if (n != drops)
        {
            drops = n;
            view!.Note(n >= ExcavatorControl.Loads ? "In the tipper: it is loaded!" : $"In the tipper! {n} / {ExcavatorControl.Loads}");
        }
        else if (digger.picked && !wasPicked) view!.Note("Stone in the bucket: swing it to the tipper");
        wasPicked = digger.picked;
        return n >= ExcavatorControl.Loads ? StonesDone : Lines.For(digger);
    }

    void Retarget()
    {
        if (retargeted || excavatorVehicle is not { driverInput: true }) return;
        retargeted = true;
        if (reset != null) { reset.Vehicle = digger!.gameObject; reset.localPos = excavatorMark; }
    }
}
